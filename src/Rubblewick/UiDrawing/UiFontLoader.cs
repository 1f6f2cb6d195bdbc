using System.Diagnostics;
using Raylib_cs;
using Rubblewick.Engine.Platform;

namespace Rubblewick.UiDrawing;

/// <summary>
/// Finds a TrueType font on the system (a bold sans reads best on the HUD) and loads it large
/// with mip-maps and trilinear filtering, so it stays crisp scaled down. Falls back to raylib's
/// built-in font. No font file ships with the game.
/// </summary>
internal static class UiFontLoader
{
    /// <summary>Glyph height the font atlas is rasterised at; labels are drawn scaled from it.</summary>
    public const int LoadSize = 96;

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    public static string? FindFontFile()
    {
        foreach (string path in Candidates)
            if (File.Exists(path)) return path;
        return AskFontconfig();
    }

    // fontconfig's own choice for a bold sans; fixed arguments, nothing from outside goes into the command.
    private static string? AskFontconfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans:bold");
            using Process? p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            string ext = Path.GetExtension(file).ToLowerInvariant();
            return file.Length > 0 && File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);      // Latin-1 and Latin Extended-A
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);  // Cyrillic
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2713, 0x2605 });
        return list.ToArray();
    }

    /// <summary>Loads the UI font; <paramref name="isDefault"/> tells whether it is raylib's built-in one (not to be unloaded).</summary>
    public static Font Load(out bool isDefault, out string source)
    {
        string? file = FindFontFile();
        if (file != null)
        {
            Font f = Raylib.LoadFontEx(file, LoadSize, Codepoints(), 0);
            if (Raylib.IsFontValid(f) && f.GlyphCount > 0 && f.Texture.Id != 0 && f.BaseSize > 0)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                isDefault = false;
                source = file;
                return f;
            }
            Log.Warning($"UI font {file} could not be loaded; using the built-in font");
        }
        else Log.Warning("no TrueType font found on the system; using the built-in font");
        isDefault = true;
        source = "built-in";
        return Raylib.GetFontDefault();
    }
}
