using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Level;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Puzzles;

/// <summary>
/// The real island 3 (the gap with its bridge, the block-built object) landed on a headless host
/// with a data directory of its own, stepped at fixed 1/60 s frames.
/// </summary>
internal sealed class IslandThreeRun : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly string _dir;

    public GameHost Host { get; }
    public LevelManager Manager { get; }
    public Game.Level.Level Level { get; }

    public IslandThreeRun(string name)
    {
        Log.EchoToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "rubblewick-" + name + "-" + Guid.NewGuid().ToString("N"));
        Host = HeadlessHost.Create(new HostOptions { DataDir = _dir, FixedDt = true, Seed = 1 }.Add(GameOptions.Cheat, "level=2"));
        try
        {
            Host.Start(new RubblewickGame());
            Manager = EngineObject.FindObjectOfType<LevelManager>(true)!;
            for (int i = 0; i < 3000 && (Manager.Arrivals < 1 || Manager.IsChanging); i++) Host.Step(Dt);
            Level = Manager.CurrentLevel ?? throw new InvalidOperationException("island 3 did not land");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The truck, to be driven by the test: the stick's control is switched off.</summary>
    public Vehicle TakeTheWheel()
    {
        Control control = EngineObject.FindObjectOfType<Control>(true)!;
        control.enabled = false;
        return control.vehicle!;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Dt);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
