namespace Rubblewick.Game.Resources;

/// <summary>
/// The coverage of a brush texture, cropped to the part that is not empty. Stamps only ever
/// rasterise that part, so a small drum rectangle inside a large brush quad stays cheap.
/// Alpha 255 is the solid core; the rim fades to 0.
/// </summary>
public sealed class BrushMask
{
    private readonly byte[] _alpha;
    private readonly float _scaleU, _scaleV;

    /// <summary>Width and height of the cropped coverage, in mask texels.</summary>
    public int width { get; }
    public int height { get; }
    /// <summary>Where the crop lies in the brush's own texture coordinates (0…1, v up).</summary>
    public float u0 { get; }
    public float v0 { get; }
    public float u1 { get; }
    public float v1 { get; }
    public bool isEmpty => width == 0 || height == 0;

    private BrushMask(byte[] alpha, int width, int height, float u0, float v0, float u1, float v1)
    {
        _alpha = alpha;
        this.width = width;
        this.height = height;
        this.u0 = u0; this.v0 = v0; this.u1 = u1; this.v1 = v1;
        _scaleU = u1 > u0 ? width / (u1 - u0) : 0f;
        _scaleV = v1 > v0 ? height / (v1 - v0) : 0f;
    }

    /// <summary>Crops the alpha channel of an RGBA8 texture (bottom row first) to its non-empty texels.</summary>
    public static BrushMask FromRgba(byte[] rgba, int w, int h)
    {
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (rgba[(y * w + x) * 4 + 3] != 0)
                {
                    if (x < minX) minX = x;
                    if (x > maxX) maxX = x;
                    if (y < minY) minY = y;
                    if (y > maxY) maxY = y;
                }
        if (maxX < 0) return new BrushMask(Array.Empty<byte>(), 0, 0, 0, 0, 0, 0);
        int cw = maxX - minX + 1, ch = maxY - minY + 1;
        var alpha = new byte[cw * ch];
        for (int y = 0; y < ch; y++)
            for (int x = 0; x < cw; x++)
                alpha[y * cw + x] = rgba[((y + minY) * w + x + minX) * 4 + 3];
        return new BrushMask(alpha, cw, ch, minX / (float)w, minY / (float)h, (maxX + 1) / (float)w, (maxY + 1) / (float)h);
    }

    /// <summary>Coverage 0…255 at brush texture coordinates (bilinear, 0 outside the crop).</summary>
    public int Sample(float u, float v)
    {
        if (u < u0 || u >= u1 || v < v0 || v >= v1) return 0;
        float fx = (u - u0) * _scaleU - 0.5f;
        float fy = (v - v0) * _scaleV - 0.5f;
        int x0 = fx < 0f ? -1 : (int)fx, y0 = fy < 0f ? -1 : (int)fy;
        float tx = fx - x0, ty = fy - y0;
        int xa = x0 < 0 ? 0 : x0, xb = x0 + 1 >= width ? width - 1 : x0 + 1;
        int ya = (y0 < 0 ? 0 : y0) * width, yb = (y0 + 1 >= height ? height - 1 : y0 + 1) * width;
        byte[] m = _alpha;
        float a = m[ya + xa] + (m[ya + xb] - m[ya + xa]) * tx;
        float b = m[yb + xa] + (m[yb + xb] - m[yb + xa]) * tx;
        return (int)(a + (b - a) * ty + 0.5f);
    }
}
