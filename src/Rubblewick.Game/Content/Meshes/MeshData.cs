using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>
/// Flat-shaded, vertex-coloured geometry as plain arrays. Every face gets its own vertices and
/// normal (the low-poly look). A triangle a → b → c faces the side that cross(b − a, c − a) points to.
/// Built off the main thread and turned into an engine mesh on it.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color> Colors = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Triangles = new();

    /// <summary>The <see cref="MeshDataPool"/> role this data serves (null for data made outside the pool).</summary>
    public string? PoolRole { get; internal set; }

    public int VertexCount => Vertices.Count;
    public int TriangleCount => Triangles.Count / 3;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return; // degenerate: nothing to draw
        n /= len;
        int i = Vertices.Count;
        Vertices.Add(a); Vertices.Add(b); Vertices.Add(c);
        Normals.Add(n); Normals.Add(n); Normals.Add(n);
        Colors.Add(color); Colors.Add(color); Colors.Add(color);
        Uvs.Add(new Vector2(a.X, a.Z)); Uvs.Add(new Vector2(b.X, b.Z)); Uvs.Add(new Vector2(c.X, c.Z));
        Triangles.Add(i); Triangles.Add(i + 1); Triangles.Add(i + 2);
    }

    /// <summary>Empties the lists and keeps their room.</summary>
    public void Clear()
    {
        Vertices.Clear();
        Normals.Clear();
        Colors.Clear();
        Uvs.Clear();
        Triangles.Clear();
    }

    /// <summary>
    /// Makes room for <paramref name="triangles"/> more triangles at once instead of growing step by step;
    /// exactly that room, so data sized for the biggest island does not double past it.
    /// </summary>
    public void Reserve(int triangles)
    {
        int v = Vertices.Count + 3 * triangles;
        Grow(Vertices, v);
        Grow(Normals, v);
        Grow(Colors, v);
        Grow(Uvs, v);
        Grow(Triangles, Triangles.Count + 3 * triangles);
    }

    /// <summary>Vertices every list has room for without growing.</summary>
    public int VertexCapacity
        => Math.Min(Math.Min(Math.Min(Vertices.Capacity, Normals.Capacity), Math.Min(Colors.Capacity, Uvs.Capacity)), Triangles.Capacity);

    private static void Grow<T>(List<T> list, int capacity)
    {
        if (list.Capacity < capacity) list.Capacity = capacity;
    }

    /// <summary>Quad a, b, c, d in order around its face.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>Axis-aligned box (optionally turned about the vertical by <paramref name="yawDegrees"/>).</summary>
    public void AddBox(Vector3 centre, Vector3 size, Color color, float yawDegrees = 0f, Color? top = null)
    {
        Vector3 h = size / 2f;
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 p000 = P(-1, -1, -1), p100 = P(1, -1, -1), p010 = P(-1, 1, -1), p110 = P(1, 1, -1);
        Vector3 p001 = P(-1, -1, 1), p101 = P(1, -1, 1), p011 = P(-1, 1, 1), p111 = P(1, 1, 1);
        AddQuad(p010, p011, p111, p110, top ?? color);          // +y
        AddQuad(p000, p100, p101, p001, Shade(color, 0.7f));    // -y
        AddQuad(p000, p010, p110, p100, color);                 // -z
        AddQuad(p101, p111, p011, p001, color);                 // +z
        AddQuad(p001, p011, p010, p000, color);                 // -x
        AddQuad(p100, p110, p111, p101, color);                 // +x
    }

    /// <summary>A closed frustum (cylinder or cone) standing on <paramref name="baseCentre"/>.</summary>
    public void AddFrustum(Vector3 baseCentre, float bottomRadius, float topRadius, float height, int segments, Color color, Color? cap = null, float twist = 0f)
    {
        Vector3 top = baseCentre + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 t0 = new(MathF.Cos(a0 + twist), 0, MathF.Sin(a0 + twist)), t1 = new(MathF.Cos(a1 + twist), 0, MathF.Sin(a1 + twist));
            Vector3 b0 = baseCentre + d0 * bottomRadius, b1 = baseCentre + d1 * bottomRadius;
            Vector3 u0 = top + t0 * topRadius, u1 = top + t1 * topRadius;
            if (topRadius > 1e-4f) AddQuad(b0, u0, u1, b1, color);
            else AddTriangle(b0, top, b1, color);
            AddTriangle(baseCentre, b0, b1, Shade(color, 0.7f));
            if (topRadius > 1e-4f) AddTriangle(top, u1, u0, cap ?? color);
        }
    }

    /// <summary>A faceted gem: an octahedron stretched to <paramref name="size"/>.</summary>
    public void AddOctahedron(Vector3 centre, Vector3 size, Color color)
    {
        Vector3 h = size / 2f;
        Vector3 up = centre + new Vector3(0, h.Y, 0), down = centre - new Vector3(0, h.Y, 0);
        Vector3[] ring = { centre + new Vector3(h.X, 0, 0), centre + new Vector3(0, 0, h.Z), centre - new Vector3(h.X, 0, 0), centre - new Vector3(0, 0, h.Z) };
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = ring[i], b = ring[(i + 1) % 4];
            AddTriangle(up, b, a, Shade(color, 1f + 0.08f * (i % 2)));
            AddTriangle(down, a, b, Shade(color, 0.8f + 0.08f * (i % 2)));
        }
    }

    /// <summary>Adds <paramref name="other"/> moved by <paramref name="matrix"/> (row-vector convention).</summary>
    public void Append(MeshData other, Matrix4x4 matrix)
    {
        int offset = Vertices.Count;
        foreach (Vector3 v in other.Vertices) Vertices.Add(Vector3.Transform(v, matrix));
        foreach (Vector3 n in other.Normals) Normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, matrix)));
        Colors.AddRange(other.Colors);
        Uvs.AddRange(other.Uvs);
        foreach (int t in other.Triangles) Triangles.Add(t + offset);
    }

    /// <summary>Recolours every vertex: new = <paramref name="tint"/> × the vertex's grey level (its red channel).</summary>
    public void Tint(Color tint)
    {
        for (int i = 0; i < Colors.Count; i++)
        {
            float g = Colors[i].r;
            Colors[i] = new Color(tint.r * g, tint.g * g, tint.b * g, tint.a);
        }
    }

    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);

    public static Color Mix(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
