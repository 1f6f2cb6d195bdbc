using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Resources;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Truck;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The drum's working volume. Each physics step it stamps the block under it, removes the resource
/// points in reach, throws a chunk for every whole unit ground and works out how much the material
/// holds the truck back (<see cref="Slowdown"/>).
/// </summary>
public partial class Grinder : Behaviour
{
    /// <summary>Highest hardness surplus that still counts; the truck never drops below 13 % speed.</summary>
    public const int SlowdownCap = 87;
    public const float HardSlowdown = 0.25f;

    public Collider? grindCollider;
    /// <summary>Grind points on the drum's front edge: 0 in the middle, 1 and 2 at the sides.</summary>
    public Transform?[] bigResPoints = new Transform?[3];
    public float bigResRadius = 1f;
    public float bigResRadiusMeshScale = 5f;
    public Collector? collector;
    public GrinderSpikes? spikes;
    public GrindParticles? destroyParticle;
    public Collider? takeCollider;
    public Transform? sphereCollider;
    public Vector2 virboWaitTimeValues = new(0.12f, 0.18f);
    public PetManager? petManager;
    public BoosterGenerator? boosterGenerator;

    /// <summary>Size of the drum volume, kept so the width boost can double it.</summary>
    public Vector3 grinderSize = new(2f, 1f, 1f);

    public float Slowdown = 1f;
    public bool Active;
    public int ChunkSpawnCounter;

    private Vector3 _spikesStartPos;
    private float _vibroWaitTime = 0.15f;
    private float _vibroTime;
    // Keyed by the block's instance id: a level that left must not stay alive through this table.
    private readonly Dictionary<int, float> _GrindedChunksForCreate = new();
    private float _grindedChunksForDestroy;
    private Vector3 _pos;
    private float _rot;
    private readonly Vector3[] _grindPositions = new Vector3[3];
    private bool _movedOrRotated;
    private bool _afterActivateWidthBoost;
    private bool _boostDoubleGrinder;
    private bool _boostDoubleGrinderTurningOff;
    private bool _boostSuperDps;
    private bool _boostMagnet;
    private readonly Vector3[] _normalBigResPointsLocalPositions = new Vector3[3];
    private float _normalBigResRadius;
    private Vector3 _normalGrinderSize;
    private AudioEffects? _audio;

    /// <summary>Haptic pulses, for tests and the desktop rumble layer.</summary>
    public Haptics haptics = Haptics.Shared;

    public float DPS => (spikes != null ? spikes.DPS : 0f) * (_boostSuperDps ? 99999f : 1f);

    public bool CanGrind => (_movedOrRotated && Active) || _afterActivateWidthBoost;

    public bool DoubleGrinderOn => _boostDoubleGrinder;
    public bool SuperDpsOn => _boostSuperDps;
    public bool MagnetOn => _boostMagnet;

    /// <summary>
    /// The slowdown a block of <paramref name="hardness"/> imposes on a drum of <paramref name="dps"/>,
    /// combined with what earlier contacts of the same step imposed.
    /// </summary>
    public static float ComputeSlowdown(float current, float hardness, float dps, int dogBonus = 0, int moleBonus = 0)
        => MathF.Min(current, 1f - 0.01f * Math.Clamp(hardness - dps - dogBonus, 0f, SlowdownCap - moleBonus));

    /// <summary>
    /// Takes the whole chunks out of a running fraction once it passes 0.999: rounds to the nearest
    /// integer (halves to even) and keeps the rest, which may be negative (3.5 throws 4 and keeps −0.5).
    /// </summary>
    public static int TakeWholeChunks(ref float fraction)
    {
        if (fraction <= 0.999f) return 0;
        int n = Mathf.RoundToInt(fraction);
        fraction -= n;
        return n;
    }

    /// <summary>Chunk fraction still to be thrown for the block with this instance id.</summary>
    public float PendingFraction(int blockInstanceId) => _GrindedChunksForCreate.TryGetValue(blockInstanceId, out float f) ? f : 0f;

    /// <summary>Identity of a block in the chunk table and in the reports to the booster drops.</summary>
    public static int InstanceId(BigResource2 block) => block.GetInstanceID();

    protected override void Awake()
    {
        for (int i = 0; i < bigResPoints.Length && i < 3; i++)
            if (bigResPoints[i] != null) _normalBigResPointsLocalPositions[i] = bigResPoints[i]!.localPosition;
        _normalBigResRadius = bigResRadius;
        _normalGrinderSize = grinderSize;
        _pos = transform.position;
        _rot = transform.eulerAngles.Y;
    }

    protected override void Start()
    {
        _audio = services.Require<AudioEffects>();
        if (spikes != null) _spikesStartPos = spikes.transform.localPosition;
        petManager ??= services.Require<PetManager>();
        boosterGenerator ??= services.Require<BoosterGenerator>();
    }

    protected override void FixedUpdate()
    {
        Slowdown = 1f;
        _vibroTime += Time.deltaTime;
        Vector3 p = transform.position;
        float yaw = Mathf.Repeat(transform.eulerAngles.Y, 360f);
        bool moved = Vector3.DistanceSquared(_pos, p) > bigResRadius * 0.01f || MathF.Abs(yaw - _rot) > 5f;
        if (moved)
        {
            _pos = p;
            _rot = yaw;
        }
        _movedOrRotated = moved;
    }

    protected override void Update()
    {
        if (spikes != null) spikes.Slowdown = Slowdown;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Chunk"))
        {
            Chunk? chunk = other.GetComponentInParent<Chunk>();
            if (chunk != null && collector != null) collector.Collect(chunk);
            return;
        }
        if (other.CompareTag(CubedObject.Tag))
        {
            ShowMiniGame(other, respectClosed: false);
            return;
        }
        BigResource2? block = BlockOf(other);
        if (block != null)
        {
            float test = MathF.Min(Slowdown, 1f - 0.01f * Math.Clamp(HardnessOf(block) - DPS, 0f, SlowdownCap));
            if (test < HardSlowdown) Boosters.OnHardResource(InstanceId(block));
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        BigResource2? block = BlockOf(other);
        if (block != null) TryGrind(block);
        else if (other.CompareTag(CubedObject.Tag)) ShowMiniGame(other, respectClosed: true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(CubedObject.Tag))
        {
            MiniGamePanel? panel = services.Find<Hud>()?.miniGamePanel as MiniGamePanel;
            if (panel != null && panel.gameObject.activeSelf) panel.Hide();
            return;
        }
        BigResource2? block = BlockOf(other);
        if (block != null) Boosters.OnLeaveResource(InstanceId(block));
    }

    // The offer of a block-built object's game: not over another island panel, and not again
    // while the truck stays after the player closed it.
    private void ShowMiniGame(Collider other, bool respectClosed)
    {
        Hud? hud = services.Find<Hud>();
        if (hud == null || hud.IsAnyPanelOnLevelActive || hud.miniGamePanel is not MiniGamePanel panel) return;
        if (respectClosed && panel.Closed) return;
        CubedObject? obj = other.GetComponentInParent<CubedObject>();
        Vehicle? vehicle = GetComponentInParent<Vehicle>();
        if (obj == null || vehicle == null || obj.Playing) return;
        panel.Show(obj, vehicle);
    }

    private static BigResource2? BlockOf(Collider c)
    {
        if (c.gameObject.layer != GameLayers.BigResource) return null;
        Transform? parent = c.transform.parent;
        return parent != null ? parent.GetComponent<BigResource2>() : null;
    }

    private float HardnessOf(BigResource2 block) => BlockHardness(block);

    /// <summary>Pulses haptics when vibration is on and the random pause since the last pulse has passed.</summary>
    public void Vibro(float intensity, float sharpness)
    {
        if (!Data.Vibro || _vibroTime < _vibroWaitTime) return;
        haptics.Transient(intensity, sharpness);
        _vibroTime = 0f;
        _vibroWaitTime = RandomSource.Range(virboWaitTimeValues.X, virboWaitTimeValues.Y);
    }

    /// <summary>Chunks fly up and back towards the truck at 45 to 90 degrees of elevation.</summary>
    public Vector3 GrindedImpulseDirection(Vector3 p)
    {
        Vector3 toDrum = transform.position - p;
        toDrum.Y = 0f;
        Vector3 h = Mathf.SafeNormalize(toDrum);
        float theta = RandomSource.Range(MathF.PI / 4f, MathF.PI / 2f);
        return Vector3.Normalize(Vector3.UnitY * MathF.Sin(theta) + h * MathF.Cos(theta));
    }

    public void ResetCounter() => ChunkSpawnCounter = 0;

    // ---- boosts ----

    public void Boost(BoosterType type, float magnetBoostScale)
    {
        switch (type)
        {
            case BoosterType.superDps:
                _boostSuperDps = true;
                if (spikes != null)
                {
                    spikes.CreateSuperParticles();
                    spikes.PunchModelScale();
                }
                break;
            case BoosterType.magnet:
                if (sphereCollider != null)
                {
                    sphereCollider.localScale = new Vector3(magnetBoostScale);
                    sphereCollider.gameObject.SetActive(true);
                }
                _boostMagnet = true;
                collector?.PunchBackPackModelScale();
                break;
            case BoosterType.doubleGrinder:
                if (_boostDoubleGrinder) break;
                _boostDoubleGrinder = true;
                if (spikes != null) spikes.WidthBoost(() => { if (_boostSuperDps) spikes.CreateSuperParticles(); });
                SetGrindPointsWide(true);
                _afterActivateWidthBoost = true;
                break;
        }
    }

    public void TurnOffAllBoosters()
    {
        if (!Booster.IsUnlimited(BoosterType.magnet)) TurnOffMagnet();
        TurnOffSuperDps();
        if (!Booster.IsUnlimited(BoosterType.doubleGrinder)) TurnOffWidth();
    }

    public void TurnOffWidth()
    {
        if (!_boostDoubleGrinder || _boostDoubleGrinderTurningOff) return;
        _boostDoubleGrinderTurningOff = true;
        SetGrindPointsWide(false);
        void Done()
        {
            if (_boostSuperDps) spikes?.CreateSuperParticles();
            _boostDoubleGrinder = false;
            _boostDoubleGrinderTurningOff = false;
        }
        if (spikes != null) spikes.TurnOffWidthBoost(Done);
        else Done();
    }

    public void TurnOffSuperDps()
    {
        spikes?.DestroySuperParticles();
        _boostSuperDps = false;
    }

    public void TurnOffMagnet()
    {
        sphereCollider?.gameObject.SetActive(false);
        _boostMagnet = false;
    }

    private void SetGrindPointsWide(bool wide)
    {
        for (int i = 0; i < 3 && i < bigResPoints.Length; i++)
        {
            Transform? t = bigResPoints[i];
            if (t == null) continue;
            Vector3 normal = _normalBigResPointsLocalPositions[i];
            if (!wide) { t.localPosition = normal; continue; }
            // Our drum's axis is the frame's x: the side points move out along it (1 to the left,
            // 2 to the right) so the reach spans the doubled trench, and all three move back a little.
            Vector3 back = -0.2f * Vector3.UnitZ;
            t.localPosition = i switch
            {
                1 => normal - Vector3.UnitX + back,
                2 => normal + Vector3.UnitX + back,
                _ => normal + back,
            };
        }
        bigResRadius = wide ? _normalBigResRadius * 1.4f : _normalBigResRadius;
        grinderSize = wide ? new Vector3(_normalGrinderSize.X * 2f, _normalGrinderSize.Y, _normalGrinderSize.Z) : _normalGrinderSize;
        ApplyColliderSize(grinderSize);
    }

    /// <summary>The drum touches a pick-up: its offer opens unless a panel of the island is open already.</summary>
    public void TouchedBooster(Booster booster)
    {
        if (services.Require<UI.Hud>().IsAnyPanelOnLevelActive) return;
        booster.OnGrinderTouch(services.Require<BoostersTimingController>());
    }

    /// <summary>The drum left a pick-up: the offer it opened closes.</summary>
    public void ExitBooster(Booster booster)
    {
        if (!booster.UIShowed) return;
        if (services.Require<UI.Hud>().booster is BoosterPanel panel && panel.gameObject.activeSelf && !panel.IsHiding) panel.Close();
    }
}
