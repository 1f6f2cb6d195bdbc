/*
 * Holds a width and height and converts them to and from text; what ToString writes, TryParse
 * reads back as long as both sides lie within Min and Max.
 */
using System.Globalization;

namespace Rubblewick.Engine.Hosting;

/// <summary>A window's size in pixels, written "WxH" (e.g. 720x1280) on the command line and on disk.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 160, Max = 8192;

    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        string[] parts = (text ?? "").Trim().Split('x');
        // NumberStyles.None takes digits alone: "720x1280" passes, while "+720x1280", "720 x 1280"
        // and "100x1280" (below Min) fail and leave size at default.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w is < Min or > Max || h is < Min or > Max)
            return false;
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
