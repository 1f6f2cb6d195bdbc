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
