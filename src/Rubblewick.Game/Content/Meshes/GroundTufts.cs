using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>
/// Small touches of the biome's accent scattered over its ground: grass tufts, gumdrops, pebbles,
/// shards. One mesh per island in level coordinates, clear of the blocks, the rail, the dock and
/// the puzzle places, low enough for the truck to drive over.
/// </summary>
public static class GroundTufts
{
    /// <summary>Square units of biome ground per cluster.</summary>
    public const float AreaPerCluster = 4.5f;
    public const int MaxClusters = 120;
    // The most any biome puts in a cluster: two gumdrops of seven sides (side quad, base and cap each).
    private const int MaxTrianglesPerCluster = 2 * 7 * 4;
    /// <summary>Vertices of the biggest tufts mesh an island can have.</summary>
    public const int MaxVertices = MaxClusters * MaxTrianglesPerCluster * 3;

    public static MeshData Build(IslandPlan plan, float groundShare, BiomeType biome, Color accent)
    {
        MeshData mesh = MeshDataPool.Rent(MeshDataPool.Tufts);
        Vector2[] outline = plan.Outline;
        if (outline.Length < 3) return mesh;
        var random = new Random(plan.Seed ^ 0x2c1b3c6d);
        var centre = new Vector2(plan.Centre.X, plan.Centre.Z);
        // Grass stands in clumps; solid touches (gumdrops, stones, shards) read better sparse.
        bool grass = biome is BiomeType.island or BiomeType.forest;
        float density = grass ? 1f : 0.55f;
        int clusters = Math.Clamp((int)(Area(outline) * groundShare * groundShare * density / AreaPerCluster), 8, MaxClusters);
        for (int attempt = 0, placed = 0; placed < clusters && attempt < clusters * 6; attempt++)
        {
            int i = random.Next(outline.Length);
            Vector2 edge = Vector2.Lerp(outline[i], outline[(i + 1) % outline.Length], (float)random.NextDouble());
            // Square root: even over the area, not crowded in the middle.
            float t = MathF.Sqrt(0.02f + 0.96f * (float)random.NextDouble()) * groundShare * 0.94f;
            Vector2 p = centre + edge * t;
            if (!IsFree(plan, p)) continue;
            placed++;
            int count = 1 + random.Next(grass ? 3 : 2);
            for (int k = 0; k < count; k++)
            {
                Vector2 q = p + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.9f;
                AddTuft(mesh, new Vector3(q.X, 0f, q.Y), biome, accent, random);
            }
        }
        return mesh;
    }

    private static bool IsFree(IslandPlan plan, Vector2 p)
    {
        if (p.Length() < 3f) return false; // the dock and the ladder
        foreach (BlockPlan b in plan.Blocks)
            if (b.Touches(p, 0.8f, 0f)) return false;
        foreach (Vector3 g in plan.Gems)
            if (Vector2.Distance(p, new Vector2(g.X, g.Z)) < 1.2f) return false;
        foreach (Vector3 palm in plan.Palms)
            if (Vector2.Distance(p, new Vector2(palm.X, palm.Z)) < 1f) return false;
        if (plan.Rail != null && plan.Rail.OnTrack(p.X, p.Y, 1.5f)) return false;
        if (Near(plan.MiniGamePlace, p, 3.5f) || Near(plan.BridgePlace, p, 3.5f)) return false;
        if (plan.Gap != null && Near(plan.Gap.From, p, 3f)) return false;
        return true;
    }

    private static bool Near(Vector3 place, Vector2 p, float radius)
        => place != Vector3.Zero && Vector2.Distance(p, new Vector2(place.X, place.Z)) < radius;

    private static void AddTuft(MeshData mesh, Vector3 at, BiomeType biome, Color accent, Random random)
    {
        float r() => (float)random.NextDouble();
        Color c = MeshData.Shade(accent, 0.9f + 0.2f * r());
        switch (biome)
        {
            case BiomeType.island:
            case BiomeType.forest:
                for (int b = 0; b < 4; b++)
                {
                    float a = b * MathF.Tau / 4f + r();
                    var foot = at + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.08f;
                    var lean = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (0.06f + 0.08f * r());
                    Blade(mesh, foot, 0.07f, 0.22f + 0.2f * r(), lean, MeshData.Shade(c, 0.92f + 0.16f * r()));
                }
                break;
            case BiomeType.candy:
                mesh.AddFrustum(at, 0.2f, 0.11f, 0.2f, 7, c, MeshData.Shade(c, 1.15f));
                break;
            case BiomeType.ice:
            case BiomeType.vulcano:
                mesh.AddFrustum(at, 0.09f, 0f, 0.2f + 0.2f * r(), 4, c, null, r());
                break;
            default:
                // Flat stones half sunk into the ground, wider than a chunk so they do not read as one.
                float s = 0.8f + 0.6f * r();
                mesh.AddOctahedron(at + new Vector3(0f, 0.02f * s, 0f), new Vector3(0.6f, 0.16f, 0.45f) * s, c);
                break;
        }
    }

    // A thin three-sided blade from a small triangle on the ground up to a leaning tip.
    private static void Blade(MeshData mesh, Vector3 foot, float width, float height, Vector3 lean, Color color)
    {
        Vector3 tip = foot + new Vector3(0f, height, 0f) + lean;
        Vector3 a = foot + new Vector3(width, 0f, 0f), b = foot + new Vector3(-width / 2f, 0f, width * 0.87f), d = foot + new Vector3(-width / 2f, 0f, -width * 0.87f);
        mesh.AddTriangle(a, tip, b, color);
        mesh.AddTriangle(b, tip, d, MeshData.Shade(color, 0.88f));
        mesh.AddTriangle(d, tip, a, MeshData.Shade(color, 1.08f));
    }

    private static float Area(Vector2[] outline)
    {
        float sum = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) / 2f;
    }
}
