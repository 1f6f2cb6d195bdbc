namespace Rubblewick.Engine.Hosting;

/// <summary>What a host needs from a platform: a window (or none), input, drawing and sound.</summary>
public interface IHostBackend : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }

    /// <summary>Opens the window / devices. Throws <see cref="BackendUnavailableException"/> when impossible.</summary>
    void Initialize(GameHost host);

    /// <summary>Polls window events and writes this frame's input. Returns false when the window was closed.</summary>
    bool PollEvents();

    /// <summary>Draws the frame. Returns the seconds spent waiting (vsync, frame pacing) inside the call.</summary>
    double Render();

    /// <summary>Called once before shutdown when a screenshot of the last frame was asked for.</summary>
    void SaveScreenshot(string path);
}
