using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Level;

/// <summary>
/// The fixed home base: levels dock at it, the truck sells and upgrades on it, and the ladder
/// joins it to the island. It never moves; travel only plays its sounds.
/// </summary>
public class Ship : Behaviour
{
    public static readonly Vector3 LadderOpen = Vector3.Zero;
    public static readonly Vector3 LadderClosed = new(-90f, 0f, 0f);

    public LevelManager? levelManager;
    public Vehicle? vehicle;
    public SellZone? sellZone;
    public GameObject? upgradeZone;
    /// <summary>Ladder pivot: local rotation (0, 0, 0) is open, (−90, 0, 0) closed.</summary>
    public Transform? ladder;
    /// <summary>A landed level stands at the ship's position minus this vector.</summary>
    public Vector3 landingOffset;
    public Transform? rallyPoint;
    public ExitPoint? exitPoint;
    public Collider? shipTriggerCollider;
    public Hud? hud;
    public List<Building> buildings = new();

    private bool _waitingForPlayer;
    private AudioEffects? _audioEffects;
    private ResourceData? _resData;

    public bool WaitingForPlayer => _waitingForPlayer;

    private AudioEffects Audio => _audioEffects ??= services.Require<AudioEffects>();

    protected override void Start()
    {
        _audioEffects = services.Require<AudioEffects>();
        _resData = services.Require<ResourceData>();
        // The sea scrolls from the very first frame.
        Audio.ShipMove();
    }

    /// <summary>A level has landed: counters reset, deck volume on, ladder down, buildings checked.</summary>
    public void LevelStarted()
    {
        _waitingForPlayer = false;
        vehicle?.collector?.ResetCounter();
        vehicle?.grinder?.ResetCounter();
        if (shipTriggerCollider != null) shipTriggerCollider.enabled = true;
        _ = OpenLadder();
        CheckBuildingsUnlock();
        DailyRewardPanel? daily = hud?.dailyRewardPanel;
        if (daily != null && daily.HaveUnclaimed() && Data.Data.Level > 1) daily.Show();
    }

    public Sequence OpenLadder() => RotateLadder(LadderOpen);

    public Sequence CloseLadder() => RotateLadder(LadderClosed);

    public void StartMove() => Audio.ShipMove();

    public void StopMove() => Audio.ShipStop();

    /// <summary>The level-complete moment: victory sound, pop-up, exit point shown. Once per visit.</summary>
    public void ReadyToSail()
    {
        if (_waitingForPlayer) return;
        _waitingForPlayer = true;
        Audio.Victory();
        hud?.main?.ShipIsReady();
        exitPoint?.gameObject.SetActive(true);
    }

    public void SellCollectedChunks() => sellZone?.ForcedSell(vehicle?.collector);

    /// <summary>Parks the truck for travel: turn to the rally point, drive there, straighten up.</summary>
    public Sequence MoveVehicleToRallyPoint()
    {
        if (shipTriggerCollider != null) shipTriggerCollider.enabled = false;
        Sequence sequence = Tween.Sequence();
        if (vehicle == null || rallyPoint == null) return sequence;
        Transform truck = vehicle.transform;
        Vector3 to = rallyPoint.position - truck.position;
        to.Y = 0f;
        Quaternion look = to.LengthSquared() > 1e-6f ? Mathf.LookRotation(Vector3.Normalize(to)) : truck.rotation;
        sequence.Append(truck.TweenRotate(look, 0.2f));
        sequence.Append(truck.TweenMove(rallyPoint.position, 1f));
        sequence.Append(truck.TweenRotate(Quaternion.Identity, 0.2f));
        return sequence;
    }

    /// <summary>Opens every level-unlocked building that is due; gem buildings never open by level.</summary>
    public void CheckBuildingsUnlock()
    {
        foreach (Building building in buildings)
        {
            if (Data.Data.IsBuildingUnlocked((int)building.Type) || building.CostInGem > 0) continue;
            if (Data.Data.Level < building.LevelToUnlock) continue;
            building.Unlock();
            if (building.Type != Building.BuildingType.pets)
                hud?.notificationPanel?.ShowBuildingUnlock(building.BuySprite, building);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Grinder>() == null) return;
        levelManager?.control?.Zoom(CameraZoom.Ship);
        hud?.main?.sidePanel?.HideAll();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Grinder>() == null) return;
        levelManager?.control?.Zoom(CameraZoom.Level);
        hud?.main?.sidePanel?.RecoverShowing();
    }

    private Sequence RotateLadder(Vector3 euler)
    {
        Sequence sequence = Tween.Sequence();
        if (ladder != null) sequence.Append(ladder.TweenLocalRotate(euler, 1f));
        return sequence;
    }
}
