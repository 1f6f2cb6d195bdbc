using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Progression.Boosters;

using PlayerData = Rubblewick.Game.Data.Data;

/// <summary>
/// Decides on every new chunk whether a booster pick-up jumps out beside the drum, and which: a
/// game-time clock, a chunk counter, situational drops (a stalled drum, a nearly full backpack),
/// dynamite on its own slower counter, and a weighted draw that leans towards what is not running
/// yet. Every pick-up on the ground is a child of this object; at most one lies there at a time.
/// </summary>
public partial class BoosterGenerator : Behaviour
{
    /// <summary>Closer than this (squared, 5 units) to a cart point nothing drops.</summary>
    public const float CartPointDistanceSqr = 25f;
    /// <summary>The run statistic of pick-ups dropped.</summary>
    public const string DroppedCounter = "boosters_dropped";

    public LevelManager? levelManager;
    public BoostersTimingController? boostersTimingController;
    public int bigChanceValue = 80;
    public List<Booster> boostersPrefabs = new();
    public Booster? dynamitePrefab;
    /// <summary>Game-time interval (min, max) in seconds; off unless both ends exceed 0.001 and max &gt; min.</summary>
    public Vector2 randomTimeInSec = new(0f, 100f);
    public IntPair randomEveryChunks = new(0, 300);
    public IntPair randomEveryChunksForLevel1 = new(150, 200);
    public IntPair randomDelayForConditioned = new(30, 100);
    /// <summary>
    /// Where the current island's carts load, when given (tests); otherwise the points of the
    /// island's rail as they lie once the island has landed.
    /// </summary>
    public Func<IReadOnlyList<Vector3>>? cartPoints;

    private readonly Dictionary<BoosterType, Booster> _prefabs = new();
    private float _lastTime = -1f;
    private float _nextTime = -1f;
    private int _chunks, _chunksDynamite, _chunksCond;
    private int _nextChunks = -1, _nextChunksCond = -1, _nextChunksDynamite = -1;
    private readonly HashSet<int> _hardResourceIds = new();
    private bool _warningCapacity;
    private IntPair _randomEveryChunks;
    private bool _started;
    private AudioEffects? _audio;
    private RunCounter? _dropped;
    private readonly List<Vector3> _levelCartPoints = new();
    private ChunkFactory? _factory;
    private Truck.Grinder? _grinder;

    public int Chunks => _chunks;
    public int ChunksDynamite => _chunksDynamite;
    public int ChunksCond => _chunksCond;
    public int NextChunks => _nextChunks;
    public int NextChunksDynamite => _nextChunksDynamite;
    public IntPair RandomEveryChunksInUse => _randomEveryChunks;
    public bool WarningCapacity => _warningCapacity;
    public bool Stalled => _hardResourceIds.Count > 0;

    /// <summary>True while a pick-up lies on the ground.</summary>
    public bool AnyOnGround => transform.childCount > 0;

    protected override void Awake()
    {
        _prefabs.Clear();
        foreach (Booster b in boostersPrefabs)
            if (b != null) _prefabs.TryAdd(b.type, b);
        if (dynamitePrefab != null) _prefabs.TryAdd(BoosterType.dynamite, dynamitePrefab);
    }

    protected override void Start()
    {
        EnsureStarted();
        levelManager ??= services.Find<LevelManager>();
        boostersTimingController ??= services.Find<BoostersTimingController>();
        _audio = services.Find<AudioEffects>();
        _factory = services.Require<ChunkFactory>();
        _factory.Created += OnChunkCreated;
    }

    protected override void OnDestroy()
    {
        if (_factory != null) _factory.Created -= OnChunkCreated;
    }

    // The drum's chunks come through the factory; a blast reports its one chunk itself, and rail,
    // pile and snapshot chunks are no new grinding.
    private void OnChunkCreated(ChunkEvent e)
    {
        if (e.source != ChunkSource.Drum) return;
        _grinder ??= services.Find<Truck.Grinder>();
        if (_grinder == null) return;
        Transform drum = _grinder.transform;
        OnChunkCreatedOnLevel(e.position, drum.position, drum.forward, false);
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _randomEveryChunks = randomEveryChunks;
    }

    /// <summary>The template of a type, or none.</summary>
    public Booster? BoosterPrefabByType(BoosterType type) => _prefabs.TryGetValue(type, out Booster? b) ? b : null;

    /// <summary>While the player is still on the very first island the chunk interval is its own.</summary>
    public void OnLevelStart()
    {
        EnsureStarted();
        _randomEveryChunks = PlayerData.Level <= 1 && PlayerData.LastLocatedLevel == 0 ? randomEveryChunksForLevel1 : randomEveryChunks;
        // Taken now, not when the island was made: it is made 100 units off and slides in.
        _levelCartPoints.Clear();
        Transport.Rail? rail = levelManager != null && levelManager.CurrentLevel != null ? levelManager.CurrentLevel.Rail : null;
        if (rail != null) _levelCartPoints.AddRange(rail.GetCartPointsPos());
    }

    public void OnHardResource(int instanceId) => _hardResourceIds.Add(instanceId);
    public void OnLeaveResource(int instanceId) => _hardResourceIds.Remove(instanceId);
    public void OnWarningCapacity() => _warningCapacity = true;
    public void OnStopWarningCapacity() => _warningCapacity = false;

    /// <summary>
    /// A chunk was created at <paramref name="pos"/>: by the drum (its position and forward) or by an
    /// explosion (its centre and the direction from it to the chunk).
    /// </summary>
    public void OnChunkCreatedOnLevel(Vector3 pos, Vector3 grinderPos, Vector3 grinderForward, bool fromExplosion)
    {
        EnsureStarted();
        if (AnyOnGround) return;
        if (NearCartPoint(grinderPos)) return;

        if (fromExplosion && _prefabs.TryGetValue(BoosterType.magnet, out Booster? magnet)
            && !IsActive(BoosterType.magnet) && !Booster.IsUnlimited(BoosterType.magnet))
        {
            Drop(magnet, pos, grinderPos, grinderForward);
            RestartTimings();
            return;
        }

        if (TryGetDynamite() && PlayerData.LastLocatedLevel > 0 && _prefabs.TryGetValue(BoosterType.dynamite, out Booster? dynamite))
        {
            _audio?.BoosterDrop();
            Drop(dynamite, pos, grinderPos, grinderForward);
        }

        Booster? boost = TryGetBoost();
        if (boost != null)
        {
            _audio?.BoosterDrop();
            Drop(boost, pos, grinderPos, grinderForward);
            return;
        }

        if (boostersTimingController != null && boostersTimingController.HaveLittleTime())
        {
            Booster? byChance = GetBoosterByChance();
            if (byChance != null)
            {
                Drop(byChance, pos, grinderPos, grinderForward);
                RestartTimings();
            }
        }
    }

    private bool NearCartPoint(Vector3 grinderPos)
    {
        IReadOnlyList<Vector3> points = cartPoints?.Invoke() ?? _levelCartPoints;
        for (int i = 0; i < points.Count; i++)
            if (Vector3.DistanceSquared(grinderPos, points[i]) < CartPointDistanceSqr) return true;
        return false;
    }

    /// <summary>Makes the pick-up at the chunk and lets it jump to just behind the drum.</summary>
    private Booster Drop(Booster template, Vector3 pos, Vector3 grinderPos, Vector3 grinderForward)
    {
        Booster booster = Instantiate(template, pos, Mathf.Euler(25f, 0f, 0f), transform);
        Vector3 landing = grinderPos - 1.5f * grinderForward + 0.4f * Vector3.UnitY;
        booster.transform.TweenJump(landing, 2f, 1, 0.35f).OnComplete(() => { if (booster) booster.OnGround(); });
        (_dropped ??= services.Require<RunStatistics>().Counter(DroppedCounter)).Add();
        return booster;
    }

    /// <summary>Removes every pick-up on the ground (the level closes).</summary>
    public void ClearBoostersOnGround()
    {
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            GameObject child = transform.GetChild(i).gameObject;
            // Out of the count at once: the next island may drop before the end of this frame.
            child.transform.SetParent(null, true);
            Destroy(child);
        }
    }

    private bool TryGetDynamite()
    {
        if (Disabled(_randomEveryChunks)) return false;
        _chunksDynamite++;
        if (_nextChunksDynamite < 0) _nextChunksDynamite = 2 * Draw(_randomEveryChunks);
        if (_nextChunksDynamite >= _chunksDynamite) return false;
        _chunksDynamite = 0;
        _nextChunksDynamite = 2 * Draw(_randomEveryChunks);
        return true;
    }

    private Booster? TryGetBoost()
    {
        Booster? conditioned = GetBoosterByConditions();
        if (conditioned != null)
        {
            RestartTimings();
            return conditioned;
        }

        if (TimeEnabled(randomTimeInSec))
        {
            float now = Time.time;
            if (_lastTime < 0f) _lastTime = now;
            if (_nextTime < 0f) _nextTime = Draw(randomTimeInSec);
            if (_lastTime + _nextTime < now)
            {
                Booster? drawn = GetBoosterByChance();
                RestartTimings();
                return drawn;
            }
        }

        if (!Disabled(_randomEveryChunks))
        {
            _chunks++;
            if (_nextChunks < 0) _nextChunks = Draw(_randomEveryChunks);
            if (_nextChunks < _chunks)
            {
                Booster? drawn = GetBoosterByChance();
                RestartTimings();
                return drawn;
            }
        }
        return null;
    }

    private Booster? GetBoosterByConditions()
    {
        BoosterType candidate = BoosterType.unknown;
        if (_warningCapacity && _prefabs.ContainsKey(BoosterType.infinityCapacity)
            && !IsActive(BoosterType.infinityCapacity) && !Booster.IsUnlimited(BoosterType.infinityCapacity))
            candidate = BoosterType.infinityCapacity;
        if (_hardResourceIds.Count > 0 && _prefabs.ContainsKey(BoosterType.superDps) && !IsActive(BoosterType.superDps))
            candidate = BoosterType.superDps;
        if (candidate == BoosterType.unknown) return null;

        if (Disabled(randomDelayForConditioned)) return null;
        _chunksCond++;
        if (_nextChunksCond < 0) _nextChunksCond = Draw(randomDelayForConditioned);
        if (_nextChunksCond >= _chunksCond) return null;
        _chunksCond = 0;
        _nextChunksCond = Draw(randomDelayForConditioned);
        return _prefabs[candidate];
    }

    private void RestartTimings()
    {
        _chunks = 0;
        _nextChunks = Draw(_randomEveryChunks);
        _lastTime = Time.time;
        _nextTime = Draw(randomTimeInSec);
    }

    private bool IsActive(BoosterType type) => boostersTimingController != null && boostersTimingController.IsActiveBoosters(type);

    /// <summary>An integer interval is off when either end is not positive or min ≥ max.</summary>
    public static bool Disabled(IntPair range) => range.x <= 0 || range.y <= 0 || range.x >= range.y;

    /// <summary>The game-time interval is on only when both ends exceed 0.001 and max &gt; min.</summary>
    public static bool TimeEnabled(Vector2 range) => range.X > 0.001f && range.Y > 0.001f && range.Y > range.X;

    private static int Draw(IntPair range) => RandomSource.Range(range.x, range.y);
    private static float Draw(Vector2 range) => RandomSource.Range(range.X, range.Y);
}
