using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Truck;

/// <summary>
/// Collects flat-shaded, vertex-coloured parts (boxes, prisms, pyramids) into one mesh, so each
/// model part is a single draw. Every face gets its own vertices and normal; fronts wind clockwise.
/// </summary>
public sealed class LowPolyMesh
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(color); }
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>A quad a → b → c → d, clockwise seen from the front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A box with bevelled vertical edges (bevel 0 = a plain box), optionally turned about y.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, float bevel = 0f, Color? top = null, float yawDegrees = 0f)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Vector3 h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, h.Z) * 0.9f);
        // Octagonal outline when bevelled (a square otherwise), walked clockwise seen from above.
        var ring = new List<Vector2>();
        if (b <= 0f)
        {
            ring.Add(new(-h.X, -h.Z)); ring.Add(new(-h.X, h.Z)); ring.Add(new(h.X, h.Z)); ring.Add(new(h.X, -h.Z));
        }
        else
        {
            ring.Add(new(-h.X, -h.Z + b)); ring.Add(new(-h.X, h.Z - b)); ring.Add(new(-h.X + b, h.Z)); ring.Add(new(h.X - b, h.Z));
            ring.Add(new(h.X, h.Z - b)); ring.Add(new(h.X, -h.Z + b)); ring.Add(new(h.X - b, -h.Z)); ring.Add(new(-h.X + b, -h.Z));
        }
        Prism(centre, ring, -h.Y, h.Y, color, top ?? color, q);
    }

    /// <summary>A vertical prism over a clockwise outline (seen from above), between two heights.</summary>
    public void Prism(Vector3 centre, IReadOnlyList<Vector2> outline, float y0, float y1, Color side, Color top, Quaternion rotation)
    {
        int n = outline.Count;
        Vector3 P(Vector2 p, float y) => centre + Vector3.Transform(new Vector3(p.X, y, p.Y), rotation);
        Vector3 topCentre = P(Vector2.Zero, y1), bottomCentre = P(Vector2.Zero, y0);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = outline[i], c = outline[(i + 1) % n];
            Quad(P(a, y0), P(a, y1), P(c, y1), P(c, y0), side);
            Triangle(topCentre, P(c, y1), P(a, y1), top);
            Triangle(bottomCentre, P(a, y0), P(c, y0), side);
        }
        FixWinding(n * 12);
    }

    /// <summary>A prism with <paramref name="segments"/> sides around an axis (wheels, pipes, drums).</summary>
    public void Cylinder(Vector3 centre, Vector3 axis, float radius, float length, int segments, Color side, Color cap)
    {
        axis = Vector3.Normalize(axis);
        Vector3 any = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(any, axis));
        Vector3 w = Vector3.Cross(axis, u);
        Vector3 e0 = centre - axis * (length * 0.5f), e1 = centre + axis * (length * 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 d0 = (u * MathF.Cos(a0) + w * MathF.Sin(a0)) * radius;
            Vector3 d1 = (u * MathF.Cos(a1) + w * MathF.Sin(a1)) * radius;
            Quad(e0 + d0, e1 + d0, e1 + d1, e0 + d1, side);
            Triangle(e1, e1 + d1, e1 + d0, cap);
            Triangle(e0, e0 + d0, e0 + d1, cap);
        }
        FixWinding(segments * 4 * 3);
    }

    /// <summary>A pyramid on a square base pointing along +y from <paramref name="baseCentre"/>.</summary>
    public void Pyramid(Vector3 baseCentre, float baseSize, float height, Color color)
    {
        float h = baseSize * 0.5f;
        Vector3 tip = baseCentre + new Vector3(0f, height, 0f);
        Vector3 a = baseCentre + new Vector3(-h, 0, -h), b = baseCentre + new Vector3(-h, 0, h);
        Vector3 c = baseCentre + new Vector3(h, 0, h), d = baseCentre + new Vector3(h, 0, -h);
        Triangle(a, tip, b, color);
        Triangle(b, tip, c, color);
        Triangle(c, tip, d, color);
        Triangle(d, tip, a, color);
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
        FixWinding(18);
    }

    // The convex helpers build in a fixed order; turn any triangle whose normal
    // points inwards so every face is seen from outside.
    private void FixWinding(int lastVertices)
    {
        int start = _v.Count - lastVertices;
        Vector3 centre = Vector3.Zero;
        for (int i = start; i < _v.Count; i++) centre += _v[i];
        centre /= Math.Max(1, lastVertices);
        for (int i = start; i < _v.Count; i += 3)
        {
            Vector3 mid = (_v[i] + _v[i + 1] + _v[i + 2]) / 3f;
            Vector3 n = _n[i];
            if (Vector3.Dot(n, mid - centre) < 0f)
            {
                (_v[i + 1], _v[i + 2]) = (_v[i + 2], _v[i + 1]);
                for (int k = 0; k < 3; k++) _n[i + k] = -n;
            }
        }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.SetVertices(_v.ToArray());
        m.SetNormals(_n.ToArray());
        m.SetColors(_c.ToArray());
        m.triangles = _t.ToArray();
        return m;
    }
}
