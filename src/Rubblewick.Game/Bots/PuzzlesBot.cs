using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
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
    private float _wait;
    private float _settle;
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
        if (SkipGemOffer(hud)) { Hand(false); BotHand.Current.Steer(Vector3.Zero); return; }

        CubedObject? game = null;
        foreach (CubedObject m in level.miniGames) if (m && m.gameObject.activeSelf) { game = m; break; }
        BridgeObject? bridge = null;
        foreach (BridgeObject b in level.bridges) if (b && !b.Build) { bridge = b; break; }
        int left = 0;
        foreach (CubedObject m in level.miniGames) if (m && m.gameObject.activeSelf) left++;
        foreach (BridgeObject b in level.bridges) if (b && !b.Build) left++;
        // A gauge in the run counters: move it by the change.
        if (_left != null && _left.Value != left) _left.Add(left - _left.Value);
        if (_carveFrames > 0 && (game == null || !game.Playing)) ReportCarving();
        if (game == null && bridge == null)
        {
            if (CrossAndGrind(level, control, vehicle)) { Hand(false); return; }
            Hand(true);
            return;
        }
        // A panel or the map holds the stick (the arrival, a notice): the core loop knows how to clear those.
        if (control.JoystickStopped && !(game != null && game.Playing) && !(bridge != null && bridge.Building)) { Hand(true); return; }
        Hand(false);

        if (game != null)
        {
            if (game.Playing) { BotHand.Current.Steer(Vector3.Zero); TimeCarving(); Carve(game); return; }
            if (hud.miniGamePanel is MiniGamePanel panel && panel.gameObject.activeSelf && !panel.IsHiding)
            {
                BotHand.Current.Steer(Vector3.Zero);
                if (WaitOver()) TapButton(panel.transform, "PlayButton");
                return;
            }
            DriveTowards(control, vehicle, game.transform.position);
            return;
        }
        if (bridge!.Building)
        {
            BotHand.Current.Steer(Vector3.Zero);
            // Let the camera settle over the gap first.
            _settle += Engine.Timing.Time.deltaTime;
            if (_settle > 1.2f) DragPieces(bridge);
            return;
        }
        _settle = 0f;
        if (hud.bridgePanel is BridgePanel bp && bp.gameObject.activeSelf && !bp.IsHiding)
        {
            BotHand.Current.Steer(Vector3.Zero);
            if (WaitOver()) TapButton(bp.transform, "PlayButton");
            return;
        }
        DriveTowards(control, vehicle, bridge.from != null ? bridge.from.position : bridge.transform.position);
    }

    // Over the built bridge to the blocks beyond the gap, sweeping them for a while before the core loop takes over.
    private bool CrossAndGrind(Level.Level level, Control control, Vehicle vehicle)
    {
        if (level.bridges.Count == 0 || _beyondSeconds > BeyondSweepSeconds || control.JoystickStopped) return false;
        BridgeObject b = level.bridges[0];
        if (!b || b.from == null || b.to == null || !b.Build) return false;
        _gapEnd = b.to.position.Z;
        Vector3 p = vehicle.transform.position, from = b.from.position, to = b.to.position;
        Vector3 goal;
        if (p.Z < to.Z + 1.5f)
            goal = p.Z < from.Z - 0.5f && MathF.Abs(p.X - from.X) > 0.6f ? from - 2.5f * Vector3.UnitZ : to + 3f * Vector3.UnitZ;
        else
        {
            _beyondSeconds += Engine.Timing.Time.deltaTime;
            BigResource2? block = null;
            foreach (BigResource2 r in level.Generator.bigResources) if (r && r.transform.position.Z > to.Z + 1f) { block = r; break; }
            if (block == null) return false;
            Vector3 c = block.transform.position;
            goal = c + new Vector3(_sweepSide * 4.5f, 0f, 0f);
            if (MathF.Abs(p.X - goal.X) < 0.8f) _sweepSide = -_sweepSide;
        }
        DriveTowards(control, vehicle, goal);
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

    private bool WaitOver()
    {
        _wait += Engine.Timing.Time.deltaTime;
        if (_wait < 0.5f) return false;
        _wait = 0f;
        return true;
    }

    private static void TapButton(Transform panel, string name)
    {
        if (!BotTap.Pending && BotTap.Find(panel, name) is { } button) BotTap.Tap(button);
    }

    private bool SkipGemOffer(Hud hud)
    {
        if (hud.main == null) return false;
        foreach (DoubleGemPanel offer in hud.main.GetComponentsInChildren<DoubleGemPanel>())
        {
            if (!offer.gameObject.activeInHierarchy) continue;
            if (offer.skipButton != null && offer.skipButton.activeInHierarchy && !BotTap.Pending && WaitOver()) BotTap.Tap(offer.skipButton);
            return true;
        }
        return false;
    }

    private void DriveTowards(Control control, Vehicle vehicle, Vector3 goal)
    {
        // Off the ship by its ladder first: the deck's rails stand everywhere else.
        Vector3 dock = services.Find<LevelManager>()?.CurrentLevel?.transform.position ?? Vector3.Zero;
        if (vehicle.transform.position.Z < dock.Z + 1.5f) goal = dock + new Vector3(0f, 0f, 4f);
        Vector3 d = goal - vehicle.transform.position;
        d.Y = 0f;
        BotHand.Current.Steer(d.LengthSquared() < 0.01f ? Vector3.Zero : Vector3.Normalize(d));
    }

    // A tap on the surface in front of the hidden thing; the next one once the pickaxe has swung.
    private static void Carve(CubedObject game)
    {
        PickAxe? axe = game.pickAxe;
        BotHand hand = BotHand.Current;
        if (hand.Busy || axe == null || !axe.gameObject.activeInHierarchy || axe.cam == null || axe.Hitting || axe.Finished) return;
        Thing? thing = null;
        foreach (Thing t in game.thingsInside) if (t) { thing = t; break; }
        if (thing == null) return;
        Vector3 s = axe.cam.WorldToScreenPoint(thing.transform.position);
        hand.TapAt(new Vector2(s.X, s.Y));
    }

    // Press on a piece, drag it over its place, hold a moment, release; the next piece once that one is let go.
    private static void DragPieces(BridgeObject bridge)
    {
        Camera? cam = Camera.main;
        BotHand hand = BotHand.Current;
        if (cam == null || hand.Busy || bridge.Selected != null) return;
        BridgePartObj? next = null;
        foreach (BridgePartObj p in bridge._partsObjects) if (!p.atRightPos) { next = p; break; }
        if (next == null || next.transform.parent == null) return;
        Vector3 a = cam.WorldToScreenPoint(next.transform.position);
        Vector3 place = next.transform.parent.TransformPoint(next.rightLocalPos) - bridge.TouchDeltaZ * Vector3.UnitZ;
        Vector3 b = cam.WorldToScreenPoint(place);
        hand.Drag(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), moveFrames: 6, holdFrames: 2);
    }
}
