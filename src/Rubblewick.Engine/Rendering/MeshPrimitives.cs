using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>Flat-shaded building blocks with vertex colours (clockwise front faces).</summary>
public static class MeshPrimitives
{
    /// <summary>A box centred on the origin, 24 vertices so every face is flat.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        b.Quad(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, color);
        b.Quad(new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, color);
        b.Quad(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, color);
        b.Quad(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, color);
        b.Quad(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, color);
        b.Quad(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, color);
        return b.ToMesh("Box");
    }

    /// <summary>A flat rectangle on the XZ plane facing +Y, split into cells (uvs 0..1 over the whole plane).</summary>
    public static Mesh Plane(float width, float depth, Color color, int cells = 1)
    {
        cells = Math.Clamp(cells, 1, 250);
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, w = (float)z / cells;
                v.Add(new Vector3((u - 0.5f) * width, 0, (w - 0.5f) * depth));
                uv.Add(new Vector2(u, w));
            }
        var tris = new List<int>();
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * row + x;
                // Seen from above: i (near left) → i+row (far left) → i+row+1 (far right) is clockwise.
                tris.AddRange([i, i + row, i + row + 1, i, i + row + 1, i + 1]);
            }
        var mesh = new Mesh("Plane");
        mesh.SetVertices(v.ToArray());
        mesh.SetUVs(uv.ToArray());
        var cols = new Color[v.Count];
        Array.Fill(cols, color);
        mesh.SetColors(cols);
        var n = new Vector3[v.Count];
        Array.Fill(n, Vector3.UnitY);
        mesh.SetNormals(n);
        mesh.triangles = tris.ToArray();
        return mesh;
    }

    /// <summary>A flat-shaded prism standing on the origin: <paramref name="segments"/> sides, caps top and bottom.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color) => Cylinder(radius, radius, height, segments, color, color);

    /// <summary>A flat-shaded frustum (bottom and top radii differ) with its own top colour.</summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, int segments, Color sideColor, Color topColor)
    {
        segments = Math.Clamp(segments, 3, 256);
        var b = new Builder();
        Vector3 top = new(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 d0 = new(MathF.Sin(a0), 0, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 b0 = d0 * bottomRadius, b1 = d1 * bottomRadius, t0 = top + d0 * topRadius, t1 = top + d1 * topRadius;
            // Angles grow clockwise seen from above (sin on x, cos on z); each triangle winds clockwise seen from outside.
            b.Triangle(b0, b1, t1, sideColor);
            b.Triangle(b0, t1, t0, sideColor);
            b.Triangle(top, t0, t1, topColor);
            b.Triangle(Vector3.Zero, b1, b0, sideColor);
        }
        return b.ToMesh("Cylinder");
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<Color> _c = [];
        private readonly List<int> _t = [];

        /// <summary>A rectangle around <paramref name="center"/> facing <paramref name="normal"/>; <paramref name="up"/> is its vertical axis seen from outside.</summary>
        public void Quad(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, Color color)
        {
            Vector3 right = Vector3.Cross(normal, up);
            Vector3 u = right * halfWidth, v = up * halfHeight;
            int i = _v.Count;
            _v.AddRange([center - u - v, center - u + v, center + u + v, center + u - v]);
            _uv.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)]);
            for (int k = 0; k < 4; k++) { _n.Add(normal); _c.Add(color); }
            _t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        /// <summary>One flat triangle, clockwise seen from its front.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
        {
            Vector3 n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            int i = _v.Count;
            _v.AddRange([a, b, c]);
            _uv.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1)]);
            for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(color); }
            _t.AddRange([i, i + 1, i + 2]);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name);
            m.SetVertices(_v.ToArray());
            m.SetNormals(_n.ToArray());
            m.SetUVs(_uv.ToArray());
            m.SetColors(_c.ToArray());
            m.triangles = _t.ToArray();
            return m;
        }
    }
}
