using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Progression.Cosmetics;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Truck;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The player's truck: turns towards the joystick direction, drives only when facing it, and is
/// held back by the grinder's slowdown. Shakes, smokes and spins its wheels to show the load.
/// </summary>
public class Vehicle : Behaviour
{
    /// <summary>Turn rate cap per second of the forward vector (see <see cref="Move"/>).</summary>
    public const float TurnRate = 15f;
    /// <summary>How close the forward must be to the joystick direction before the truck drives.</summary>
    public const float FacingTolerance = 0.02f;
    /// <summary>Longest step of one frame; a hitch must not make the truck jump.</summary>
    public const float MaxStep = 0.033f;

    public UpgradeData? speedUpgrade;
    public Transform? tractorBody;
    public Engine.Physics.Collider? frontCollider;
    public Grinder? grinder;
    public Collector? collector;
    public PetManager? petManager;
    public CosmeticManager? cosmeticManager;
    public float shakeOnGrind = 0.1f;
    public float minShakeOnGrind = 0.075f;
    public VehicleFumes? fumeParticles;

    /// <summary>Moves the truck with collisions; without one the truck's transform moves freely.</summary>
    public CharacterController? characterController;

    public Color _fumesPowerColor1 = Color.black;
    public Color _fumesPowerColor2 = new(0f, 0f, 0f, 0.8f);
    private Color _fumesStartColor1 = Color.white;
    private Color _fumesStartColor2 = Color.white;

    private Vector3 _modelStartPos;
    private readonly List<WheelSpinner> _wheelAnimators = new();
    private Vector3 _lastPos;
    private AudioEffects? _audio;

    /// <summary>Driving speed in world units per second.</summary>
    public float Speed;
    /// <summary>Distance driven since the last reported 10 units.</summary>
    public float Traveled;

    /// <summary>Grinder slowdown, 1 when there is no grinder.</summary>
    private float Slowdown => grinder != null ? grinder.Slowdown : 1f;

    protected override void Awake()
    {
        if (tractorBody != null) _modelStartPos = tractorBody.localPosition;
        _lastPos = transform.localPosition;
    }

    protected override void Start()
    {
        _audio = services.Require<AudioEffects>();
        petManager ??= services.Require<PetManager>();
        if (fumeParticles != null)
        {
            _fumesStartColor1 = fumeParticles.startColorMax;
            _fumesStartColor2 = fumeParticles.startColorMin;
        }
        if (speedUpgrade != null) speedUpgrade.onUpgraded += OnSpeedUpgraded;
        if (collector != null)
        {
            collector.onWarningCapacity += ForwardWarning;
            collector.onStopWarningCapacity += ForwardStopWarning;
            collector.onFullCapacity += ForwardFull;
        }
        CreateWheels();
        _lastPos = transform.localPosition;
    }

    protected override void OnDestroy()
    {
        if (speedUpgrade != null) speedUpgrade.onUpgraded -= OnSpeedUpgraded;
        if (collector != null)
        {
            collector.onWarningCapacity -= ForwardWarning;
            collector.onStopWarningCapacity -= ForwardStopWarning;
            collector.onFullCapacity -= ForwardFull;
        }
    }

    // The backpack's warnings feed the booster drops; a full backpack tells the guide to point at the ship.
    private void ForwardWarning() => services.Require<Progression.Boosters.BoosterGenerator>().OnWarningCapacity();
    private void ForwardStopWarning() => services.Require<Progression.Boosters.BoosterGenerator>().OnStopWarningCapacity();
    private void ForwardFull() => services.Require<UI.Guide>().OnVehicleFull();

    private AudioEffects Audio => _audio ??= services.Require<AudioEffects>();

    /// <summary>One frame of driving towards <paramref name="dir"/> (y = 0, length up to 1).</summary>
    public void Move(Vector3 dir)
    {
        if (dir == Vector3.Zero)
        {
            Audio.VehicleIdle();
            return;
        }
        Audio.VehicleMove();

        float dt = Time.deltaTime;
        Vector3 current = transform.forward;
        Vector3 towards = dir;
        // Pushed straight back, the moved vector would shrink through zero and never swing round:
        // aim a few degrees to the side so the truck turns like it does for any other direction.
        if (Vector3.Dot(current, Vector3.Normalize(dir)) < -0.9999f)
            towards = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f));
        Vector3 forward = Mathf.MoveTowards(current, towards, dt * TurnRate);
        if (forward.LengthSquared() > 1e-10f) transform.rotation = Mathf.LookRotation(forward);
        Vector3 newForward = transform.forward;

        if (Vector3.Distance(Vector3.Normalize(dir), newForward) < FacingTolerance)
        {
            if (grinder != null) grinder.Active = true;
            float kiwi = petManager != null ? petManager.GetKiwiBonus() : 1f;
            Vector3 delta = dir * MathF.Min(dt, MaxStep) * Speed * kiwi * Slowdown;
            if (characterController != null && characterController.enabled) characterController.Move(delta);
            else transform.position += delta;
            Vector3 p = transform.position;
            transform.position = new Vector3(p.X, 0f, p.Z);
            if (tractorBody != null && Time.frameCount % 2 == 0)
                tractorBody.localPosition = _modelStartPos + RandomSource.insideUnitSphere * 0.02f;
        }
        else if (grinder != null)
        {
            grinder.Active = false;
        }

        float slowdown = Slowdown;
        if (slowdown < 1f && tractorBody != null)
            tractorBody.localPosition = _modelStartPos + RandomSource.insideUnitSphere * (minShakeOnGrind + shakeOnGrind * (1f - slowdown));
    }

    // After every Update: the joystick's move of this frame (and any zone tween) is already made,
    // so distance, wheels and fumes describe this frame, not the one before.
    protected override void LateUpdate()
    {
        float slowdown = Slowdown;
        if (fumeParticles != null)
        {
            fumeParticles.SetStartColors(
                Color.Lerp(_fumesPowerColor2, _fumesStartColor2, slowdown),
                Color.Lerp(_fumesPowerColor1, _fumesStartColor1, slowdown));
            fumeParticles.SetRateMultiplier(Mathf.Lerp(35f, 2f, slowdown));
        }

        Vector3 local = transform.localPosition;
        float d = Vector3.Distance(_lastPos, local);
        Traveled += d;
        // One report per frame at most; a long jump is paid out over later frames.
        if (Traveled > 10f)
        {
            Traveled -= 10f;
            Data.AddToAchievement(Data.Achievement.DistanceTraveled, 10);
        }
        float wheelSpeed = d * d * 1500f * Speed;
        for (int i = 0; i < _wheelAnimators.Count; i++) _wheelAnimators[i].Speed = wheelSpeed;
        _lastPos = local;
    }

    /// <summary>Reads the speed track and shows the wheel set of its level.</summary>
    public void CreateWheels() => ApplySpeed(false);

    private void OnSpeedUpgraded() => ApplySpeed(true);

    private void ApplySpeed(bool punch)
    {
        if (speedUpgrade != null) Speed = speedUpgrade.baseValue + speedUpgrade.perLevelValue * Data.GetUpgradeLevel(speedUpgrade.type);
        VehicleModel? model = cosmeticManager != null ? cosmeticManager.currentVehicleModel : GetComponentInChildren<VehicleModel>();
        _wheelAnimators.Clear();
        if (model == null || model.wheels.Count == 0) return;
        int level = speedUpgrade != null ? Data.GetUpgradeLevel(speedUpgrade.type) : 0;
        int shown = Math.Clamp(level, 0, model.wheels.Count - 1);
        for (int i = 0; i < model.wheels.Count; i++) model.wheels[i].SetActive(i == shown);
        GameObject set = model.wheels[shown];
        set.GetComponentsInChildren(true, _wheelAnimators);
        if (punch)
        {
            set.transform.TweenKill();
            set.transform.TweenShakeScale(0.2f, 0.15f, 1, 5f, true);
        }
    }

    /// <summary>Ends the timed boosts; the permanent ones stay on.</summary>
    public void TurnOffAllBoosters()
    {
        if (collector != null && !Progression.Boosters.Booster.IsUnlimited(Progression.Boosters.BoosterType.infinityCapacity))
            collector.TurnOffBoost();
        grinder?.TurnOffAllBoosters();
    }
}
