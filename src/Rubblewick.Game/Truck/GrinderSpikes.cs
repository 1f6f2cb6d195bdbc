/*
 * Converts upgrade levels into the drum's damage and its look. The grinder reads DPS from here and
 * writes Slowdown back, which Update turns into heat and colour while it spins the drum. Start
 * builds the teeth and subscribes to the upgrade tracks, so each upgrade leads through Upgraded to
 * Create, which parks the old teeth and places them again. IsWide remembers the width boost
 * between rebuilds. Teeth and flames are both pooled, teeth in a hidden spare holder and flames by
 * slot in a list.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Progression.Upgrades;

namespace Rubblewick.Game.Truck;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The drum on the truck's front: turns the drum upgrade tracks into damage per second, builds
/// its rings of teeth, spins, and glows red while held back.
/// </summary>
public partial class GrinderSpikes : Behaviour
{
    /// <summary>One tooth model per grinder tier.</summary>
    public List<GameObject> toothModels = new();
    /// <summary>
    /// Only its distance from its parent's origin is used, as the drum's radius.
    /// </summary>
    public Transform? drumR;
    /// <summary>
    /// Its distance from its parent's origin is half the drum's width, and its position is where
    /// the rows of teeth and flames start.
    /// </summary>
    public Transform? drumW;
    public Transform? drum;
    public Transform? drumRenderer;
    public Transform? holder;
    public Transform? superParticlesHolder;
    public float boostPunchScale = 1.3f;
    public UpgradeData? prestige;
    public UpgradeData? spinUpgrade;
    public UpgradeData? sizeUpgrade;
    public UpgradeData? toothUpgrade;
    public UpgradeData? ringUpgrade;
    public Color badBodyColor = Color.red;
    public Color badSpikeColor = Color.red;
    public float coloringTime = 1f;
    public List<GrindParticles> grindParticles = new();
    public List<GrindParticles> sparksParticles = new();
    public GameObject? superParticle;

    /// <summary>Copied from the grinder every frame.</summary>
    public float Slowdown = 1f;

    /// <summary>Where the drum and teeth colours are applied (their private material copies).</summary>
    public Action<Color>? setDrumColor;
    public Action<Color>? setSpikeColor;

    // Teeth and flames are kept and placed again: an upgrade or a boost should not leave garbage.
    private readonly List<GameObject> _spareTeeth = new();
    /// <summary>
    /// The model the spares were made from; they may be reused only while it is still the current
    /// one.
    /// </summary>
    private GameObject? _spareTeethModel;
    private Transform? _spareHolder;
    /// <summary>
    /// Slots are matched by index to the flame positions, so a dead flame is replaced in its own
    /// slot.
    /// </summary>
    private readonly List<GameObject> _flames = new();

    public Color _normalDrumColor = new(0.2f, 0.21f, 0.24f, 1f);
    public Color _normalSpikeColor = new(0.82f, 0.84f, 0.88f, 1f);
    /// <summary>
    /// Heat from 0, the normal colours, to 1, the bad ones.
    /// </summary>
    private float _colorTimer;
    /// <summary>
    /// Forces the first Update to push the colours even though the heat has not changed from 0.
    /// </summary>
    private bool _colorsApplied;

    public float ColorTimer => _colorTimer;
    public Color DrumColor => Color.Lerp(_normalDrumColor, badBodyColor, _colorTimer);
    public Color SpikeColor => Color.Lerp(_normalSpikeColor, badSpikeColor, _colorTimer);

    /// <summary>
    /// The tier is 0 when no prestige track is set, which makes every tier bonus 0.
    /// </summary>
    private int Prestige => prestige != null ? Data.GetUpgradeLevel(prestige.type) : 0;

    /// <summary>Completed runs of a drum track that the grinder tier stands for.</summary>
    private float TierBonus(UpgradeData t) => t.perLevelValue * (Prestige * t.maxLevel);

    public float SpinDPS => spinUpgrade == null ? 0f : spinUpgrade.CurrentValue + TierBonus(spinUpgrade);
    /// <summary>
    /// With a current value of 1.2, 0.1 per level, 10 levels and tier 1, the bonus is 1 and the
    /// result (1.2 + 1) * 75 = 165.
    /// </summary>
    public float SizeDPS => sizeUpgrade == null ? 0f : (sizeUpgrade.CurrentValue + TierBonus(sizeUpgrade)) * 75f;
    public float ToothsDPS => toothUpgrade == null ? 0f : (toothUpgrade.CurrentValueInt + TierBonus(toothUpgrade)) * 10f;
    public float RingsDPS => ringUpgrade == null ? 0f : (ringUpgrade.CurrentValueInt + TierBonus(ringUpgrade)) * 10f;
    public float DPS => SpinDPS + SizeDPS + ToothsDPS + RingsDPS;

    /// <summary>
    /// Speed and shape follow the current level alone, without the tier bonus that damage gets, so
    /// they fall back when a new tier resets the tracks.
    /// </summary>
    public float Spin => spinUpgrade?.CurrentValue ?? 0f;
    public float Size => sizeUpgrade?.CurrentValue ?? 1f;
    public int Tooths => toothUpgrade?.CurrentValueInt ?? 1;
    public int Rings => ringUpgrade?.CurrentValueInt ?? 1;

    /// <summary>
    /// Tiers past the end of the list keep the last model: with three models, tier 5 uses index 2.
    /// </summary>
    public GameObject? CurrentToothModel
        => toothModels.Count == 0 ? null : toothModels[Math.Clamp(Prestige, 0, toothModels.Count - 1)];

    protected override void Start()
    {
        Create(false);
        if (spinUpgrade != null) spinUpgrade.onUpgraded += Upgraded;
        if (sizeUpgrade != null) sizeUpgrade.onUpgraded += Upgraded;
        if (toothUpgrade != null) toothUpgrade.onUpgraded += Upgraded;
        if (ringUpgrade != null) ringUpgrade.onUpgraded += Upgraded;
        if (prestige != null) prestige.onUpgraded += PrestigeUpgrade;
    }

    /// <summary>
    /// Must mirror the subscriptions in Start; a handler left behind would keep this drum
    /// referenced by the upgrade data and rebuild teeth after it is gone.
    /// </summary>
    protected override void OnDestroy()
    {
        if (spinUpgrade != null) spinUpgrade.onUpgraded -= Upgraded;
        if (sizeUpgrade != null) sizeUpgrade.onUpgraded -= Upgraded;
        if (toothUpgrade != null) toothUpgrade.onUpgraded -= Upgraded;
        if (ringUpgrade != null) ringUpgrade.onUpgraded -= Upgraded;
        if (prestige != null) prestige.onUpgraded -= PrestigeUpgrade;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (drum != null) drum.Rotate(Vector3.UnitZ, dt * Spin);
        // Heat climbs while Slowdown is under the hard limit and falls otherwise, taking
        // coloringTime seconds for the full range. With coloringTime 1 and a frame of 0.02 s, 0.30
        // becomes 0.32 or 0.28.
        float heat = Mathf.Clamp01(_colorTimer + (Slowdown < Grinder.HardSlowdown ? dt : -dt) / coloringTime);
        // Cold most of the time: only touch the materials while the heat changes.
        if (heat == _colorTimer && _colorsApplied) return;
        _colorTimer = heat;
        _colorsApplied = true;
        setDrumColor?.Invoke(DrumColor);
        setSpikeColor?.Invoke(SpikeColor);
    }

    /// <summary>Rebuilds the rings of teeth; <paramref name="widthBoost"/> doubles the rings.</summary>
    public void Create(bool widthBoost)
    {
        if (holder == null || drumR == null || drumW == null) return;
        GameObject? model = CurrentToothModel;
        // Comes before the model check, so a drum without a model ends up bare instead of keeping
        // its old teeth.
        ParkTeeth(model);
        if (model == null) return;

        float r = drumR.localPosition.Length();
        float w = drumW.localPosition.Length();
        int n = Rings * (widthBoost ? 2 : 1);
        // At least one tooth, because the angle step divides by this number.
        int t = Math.Max(1, Tooths);
        Vector3 axis = holder.right;
        Vector3 centre = holder.position;
        for (int i = 1; i <= n; i++)
        {
            for (int j = 0; j < t; j++)
            {
                // Spreads n rings over the full width 2w with a gap at both rims: with w = 1 and
                // three rings they sit 0.5, 1 and 1.5 from drumW.
                Vector3 at = drumW.position + axis * (2f * w / (n + 1)) * i;
                GameObject tooth = TakeTooth(model, at, holder.rotation);
                tooth.SetActive(true);
                tooth.transform.localScale = new Vector3(Size);
                // Odd rings are turned by half a step so that neighbours interlock: with 6 teeth,
                // 0, 60, 120 in even rings and 30, 90, 150 in odd ones.
                float angle = 360f / t * j + (i % 2 == 1 ? 360f / t * 0.5f : 0f);
                // Rotating on the axis first makes the tooth's up point outwards, so the next step
                // can push it out to the surface. Swapping the two would carry the offset through
                // the rotation.
                tooth.transform.RotateAround(centre, -axis, angle);
                tooth.transform.position += tooth.transform.up * (r * 0.98f);
            }
        }
    }

    /// <summary>Moves the teeth off the drum into the spares; a new tooth model drops them all.</summary>
    private void ParkTeeth(GameObject? model)
    {
        // False on the first build too, as no model is recorded yet; whatever sits under the
        // holder is then destroyed rather than pooled.
        bool keep = model != null && model == _spareTeethModel;
        if (!keep)
        {
            foreach (GameObject old in _spareTeeth) DestroyImmediate(old);
            _spareTeeth.Clear();
            _spareTeethModel = model;
        }
        if (keep && _spareHolder == null)
        {
            var spares = new GameObject("Spare teeth", transform);
            // Parked teeth stay active themselves and are hidden by this inactive parent.
            spares.SetActive(false);
            _spareHolder = spares.transform;
        }
        // Runs backwards because every pass takes a child away, which would shift the indexes
        // still to come.
        for (int i = holder!.childCount - 1; i >= 0; i--)
        {
            GameObject tooth = holder.GetChild(i).gameObject;
            if (keep)
            {
                tooth.transform.SetParent(_spareHolder, false);
                _spareTeeth.Add(tooth);
            }
            else DestroyImmediate(tooth);
        }
    }

    /// <summary>
    /// Takes from the end of the spares, or makes a new tooth when none are left. The pose is set
    /// afresh because a parked tooth still has its old place on the drum; the caller sets the
    /// scale.
    /// </summary>
    private GameObject TakeTooth(GameObject model, Vector3 at, Quaternion rotation)
    {
        int last = _spareTeeth.Count - 1;
        if (last < 0) return Instantiate(model, at, rotation, holder);
        GameObject tooth = _spareTeeth[last];
        _spareTeeth.RemoveAt(last);
        tooth.transform.SetParent(holder, false);
        tooth.transform.SetPositionAndRotation(at, rotation);
        return tooth;
    }

    public void Upgraded()
    {
        // Rebuilt at the width the drum shows now: wide only while the width boost is on.
        Create(IsWide);
        if (drum != null)
        {
            // Ends a shake still running, so quick upgrades do not stack several on the same
            // scale.
            drum.TweenKill();
            drum.TweenShakeScale(0.2f, 0.15f, 1, 5f, true);
        }
    }

    /// <summary>True while the drum is shown at double width.</summary>
    public bool IsWide { get; private set; }

    public void PrestigeUpgrade()
    {
        spinUpgrade?.ResetLevel();
        sizeUpgrade?.ResetLevel();
        ringUpgrade?.ResetLevel();
        toothUpgrade?.ResetLevel();
        // Rebuilds once after all four resets, so the teeth show the new tier's model with the
        // reset counts.
        Upgraded();
    }

    /// <summary>
    /// IsWide changes at once but the teeth follow after the 0.225 s stretch. onReady comes after
    /// Create, so flames the grinder restores there are placed on the widened drum.
    /// </summary>
    public void WidthBoost(Action? onReady)
    {
        IsWide = true;
        if (drumRenderer == null) { Create(true); onReady?.Invoke(); return; }
        drumRenderer.TweenKill();
        Tween.Sequence()
            .Append(drumRenderer.TweenScale(boostPunchScale * new Vector3(1f, 1f, 2f), 0.15f))
            .Append(drumRenderer.TweenScale(new Vector3(1f, 1f, 2f), 0.075f))
            .AppendCallback(() => { Create(true); onReady?.Invoke(); });
    }

    /// <summary>
    /// Calls onReady before the rebuild, the reverse of WidthBoost. The grinder clears its width
    /// flags in that callback, so they stay set during the 0.2 s shrink.
    /// </summary>
    public void TurnOffWidthBoost(Action? onReady)
    {
        IsWide = false;
        if (drumRenderer == null) { onReady?.Invoke(); Create(false); return; }
        drumRenderer.TweenKill();
        drumRenderer.TweenScale(Vector3.One, 0.2f).OnComplete(() => { onReady?.Invoke(); Create(false); });
    }

    public void CreateSuperParticles()
    {
        // Switches off the flames in use first, so a repeated call places the same pool again
        // instead of adding to it.
        DestroySuperParticles();
        if (superParticle == null || superParticlesHolder == null || holder == null || drumW == null || drumR == null) return;
        int made = 0;
        float r = drumR.localPosition.Length();
        float w = drumW.localPosition.Length();
        int t = Math.Max(1, Tooths);
        Vector3 axis = holder.right;
        for (int i = 0; i <= 4; i++)
        {
            for (int j = 0; j <= 3; j++)
            {
                // Five rows from rim to rim: with w = 1 they stand 0, 0.5, 1, 1.5 and 2 from
                // drumW.
                Vector3 at = drumW.position + axis * (w * 0.5f * i);
                GameObject flame;
                if (made < _flames.Count && IsAlive(_flames[made]))
                {
                    flame = _flames[made];
                    // The pose must be reset because the rotation and push below add to whatever
                    // the flame already has.
                    flame.transform.SetPositionAndRotation(at, holder.rotation);
                    flame.GetComponent<ParticleSystem>()?.Restart();
                }
                else
                {
                    flame = Instantiate(superParticle, at, holder.rotation, superParticlesHolder);
                    if (made < _flames.Count) _flames[made] = flame;
                    else _flames.Add(flame);
                }
                made++;
                flame.SetActive(true);
                // Uses the teeth's angle step: with 4 teeth the flames stand at 0, 90, 180 and 270
                // degrees, and 45 further in odd rows.
                float angle = 360f / t * j + (i % 2 == 1 ? 360f / t * 0.5f : 0f);
                flame.transform.RotateAround(holder.position, -axis, angle);
                flame.transform.position += flame.transform.up * (r * 0.98f * 1.1f);
            }
        }
    }

    public void DestroySuperParticles()
    {
        if (superParticlesHolder == null) return;
        for (int i = superParticlesHolder.childCount - 1; i >= 0; i--)
        {
            GameObject flame = superParticlesHolder.GetChild(i).gameObject;
            // Pooled flames are only hidden for the next boost; any other child of the holder is
            // destroyed.
            if (_flames.Contains(flame)) flame.SetActive(false);
            else DestroyImmediate(flame);
        }
    }

    public void PunchModelScale()
    {
        if (drumRenderer == null) return;
        drumRenderer.TweenPunchScale(new Vector3(boostPunchScale), 0.15f, 10, 1f);
    }
}
