/*
 * Covers the desktop start from three sides: a full run of the program in a window, the discovery
 * of overlay painters, and the error raised when there is no display. Only the first needs a
 * window, so the other two are plain facts that run with the ordinary tests.
 */
using Rubblewick.Engine.Hosting;
using Rubblewick.Overlays;

namespace Rubblewick.Game.Tests.Desktop;

public class WindowSmokeTests
{
    [WindowFact]
    public void The_window_renders_a_lit_scene_and_saves_a_1280x720_screenshot()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-window-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "shot.png");
        string report = Path.Combine(dir, "report.json");
        try
        {
            // Runs the program inside the test process for 90 fixed frames; the screenshot and the
            // report are its only results besides the exit code.
            int code = Program.Run(new HostOptions { DataDir = dir, FixedDt = true, Frames = 90, ScreenshotPath = shot, ReportPath = report, Seed = 1 });
            Assert.Equal(0, code);
            ScreenshotCheck check = ScreenshotCheck.Of(shot);
            Assert.Equal(1280, check.Width);
            Assert.Equal(720, check.Height);
            Assert.True(check.LuminanceStdDev > 12, $"flat picture: luminance spread {check.LuminanceStdDev:0.0}");
            // Counts colours after ScreenshotCheck has merged near shades, so slight noise on a
            // flat picture does not reach 50.
            Assert.True(check.DistinctColours > 50, $"only {check.DistinctColours} colours");
            Assert.Contains("\"backend\": \"raylib\"", File.ReadAllText(report));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Every_overlay_painter_is_found_and_constructible_without_a_window()
    {
        IReadOnlyList<Type> types = OverlayHost.DiscoverTypes(typeof(IOverlayPainter).Assembly);
        Assert.Contains(typeof(FrameStatsOverlay), types);
        // An interface or abstract class in the list could not be constructed by the host.
        Assert.All(types, t => Assert.True(typeof(IOverlayPainter).IsAssignableFrom(t) && !t.IsAbstract));
        using var host = new OverlayHost();
        Assert.Equal(types.Count, host.Painters.Count);
        // Only the Order values are compared, so painters that share an order may stand either way
        // round.
        Assert.Equal(host.Painters.OrderBy(p => p.Order).Select(p => p.Order), host.Painters.Select(p => p.Order));
    }

    [Fact]
    public void Without_a_display_the_factory_explains_how_to_get_one()
    {
        // Environment variables belong to the whole process, so both are kept here and put back in
        // the finally block.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            // Both have to go, as either one can point to a display.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var e = Assert.Throws<BackendUnavailableException>(() => WindowBackendFactory.Create(new HostOptions()));
            Assert.Contains("xvfb-run -a", e.Message);
            // The message must stay on one line.
            Assert.DoesNotContain("\n", e.Message);
        }
        finally
        {
            // Setting a variable to null removes it, so one that was unset before ends up unset
            // again.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
