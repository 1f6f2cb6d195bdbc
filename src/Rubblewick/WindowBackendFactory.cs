/*
 * Decides whether a window can be opened before the backend is built: Create checks the display
 * variables, then tries a connection to X, and turns either failure into a
 * BackendUnavailableException that says what to do instead.
 */
using Rubblewick.Engine.Hosting;
using Rubblewick.Window;

namespace Rubblewick;

/// <summary>Creates the windowed backend, or explains in one line why there cannot be a window.</summary>
internal static class WindowBackendFactory
{
    public static IHostBackend Create(HostOptions options)
    {
        if (!HasDisplay())
            throw new BackendUnavailableException("no display found (DISPLAY is not set); run it under `xvfb-run -a`, on a desktop, or with --headless");
        string? problem = X11Probe.Problem();
        if (problem != null)
            throw new BackendUnavailableException($"{problem}; run it under `xvfb-run -a`, on a desktop, or with --headless");
        return new RaylibBackend(options);
    }

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // One non-empty variable is enough here, but Create still needs the X probe to succeed.
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
