/*
 * Draws shapes into one rectangular cell of an atlas's RGBA pixels. Fill and Shadow visit the
 * cell's pixels, ask a distance function how far the pixel centre is from the edge, and turn that
 * into coverage. Blend then lays the colour over what is already there, so shapes painted later
 * cover earlier ones. The static functions supply distances, star outlines and a gradient to build
 * the callers' shapes from.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>
/// Paints shapes given by signed distance functions into one cell of an atlas. Distances are
/// in pixels (negative inside); coverage is 0.5 − d, so every edge gets a one-pixel ramp and
/// stays smooth when the sprite is scaled. Cell coordinates: origin at the centre, y up.
/// Get one from <see cref="SpriteAtlas.Paint"/>.
/// </summary>
public sealed class SdfPainter
{
    private readonly SpriteAtlas _atlas;
    /// <summary>
    /// Left column, top row, width and height of the cell, in atlas pixels.
    /// </summary>
    private readonly int _ox, _oy, _w, _h;

    internal SdfPainter(SpriteAtlas atlas, int ox, int oy, int w, int h)
    {
        _atlas = atlas; _ox = ox; _oy = oy; _w = w; _h = h;
    }

    public float HalfW => _w * 0.5f;
    public float HalfH => _h * 0.5f;

    public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, _ => color);

    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> shade)
    {
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                // Takes the pixel's centre and turns y upwards, as rows run downwards: in a 4 by 4
                // cell, pixel (0, 0) is (-1.5, 1.5).
                var p = new Vector2(x + 0.5f - _w * 0.5f, _h * 0.5f - (y + 0.5f));
                float cov = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                if (cov <= 0f) continue;
                Blend(x, y, shade(p), cov);
            }
    }

    /// <summary>A blurred copy of the shape (drop shadows): full strength <paramref name="blur"/>/2 inside, gone blur/2 outside.</summary>
    public void Shadow(Func<Vector2, float> sdf, Color color, float blur)
    {
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                var p = new Vector2(x + 0.5f - _w * 0.5f, _h * 0.5f - (y + 0.5f));
                // Runs from 0 to 1 across the blur band and is then smoothed and reversed: with
                // blur 8, distances -4, 0 and 4 give coverage 1, 0.5 and 0. The blur is the
                // divisor, so it has to be above zero.
                float t = Math.Clamp((sdf(p) + blur * 0.5f) / blur, 0f, 1f);
                float cov = 1f - t * t * (3f - 2f * t);
                if (cov <= 0f) continue;
                Blend(x, y, color, cov);
            }
    }

    private void Blend(int x, int y, Color c, float cov)
    {
        int i = ((_oy + y) * _atlas.width + _ox + x) * 4;
        byte[] px = _atlas.pixels;
        float sa = Math.Clamp(c.a * cov, 0f, 1f);
        float da = px[i + 3] / 255f;
        // Source-over blending with colours not multiplied by alpha, hence the division by oa.
        // White at 0.5 over black at 0.5 gives alpha 0.75 and colour 0.5 / 0.75, stored as 170.
        float oa = sa + da * (1f - sa);
        // Nothing visible in either layer; leaving here avoids dividing by zero.
        if (oa <= 0f) return;
        float k = da * (1f - sa);
        px[i] = ToByte((c.r * sa + px[i] / 255f * k) / oa);
        px[i + 1] = ToByte((c.g * sa + px[i + 1] / 255f * k) / oa);
        px[i + 2] = ToByte((c.b * sa + px[i + 2] / 255f * k) / oa);
        px[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- distance functions ----

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        // The box is shrunk by the radius and grown back at the end, so half is the outer size
        // including the rounding. For half 10 and radius 4, the point (10, 0) gives 4 - 4 = 0, on
        // the edge.
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        Vector2 pa = p - a, ba = b - a;
        // Nearest place along the segment, held between its ends, which makes the caps round. The
        // lower limit on the divisor turns a segment of no length into a circle.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length() - halfThickness;
    }

    /// <summary>Exact signed distance to a simple polygon.</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            // Nearest point on this edge. Neighbouring vertices have to differ, as the edge's
            // squared length is the divisor.
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = Math.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign at each edge crossed to one side of p, so an odd count means inside,
            // whichever way the vertices run. Pairing >= with < counts a shared vertex once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5, float rotationDeg = 90f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Outer and inner corners alternate: 5 points give 10 vertices 36 degrees apart, the
            // first straight up by default.
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    public static Func<Vector2, Color> VerticalGradient(Color bottom, Color top, float y0, float y1)
        => p => Color.Lerp(bottom, top, (p.Y - y0) / Math.Max(1e-3f, y1 - y0));
}
