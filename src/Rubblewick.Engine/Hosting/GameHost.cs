using System.Diagnostics;
using System.Text.Json;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting.Replay;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Hosting;

/// <summary>
/// Owns the frame loop and the backends. One frame: fixed steps as needed (FixedUpdate,
/// physics, trigger callbacks) → UI input → Update → routines and async continuations → tweens →
/// LateUpdate → draw → end-of-frame routines → deferred destroys → pending scene load.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly IHostBackend _backend;
    private readonly FrameSynchronizationContext _sync = new();
    private readonly FrameStats _stats = new();
    private double _fixedAccumulator;
    private bool _disposed;
    private readonly Stopwatch _wall = new();
    private IGame? _game;
    private readonly DataDirectoryLock _dataLock;
    private volatile bool _stopRequested;
    private InputRecorder? _recorder;
    private InputReplayer? _replayer;

    /// <summary>Seconds of game time between a recording's checkpoints.</summary>
    public const double CheckpointSeconds = 10.0;

    /// <summary>Report fields a recording checks on replay (the game names them in <see cref="IGame.Configure"/>).</summary>
    public List<string> CheckedFigures { get; } = new();

    public InputReplayer? Replayer => _replayer;

    /// <summary>
    /// Scripted devices: each runs right after the backend polled, with the frame number, and writes the
    /// feed as a mouse or keyboard would (at the start of the frame, before anything reads it).
    /// </summary>
    public List<Action<int>> FeedWriters { get; } = new();

    public HostOptions Options { get; }
    public IHostBackend Backend => _backend;
    public FrameSynchronizationContext SyncContext => _sync;
    public FrameStats Stats => _stats;
    public int FramesRun { get; private set; }
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Seconds from the process's start to the first frame (runtime start, JIT, the first scene); 0 before it.</summary>
    public double StartupSeconds { get; private set; }
    public IGame? Game => _game;

    /// <summary>The game's fields of the run report, added in <see cref="IGame.Configure"/>.</summary>
    public ReportFields Report { get; } = new(EngineReportKeys);

    /// <summary>The fields the host itself writes first in every report.</summary>
    public static readonly IReadOnlyList<string> EngineReportKeys =
        ["frames", "game_seconds", "wall_seconds", "startup_seconds", "alloc_bytes_per_frame", "frame_ms", "seed", "backend"];

    /// <summary>The running host (one per process at a time).</summary>
    public static GameHost? Current { get; private set; }

    public GameHost(HostOptions options, IHostBackend backend)
    {
        // First of all: a second instance must leave the first one's store and log alone.
        _dataLock = DataDirectoryLock.Acquire(options.DataDir);
        Options = options;
        _backend = backend;
        Current = this;

        Runtime.Reset();
        Input.Input.Feed.Reset();
        Physics.PhysicsSystem.Reset();
        Tweening.TweenSystem.Reset();
        UI.UISystem.Reset();
        Rendering.RenderingSystem.Reset();
        Audio.AudioSystem.Reset();
        SynchronizationContext.SetSynchronizationContext(_sync);

        // A run without a seed gets one here, so a recording of it stores the seed it really used.
        options.Seed ??= Environment.TickCount;
        RandomSource.InitState(options.Seed.Value);
        WallClock.Offset = TimeSpan.FromSeconds(options.ClockOffset);
        // Fixed frames run as fast as the machine allows: the wall clock follows them, not the machine.
        options.StartUtc ??= DateTime.UtcNow;
        // A replay's clock follows its frames from the recorded instant, as the recorded run's did.
        if (options.FixedDt || options.Replay != null) WallClock.RunAtFrameSpeed(options.StartUtc.Value);
        Application.persistentDataPath = options.DataDir;
        Log.OpenFile(options.DataDir);
        PlayerPrefs.Store = new PreferenceStore(options.DataDir);
        Application.isPlaying = true;
        Application.targetFrameRate = 60;
        AllocationProbe.Configure();
    }

    /// <summary>Starts the game: backend, scenes, first scene, bot.</summary>
    public void Start(IGame game)
    {
        _game = game;
        _backend.Initialize(this);
        game.Configure(this);
        if (Options.Bot != null && !game.BotNames.Contains(Options.Bot))
        {
            string known = game.BotNames.Count == 0 ? "none yet" : string.Join(", ", game.BotNames);
            throw new CommandLine.Error($"unknown bot '{Options.Bot}' (known: {known})");
        }
        StartRecordingOrReplay(game);
        SceneManager.LoadSceneImmediate(FirstScene(game));
        if (Options.Bot != null) game.StartBot(Options.Bot, this);
        _wall.Start();
        StartupSeconds = SinceProcessStart();
    }

    // A replay opens where its recorded run opened: the input that follows was read there.
    private string FirstScene(IGame game)
        => Options.Replay?.StartScene is { } recorded && SceneManager.IsRegistered(recorded) ? recorded : game.StartScene;

    private void StartRecordingOrReplay(IGame game)
    {
        IReadOnlyDictionary<string, string> Figures() => Report.ReadJson(CheckedFigures);
        if (Options.Replay is { } rec)
        {
            _replayer = new InputReplayer(rec, Figures);
            Report.Add("replay_frames", () => _replayer.FramesPlayed);
            Report.Add("replay_matched", () => _replayer.Matched);
            Report.Add("replay_diverged_at", () => _replayer.DivergedAt);
            Report.Add("replay_difference", () => _replayer.Difference);
        }
        if (Options.RecordPath is { } path)
        {
            var shaping = new HashSet<string>(StringComparer.Ordinal);
            foreach (CommandLineOption o in game.Options) if (o.ShapesRun) shaping.Add(o.Name);
            var kept = Options.GameValues().Where(v => shaping.Contains(v.Key)).ToList();
            string header = InputRecording.HeaderLine(Options, Application.version, CheckpointSeconds, kept, FirstScene(game));
            try
            {
                _recorder = new InputRecorder(path, header, Options.FixedDt, CheckpointSeconds, Figures);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new CommandLine.Error($"--record cannot write '{path}': {e.Message}");
            }
        }
    }

    /// <summary>Runs frames until a stop condition (frames, seconds, quit, window closed).</summary>
    public void Run()
    {
        var pace = Stopwatch.StartNew();
        double last = 0;
        while (true)
        {
            if (Options.Frames.HasValue && FramesRun >= Options.Frames.Value) break;
            if (_replayer != null && FramesRun >= _replayer.Frames) break;
            if (Options.Seconds.HasValue && Time.timeAsDouble >= Options.Seconds.Value - 1e-9) break;
            if (Application.quitRequested || _stopRequested) break;

            double now = pace.Elapsed.TotalSeconds;
            float dt = _replayer != null ? _replayer.DeltaFor(FramesRun)
                : Options.FixedDt || FramesRun == 0 ? HostOptions.FixedFrameSeconds : (float)(now - last);
            last = now;
            if (!Step(dt)) break;
        }
    }

    /// <summary>Ends <see cref="Run"/> before its next frame. Safe from any thread (signal handlers).</summary>
    public void RequestStop() => _stopRequested = true;

    public bool StopRequested => _stopRequested;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds. Returns false when the window closed.</summary>
    public bool Step(float realDelta)
    {
        long t0 = Stopwatch.GetTimestamp();
        bool probe = AllocationProbe.Enabled;
        if (probe) AllocationProbe.BeginFrame(FramesRun + 1);
        long a = probe ? AllocationProbe.Now() : 0;
        if (!_backend.PollEvents())
        {
            // Closing the window is a pause (the game saves) and then a quit.
            Application.SetPaused(true);
            return false;
        }
        // What the game reads this frame: the recording's input over the devices', or the devices' kept.
        foreach (Action<int> write in FeedWriters) write(FramesRun);
        _replayer?.ApplyInput(FramesRun);
        _recorder?.CaptureInput(FramesRun, realDelta);
        if (probe) a = AllocationProbe.Phase("input", a);
        Runtime.MainThreadId = Environment.CurrentManagedThreadId;
        SceneRegistry scenes = Runtime.Scenes;
        CoroutineRunner routines = Runtime.Coroutines;

        float dt = Time.BeginFrame(realDelta);
        scenes.RunPendingStarts();
        if (probe) a = AllocationProbe.Phase("start", a);

        _fixedAccumulator += dt;
        float fixedDt = Time.fixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-7)
        {
            _fixedAccumulator -= fixedDt;
            Time.inFixedTimeStep = true;
            try
            {
                scenes.RunFixedUpdate();
                if (probe) a = AllocationProbe.Phase("fixed-update", a);
                Physics.PhysicsSystem.Step(fixedDt);
                if (probe) a = AllocationProbe.Phase("physics", a);
                routines.RunFixedPhase();
                if (probe) a = AllocationProbe.Phase("fixed-routines", a);
            }
            finally
            {
                Time.inFixedTimeStep = false;
            }
            Time.AdvanceFixed();
            scenes.RunPendingStarts();
            if (probe) a = AllocationProbe.Phase("start", a);
        }

        UI.UISystem.ProcessInput();
        if (probe) a = AllocationProbe.Phase("ui-input", a);
        scenes.RunPendingStarts();
        if (probe) a = AllocationProbe.Phase("start", a);
        scenes.RunUpdate();
        if (probe) a = AllocationProbe.Phase("update", a);
        routines.RunUpdatePhase();
        if (probe) a = AllocationProbe.Phase("routines", a);
        _sync.Pump();
        if (probe) a = AllocationProbe.Phase("async", a);
        Tweening.TweenSystem.Update(dt, Time.unscaledDeltaTime);
        if (probe) a = AllocationProbe.Phase("tweens", a);
        scenes.RunLateUpdate();
        if (probe) a = AllocationProbe.Phase("late-update", a);
        Rendering.RenderingSystem.LateUpdate(dt);
        Audio.AudioSystem.Update(dt);
        if (probe) a = AllocationProbe.Phase("render-audio-update", a);

        double waited = _backend.Render();
        if (probe) a = AllocationProbe.Phase("render", a);
        routines.RunEndOfFramePhase();
        scenes.ProcessDestroyQueue();
        SceneManager.ProcessPendingLoad();
        if (probe) a = AllocationProbe.Phase("end-of-frame", a);

        FramesRun++;
        _recorder?.AfterFrame(FramesRun);
        _replayer?.AfterFrame(FramesRun);
        if (probe)
        {
            a = AllocationProbe.Phase("record-replay", a);
            AllocationProbe.EndFrame(FramesRun);
        }
        double workMs = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency - waited * 1000.0;
        _stats.Record(FramesRun, Math.Max(0, workMs));
        return true;
    }

    // The kernel's start time of the process has clock-tick (10 ms) resolution; a host inside another process
    // (tests) counts from that process's start.
    private static double SinceProcessStart()
    {
        DateTime now = DateTime.Now;
        try
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (now - self.StartTime).TotalSeconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }

    /// <summary>The run report as an ordered dictionary (engine fields, then the game's).</summary>
    public Dictionary<string, object?> BuildReport()
    {
        var r = new Dictionary<string, object?>
        {
            ["frames"] = FramesRun,
            ["game_seconds"] = Math.Round(Time.timeAsDouble, 4),
            ["wall_seconds"] = Math.Round(WallSeconds, 4),
            ["startup_seconds"] = Math.Round(StartupSeconds, 3),
            ["alloc_bytes_per_frame"] = Math.Round(_stats.AllocBytesPerFrame, 1),
            ["frame_ms"] = new Dictionary<string, double>
            {
                ["p50"] = Math.Round(_stats.Percentile(50), 4),
                ["p95"] = Math.Round(_stats.Percentile(95), 4),
                ["p99"] = Math.Round(_stats.Percentile(99), 4),
                ["max"] = Math.Round(_stats.Max, 4),
            },
            ["seed"] = RandomSource.Seed,
            ["backend"] = _backend.Name,
        };
        Report.WriteTo(r);
        return r;
    }

    public void WriteReport(string pathOrDash)
    {
        string json = JsonSerializer.Serialize(BuildReport(), new JsonSerializerOptions { WriteIndented = true });
        if (pathOrDash == "-") Console.Out.WriteLine(json);
        else
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(pathOrDash));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(pathOrDash, json + Environment.NewLine);
        }
    }

    /// <summary>Ends the run: the game's shutdown, the quit event, the store flushed.</summary>
    public void Shutdown()
    {
        if (_disposed) return;
        try
        {
            // The last figures before the game's own shutdown (which saves), as a replay sees them.
            _replayer?.Finish();
            _recorder?.Finish();
            AllocationProbe.Write(FramesRun, FrameStats.WarmupFrames);
            _stats.WriteFrameTimes(Environment.GetEnvironmentVariable("RUBBLEWICK_FRAME_TIMES"));
            _game?.Shutdown(this);
            Application.RaiseQuitting();
            PlayerPrefs.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e, "shutdown");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        Shutdown();
        _disposed = true;
        _backend.Dispose();
        _recorder?.Dispose();
        Log.CloseFile();
        _dataLock.Dispose();
        Application.isPlaying = false;
        if (Current == this) Current = null;
        if (SynchronizationContext.Current == _sync) SynchronizationContext.SetSynchronizationContext(null);
    }
}
