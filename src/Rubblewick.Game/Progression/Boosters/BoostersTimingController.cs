using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>
/// Runs the boosters the player has taken: one countdown shared by every timed booster (a new one
/// restarts it, and all end together), dynamite's blast, and the permanent boosters switched on at
/// the first level start.
/// </summary>
public class BoostersTimingController : Behaviour
{
    public const float LittleTime = 7f;
    public const string TakenCounter = "boosters_taken";

    public BoosterGenerator? boosterGenerator;

    private Vehicle? _vehicle;
    private Hud? _hud;
    private FollowingCamera? _cam;
    private float _time = -1f;
    private readonly Dictionary<BoosterType, bool> _activeBoosters = new()
    {
        [BoosterType.superDps] = false,
        [BoosterType.magnet] = false,
        [BoosterType.doubleGrinder] = false,
        [BoosterType.infinityCapacity] = false,
    };
    private RunCounter? _taken;

    /// <summary>Seconds left of the running timed boosters; −1 when none runs.</summary>
    public float LeftTime => _time;

    public bool HaveLittleTime() => _time > 0f && _time < LittleTime;

    public bool IsActiveBoosters(BoosterType type) => _activeBoosters.TryGetValue(type, out bool on) && on;

    /// <summary>The offer panel pick-ups open.</summary>
    public BoosterPanel? Panel => Hud?.booster as BoosterPanel;

    private Hud? Hud => _hud ??= services.Find<Hud>();
    private Vehicle? Vehicle => _vehicle ??= services.Find<Vehicle>();
    private FollowingCamera? Camera => _cam ??= services.Find<FollowingCamera>();
    private SidePanel? Side => Hud?.main?.sidePanel;

    protected override void Start()
    {
        boosterGenerator ??= services.Find<BoosterGenerator>();
    }

    /// <summary>Starts a taken booster (from a pick-up or a side-panel video).</summary>
    public void Activate(BoosterType type, float time, Vector3 boosterPos, GameObject? explosionPrefab, float magnetScale)
    {
        if (type != BoosterType.dynamite && type != BoosterType.unknown && _time > 0f)
            Hud?.main?.ShowComboBoosterText();
        Side?.SavePanelVissible(type);
        if (type == BoosterType.unknown) return;
        (_taken ??= services.Require<RunStatistics>().Counter(TakenCounter)).Add();
        Log.Info($"Booster taken: {type} at {Time.time:0.0} s");
        if (type == BoosterType.dynamite)
        {
            if (explosionPrefab != null) Blast(explosionPrefab, boosterPos);
            return;
        }
        Vehicle? vehicle = Vehicle;
        if (type == BoosterType.infinityCapacity) vehicle?.collector?.Boost();
        else vehicle?.grinder?.Boost(type, magnetScale);
        _time = time;
        Side?.ShowTimings(type);
        _activeBoosters[type] = true;
        Camera?.ZoomInOutEffect();
    }

    private readonly List<Explosion> _blasts = new();
    private GameObject? _blastTemplate;

    // A blast that has finished is moved and fired again rather than copied anew.
    private void Blast(GameObject template, Vector3 at)
    {
        if (template != _blastTemplate)
        {
            _blasts.Clear();
            _blastTemplate = template;
        }
        for (int i = _blasts.Count - 1; i >= 0; i--)
        {
            Explosion kept = _blasts[i];
            if (!kept) { _blasts.RemoveAt(i); continue; }
            if (kept.gameObject.activeSelf) continue;
            kept.transform.position = at;
            kept.Replay();
            kept.GetComponent<ExplosionEffects>()?.Replay();
            kept.gameObject.SetActive(true);
            return;
        }
        GameObject copy = Instantiate(template, at, Quaternion.Identity);
        Explosion? blast = copy.GetComponent<Explosion>();
        if (blast == null) return;
        blast.keepAfterBlast = true;
        _blasts.Add(blast);
    }

    protected override void Update()
    {
        if (_time < 0f) return;
        _time -= Time.deltaTime;
        if (_time < 0f) EndAll();
    }

    /// <summary>Ends every timed booster at once (the upgrade screen opens); permanent ones stay.</summary>
    public void Deactivate()
    {
        EndAll();
        _time = -1f;
    }

    private void EndAll()
    {
        Vehicle?.TurnOffAllBoosters();
        Side?.HideTimings();
        _activeBoosters[BoosterType.superDps] = false;
        _activeBoosters[BoosterType.magnet] = false;
        _activeBoosters[BoosterType.doubleGrinder] = false;
        _activeBoosters[BoosterType.infinityCapacity] = false;
    }

    /// <summary>
    /// Switches the permanent boosters on: no timer, no side button, no camera effect, and the
    /// countdown never turns them off.
    /// </summary>
    public void CheckUnlimitedsOnStart()
    {
        Vehicle? vehicle = Vehicle;
        foreach (BoosterType type in Booster.CanBeUnlimitedTypes)
        {
            Side?.HideButtonAndTimings(type);
            switch (type)
            {
                case BoosterType.magnet:
                case BoosterType.doubleGrinder:
                    Booster? magnet = boosterGenerator != null ? boosterGenerator.BoosterPrefabByType(BoosterType.magnet) : null;
                    vehicle?.grinder?.Boost(type, magnet != null ? magnet.magnetBoostScale : 0f);
                    break;
                case BoosterType.infinityCapacity:
                    vehicle?.collector?.Boost();
                    break;
            }
        }
    }
}
