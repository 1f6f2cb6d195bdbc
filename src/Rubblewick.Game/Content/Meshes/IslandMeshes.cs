using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>Geometry of an island: biome ground, sand rim and beach, foam and shallow-water rings, block mounds.</summary>
public static class IslandMeshes
{
    public const float WaterLevel = -0.45f;
    /// <summary>Height of a whole resource mound above the ground.</summary>
    public const float MoundHeight = 0.9f;
    /// <summary>
    /// How far a mound's foot reaches below the ground: a foot exactly at y = 0 lay in the ground's
    /// plane, and at the corners, where the slope stays near zero over a whole cell, the two fought
    /// for the same depth (thin stripes along the block edges).
    /// </summary>
    public const float MoundFootDepth = 0.08f;

    private static readonly float[] GroundRings = { 0.2f, 0.4f, 0.6f, 0.75f };

    /// <summary>The flat biome ground (y = 0) inside <paramref name="groundShare"/> of the outline, in grey levels the biome tints.</summary>
    public static MeshData Ground(Vector2[] outline, float groundShare, Random random)
    {
        MeshData mesh = MeshDataPool.Rent(MeshDataPool.Ground);
        int n = outline.Length;
        float previous = 0f;
        foreach (float ring in GroundRings.Append(1f))
        {
            float inner = previous * groundShare, outer = ring * groundShare;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                Vector3 oi = At(outline[i], outer, 0f), oj = At(outline[j], outer, 0f);
                if (inner <= 0f)
                {
                    mesh.AddTriangle(Vector3.Zero, oj, oi, Grey(random, 0.97f));
                    continue;
                }
                Vector3 ii = At(outline[i], inner, 0f), ij = At(outline[j], inner, 0f);
                mesh.AddTriangle(ii, ij, oj, Grey(random, 0.965f));
                mesh.AddTriangle(ii, oj, oi, Grey(random, 0.965f));
            }
            previous = ring;
        }
        return mesh;
    }

    /// <summary>Sand rim from the biome ground to the edge, the beach down into the water and the sea bed skirt.</summary>
    public static MeshData Rim(Vector2[] outline, float groundShare, Random random)
    {
        MeshData mesh = MeshDataPool.Rent(MeshDataPool.Rim);
        (float t, float y, Color color)[] rings =
        {
            (groundShare, 0f, Palette.Sand),
            (1f, 0f, Palette.Sand),
            (1.07f, WaterLevel - 0.1f, Palette.WetSand),
            (1.3f, -2.8f, Palette.DeepSand),
        };
        for (int r = 0; r + 1 < rings.Length; r++)
            Band(mesh, outline, rings[r].t, rings[r].y, rings[r + 1].t, rings[r + 1].y, rings[r + 1].color, random, 0.06f);
        return mesh;
    }

    /// <summary>White foam where the island meets the sea, and a ring of lighter shallow water around it.</summary>
    public static MeshData Foam(Vector2[] outline, Random random)
    {
        MeshData mesh = MeshDataPool.Rent(MeshDataPool.Foam);
        Band(mesh, outline, 1.035f, WaterLevel + 0.03f, 1.11f, WaterLevel + 0.03f, Palette.Foam, random, 0.02f);
        Band(mesh, outline, 1.11f, WaterLevel + 0.015f, 1.32f, WaterLevel + 0.015f, Palette.Shallow, random, 0.03f);
        return mesh;
    }

    /// <summary>Sub-divisions per cell edge, so the height map can carve trenches finer than a cell.</summary>
    public const int MoundSubdivisions = 3;

    /// <summary>
    /// A soft mound over a block's cells: corners inside the block stand at full height, corners on its
    /// border just below the ground, so the outer cells slope down into it. Each cell is split into a finer grid
    /// (heights interpolated, a little wobble on the plateau). Coordinates are relative to the block centre.
    /// </summary>
    public static MeshData Mound(BlockPlan block, Color color, Random random)
    {
        MeshData mesh = MeshDataPool.Rent(MeshDataPool.Mound);
        int cols = block.Columns, rows = block.Rows, n = MoundSubdivisions;
        var corner = new float[cols + 1, rows + 1];
        for (int x = 0; x <= cols; x++)
            for (int z = 0; z <= rows; z++)
            {
                bool full = block.HasCell(x - 1, z - 1) && block.HasCell(x, z - 1) && block.HasCell(x - 1, z) && block.HasCell(x, z);
                corner[x, z] = full ? MoundHeight : -MoundFootDepth;
            }
        int seed = random.Next();
        float cs = block.CellSize, step = cs / n;
        var fine = new float[cols * n + 1, rows * n + 1];
        for (int fx = 0; fx <= cols * n; fx++)
            for (int fz = 0; fz <= rows * n; fz++)
            {
                int cx = Math.Min(fx / n, cols - 1), cz = Math.Min(fz / n, rows - 1);
                float tx = (fx - cx * n) / (float)n, tz = (fz - cz * n) / (float)n;
                float h = Lerp(Lerp(corner[cx, cz], corner[cx + 1, cz], tx), Lerp(corner[cx, cz + 1], corner[cx + 1, cz + 1], tx), tz);
                if (h >= MoundHeight - 1e-4f) h += (Hash(fx, fz, seed) - 0.5f) * 0.14f;
                fine[fx, fz] = h;
            }
        Vector3 P(int fx, int fz) => new(fx * step - block.Width / 2f, fine[fx, fz], fz * step - block.Depth / 2f);
        int cells = 0;
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < cols; x++)
                if (block.HasCell(x, z)) cells++;
        mesh.Reserve(cells * n * n * 2);
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < cols; x++)
            {
                if (!block.HasCell(x, z)) continue;
                Color c = MeshData.Shade(color, 0.95f + 0.1f * (float)random.NextDouble());
                for (int sz = 0; sz < n; sz++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        int fx = x * n + sx, fz = z * n + sz;
                        Vector3 a = P(fx, fz), b = P(fx, fz + 1), d = P(fx + 1, fz + 1), e = P(fx + 1, fz);
                        Color k = MeshData.Shade(c, 0.97f + 0.06f * Hash(fx, fz, seed + 1));
                        // Split along the diagonal that keeps the slopes convex.
                        if (MathF.Abs(a.Y - d.Y) <= MathF.Abs(b.Y - e.Y))
                        {
                            mesh.AddTriangle(a, b, d, k);
                            mesh.AddTriangle(a, d, e, MeshData.Shade(k, 0.97f));
                        }
                        else
                        {
                            mesh.AddTriangle(a, b, e, k);
                            mesh.AddTriangle(b, d, e, MeshData.Shade(k, 0.97f));
                        }
                    }
            }
        return mesh;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A repeatable value in [0, 1) for a grid point.</summary>
    private static float Hash(int x, int z, int seed)
    {
        uint h = (uint)(x * 73856093) ^ (uint)(z * 19349663) ^ (uint)seed;
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private static void Band(MeshData mesh, Vector2[] outline, float t0, float y0, float t1, float y1, Color color, Random random, float variation)
    {
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector3 ii = At(outline[i], t0, y0), ij = At(outline[j], t0, y0);
            Vector3 oi = At(outline[i], t1, y1), oj = At(outline[j], t1, y1);
            mesh.AddTriangle(ii, ij, oj, Vary(color, random, variation));
            mesh.AddTriangle(ii, oj, oi, Vary(color, random, variation));
        }
    }

    private static Vector3 At(Vector2 p, float t, float y) => new(p.X * t, y, p.Y * t);

    private static Color Grey(Random random, float min)
    {
        float g = min + (1f - min) * (float)random.NextDouble();
        return new Color(g, g, g, 1f);
    }

    private static Color Vary(Color c, Random random, float amount) => MeshData.Shade(c, 1f - amount + 2f * amount * (float)random.NextDouble());
}
