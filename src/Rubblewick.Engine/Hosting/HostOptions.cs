namespace Rubblewick.Engine.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public string DataDir { get; set; } = Platform.Application.DefaultDataDirectory();
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public bool FixedDt { get; set; }
    public int? Seed { get; set; }
    public string? Bot { get; set; }
    public string? ReportPath { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool SimulateAds { get; set; }
    /// <summary>The window's size at start; null takes the remembered one.</summary>
    public WindowSize? Window { get; set; }
    public bool ShowHelp { get; set; }

    public const float FixedFrameSeconds = 1f / 60f;
}
