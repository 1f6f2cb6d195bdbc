namespace Rubblewick.Game.Tests.Desktop;

/// <summary>A test that needs a display: skipped without one, or when RUBBLEWICK_SKIP_WINDOW_TEST=1.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("RUBBLEWICK_SKIP_WINDOW_TEST") == "1")
            Skip = "RUBBLEWICK_SKIP_WINDOW_TEST=1";
        else if (!WindowBackendFactory.HasDisplay())
            Skip = "no display (run the tests under `xvfb-run -a dotnet test`)";
    }
}
