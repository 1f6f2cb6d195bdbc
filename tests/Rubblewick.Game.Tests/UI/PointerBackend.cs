using System.Numerics;
using Rubblewick.Engine.Hosting;
using EngineInput = Rubblewick.Engine.Input.Input;

namespace Rubblewick.Game.Tests.UI;

/// <summary>A headless backend with a finger: each frame's pointer is written after the input frame begins, as a window would.</summary>
internal sealed class PointerBackend : IHostBackend
{
    private readonly HeadlessBackend _inner = new();
    private (Vector2 at, bool held)? _pointer;

    public string Name => "headless-pointer";
    public bool IsHeadless => true;

    public static GameHost CreateHost(out PointerBackend backend)
    {
        backend = new PointerBackend();
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-pointer-" + Guid.NewGuid().ToString("N"));
        return new GameHost(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1, Headless = true }, backend);
    }

    /// <summary>Presses and releases at a screen point (pixels, y up) over two frames.</summary>
    public void Tap(GameHost host, Vector2 at)
    {
        _pointer = (at, true);
        host.Step(1f / 60f);
        _pointer = (at, false);
        host.Step(1f / 60f);
        _pointer = null;
    }

    public void Initialize(GameHost host) => _inner.Initialize(host);

    public bool PollEvents()
    {
        _inner.PollEvents();
        if (_pointer is { } p) EngineInput.Feed.SetMouse(p.at, p.held);
        return true;
    }

    public double Render() => 0;
    public void SaveScreenshot(string path) => _inner.SaveScreenshot(path);
    public void Dispose() => _inner.Dispose();
}
