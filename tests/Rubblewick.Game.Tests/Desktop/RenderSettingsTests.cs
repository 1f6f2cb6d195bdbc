/*
 * Checks, without opening a window, the choices RenderSettings makes from a renderer name and from
 * environment text: multisampling, render scale and whether a software rasteriser is to be
 * expected. The first two tests are plain input tables. The third gives the code a dictionary in
 * place of the real environment and a temporary folder in place of the system's lock and render
 * node folders, so only the process table comes from the machine itself. FindProcess reads that
 * table to find a live frame buffer for the display :7 case.
 */
using Rubblewick.Window;

namespace Rubblewick.Game.Tests.Desktop;

public class RenderSettingsTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, false)]
    [InlineData("softpipe", null, false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, true)]
    [InlineData("", null, true)]                                   // unknown: assume a GPU
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "1", true)]     // asked for
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "0", false)]   // refused
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "yes", false)]  // not a switch value: the default
    public void Multisampling_is_off_on_software_rasterisers_unless_asked_for(string renderer, string? env, bool msaa)
        => Assert.Equal(msaa, RenderSettings.MsaaOverride(env) ?? !RenderSettings.IsSoftwareRenderer(renderer));

    /// <summary>
    /// An unset or empty value gives full size in silence, while text that is refused gives full
    /// size plus a problem message. A decimal comma is refused, so "0,75" must become neither 0.75
    /// nor 75.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, false)]
    [InlineData("", 1f, false)]
    [InlineData("0.75", 0.75f, false)]
    [InlineData(" 0.5 ", 0.5f, false)]
    [InlineData("1", 1f, false)]
    [InlineData("0.1", 1f, true)]
    [InlineData("2", 1f, true)]
    [InlineData("NaN", 1f, true)]
    [InlineData("0,75", 1f, true)]
    public void The_render_scale_takes_fractions_and_falls_back_to_full_size(string? env, float scale, bool complains)
    {
        // Exact comparison works because 0.5, 0.75 and 1 have exact float values.
        Assert.Equal(scale, RenderSettings.RenderScale(env, out string? problem));
        Assert.Equal(complains, problem != null);
    }

    [Theory]
    [InlineData("1", null, ":0", true, false)]          // Mesa told to stay in software
    [InlineData(null, "llvmpipe", ":0", true, false)]
    [InlineData(null, null, ":7", true, false)]         // display :7 is served by a virtual frame buffer
    [InlineData(null, null, ":0", true, true)]          // a real display with a render node: a GPU
    [InlineData(null, null, ":0", false, false)]        // no render node: software only
    [InlineData("0", null, ":0", true, true)]
    public void The_software_rasteriser_is_foreseen_before_the_window_opens(string? always, string? gallium, string display, bool renderNode, bool gpu)
    {
        if (!OperatingSystem.IsLinux()) return;
        string root = Path.Combine(Path.GetTempPath(), "rubblewick-gl-" + Guid.NewGuid().ToString("N"));
        string locks = Path.Combine(root, "locks"), dri = Path.Combine(root, "dri");
        Directory.CreateDirectory(locks);
        Directory.CreateDirectory(dri);
        try
        {
            // Display :0's lock names process 1, which is no frame buffer.
            File.WriteAllText(Path.Combine(locks, ".X0-lock"), "1\n");
            if (renderNode) File.WriteAllText(Path.Combine(dri, "renderD128"), "");
            var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = always, ["GALLIUM_DRIVER"] = gallium, ["DISPLAY"] = display };
            int? xvfbPid = FindProcess("Xvfb");
            if (display == ":7")
            {
                // Returning here passes the case unchecked, and the finally block still removes
                // the folders.
                if (xvfbPid == null) return; // needs a running frame buffer to point the lock at
                File.WriteAllText(Path.Combine(locks, ".X7-lock"), $"{xvfbPid}\n");
            }
            // A name missing from the dictionary reads as null, like an unset variable.
            Assert.Equal(!gpu, RenderSettings.LikelySoftwareRenderer(k => env.GetValueOrDefault(k), locks, dri));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static int? FindProcess(string comm)
    {
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            // /proc also holds folders that are not processes, such as "sys"; only numeric names
            // are process ids.
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            // The file ends in a newline, hence the Trim. A process may end between the listing
            // and the read, and the catches then move on to the next one.
            try { if (File.ReadAllText(Path.Combine(dir, "comm")).Trim() == comm) return pid; }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
