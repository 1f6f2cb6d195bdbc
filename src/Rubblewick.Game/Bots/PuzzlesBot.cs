using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Puzzles;
using Rubblewick.Game.Level;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.Transport;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// Plays the island's puzzles as a player would: drives to the block-built object, takes the
/// offer, taps the surface in front of the hidden thing through the pointer feed until the thing is
/// free and taken, skips the gem doubling; drives to the bridge, takes the offer and drags every
/// piece onto its place. With the puzzles done the core loop takes over (beyond the gap too).
/// </summary>
public class PuzzlesBot : Behaviour
{
    public const string Name = "puzzles";

    private CoreLoopBot? _core;
    private readonly ObjectCarving _carving = new();
    private readonly BridgeBuilding _bridging = new();
    private float _beyondSeconds;
    private float _sweepSide = 1f;
    private float? _gapEnd;
    private RunCounter? _beyond;
    private RunCounter? _left;
    private readonly float[] _carveMs = new float[36000];
    private int _carveFrames;
    private long _lastStamp;
    public const float BeyondSweepSeconds = 40f;

    public static PuzzlesBot Launch()
    {
        var go = new GameObject("PuzzlesBot");
        DontDestroyOnLoad(go);
        PuzzlesBot bot = go.AddComponent<PuzzlesBot>();
        bot._core = go.AddComponent<CoreLoopBot>();
        bot._core.enabled = false;
        return bot;
    }

    protected override void Start()
    {
        RunStatistics? stats = services.Find<RunStatistics>();
        if (stats == null) return;
        stats.Counter("minigames_finished");
        stats.Counter("bridges_built");
        stats.Counter("gems_from_minigames");
        _beyond = stats.Counter("chunks_beyond_gap");
        _left = stats.Counter("puzzles_left");
        ChunkFactory? factory = services.Find<ChunkFactory>();
        if (factory != null) factory.Created += e => { if (_gapEnd is float z && e.IsNew && e.position.Z > z) _beyond!.Add(); };
    }

    protected override void Update()
    {
        LevelManager? manager = services.Find<LevelManager>();
        Control? control = services.Find<Control>();
        Hud? hud = services.Find<Hud>();
        Level.Level? level = manager?.CurrentLevel;
        Vehicle? vehicle = control?.vehicle;
        if (level == null || control == null || hud == null || vehicle == null) { Hand(false); return; }
        if (_carving.SkipGemOffer(hud)) { Hand(false); BotHand.Current.Steer(Vector3.Zero); return; }

        int left = 0;
        foreach (CubedObject m in level.miniGames) if (m && m.gameObject.activeSelf) left++;
        foreach (BridgeObject b in level.bridges) if (b && !b.Build) left++;
        // A gauge in the run counters: move it by the change.
        if (_left != null && _left.Value != left) _left.Add(left - _left.Value);
        if (_carveFrames > 0 && !_carving.Carving) ReportCarving();

        // The object first, then the bridge; each errand hands back while another screen holds the stick.
        if ((_carving.Busy || _carving.TryStart(level)) && _carving.Update(level, hud, control, vehicle))
        {
            Hand(false);
            if (_carving.Carving) TimeCarving();
            return;
        }
        if (_carving.Busy) { Hand(true); return; }
        if ((_bridging.Busy || _bridging.TryStart(level)) && _bridging.Update(level, hud, control, vehicle)) { Hand(false); return; }
        if (_bridging.Busy || ObjectCarving.Unfinished(level) != null) { Hand(true); return; }
        if (CrossAndGrind(level, control, vehicle)) { Hand(false); return; }
        Hand(true);
    }

    // Over the built bridge to the blocks beyond the gap, sweeping them for a while before the core loop takes over.
    private bool CrossAndGrind(Level.Level level, Control control, Vehicle vehicle)
    {
        if (level.bridges.Count == 0 || _beyondSeconds > BeyondSweepSeconds || control.JoystickStopped) return false;
        BridgeObject b = level.bridges[0];
        if (!b || b.from == null || b.to == null || !b.Build) return false;
        _gapEnd = b.to.position.Z;
        Vector3 p = vehicle.transform.position, to = b.to.position;
        Vector3 goal;
        if (!GapRoute.OnIslet(b, p) || p.Z < to.Z + 1.5f)
        {
            BigResource2? first = null;
            foreach (BigResource2 r in level.Generator.bigResources) if (r && GapRoute.OnIslet(b, r.transform.position)) { first = r; break; }
            if (first == null) return false;
            goal = GapRoute.Route(level, p, first.transform.position);
        }
        else
        {
            _beyondSeconds += Engine.Timing.Time.deltaTime;
            BigResource2? block = null;
            foreach (BigResource2 r in level.Generator.bigResources) if (r && GapRoute.OnIslet(b, r.transform.position)) { block = r; break; }
            if (block == null) return false;
            // Across the islet from side to side through its blocks, turning well inside its walls.
            float reach = BridgePlanner.IsletRadius - 2.5f;
            goal = new Vector3(to.X + _sweepSide * reach, 0f, block.transform.position.Z);
            if (MathF.Abs(p.X - goal.X) < 0.8f) _sweepSide = -_sweepSide;
        }
        DriveTowards(vehicle, level, goal);
        return true;
    }

    // Wall time of the frames while the mini-game runs (window runs: the carving's own frame rate).
    private void TimeCarving()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_lastStamp != 0 && _carveFrames < _carveMs.Length)
            _carveMs[_carveFrames++] = (float)((now - _lastStamp) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        _lastStamp = now;
    }

    private void ReportCarving()
    {
        Array.Sort(_carveMs, 0, _carveFrames);
        float median = _carveMs[_carveFrames / 2];
        RunStatistics? stats = services.Find<RunStatistics>();
        if (stats != null)
        {
            stats.Counter("carving_frames").Add(_carveFrames);
            stats.Counter("carving_frame_us_p50").Add((long)(median * 1000f));
        }
        _carveFrames = 0;
        _lastStamp = 0;
    }

    private void Hand(bool toCore)
    {
        if (_core != null && _core.enabled != toCore) _core.enabled = toCore;
    }

    private void DriveTowards(Vehicle vehicle, Level.Level level, Vector3 goal)
    {
        Vector3 d = BridgeBuilding.OffTheShip(level, vehicle.transform.position, goal) - vehicle.transform.position;
        d.Y = 0f;
        BotHand.Current.Steer(d.LengthSquared() < 0.01f ? Vector3.Zero : Vector3.Normalize(d));
    }
}
