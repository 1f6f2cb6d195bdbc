using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>
/// Where one stamp lands on a height map and how it changes the texels. The placement follows the
/// brush drawn in a top-left pixel projection of the map; the rasteriser then visits only the box
/// the brush's coverage touches and lowers texels, never raises them.
/// </summary>
public readonly struct HeightMapStamp
{
    /// <summary>Red value left under a solid brush: well below the 0.7 that counts as ground off.</summary>
    public const float GroundValue = 0.3f;

    /// <summary>Stamp centre in map coordinates (0…1 across the area, v along world z).</summary>
    public readonly float u, v;
    /// <summary>Brush extent in world units (brush scale × radius).</summary>
    public readonly float extent;
    /// <summary>Rotation about the view axis, degrees.</summary>
    public readonly float angle;
    /// <summary>Brush quad in pixel space (origin top-left, y down).</summary>
    public readonly float centreX, centreY, left, top, quadWidth, quadHeight;

    private HeightMapStamp(float u, float v, float extent, float angle, float cx, float cy, float left, float top, float qw, float qh)
    {
        this.u = u; this.v = v; this.extent = extent; this.angle = angle;
        centreX = cx; centreY = cy; this.left = left; this.top = top; quadWidth = qw; quadHeight = qh;
    }

    /// <summary>2 for a circle, 6.5 for the drum's rectangle, 5 for the double rectangle.</summary>
    public static float BrushScale(bool rect, bool doubleRect) => !rect ? 2f : doubleRect ? 5f : 6.5f;

    /// <summary>The signed angle from world forward to <paramref name="forward"/> about world up; 0 for a circle.</summary>
    public static float Angle(Vector3 forward, bool rect)
        => rect ? Mathf.SignedAngle(new Vector3(0, 0, 1), forward, Vector3.UnitY) : 0f;

    /// <summary>
    /// The placement of a stamp at <paramref name="position"/>, or false when it lies more than one
    /// radius outside the area and must be skipped.
    /// </summary>
    public static bool TryPlace(Vector3 position, float radius, Vector3 forward, bool rect, bool doubleRect,
        Vector3 pos0, Vector3 size, int w, int h, out HeightMapStamp stamp)
    {
        float u = (position.X - pos0.X) / size.X;
        float v = (position.Z - pos0.Z) / size.Z;
        stamp = default;
        if (u < -radius / size.X || v < -radius / size.Z || u > radius / size.X + 1f || v > radius / size.Z + 1f)
            return false;
        float extent = BrushScale(rect, doubleRect) * radius;
        float cx = u * w, cy = (1f - v) * h;
        float left = cx - extent / size.X * 0.5f * w;
        float top = h - (v + extent / size.Z * 0.5f) * h;
        stamp = new HeightMapStamp(u, v, extent, Angle(forward, rect), cx, cy, left, top, extent / size.X * w, extent / size.Z * h);
        return true;
    }

    /// <summary>
    /// Draws the brush into <paramref name="target"/> from the values of <paramref name="previous"/>
    /// (RGBA8, bottom row first, both w × h): each covered texel becomes the lower of its previous
    /// value and the brush's depth. Returns the texel box that was visited.
    /// </summary>
    public StampBox Rasterise(byte[] target, byte[] previous, int w, int h, BrushMask brush)
    {
        if (brush.isEmpty || quadWidth <= 0f || quadHeight <= 0f) return default;
        float rad = angle * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);

        // The brush's covered part as a quad in pixel space (texture v runs up, pixel y down).
        float qx0 = left + brush.u0 * quadWidth, qx1 = left + brush.u1 * quadWidth;
        float qy0 = top + (1f - brush.v1) * quadHeight, qy1 = top + (1f - brush.v0) * quadHeight;
        float cx = centreX, cy = centreY;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Corner(qx0, qy0); Corner(qx1, qy0); Corner(qx0, qy1); Corner(qx1, qy1);
        void Corner(float px, float py)
        {
            float dx = px - cx, dy = py - cy;
            float rx = cx + cos * dx - sin * dy, ry = cy + sin * dx + cos * dy;
            minX = MathF.Min(minX, rx); maxX = MathF.Max(maxX, rx);
            minY = MathF.Min(minY, ry); maxY = MathF.Max(maxY, ry);
        }
        int px0 = Math.Max(0, (int)MathF.Floor(minX)), px1 = Math.Min(w, (int)MathF.Ceiling(maxX));
        int py0 = Math.Max(0, (int)MathF.Floor(minY)), py1 = Math.Min(h, (int)MathF.Ceiling(maxY));
        if (px0 >= px1 || py0 >= py1) return default;

        // Brush coordinates are linear in the texel position: step them along each row.
        float invW = 1f / quadWidth, invH = 1f / quadHeight;
        float duPerX = cos * invW, dvPerX = sin * invH;
        for (int py = py0; py < py1; py++)
        {
            int row = (h - 1 - py) * w;
            float dy = py + 0.5f - centreY;
            float dx0 = px0 + 0.5f - centreX;
            // Undo the view rotation to find where the texel lies on the brush.
            float bu = (centreX + cos * dx0 + sin * dy - left) * invW;
            float bv = 1f - (centreY - sin * dx0 + cos * dy - top) * invH;
            // Only the span of the row that falls on the brush's covered part (one texel of slack).
            float tLo = 0f, tHi = px1 - px0;
            Clip(bu, duPerX, brush.u0, brush.u1, ref tLo, ref tHi);
            Clip(bv, dvPerX, brush.v0, brush.v1, ref tLo, ref tHi);
            if (tLo > tHi) continue;
            int start = Math.Max(px0, px0 + (int)MathF.Floor(tLo) - 1);
            int end = Math.Min(px1, px0 + (int)MathF.Ceiling(tHi) + 1);
            bu += duPerX * (start - px0);
            bv += dvPerX * (start - px0);
            for (int px = start; px < end; px++, bu += duPerX, bv += dvPerX)
            {
                int i = (row + px) * 4;
                int old = previous[i];
                // Ground as deep as a brush reaches and equal in both maps: whatever the coverage,
                // the texel stays as it is. Most of a drum's stamp lies on what it ground last step.
                if (old <= DeepestDepth && SameTexel(target, previous, i)) continue;
                int coverage = brush.Sample(bu, bv);
                if (coverage == 0) continue;
                int depth = 255 - (coverage * 179 + 127) / 255; // 255 × (1 − 0.7 × coverage)
                if (depth >= old)
                {
                    if (!ReferenceEquals(target, previous)) CopyTexel(target, previous, i);
                    continue;
                }
                target[i] = target[i + 1] = target[i + 2] = (byte)depth;
                target[i + 3] = previous[i + 3];
            }
        }
        // Texels are "bottom row first": pixel rows py0…py1−1 are data rows h−py1 … h−1−py0.
        return new StampBox(px0, h - py1, px1 - px0, py1 - py0);
    }

    /// <summary>Narrows [lo, hi] to the steps t where start + step × t lies in [min, max].</summary>
    private static void Clip(float start, float step, float min, float max, ref float lo, ref float hi)
    {
        if (MathF.Abs(step) < 1e-12f)
        {
            if (start < min || start > max) { lo = 1f; hi = 0f; }
            return;
        }
        float a = (min - start) / step, b = (max - start) / step;
        if (a > b) (a, b) = (b, a);
        if (a > lo) lo = a;
        if (b < hi) hi = b;
    }

    /// <summary>The depth a full-coverage brush leaves: 255 × (1 − 0.7), rounded as the rasteriser does.</summary>
    public const byte DeepestDepth = 255 - (255 * 179 + 127) / 255;

    private static bool SameTexel(byte[] a, byte[] b, int i)
        => ReferenceEquals(a, b)
            || System.Runtime.CompilerServices.Unsafe.ReadUnaligned<uint>(ref a[i]) == System.Runtime.CompilerServices.Unsafe.ReadUnaligned<uint>(ref b[i]);

    private static void CopyTexel(byte[] target, byte[] source, int i)
    {
        target[i] = source[i]; target[i + 1] = source[i + 1]; target[i + 2] = source[i + 2]; target[i + 3] = source[i + 3];
    }

    /// <summary>Copies a box of texels between two RGBA8 maps of the same size.</summary>
    public static void CopyBox(byte[] source, byte[] target, int w, StampBox box)
    {
        if (box.isEmpty) return;
        int stride = box.width * 4;
        for (int y = box.y; y < box.yMax; y++)
            Buffer.BlockCopy(source, (y * w + box.x) * 4, target, (y * w + box.x) * 4, stride);
    }
}
