namespace Rubblewick.Game.Tests.Desktop;

/// <summary>
/// A test that opens a real window. The game opens one window per process and Mesa does not reliably
/// survive a second one in the same process, so these run only when asked for, one process each:
/// `bash .ci/window-tests.sh` (sets RUBBLEWICK_WINDOW_TESTS=1). Skipped without a display or with
/// RUBBLEWICK_SKIP_WINDOW_TEST=1.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("RUBBLEWICK_SKIP_WINDOW_TEST") == "1")
            Skip = "RUBBLEWICK_SKIP_WINDOW_TEST=1";
        else if (Environment.GetEnvironmentVariable("RUBBLEWICK_WINDOW_TESTS") != "1")
            Skip = "windowed test: run `bash .ci/window-tests.sh` (one process per window)";
        else if (!WindowBackendFactory.HasDisplay())
            Skip = "no display (run under `xvfb-run -a`)";
    }
}
