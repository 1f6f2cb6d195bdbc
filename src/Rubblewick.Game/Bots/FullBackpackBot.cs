using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Level;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Bots;

using UpgradeType = Rubblewick.Game.Data.Data.UpgradeType;

/// <summary>
/// Scripted player "full-backpack", the heavy case for measuring the window: once the island lands it
/// buys the backpack's capacity as far as the money goes (then the drum), grinds until the backpack
/// holds its capacity and then keeps grinding at half speed with the whole pile on the truck, never
/// selling. From the moment the pile is full it times the frames, for the report.
/// </summary>
public sealed class FullBackpackBot : Behaviour
{
    public const string Name = "full-backpack";

    /// <summary>Stick push once the pile is full: slow sweeps through the rubble, the pile in view.</summary>
    public const float FullThrottle = 0.3f;

    private static readonly UpgradeType[] Wanted =
        [UpgradeType.Capacity];

    private GameHost? _host;
    private CoreLoopBot? _core;
    private UpgradeShopping? _shopping;
    private Vehicle? _vehicle;
    private bool _shopped;
    private int _fullFrame = -1;
    private double _fullWall, _fullGame, _lastWall;
    private int _lastFrame;
    private int _load, _capacity;

    public static FullBackpackBot Launch(GameHost host)
    {
        var go = new GameObject("Bot: " + Name);
        DontDestroyOnLoad(go);
        FullBackpackBot bot = go.AddComponent<FullBackpackBot>();
        bot._host = host;
        bot._core = go.AddComponent<CoreLoopBot>();
        bot._core.sells = false;
        bot._core.enabled = false;
        bot.AddReportFields(host.Report);
        return bot;
    }

    private void AddReportFields(ReportFields report)
    {
        report.Add("backpack_load", () => _load);
        report.Add("backpack_capacity", () => _capacity);
        report.Add("backpack_full", () => _fullFrame >= 0 ? 1 : 0);
        report.Add("backpack_full_at", () => _fullFrame >= 0 ? Math.Round(_fullGame, 2) : null);
        // The frames since the pile filled: what a player with a full backpack sees.
        report.Add("full_frames", () => FullFrames().Count);
        report.Add("full_fps", () => FullFps());
        report.Add("full_frame_ms", () => FullPercentiles());
    }

    protected override void Update()
    {
        if (!services.TryGet(out LevelManager manager) || manager.CurrentLevel == null || manager.IsChanging || manager.Arrivals < 1) return;
        if (!IsAlive(_vehicle)) _vehicle = FindObjectOfType<Vehicle>();
        Collector? pack = _vehicle != null ? _vehicle.collector : null;
        if (pack == null) return;
        _lastWall = _host!.WallSeconds;
        _lastFrame = _host.FramesRun;
        _load = pack.Count;
        _capacity = pack.TotalCapacity;

        if (!_shopped)
        {
            // One trip to the upgrade pad first: the biggest pile the money buys.
            _shopping ??= UpgradeShopping.Ensure();
            _shopping.only = Wanted;
            if (!_shopping.AfterSale()) _shopped = true;
            else if (!_shopping.Busy) _shopped = true;
            return;
        }
        if (_shopping is { Busy: true }) return;
        if (!_core!.enabled) _core.enabled = true;
        if (_fullFrame < 0 && _capacity > 0 && _load >= _capacity)
        {
            _fullFrame = _host.FramesRun;
            _fullWall = _host.WallSeconds;
            _fullGame = Engine.Timing.Time.timeAsDouble;
            _core.throttle = FullThrottle;
            Engine.Platform.Log.Info($"Bot {Name}: the backpack holds {_load} of {_capacity}");
        }
    }

    private List<double> FullFrames()
    {
        var frames = new List<double>();
        if (_fullFrame < 0 || _host == null) return frames;
        IReadOnlyList<double> all = _host.Stats.FrameMilliseconds;
        for (int i = _fullFrame; i < all.Count; i++) frames.Add(all[i]);
        return frames;
    }

    private double? FullFps()
    {
        if (_fullFrame < 0 || _host == null) return null;
        double wall = _lastWall - _fullWall;
        return wall > 0 ? Math.Round((_lastFrame - _fullFrame) / wall, 2) : null;
    }

    private Dictionary<string, double>? FullPercentiles()
    {
        List<double> f = FullFrames();
        if (f.Count == 0) return null;
        f.Sort();
        double At(double p) => Math.Round(f[Math.Clamp((int)Math.Ceiling(p / 100.0 * f.Count) - 1, 0, f.Count - 1)], 4);
        return new Dictionary<string, double> { ["p50"] = At(50), ["p95"] = At(95), ["p99"] = At(99), ["max"] = Math.Round(f[^1], 4) };
    }
}
