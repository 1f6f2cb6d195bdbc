/*
 * Builds and reshapes meshes in place. Loop, Plane and Flat clear their target and fill it anew,
 * so colours must be painted after Loop or Plane; Flat carries over the colours of its source, one
 * per face. Scale, Translate, Rotate and Deform go through Map, which moves vertices and leaves
 * the triangles alone. CurvePath returns points in the layout Loop reads as a profile. Where a
 * System.Random is accepted, passing a seeded one makes the result repeatable; otherwise the
 * shared RandomSource is drawn from.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.MiniGame;

/// <summary>Mesh-shaping operations used when block-built objects are prepared (never during play).</summary>
public static class Shape
{
    /// <summary>An unshared copy: one vertex per triangle corner, one colour per face (a random corner's).</summary>
    public static void Flat(Mesh mesh, Mesh flat, System.Random? random = null)
    {
        ReadOnlySpan<Vector3> v = mesh.GetVertexSpan();
        ReadOnlySpan<Vector2> uv = mesh.GetUVSpan();
        ReadOnlySpan<Color> c = mesh.GetColorSpan();
        int[] tris = mesh.triangles;
        var nv = new Vector3[tris.Length];
        var nuv = new Vector2[tris.Length];
        // A source without colours gives a copy without colours, while missing UVs become zeros.
        var nc = c.Length > 0 ? new Color[tris.Length] : null;
        var nt = new int[tris.Length];
        for (int k = 0; k < tris.Length; k++)
        {
            nv[k] = v[tris[k]];
            if (uv.Length > 0) nuv[k] = uv[tris[k]];
            nt[k] = k;
        }
        if (nc != null)
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // The upper bound is exclusive, so corner is 0 to 2. At t = 3 with corner 1, the
                // colour of vertex tris[4] goes to new vertices 3, 4 and 5.
                int corner = random != null ? random.Next(0, 3) : RandomSource.Range(0, 3);
                Color face = c[tris[t + corner]];
                nc[t] = nc[t + 1] = nc[t + 2] = face;
            }
        // The source has been fully read by now, so mesh and flat may be the same object.
        flat.Clear();
        flat.vertices = nv;
        flat.uv = nuv;
        if (nc != null) flat.colors = nc;
        flat.triangles = nt;
        // No vertex is shared between triangles, so each face gets its own normal and looks flat.
        flat.RecalculateNormals();
        flat.RecalculateBounds();
    }

    /// <summary>A surface of revolution about the up axis from profile points (radius, height, forward offset).</summary>
    public static void Loop(Mesh mesh, IReadOnlyList<Vector3> points, int edges, bool rectangular)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        var rings = new List<(int start, bool apex)>();
        Vector3 right = Vector3.UnitX;
        // The first direction is -Z; with 4 edges the ring then runs +X, +Z, -X.
        Vector3 start = Vector3.Transform(right, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        float step = -2f * MathF.PI / edges;
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i];
            bool end = i == 0 || i == points.Count - 1;
            // Only a radius of exactly 0 passes, and only at the profile's ends: the ring shrinks
            // to a single vertex. An end with any other radius stays an open hole, as no cap is
            // built.
            if (end && MathF.Abs(p.X) < float.Epsilon)
            {
                rings.Add((verts.Count, true));
                verts.Add(new Vector3(0f, p.Y, p.Z));
                continue;
            }
            // Each ring turns half an edge step further than the one before, 30 degrees with 6
            // edges; rectangular keeps the corners lined up.
            float twist = rectangular ? 0f : i * MathF.PI / edges;
            rings.Add((verts.Count, false));
            for (int e = 0; e < edges; e++)
            {
                Vector3 dir = Vector3.Transform(start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * e + twist));
                verts.Add(dir * p.X + new Vector3(0f, p.Y, p.Z));
            }
        }
        // Joins neighbouring rings with two triangles per edge, or one where a side is an apex.
        // Apex, ring, apex with 6 edges gives 8 vertices and 12 triangles. The winding follows the
        // profile's direction, so reversing points turns the surface inside out.
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            (int a, bool aApex) = rings[i];
            (int b, bool bApex) = rings[i + 1];
            for (int e = 0; e < edges; e++)
            {
                // Wraps the last edge back to the ring's first vertex.
                int e1 = (e + 1) % edges;
                if (aApex && bApex) continue;
                if (aApex) { tris.Add(a); tris.Add(b + e1); tris.Add(b + e); continue; }
                if (bApex) { tris.Add(a + e); tris.Add(a + e1); tris.Add(b); continue; }
                tris.Add(a + e); tris.Add(a + e1); tris.Add(b + e);
                tris.Add(a + e1); tris.Add(b + e1); tris.Add(b + e);
            }
        }
        mesh.Clear();
        mesh.vertices = verts.ToArray();
        mesh.uv = new Vector2[verts.Count];
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    public static void Scale(Mesh mesh, Vector3 scale) => Map(mesh, v => v * scale);

    public static void Translate(Mesh mesh, Vector3 move) => Map(mesh, v => v + move);

    public static void Rotate(Mesh mesh, Quaternion rotate) => Map(mesh, v => Vector3.Transform(v, rotate));

    /// <summary>Pushes every vertex along each axis by 2D noise of the other two coordinates.</summary>
    public static void Deform(Mesh mesh, Vector3 distance, Vector3 scale, Vector3 offset, PerlinNoise? noise = null)
    {
        PerlinNoise n = noise ?? PerlinNoise.Default;
        Map(mesh, v =>
        {
            // Sampling uses the unmoved position, so vertices at the same spot move together and
            // split faces stay joined. Scale is a divisor: larger values give broader bumps, and
            // no component may be 0.
            Vector3 u = (v + offset) / scale;
            // A sample of 0.5 leaves the coordinate alone; with distance.X 0.3, a sample of 0.75
            // moves x by 2 * 0.3 * 0.25 = 0.15.
            return new Vector3(
                v.X + 2f * distance.X * (n.Sample01(u.Y, u.Z) - 0.5f),
                v.Y + 2f * distance.Y * (n.Sample01(u.X, u.Z) - 0.5f),
                v.Z + 2f * distance.Z * (n.Sample01(u.X, u.Y) - 0.5f));
        });
    }

    /// <summary>Each vertex takes the gradient's colour at <paramref name="value"/> plus a random offset within ±<paramref name="range"/>.</summary>
    public static void Paint(Mesh mesh, Gradient color, float value, float range, System.Random? random = null)
    {
        var c = new Color[mesh.vertexCount];
        for (int i = 0; i < c.Length; i++)
        {
            float r = random != null ? (float)random.NextDouble() : RandomSource.value;
            // Maps r from 0..1 to -1..1: value 0.5, range 0.1 and r 0.75 read the gradient at
            // 0.55.
            c[i] = color.Evaluate(value + (r * 2f - 1f) * range);
        }
        mesh.colors = c;
    }

    public static void Paint(Mesh mesh, Color color)
    {
        var c = new Color[mesh.vertexCount];
        Array.Fill(c, color);
        mesh.colors = c;
    }

    /// <summary>A centred grid in the XZ plane; unless rectangular, odd rows shift by half a cell in z.</summary>
    public static void Plane(Mesh mesh, Vector2 size, (int x, int y) resolution, bool rectangular)
    {
        // Resolution counts cells, not vertices, and is at least 1: 2 by 2 gives 9 vertices and 8
        // triangles.
        int rx = Math.Max(1, resolution.x), ry = Math.Max(1, resolution.y);
        var verts = new Vector3[(rx + 1) * (ry + 1)];
        var uv = new Vector2[verts.Length];
        for (int j = 0; j <= ry; j++)
        for (int i = 0; i <= rx; i++)
        {
            // With 4 rows of cells over a size of 8, row 1 sits at z = -1 instead of -2. The UVs
            // ignore the shift.
            float shift = !rectangular && (j % 2 == 1) ? 0.5f : 0f;
            float x = (i / (float)rx - 0.5f) * size.X;
            float z = ((j + shift) / ry - 0.5f) * size.Y;
            verts[j * (rx + 1) + i] = new Vector3(x, 0f, z);
            uv[j * (rx + 1) + i] = new Vector2(i / (float)rx, j / (float)ry);
        }
        var tris = new List<int>(rx * ry * 6);
        for (int j = 0; j < ry; j++)
        for (int i = 0; i < rx; i++)
        {
            // The diagonal runs b to c in even rows and a to d in odd ones, with the same winding.
            // For rx = 2 the first cell is 0, 1, 3, 4 and gives triangles 0 3 1 and 1 3 4.
            int a = j * (rx + 1) + i, b = a + 1, c = a + rx + 1, d = c + 1;
            if (j % 2 == 0) { tris.AddRange([a, c, b, b, c, d]); }
            else { tris.AddRange([a, c, d, a, d, b]); }
        }
        mesh.Clear();
        mesh.vertices = verts;
        mesh.uv = uv;
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    /// <summary>
    /// count + 1 points (x(t), t, z(t)); five passes move each inner point to where, between its
    /// neighbours, the curve strays furthest from the straight line joining them.
    /// </summary>
    public static Vector3[] CurvePath(Func<float, float> x, Func<float, float> z, int count)
    {
        // x and z are called many times per point, so they must return the same result for the
        // same input.
        count = Math.Max(1, count);
        var t = new float[count + 1];
        for (int i = 0; i <= count; i++) t[i] = i / (float)count;
        for (int pass = 0; pass < 5; pass++)
            for (int k = 1; k < count; k++)
            {
                float a = t[k - 1], b = t[k + 1];
                float best = t[k], bestD = -1f;
                for (int s = 0; s <= 10; s++)
                {
                    float f = s / 10f, u = a + (b - a) * f;
                    float lx = x(a) + (x(b) - x(a)) * f, lz = z(a) + (z(b) - z(a)) * f;
                    // Compares curve and chord at the same t. For x = t * t and z = 0 between 0
                    // and 1, the gap peaks at 0.25 when t = 0.5.
                    float d = MathF.Abs(x(u) - lx) + MathF.Abs(z(u) - lz);
                    if (d > bestD) { bestD = d; best = u; }
                }
                t[k] = best;
            }
        var points = new Vector3[count + 1];
        for (int i = 0; i <= count; i++) points[i] = new Vector3(x(t[i]), t[i], z(t[i]));
        return points;
    }

    /// <summary>
    /// Refreshes the bounds but not the normals; Flat recalculates those for its copy.
    /// </summary>
    private static void Map(Mesh mesh, Func<Vector3, Vector3> f)
    {
        Vector3[] v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = f(v[i]);
        mesh.vertices = v;
        mesh.RecalculateBounds();
    }
}
