using Rubblewick.Engine.Hosting;

namespace Rubblewick;

/// <summary>Creates the windowed backend.</summary>
internal static class WindowBackendFactory
{
    public static IHostBackend Create(HostOptions options)
        => throw new BackendUnavailableException("the window is not part of this build yet; run with --headless");
}
