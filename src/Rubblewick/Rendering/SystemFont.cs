/*
 * Picks a font file and loads it for drawing labels. FindPath tries the fixed paths first and
 * starts fc-match only when none of them exists. Load turns the path into a font and falls back on
 * raylib's built-in one when there is no path or the loaded font has no texture or glyphs.
 */
using System.Diagnostics;
using Rl = Raylib_cs;

namespace Rubblewick.Rendering;

/// <summary>A TrueType font from the system (DejaVu / Liberation / Noto, or fontconfig), else raylib's built-in one.</summary>
internal static class SystemFont
{
    /// <summary>
    /// The first existing file wins, so the order is the preference.
    /// </summary>
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    public static string? FindPath()
    {
        foreach (string c in Candidates) if (File.Exists(c)) return c;
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:bold"])
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using Process? p = Process.Start(psi);
            if (p == null) return null;
            // Output is read to its end before the wait, so a full pipe cannot block the child
            // process.
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // Another format, such as an .otf file, counts as not found.
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed.
            return null;
        }
    }

    /// <summary>Loads the font at <paramref name="pixelSize"/>; <paramref name="owned"/> is false for the built-in font (do not unload it).</summary>
    public static Rl.Font Load(int pixelSize, out bool owned)
    {
        string? path = FindPath();
        if (path != null)
        {
            // With no codepoint list raylib loads its default set of 95 printable ASCII
            // characters.
            Rl.Font f = Rl.Raylib.LoadFontEx(path, pixelSize, null!, 0);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                Rl.Raylib.SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
                owned = true;
                return f;
            }
        }
        owned = false;
        return Rl.Raylib.GetFontDefault();
    }
}
