/*
 * Stands in for a platform so GameHost.Step runs its full frame sequence with no devices, leaving
 * input to feed writers or a replay.
 */
namespace Rubblewick.Engine.Hosting;

/// <summary>No window, GPU or sound device: the same game, with nothing drawn.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    public string Name => "headless";
    public bool IsHeadless => true;

    public void Initialize(GameHost host)
    {
        Platform.Application.platform = Platform.RuntimePlatform.Headless;
        Platform.Application.urlOpened += url => Platform.Log.Info($"(headless) would open {url}");
    }

    public bool PollEvents()
    {
        Input.Input.Feed.BeginFrame();
        // No window can close, so Run ends only by its other stop conditions.
        return true;
    }

    /// <summary>
    /// Zero seconds waited, so Step counts the whole frame as work time.
    /// </summary>
    public double Render() => 0;

    public void SaveScreenshot(string path) => throw new InvalidOperationException("The headless host draws nothing");

    public void Dispose() { }
}
