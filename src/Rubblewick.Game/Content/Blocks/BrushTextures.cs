namespace Rubblewick.Game.Content.Blocks;

/// <summary>
/// Our procedural brush stamps as RGBA8 texels (white, coverage in alpha, bottom row first).
/// The drum rectangles lie across texture x (the drum's width) and are thin along y (the drive
/// direction); each has a solid core and a soft rim.
/// </summary>
public static class BrushTextures
{
    /// <summary>Fraction of the circle's radius that is solid; the rest is the rim.</summary>
    public const float CircleCore = 0.74f;

    public static byte[] Circle(int size)
    {
        var data = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Put(data, size, x, y, Fade((1f - d) / (1f - CircleCore)));
            }
        return data;
    }

    /// <summary>A centred rectangle of the given fractions of the texture, with a rim of <paramref name="rim"/> (same units).</summary>
    public static byte[] Rectangle(int size, float widthFraction, float heightFraction, float rim)
    {
        var data = new byte[size * size * 4];
        float hw = widthFraction * 0.5f, hh = heightFraction * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / size - 0.5f), dy = MathF.Abs((y + 0.5f) / size - 0.5f);
                float inside = MathF.Min(hw - dx, hh - dy); // distance inside the outer edge
                Put(data, size, x, y, Fade(inside / rim));
            }
        return data;
    }

    /// <summary>
    /// The drum's stamp, sized for our truck's stamp radius 1.1 (grind reach 0.55 × 2; brush extent
    /// 7.15): about 2.6 × 1.1 units, the width the drum's three grind points clear.
    /// </summary>
    public static byte[] DrumRectangle(int size = 512) => Rectangle(size, 0.36f, 0.15f, 0.04f);

    /// <summary>The double-width drum's stamp at radius 1.54 (extent 7.7): about 5 × 1.1 units.</summary>
    public static byte[] DrumDoubleRectangle(int size = 512) => Rectangle(size, 0.65f, 0.14f, 0.04f);

    private static float Fade(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Put(byte[] data, int size, int x, int y, float coverage)
    {
        int i = (y * size + x) * 4;
        data[i] = data[i + 1] = data[i + 2] = 255;
        data[i + 3] = (byte)MathF.Round(coverage * 255f);
    }
}
