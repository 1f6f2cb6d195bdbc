using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Progression.Daily;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// A scripted player's small errands on the ship: claims every reward day on offer (putting an item
/// reward on at once), and drives onto the pet pad to take the free cat while the truck has no pet.
/// </summary>
public sealed class PetAndDailyVisits : Behaviour
{
    private enum Step { Idle, ToPets, AtPets }

    public float legTimeout = 25f;

    private Step _step = Step.Idle;
    private float _stepTime;
    private readonly StuckDetour _detour = new(0.6f);
    private Vehicle? _vehicle;
    private Control? _control;

    public bool Busy => _step != Step.Idle;
    public int DaysClaimed { get; private set; }

    public static PetAndDailyVisits Ensure()
    {
        PetAndDailyVisits? found = FindObjectOfType<PetAndDailyVisits>(true);
        return found ?? new GameObject(nameof(PetAndDailyVisits)).AddComponent<PetAndDailyVisits>();
    }

    private static PetZone? PetPad => services.TryGet(out PetZone z) && z.isActiveAndEnabled ? z : null;

    /// <summary>Claims what the reward row offers, then starts the pet errand when one is due; true while busy.</summary>
    public bool TryStart()
    {
        if (Busy) return true;
        ClaimDailyRewards();
        if (Data.Data.IsBuildingUnlocked((int)Building.BuildingType.pets) && PetPad is { OffersFreePet: true })
        {
            Go(Step.ToPets);
            return true;
        }
        return false;
    }

    private void ClaimDailyRewards()
    {
        if (!services.TryGet(out DailyRewardPanel daily) || daily.FirstClaimable() is not { } first) return;
        daily.Show();
        for (DailyRewardItem? item = first; item != null; item = daily.FirstClaimable())
        {
            if (item.getButton != null) BotTap.Tap(item.getButton);
            if (item.Claimable) item.ClaimReward(); // the tap missed (something lay over the button)
            DaysClaimed++;
            Log.Info($"Bot: claimed reward day {item.day + 1}");
            if (daily.rewardUnlockPanel is { } notice && notice.gameObject.activeSelf)
            {
                notice.Use();
                daily.Show();
            }
        }
        daily.Hide();
    }

    private void Go(Step step)
    {
        _step = step;
        _stepTime = 0f;
        _detour.RestartWatch();
    }

    protected override void Update()
    {
        if (_step == Step.Idle) return;
        if (!IsAlive(_vehicle)) _vehicle = FindObjectOfType<Vehicle>();
        if (!IsAlive(_control)) _control = FindObjectOfType<Control>();
        if (_vehicle == null || PetPad is not { } pad) { Go(Step.Idle); return; }
        _stepTime += Time.deltaTime;
        switch (_step)
        {
            case Step.ToPets:
                if (pad.uiPanel != null && pad.uiPanel.gameObject.activeInHierarchy) { Steer(Vector3.Zero); Go(Step.AtPets); break; }
                if (!pad.OffersFreePet || _stepTime > legTimeout) { Go(Step.Idle); break; }
                DriveTo(new Vector3(pad.transform.position.X, 0f, pad.transform.position.Z));
                break;
            case Step.AtPets:
                Steer(Vector3.Zero);
                if (_stepTime > 0.8f && pad.uiPanel is { } pick && pick.gameObject.activeInHierarchy)
                {
                    Transform? button = pick.transform.Find("TakeCat");
                    if (button == null || !BotTap.Tap(button.gameObject)) pick.GetCat();
                    Log.Info($"Bot: took the free pet ({(PetManager.PetType)Data.Data.CurrentAnimal})");
                }
                if (_stepTime > 1.5f || !pad.OffersFreePet) { Steer(Vector3.Zero); Go(Step.Idle); }
                break;
        }
    }

    // Onto the strip's line first, then along it, as the other pad errands drive.
    private void DriveTo(Vector3 pad)
    {
        Vector3 pos = _vehicle!.transform.position;
        pos.Y = 0f;
        Vector3 goal = MathF.Abs(pos.X - pad.X) > 1.2f && MathF.Abs(pos.Z - pad.Z) > 0.8f ? new Vector3(pos.X, 0f, pad.Z + 0.3f) : pad;
        Vector3 dir = Mathf.SafeNormalize(goal - pos);
        Steer(_detour.Steer(pos, dir));
    }

    private void Steer(Vector3 dir) => BotHand.Current.Steer(dir);

    protected override void OnDestroy() => BotHand.LetGo();
}
