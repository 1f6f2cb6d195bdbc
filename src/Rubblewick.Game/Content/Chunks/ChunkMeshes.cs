using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Content.Chunks;

/// <summary>
/// The chunk shapes, flat-shaded with vertex colours and centred on the origin: a chunky cube
/// (<c>block</c>), an ingot (<c>bar</c>) and a faceted gem (<c>crystal</c>). One shared mesh per
/// shape and colour, so a pile bakes all chunks of a resource together.
/// </summary>
public static class ChunkMeshes
{
    public const float Size = 0.36f;

    private static readonly Dictionary<(Chunk.Type, Color), Mesh> _cache = new();

    public static Mesh Get(Chunk.Type type, Color color)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue((type, color), out Mesh? m)) return m;
            m = type switch
            {
                Chunk.Type.bar => Ingot(color),
                Chunk.Type.crystal => Gem(color),
                _ => Cube(color),
            };
            _cache[(type, color)] = m;
            return m;
        }
    }

    private static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), 1f);

    /// <summary>A cube with bevelled top edges (a chamfer ring), so it reads as a lump, not a crate.</summary>
    private static Mesh Cube(Color color)
    {
        var b = new TriangleBuilder();
        float h = Size / 2f, c = Size * 0.14f;
        Color top = Shade(color, 1.08f), side = color, dark = Shade(color, 0.85f);
        // Top face (inset), bottom face.
        var t = new[] { new Vector3(-h + c, h, -h + c), new Vector3(-h + c, h, h - c), new Vector3(h - c, h, h - c), new Vector3(h - c, h, -h + c) };
        b.Quad(t[0], t[1], t[2], t[3], top);
        var bo = new[] { new Vector3(-h, -h, -h), new Vector3(h, -h, -h), new Vector3(h, -h, h), new Vector3(-h, -h, h) };
        b.Quad(bo[0], bo[1], bo[2], bo[3], dark);
        // Sides up to the chamfer, then the chamfer strips.
        Vector3[] ring = { new(-h, h - c, -h), new(-h, h - c, h), new(h, h - c, h), new(h, h - c, -h) };
        Vector3[] foot = { new(-h, -h, -h), new(-h, -h, h), new(h, -h, h), new(h, -h, -h) };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            b.Quad(foot[i], ring[i], ring[j], foot[j], side);
            b.Quad(ring[i], t[i], t[j], ring[j], Shade(color, 1.0f));
        }
        return b.ToMesh("ChunkCube");
    }

    /// <summary>A trapezoid prism: wide foot, narrower top, longer along x.</summary>
    private static Mesh Ingot(Color color)
    {
        var b = new TriangleBuilder();
        float lx = Size * 0.62f, lz = Size * 0.36f, tx = Size * 0.48f, tz = Size * 0.24f, hy = Size * 0.2f;
        Vector3[] foot = { new(-lx, -hy, -lz), new(-lx, -hy, lz), new(lx, -hy, lz), new(lx, -hy, -lz) };
        Vector3[] top = { new(-tx, hy, -tz), new(-tx, hy, tz), new(tx, hy, tz), new(tx, hy, -tz) };
        b.Quad(top[0], top[1], top[2], top[3], Shade(color, 1.15f));
        b.Quad(foot[0], foot[3], foot[2], foot[1], Shade(color, 0.8f));
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            b.Quad(foot[i], top[i], top[j], foot[j], i % 2 == 0 ? color : Shade(color, 0.92f));
        }
        return b.ToMesh("ChunkIngot");
    }

    /// <summary>A six-sided bipyramid with a flat crown: a cut gem.</summary>
    private static Mesh Gem(Color color)
    {
        var b = new TriangleBuilder();
        const int n = 6;
        float r = Size * 0.5f, crownR = Size * 0.28f, girth = Size * 0.05f, crownY = Size * 0.3f, tipY = -Size * 0.45f;
        var g = new Vector3[n];
        var cr = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            g[i] = new Vector3(MathF.Sin(a) * r, girth, MathF.Cos(a) * r);
            cr[i] = new Vector3(MathF.Sin(a) * crownR, crownY, MathF.Cos(a) * crownR);
        }
        var crownCentre = new Vector3(0, crownY, 0);
        var tip = new Vector3(0, tipY, 0);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Color facet = i % 2 == 0 ? Shade(color, 1.12f) : color;
            b.Triangle(crownCentre, cr[i], cr[j], Shade(color, 1.25f));
            b.Quad(g[i], cr[i], cr[j], g[j], facet);
            b.Triangle(tip, g[i], g[j], i % 2 == 0 ? Shade(color, 0.8f) : Shade(color, 0.9f));
        }
        return b.ToMesh("ChunkGem");
    }
}
