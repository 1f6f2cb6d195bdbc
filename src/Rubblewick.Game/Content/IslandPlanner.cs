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
    /// <summary>Points of an island's waterline.</summary>
    public const int OutlineVertices = 72;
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
        List<(int rel, int id, int cells)> kinds = Kinds(minResourceId, resources, chunksPerCell);
        int blockCount = Math.Max(BlockCount(levelIndex), kinds.Count);
        // Room for the bridge's two islet blocks too, so the list never grows.
        var plan = new IslandPlan(blockCount + 2, template.Gems.Length, template.Palms.Length)
        {
            LevelIndex = levelIndex, TemplateName = template.Name, Seed = Seed(levelIndex),
        };
        SplitIntoBlocks(kinds, blockCount, random, plan.Blocks);
        plan.Blocks.Sort((a, b) => b.Cells.CompareTo(a.Cells));

        Place(plan, plan.Blocks, template, random);
        if (RailPlanner.HasRail(levelIndex)) plan.Rail = RailPlanner.Plan(plan);
        if (Puzzles.BridgePlanner.HasBridge(levelIndex)) plan.Gap = Puzzles.BridgePlanner.Plan(plan);
        return plan;
    }

    /// <summary>
    /// Cells of each block of level <paramref name="levelIndex"/> as they are split, before a bridge's islet
    /// takes its share (which only makes blocks smaller and adds two of at most <see cref="Puzzles.BridgePlanner.FarCells"/>).
    /// Cheap: the layout is not placed.
    /// </summary>
    public static List<int> BlockCells(int levelIndex, int minResourceId, IReadOnlyList<IntPair> resources, Func<int, int> chunksPerCell)
    {
        List<(int rel, int id, int cells)> kinds = Kinds(minResourceId, resources, chunksPerCell);
        var blocks = new List<BlockPlan>();
        SplitIntoBlocks(kinds, Math.Max(BlockCount(levelIndex), kinds.Count), new Random(Seed(levelIndex)), blocks);
        var cells = new List<int>(blocks.Count);
        foreach (BlockPlan b in blocks) cells.Add(b.Cells);
        return cells;
    }

    private static List<(int rel, int id, int cells)> Kinds(int minResourceId, IReadOnlyList<IntPair> resources, Func<int, int> chunksPerCell)
    {
        var kinds = new List<(int rel, int id, int cells)>(Math.Max(1, resources.Count));
        for (int i = 0; i < resources.Count; i++)
        {
            IntPair pair = resources[i];
            int perCell = Math.Max(1, chunksPerCell(pair.x));
            int cells = Math.Max(1, pair.y / perCell);
            kinds.Add((Math.Max(0, pair.x - minResourceId), pair.x, cells));
        }
        if (kinds.Count == 0) kinds.Add((0, minResourceId, 40));
        return kinds;
    }

    /// <summary>Gives every kind one block and the extra blocks to kinds that stay big (80+ cells) when split, else to the smallest.</summary>
    internal static void SplitIntoBlocks(List<(int rel, int id, int cells)> kinds, int blockCount, Random random, List<BlockPlan> blocks)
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
    }

    private static void Place(IslandPlan plan, List<BlockPlan> blocks, IslandTemplate template, Random random)
    {
        // Blocks, biggest first, start near their slot and slide outwards along the slot's direction until free.
        double area = 0d;
        foreach (BlockPlan b in blocks) area += (double)(b.Width + Lane) * (b.Depth + Lane);
        float reach = (float)Math.Sqrt(area) * 0.3f;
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
                if (!OverlapsEarlier(blocks, i)) break;
                at += dir * 0.5f;
            }
        }
        // Centre the group of blocks on the island so the outline fits it snugly.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (BlockPlan b in blocks)
        {
            float left = b.Centre.X - b.Width / 2f, right = b.Centre.X + b.Width / 2f;
            float near = b.Centre.Z - b.Depth / 2f, far = b.Centre.Z + b.Depth / 2f;
            if (left < minX) minX = left;
            if (right > maxX) maxX = right;
            if (near < minZ) minZ = near;
            if (far > maxZ) maxZ = far;
        }
        var middle = new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);
        foreach (BlockPlan b in blocks) b.Centre -= middle;

        float noisePhase = (float)(random.NextDouble() * Math.PI * 2);
        float noiseAmount = 0.03f + 0.03f * (float)random.NextDouble();
        Span<Vector2> unit = stackalloc Vector2[OutlineVertices];
        Outline(template, 1f, noisePhase, noiseAmount, unit);
        // Each attempt scales the unit outline into the same array; the last one is the island's.
        var outline = new Vector2[OutlineVertices];
        Span<Vector2> probes = blocks.Count <= 64 ? stackalloc Vector2[blocks.Count * 4] : new Vector2[blocks.Count * 4];
        float south = 0f;
        for (int attempt = 0; attempt < 400; attempt++)
        {
            Probes(blocks, probes);
            float grow = FitOutline(unit, probes);
            for (int v = 0; v < unit.Length; v++) outline[v] = unit[v] * grow;
            south = SouthEdge(outline);
            Quay(outline, south);
            var dock = new Vector2(0f, south + DockClearRadius + 1f);
            bool dockFree = Clear(blocks, dock, DockClearRadius, 0.5f);
            if (dockFree && AllInside(outline, probes, GroundShare)) break;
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
        foreach (float[] palm in template.Palms)
        {
            float angle = MathF.Atan2(palm[1], palm[0]);
            Vector2 edge = PointAtAngle(outline, angle) * 0.93f;
            if (!Clear(blocks, edge - new Vector2(shift.X, shift.Z), 1.2f, 0f)) continue;
            plan.Palms.Add(To3(edge) + shift);
        }
    }

    private static bool OverlapsEarlier(List<BlockPlan> blocks, int index)
    {
        BlockPlan block = blocks[index];
        for (int j = 0; j < index; j++)
            if (blocks[j].Overlaps(block, Lane)) return true;
        return false;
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
        Outline(template, scale, phase, noise, points);
        return points;
    }

    private static void Outline(IslandTemplate template, float scale, float phase, float noise, Span<Vector2> points)
    {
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
    }

    /// <summary>
    /// The side facing the ship is a straight quay: nothing of the island may reach further towards the
    /// ship than the dock point, or its beach would run under the hull.
    /// </summary>
    internal static void Quay(Vector2[] outline, float south)
    {
        for (int i = 0; i < outline.Length; i++)
            if (MathF.Abs(outline[i].X) < QuayHalfWidth && outline[i].Y < south) outline[i].Y = south;
    }

    /// <summary>Smallest growth of the outline (from 4) that keeps every block's probes on the biome ground.</summary>
    private static float FitOutline(ReadOnlySpan<Vector2> outline, ReadOnlySpan<Vector2> probes)
    {
        float grow = 4f;
        while (grow < 400f && !AllInside(outline, probes, grow * GroundShare)) grow *= 1.02f;
        return grow;
    }

    /// <summary>Whether every probe, shrunk by <paramref name="scale"/>, lies inside the outline.</summary>
    private static bool AllInside(ReadOnlySpan<Vector2> outline, ReadOnlySpan<Vector2> probes, float scale)
    {
        foreach (Vector2 p in probes)
            if (!Inside(outline, p / scale)) return false;
        return true;
    }

    /// <summary>The corners of every block's footprint grown by the lane's share, four per block.</summary>
    private static void Probes(List<BlockPlan> blocks, Span<Vector2> probes)
    {
        int k = 0;
        foreach (BlockPlan b in blocks)
        {
            float hx = b.Width / 2f + 1.6f, hz = b.Depth / 2f + 1.6f;
            probes[k++] = new Vector2(b.Centre.X - hx, b.Centre.Z - hz);
            probes[k++] = new Vector2(b.Centre.X + hx, b.Centre.Z - hz);
            probes[k++] = new Vector2(b.Centre.X - hx, b.Centre.Z + hz);
            probes[k++] = new Vector2(b.Centre.X + hx, b.Centre.Z + hz);
        }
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
    internal static bool Clear(List<BlockPlan> blocks, Vector2 centre, float radius, float margin)
    {
        foreach (BlockPlan b in blocks)
            if (b.Touches(centre, radius, margin)) return false;
        return true;
    }

    /// <summary>Even-odd point-in-polygon test.</summary>
    internal static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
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
