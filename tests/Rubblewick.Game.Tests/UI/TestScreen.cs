using EngineInput = Rubblewick.Engine.Input.Input;

namespace Rubblewick.Game.Tests.UI;

/// <summary>A window size for one test; the host's input reset keeps the screen size, so disposing puts 1280×720 back.</summary>
internal sealed class TestScreen : IDisposable
{
    private TestScreen() { }

    public static TestScreen Set(int width, int height)
    {
        EngineInput.Feed.SetScreenSize(width, height);
        return new TestScreen();
    }

    public void Dispose() => EngineInput.Feed.SetScreenSize(1280, 720);
}
