using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>Geometry of an island: biome ground, sand rim and beach, foam and shallow-water rings, block mounds.</summary>
public static class IslandMeshes
{
    public const float WaterLevel = -0.45f;
    /// <summary>Height of a whole resource mound above the ground.</summary>
    public const float MoundHeight = 0.9f;

    private static readonly float[] GroundRings = { 0.2f, 0.4f, 0.6f, 0.75f };

    /// <summary>The flat biome ground (y = 0) inside <paramref name="groundShare"/> of the outline, in grey levels the biome tints.</summary>
    public static MeshData Ground(Vector2[] outline, float groundShare, Random random)
    {
        var mesh = new MeshData();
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
        var mesh = new MeshData();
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
        var mesh = new MeshData();
        Band(mesh, outline, 1.035f, WaterLevel + 0.03f, 1.11f, WaterLevel + 0.03f, Palette.Foam, random, 0.02f);
        Band(mesh, outline, 1.11f, WaterLevel + 0.015f, 1.32f, WaterLevel + 0.015f, Palette.Shallow, random, 0.03f);
        return mesh;
    }

    /// <summary>
    /// A soft mound over a block's cells: corners inside the block stand at full height, corners on its
    /// border at ground level, so the outer cells slope down. Coordinates are relative to the block centre.
    /// </summary>
    public static MeshData Mound(BlockPlan block, Color color, Random random)
    {
        var mesh = new MeshData();
        int cols = block.Columns, rows = block.Rows;
        var heights = new float[cols + 1, rows + 1];
        for (int x = 0; x <= cols; x++)
            for (int z = 0; z <= rows; z++)
            {
                bool full = block.HasCell(x - 1, z - 1) && block.HasCell(x, z - 1) && block.HasCell(x - 1, z) && block.HasCell(x, z);
                heights[x, z] = full ? MoundHeight + ((float)random.NextDouble() - 0.5f) * 0.16f : 0f;
            }
        float cs = block.CellSize;
        Vector3 P(int x, int z) => new(x * cs - block.Width / 2f, heights[x, z], z * cs - block.Depth / 2f);
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < cols; x++)
            {
                if (!block.HasCell(x, z)) continue;
                Color c = MeshData.Shade(color, 0.94f + 0.12f * (float)random.NextDouble());
                Vector3 a = P(x, z), b = P(x, z + 1), d = P(x + 1, z + 1), e = P(x + 1, z);
                // Split along the diagonal that keeps the slopes convex.
                if (MathF.Abs(a.Y - d.Y) <= MathF.Abs(b.Y - e.Y))
                {
                    mesh.AddTriangle(a, b, d, c);
                    mesh.AddTriangle(a, d, e, MeshData.Shade(c, 0.97f));
                }
                else
                {
                    mesh.AddTriangle(a, b, e, c);
                    mesh.AddTriangle(b, d, e, MeshData.Shade(c, 0.97f));
                }
            }
        return mesh;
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
