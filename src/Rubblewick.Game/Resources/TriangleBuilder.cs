using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Resources;

/// <summary>
/// Builds flat-shaded convex meshes around the origin: every face gets its own vertices and is
/// turned to face away from the origin, so callers need not mind the winding.
/// </summary>
internal sealed class TriangleBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(0, 1)); _uv.Add(new Vector2(1, 1));
        for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(color); }
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>A planar quad a-b-c-d (in order around its edge).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.SetVertices(_v.ToArray());
        m.SetNormals(_n.ToArray());
        m.SetUVs(_uv.ToArray());
        m.SetColors(_c.ToArray());
        m.triangles = _t.ToArray();
        m.RecalculateBounds();
        return m;
    }
}
