/*
 * Tracks areas of texels for Texture2D, whose MarkDirty clamps each written rectangle to the
 * texture and unions it into the pending one. The default value is empty, so it works as the
 * starting point.
 */
namespace Rubblewick.Engine.Rendering;

/// <summary>A rectangle of texels: x, y from the bottom-left, width and height.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height)
{
    public bool isEmpty => width <= 0 || height <= 0;
    public int xMax => x + width;
    public int yMax => y + height;

    public PixelRect Union(PixelRect o)
    {
        // An empty side is skipped because its origin would stretch the result: default with (5,
        // 5, 1, 1) gives (5, 5, 1, 1), not (0, 0, 6, 6).
        if (isEmpty) return o;
        if (o.isEmpty) return this;
        int x0 = Math.Min(x, o.x), y0 = Math.Min(y, o.y);
        return new PixelRect(x0, y0, Math.Max(xMax, o.xMax) - x0, Math.Max(yMax, o.yMax) - y0);
    }

    public PixelRect ClampTo(int w, int h)
    {
        int x0 = Math.Clamp(x, 0, w), y0 = Math.Clamp(y, 0, h);
        int x1 = Math.Clamp(xMax, 0, w), y1 = Math.Clamp(yMax, 0, h);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
