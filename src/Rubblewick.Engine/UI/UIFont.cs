namespace Rubblewick.Engine.UI;

/// <summary>The metrics all text is laid out with; the window installs its real font's measures.</summary>
public static class UIFont
{
    private static IFontMetrics _metrics = ApproxFontMetrics.Instance;

    public static IFontMetrics metrics
    {
        get => _metrics;
        set { _metrics = value ?? ApproxFontMetrics.Instance; version++; }
    }

    /// <summary>Bumped when the metrics change, so labels lay themselves out again.</summary>
    public static int version { get; private set; }
}
