using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Level;

namespace Rubblewick.Game.Tests.Level;

/// <summary>The real main scene on a headless host, stepped at fixed 1/60 s frames.</summary>
internal sealed class GameRun : IDisposable
{
    public const float Frame = 1f / 60f;
    public GameHost Host { get; }
    public string DataDir { get; }
    private bool _started;
    private readonly bool _ownsDir;

    public GameRun(string? dataDir = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "rubblewick-level-" + Guid.NewGuid().ToString("N"));
        Host = HeadlessHost.CreateForTest(DataDir);
    }

    public LevelManager Manager => EngineObject.FindObjectOfType<LevelManager>(true)
        ?? throw new InvalidOperationException("no level manager");

    /// <summary>Builds the main scene (the store can be prepared before this).</summary>
    public GameRun Start()
    {
        Host.Start(new RubblewickGame());
        _started = true;
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    /// <summary>Steps until <paramref name="done"/> holds; returns the frames it took.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Host.Step(Frame);
        }
        throw new TimeoutException("condition not reached in " + maxFrames + " frames");
    }

    /// <summary>Steps until a city shown again is active.</summary>
    public void ShowCityAgain(Rubblewick.Game.Progression.City.City city) => StepUntil(() => city.gameObject.activeSelf);

    public void WaitLanded(int arrivals)
        => StepUntil(() => Manager.Arrivals >= arrivals && !Manager.IsChanging);

    public void Dispose()
    {
        if (_started) Host.Shutdown();
        Host.Dispose();
        if (!_ownsDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
