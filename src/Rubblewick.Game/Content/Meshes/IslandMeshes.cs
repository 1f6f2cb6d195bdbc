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

    // Shares of the ground's radius where its grey bands change; the last reaches the rim.
    private static readonly float[] GroundRings = { 0.2f, 0.4f, 0.6f, 0.75f, 1f };

    /// <summary>Vertices of <see cref="Ground"/> around an outline of <paramref name="outline"/> points (at most: flat triangles are left out).</summary>
    public static int GroundVertices(int outline) => 3 * outline * (2 * GroundRings.Length - 1);
    /// <summary>Vertices of <see cref="Rim"/> around an outline of <paramref name="outline"/> points (at most).</summary>
    public static int RimVertices(int outline) => 3 * outline * 2 * 3;
    /// <summary>Vertices of <see cref="Foam"/> around an outline of <paramref name="outline"/> points (at most).</summary>
    public static int FoamVertices(int outline) => 3 * outline * 2 * 2;
    /// <summary>Vertices of the mound of a block of <paramref name="cells"/> cells (at most).</summary>
    public static int MoundVertices(int cells) => 3 * cells * MoundSubdivisions * MoundSubdivisions * 2;

    /// <summary>The flat biome ground (y = 0) inside <paramref name="groundShare"/> of the outline, in grey levels the biome tints.</summary>
    public static MeshData Ground(Vector2[] outline, float groundShare, Random random)
    {
        int n = outline.Length;
        MeshData mesh = MeshDataPool.Rent(MeshDataPool.Ground, GroundVertices(n));
        float previous = 0f;
        foreach (float ring in GroundRings)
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
        MeshData mesh = MeshDataPool.Rent(MeshDataPool.Rim, RimVertices(outline.Length));
        const float wet = WaterLevel - 0.1f, bed = -2.8f;
        Band(mesh, outline, groundShare, 0f, 1f, 0f, Palette.Sand, random, 0.06f);
        Band(mesh, outline, 1f, 0f, 1.07f, wet, Palette.WetSand, random, 0.06f);
        Band(mesh, outline, 1.07f, wet, 1.3f, bed, Palette.DeepSand, random, 0.06f);
        return mesh;
    }

    /// <summary>White foam where the island meets the sea, and a ring of lighter shallow water around it.</summary>
    public static MeshData Foam(Vector2[] outline, Random random)
    {
        MeshData mesh = MeshDataPool.Rent(MeshDataPool.Foam, FoamVertices(outline.Length));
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
        MeshData mesh = MeshDataPool.Rent(MeshDataPool.Mound, MoundVertices(block.Cells));
        int cols = block.Columns, rows = block.Rows, n = MoundSubdivisions;
        // Corner and fine heights on the stack (a big block's grid is a few kilobytes), so nothing is
        // left behind per block and a worker planning the next island shares nothing with this one.
        int cornerDepth = rows + 1, fineDepth = rows * n + 1;
        int cornerCount = (cols + 1) * cornerDepth, fineCount = (cols * n + 1) * fineDepth;
        Span<float> corner = cornerCount <= MaxStackGrid ? stackalloc float[cornerCount] : new float[cornerCount];
        Span<float> fine = fineCount <= MaxStackGrid ? stackalloc float[fineCount] : new float[fineCount];
        for (int x = 0; x <= cols; x++)
            for (int z = 0; z <= rows; z++)
            {
                bool full = block.HasCell(x - 1, z - 1) && block.HasCell(x, z - 1) && block.HasCell(x - 1, z) && block.HasCell(x, z);
                corner[x * cornerDepth + z] = full ? MoundHeight : -MoundFootDepth;
            }
        int seed = random.Next();
        float cs = block.CellSize, step = cs / n;
        for (int fx = 0; fx <= cols * n; fx++)
            for (int fz = 0; fz <= rows * n; fz++)
            {
                int cx = Math.Min(fx / n, cols - 1), cz = Math.Min(fz / n, rows - 1);
                float tx = (fx - cx * n) / (float)n, tz = (fz - cz * n) / (float)n;
                float h = Lerp(Lerp(corner[cx * cornerDepth + cz], corner[(cx + 1) * cornerDepth + cz], tx),
                    Lerp(corner[cx * cornerDepth + cz + 1], corner[(cx + 1) * cornerDepth + cz + 1], tx), tz);
                if (h >= MoundHeight - 1e-4f) h += (Hash(fx, fz, seed) - 0.5f) * 0.14f;
                fine[fx * fineDepth + fz] = h;
            }
        float halfWidth = block.Width / 2f, halfDepth = block.Depth / 2f;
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
                        Vector3 a = Fine(fine, fineDepth, fx, fz, step, halfWidth, halfDepth);
                        Vector3 b = Fine(fine, fineDepth, fx, fz + 1, step, halfWidth, halfDepth);
                        Vector3 d = Fine(fine, fineDepth, fx + 1, fz + 1, step, halfWidth, halfDepth);
                        Vector3 e = Fine(fine, fineDepth, fx + 1, fz, step, halfWidth, halfDepth);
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

    /// <summary>Floats of a height grid kept on the stack; bigger grids (blocks far beyond any level's) go on the heap.</summary>
    private const int MaxStackGrid = 16 * 1024;

    private static Vector3 Fine(ReadOnlySpan<float> fine, int depth, int fx, int fz, float step, float halfWidth, float halfDepth)
        => new(fx * step - halfWidth, fine[fx * depth + fz], fz * step - halfDepth);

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
