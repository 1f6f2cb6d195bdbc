using System.Globalization;
using System.Runtime.InteropServices;

namespace Rubblewick.Window;

/// <summary>
/// Window rendering choices read from the environment. Multisampling costs a software rasteriser
/// (llvmpipe, softpipe) about half its frame, so it is off there unless RUBBLEWICK_MSAA=1 asks for
/// it; RUBBLEWICK_MSAA=0 turns it off everywhere. RUBBLEWICK_RENDER_SCALE draws the 3D pass at a
/// fraction of the window's size (the UI stays sharp).
/// </summary>
internal static partial class RenderSettings
{
    public const float MinRenderScale = 0.25f;

    /// <summary>Forced on (true), forced off (false) or left to the renderer (null).</summary>
    public static bool? MsaaOverride(string? env) => env?.Trim() switch
    {
        "1" => true,
        "0" => false,
        _ => null,
    };

    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrEmpty(glRenderer)) return false;
        return glRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("software", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Guesses, before any GL context exists, whether Mesa will rasterise in software: the choice of
    /// multisampling is fixed when the window is made, and a window closed and opened again in one
    /// process does not come back under a virtual display.
    /// </summary>
    public static bool LikelySoftwareRenderer(Func<string, string?> env, string? lockDirectory = "/tmp", string? driDirectory = "/dev/dri")
    {
        string? always = env("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(always) && always.Trim() is not ("0" or "false")) return true;
        if (env("GALLIUM_DRIVER")?.Trim().ToLowerInvariant() is "llvmpipe" or "softpipe" or "swrast") return true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (lockDirectory != null && IsVirtualDisplay(env("DISPLAY"), lockDirectory)) return true;
        // No render node at all: Mesa can only fall back to its software drivers.
        return driDirectory != null && !(Directory.Exists(driDirectory) && Directory.EnumerateFileSystemEntries(driDirectory, "renderD*").Any());
    }

    /// <summary>True when the X display is served by a virtual frame buffer (Xvfb, Xvnc), which has no GPU behind it.</summary>
    private static bool IsVirtualDisplay(string? display, string lockDirectory)
    {
        if (string.IsNullOrEmpty(display)) return false;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string number = display[(colon + 1)..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return false;
        try
        {
            string lockFile = Path.Combine(lockDirectory, $".X{number}-lock");
            if (!File.Exists(lockFile)) return false;
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid)) return false;
            string comm = File.ReadAllText($"/proc/{pid}/comm").Trim();
            return comm is "Xvfb" or "Xvnc" or "Xvnc4";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The 3D pass's scale: 1 when unset; a bad value gets 1 and a reason in <paramref name="problem"/>.</summary>
    public static float RenderScale(string? env, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(env)) return 1f;
        if (!float.TryParse(env.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s)
            || s < MinRenderScale || s > 1f)
        {
            problem = $"RUBBLEWICK_RENDER_SCALE={env} is not a number from {MinRenderScale} to 1; drawing at full size";
            return 1f;
        }
        return s;
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    [LibraryImport("libGL.so.1")]
    private static unsafe partial void glGetIntegerv(uint name, int* data);

    /// <summary>Samples per pixel of the current GL context's frame buffer (0 or 1: no multisampling); null where it cannot be read.</summary>
    public static unsafe int? CurrentSamples()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            int samples = -1;
            glGetIntegerv(GlSamples, &samples);
            return samples < 0 ? null : samples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The current GL context's renderer name, or null where it cannot be read.</summary>
    public static string? CurrentRenderer()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            IntPtr p = glGetString(GlRenderer);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
