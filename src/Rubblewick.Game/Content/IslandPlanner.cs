using System.Numerics;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Content;

/// <summary>
/// Turns a layout template, a level's resources and a seed into an island plan. Plain code
/// (no engine objects), so it can run off the main thread.
/// </summary>
public static class IslandPlanner
{
    public const float CellSize = 1.5f;
    /// <summary>Driving lane kept free between blocks.</summary>
    public const float Lane = 2.6f;
    public const int MinBlocks = 3;
    public const int MaxBlocks = 8;
    /// <summary>Share of the outline radius that is biome ground; the rest is the sand rim.</summary>
    public const float GroundShare = 0.84f;
    private const int OutlineVertices = 72;
    private const float DockClearRadius = 4f;
    /// <summary>Half-width of the straight quay: the whole island, so a level never sweeps through the ship as it slides past.</summary>
    public const float QuayHalfWidth = float.PositiveInfinity;

    public static int Seed(int levelIndex) => 1000 + levelIndex * 7919;

    /// <summary>More blocks on later islands: 3 on the first ones, 8 from level 40 on.</summary>
    public static int BlockCount(int levelIndex) => Math.Clamp(MinBlocks + levelIndex * 6 / 48, MinBlocks, MaxBlocks);

    public static IslandTemplate TemplateFor(int levelIndex, IReadOnlyList<IslandTemplate> templates)
    {
        // The first island is always the round one; the rest cycle with a skip so neighbours differ.
        int round = 0;
        for (int i = 0; i < templates.Count; i++)
            if (templates[i].Name == "round") round = i;
        if (levelIndex == 0) return templates[round];
        return templates[(levelIndex * 3 + levelIndex / templates.Count) % templates.Count];
    }

    /// <summary>
    /// Plans level <paramref name="levelIndex"/>. <paramref name="resources"/> are (resource id, chunks)
    /// pairs; each kind's chunks become cells of <paramref name="chunksPerCell"/> chunks.
    /// </summary>
    public static IslandPlan Plan(int levelIndex, int minResourceId, IReadOnlyList<IntPair> resources,
        Func<int, int> chunksPerCell, IslandTemplate template)
    {
        var random = new Random(Seed(levelIndex));
        var kinds = new List<(int rel, int id, int cells)>();
        foreach (IntPair pair in resources)
        {
            int perCell = Math.Max(1, chunksPerCell(pair.x));
            int cells = Math.Max(1, pair.y / perCell);
            kinds.Add((Math.Max(0, pair.x - minResourceId), pair.x, cells));
        }
        if (kinds.Count == 0) kinds.Add((0, minResourceId, 40));

        List<BlockPlan> blocks = SplitIntoBlocks(kinds, Math.Max(BlockCount(levelIndex), kinds.Count), random);
        blocks.Sort((a, b) => b.Cells.CompareTo(a.Cells));

        var plan = new IslandPlan { LevelIndex = levelIndex, TemplateName = template.Name, Seed = Seed(levelIndex) };
        Place(plan, blocks, template, random);
        if (RailPlanner.HasRail(levelIndex)) plan.Rail = RailPlanner.Plan(plan);
        if (Puzzles.BridgePlanner.HasBridge(levelIndex)) plan.Gap = Puzzles.BridgePlanner.Plan(plan);
        return plan;
    }

    /// <summary>Gives every kind one block and the extra blocks to kinds that stay big (80+ cells) when split, else to the smallest.</summary>
    internal static List<BlockPlan> SplitIntoBlocks(List<(int rel, int id, int cells)> kinds, int blockCount, Random random)
    {
        int[] parts = new int[kinds.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = 1;
        for (int extra = blockCount - kinds.Count; extra > 0; extra--)
        {
            int pick = -1;
            for (int i = 0; i < kinds.Count; i++)
                if (kinds[i].cells / (parts[i] + 1) >= 80 && (pick < 0 || kinds[i].cells / (parts[i] + 1) > kinds[pick].cells / (parts[pick] + 1))) pick = i;
            if (pick < 0)
            {
                pick = 0;
                for (int i = 1; i < kinds.Count; i++)
                    if (kinds[i].cells / parts[i] < kinds[pick].cells / parts[pick]) pick = i;
            }
            if (kinds[pick].cells / (parts[pick] + 1) < 6) break;
            parts[pick]++;
        }

        var blocks = new List<BlockPlan>();
        for (int k = 0; k < kinds.Count; k++)
        {
            (int rel, int id, int cells) = kinds[k];
            int left = cells;
            for (int p = 0; p < parts[k]; p++)
            {
                int remainingParts = parts[k] - p;
                int size = left;
                if (remainingParts > 1)
                {
                    float even = left / (float)remainingParts;
                    size = Math.Clamp((int)MathF.Round(even * (0.85f + 0.3f * (float)random.NextDouble())), 1, left - (remainingParts - 1));
                }
                left -= size;
                float aspect = 0.75f + 0.7f * (float)random.NextDouble();
                int columns = Math.Max(2, (int)MathF.Round(MathF.Sqrt(size * aspect)));
                if (columns > size) columns = size;
                int rows = (size + columns - 1) / columns;
                blocks.Add(new BlockPlan
                {
                    LevelRelatedResourceId = rel,
                    ResourceId = id,
                    Columns = columns,
                    Rows = rows,
                    Cells = size,
                    CellSize = CellSize,
                });
            }
        }
        return blocks;
    }

    private static void Place(IslandPlan plan, List<BlockPlan> blocks, IslandTemplate template, Random random)
    {
        // Blocks, biggest first, start near their slot and slide outwards along the slot's direction until free.
        double area = blocks.Sum(b => (double)(b.Width + Lane) * (b.Depth + Lane));
        float reach = (float)Math.Sqrt(area) * 0.3f;
        var placed = new List<BlockPlan>();
        for (int i = 0; i < blocks.Count; i++)
        {
            float[] slot = template.Slots[i % template.Slots.Length];
            var anchor = new Vector2(slot[0] + Jitter(random, 0.05f), slot[1] + Jitter(random, 0.05f));
            Vector2 dir = anchor.Length() > 0.05f ? Vector2.Normalize(anchor) : Vector2.UnitY;
            Vector2 at = anchor * reach;
            BlockPlan block = blocks[i];
            for (int step = 0; step < 2000; step++)
            {
                block.Centre = new Vector3(at.X, 0f, at.Y);
                if (!placed.Any(p => p.Overlaps(block, Lane))) break;
                at += dir * 0.5f;
            }
            placed.Add(block);
        }
        // Centre the group of blocks on the island so the outline fits it snugly.
        float minX = blocks.Min(b => b.Centre.X - b.Width / 2f), maxX = blocks.Max(b => b.Centre.X + b.Width / 2f);
        float minZ = blocks.Min(b => b.Centre.Z - b.Depth / 2f), maxZ = blocks.Max(b => b.Centre.Z + b.Depth / 2f);
        var middle = new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);
        foreach (BlockPlan b in blocks) b.Centre -= middle;

        float noisePhase = (float)(random.NextDouble() * Math.PI * 2);
        float noiseAmount = 0.03f + 0.03f * (float)random.NextDouble();
        Vector2[] unit = Outline(template, 1f, noisePhase, noiseAmount);
        Vector2[] outline = unit;
        float south = 0f;
        for (int attempt = 0; attempt < 400; attempt++)
        {
            float grow = FitOutline(unit, blocks);
            outline = unit.Select(v => v * grow).ToArray();
            south = SouthEdge(outline);
            Quay(outline, south);
            var dock = new Vector2(0f, south + DockClearRadius + 1f);
            bool dockFree = Clear(blocks, dock, DockClearRadius, 0.5f);
            if (dockFree && Probes(blocks).All(p => Inside(outline, p / GroundShare))) break;
            // Keep the landing free: move the whole group inland (lanes between blocks stay as they are).
            foreach (BlockPlan b in blocks) b.Centre += new Vector3(0f, 0f, 0.5f);
        }

        // Level coordinates: the dock point (south edge on the centre line) is the origin.
        var shift = new Vector3(0f, 0f, -south);
        plan.Centre = shift;
        plan.Outline = outline;
        plan.RailPlace = FreeSpot(outline, blocks, V(template.Rail), 3f) + shift;
        plan.MiniGamePlace = FreeSpot(outline, blocks, V(template.MiniGame), 2.8f) + shift;
        plan.BridgePlace = FreeSpot(outline, blocks, V(template.Bridge), 2.5f) + shift;
        foreach (float[] g in template.Gems) plan.Gems.Add(FreeSpot(outline, blocks, V(g), 0.9f) + shift);
        foreach (BlockPlan b in blocks) b.Centre += shift;
        plan.Blocks.AddRange(blocks);
        foreach (float[] palm in template.Palms)
        {
            float angle = MathF.Atan2(palm[1], palm[0]);
            Vector2 edge = PointAtAngle(outline, angle) * 0.93f;
            if (!Clear(blocks, edge - new Vector2(shift.X, shift.Z), 1.2f, 0f)) continue;
            plan.Palms.Add(To3(edge) + shift);
        }
    }

    /// <summary>A spot in the template point's direction, as close to where it points as blocks allow (inside the biome ground).</summary>
    private static Vector3 FreeSpot(Vector2[] outline, List<BlockPlan> blocks, Vector2 templatePoint, float radius)
    {
        float angle = MathF.Atan2(templatePoint.Y, templatePoint.X);
        float edge = PointAtAngle(outline, angle).Length();
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float wanted = Math.Clamp(templatePoint.Length() * 0.75f, 0.3f, 0.78f);
        for (int k = 0; k < 40; k++)
        {
            // wanted, then alternately further out and further in
            float t = wanted + (k % 2 == 0 ? 1 : -1) * (k / 2) * 0.03f;
            if (t < 0.2f || t > 0.8f) continue;
            Vector2 p = dir * edge * t;
            if (Clear(blocks, p, radius, 0.3f)) return To3(p);
        }
        return To3(dir * edge * 0.8f);
    }

    /// <summary>The star-shaped waterline: template radii smoothly interpolated, stretched, a little seeded wobble.</summary>
    internal static Vector2[] Outline(IslandTemplate template, float scale, float phase, float noise)
    {
        var points = new Vector2[OutlineVertices];
        int n = template.Outline.Length;
        for (int v = 0; v < OutlineVertices; v++)
        {
            float angle = v * MathF.Tau / OutlineVertices;
            float f = angle / MathF.Tau * n;
            int i0 = (int)MathF.Floor(f) % n;
            int i1 = (i0 + 1) % n;
            float t = f - MathF.Floor(f);
            t = t * t * (3f - 2f * t);
            float r = template.Outline[i0] * (1f - t) + template.Outline[i1] * t;
            r *= 1f + noise * MathF.Sin(angle * 5f + phase) + noise * 0.5f * MathF.Sin(angle * 11f + phase * 2f);
            points[v] = new Vector2(MathF.Cos(angle) * template.Stretch[0], MathF.Sin(angle) * template.Stretch[1]) * r * scale;
        }
        return points;
    }

    /// <summary>Smallest growth of the outline (≥ 1) that keeps every block and reserved place on the biome ground.</summary>
    /// <summary>
    /// The side facing the ship is a straight quay: nothing of the island may reach further towards the
    /// ship than the dock point, or its beach would run under the hull.
    /// </summary>
    internal static void Quay(Vector2[] outline, float south)
    {
        for (int i = 0; i < outline.Length; i++)
            if (MathF.Abs(outline[i].X) < QuayHalfWidth && outline[i].Y < south) outline[i].Y = south;
    }

    private static float FitOutline(Vector2[] outline, List<BlockPlan> blocks)
    {
        List<Vector2> probes = Probes(blocks);
        float grow = 4f;
        while (grow < 400f && probes.Any(p => !Inside(outline, p / (grow * GroundShare)))) grow *= 1.02f;
        return grow;
    }

    private static List<Vector2> Probes(List<BlockPlan> blocks)
    {
        var probes = new List<Vector2>();
        foreach (BlockPlan b in blocks)
        {
            float hx = b.Width / 2f + 1.6f, hz = b.Depth / 2f + 1.6f;
            probes.Add(new Vector2(b.Centre.X - hx, b.Centre.Z - hz));
            probes.Add(new Vector2(b.Centre.X + hx, b.Centre.Z - hz));
            probes.Add(new Vector2(b.Centre.X - hx, b.Centre.Z + hz));
            probes.Add(new Vector2(b.Centre.X + hx, b.Centre.Z + hz));
        }
        return probes;
    }

    /// <summary>z of the outline where it crosses x = 0 on the ship's side (negative).</summary>
    internal static float SouthEdge(Vector2[] outline) => PointAtAngle(outline, -MathF.PI / 2f).Y;

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the outline.</summary>
    internal static Vector2 PointAtAngle(Vector2[] outline, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float best = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            Vector2 e = b - a;
            float denom = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(denom) < 1e-6f) continue;
            float t = (a.X * e.Y - a.Y * e.X) / denom;
            float s = (a.X * dir.Y - a.Y * dir.X) / denom;
            if (t > 0f && s >= 0f && s <= 1f) best = MathF.Max(best, t);
        }
        return dir * best;
    }

    /// <summary>True when no block's footprint, grown by <paramref name="margin"/>, touches the circle.</summary>
    internal static bool Clear(IEnumerable<BlockPlan> blocks, Vector2 centre, float radius, float margin)
    {
        foreach (BlockPlan b in blocks)
            if (b.Touches(centre, radius, margin)) return false;
        return true;
    }

    /// <summary>Even-odd point-in-polygon test.</summary>
    internal static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float Jitter(Random random, float amount) => ((float)random.NextDouble() * 2f - 1f) * amount;
    private static Vector2 V(float[] p) => new(p[0], p[1]);
    private static Vector3 To3(Vector2 p) => new(p.X, 0f, p.Y);
}
