using System.Numerics;

namespace Rubblewick.Game.Content;

/// <summary>
/// Lays an island's rail: a column of block cells on the ship's sell-zone side, run straight from
/// past the furthest block it crosses to the quay, then bent over the water and deck to the sell
/// zone. Cart points go where the rail is clear of blocks, so the truck can reach them.
/// </summary>
public static class RailPlanner
{
    public const float TrackHalfWidth = 0.8f;
    /// <summary>Keeps the rail off the landing in front of the ladder.</summary>
    public const float LadderClearX = 3f;
    public const int MaxCartPoints = 3;
    private const float PointSpacing = 5f;
    private const float PointClear = 1.6f;
    private const float RailY = 0.02f;
    /// <summary>On the ship the sleepers lie on the deck planks and over the sell pad's paint.</summary>
    private const float DeckRailY = 0.13f;

    /// <summary>Every other island from the second on has a rail.</summary>
    public static bool HasRail(int levelIndex) => levelIndex % 2 == 1;

    /// <summary>The sell zone's middle in level coordinates once the level has landed.</summary>
    public static Vector3 SellZoneInLevel => ShipBuilder.SellZonePosition + ShipBuilder.LandingOffset;

    /// <summary>The rail for <paramref name="plan"/>, or null when no column of cells suits one.</summary>
    public static RailPlan? Plan(IslandPlan plan)
    {
        Vector3 sell = SellZoneInLevel;
        float? best = null;
        float bestScore = float.MaxValue;
        foreach (BlockPlan block in plan.Blocks)
            for (int c = 0; c < block.Columns; c++)
            {
                float x = block.Centre.X + block.ColumnX(c);
                if (MathF.Abs(x) < LadderClearX) continue;
                // The sell zone's side of the ladder first, a column with the block on both sides
                // (the cut shows), then the nearest to the sell zone.
                float score = MathF.Abs(x - sell.X) + (MathF.Sign(x) == MathF.Sign(sell.X) ? 0f : 100f)
                    + (c == 0 || c == block.Columns - 1 ? 50f : 0f);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = x;
                }
            }
        if (best == null) return null;
        float railX = best.Value;

        float top = 0f;
        foreach (BlockPlan block in plan.Blocks)
            if (MathF.Abs(block.Centre.X - railX) < block.Width / 2f)
                top = MathF.Max(top, block.Centre.Z + block.Depth / 2f);
        float startZ = top + 3f;
        while (startZ > 2f && !OnGround(plan, railX, startZ)) startZ -= 0.25f;

        var rail = new RailPlan { X = railX };
        const float endZ = 0.2f;
        int pieces = Math.Max(1, (int)MathF.Ceiling((startZ - endZ) / 4f));
        rail.Points.EnsureCapacity(pieces + 1);
        for (int i = 0; i <= pieces; i++)
            rail.Points.Add(new Vector3(railX, RailY, startZ + (endZ - startZ) * i / pieces));

        // Past the quay, over the water to the ship's side, then along the deck to the pad.
        float shipSide = Meshes.ShipMeshes.HalfBeam + ShipBuilder.LandingOffset.Z - 0.5f;
        rail.Port.EnsureCapacity(4);
        rail.Port.Add(new Vector3(railX, RailY, -0.9f));
        rail.Port.Add(new Vector3(railX, DeckRailY, shipSide));
        rail.Port.Add(new Vector3((railX + sell.X) / 2f, DeckRailY, (shipSide + sell.Z) / 2f));
        rail.Port.Add(new Vector3(sell.X, DeckRailY, sell.Z));

        rail.CartPoints.EnsureCapacity(MaxCartPoints);
        // Spread out if the rail is long enough, closer together if not.
        for (int pass = 0; pass < 2; pass++)
        {
            float spacing = pass == 0 ? PointSpacing : PointSpacing * 0.6f;
            rail.CartPoints.Clear();
            for (float z = startZ - 0.5f; z >= 2f && rail.CartPoints.Count < MaxCartPoints; z -= 0.25f)
            {
                if (!Clear(plan, railX, z)) continue;
                if (rail.CartPoints.Count > 0 && rail.CartPoints[^1].Z - z < spacing) continue;
                rail.CartPoints.Add(new Vector3(railX, RailY, z));
            }
            if (rail.CartPoints.Count >= 2) return rail;
        }
        return null;
    }

    private static bool Clear(IslandPlan plan, float x, float z)
        => IslandPlanner.Clear(plan.Blocks, new Vector2(x, z), PointClear, 0.3f) && OnGround(plan, x, z);

    private static bool OnGround(IslandPlan plan, float x, float z)
        => IslandPlanner.Inside(plan.Outline, new Vector2(x - plan.Centre.X, z - plan.Centre.Z) / (IslandPlanner.GroundShare * 0.95f));
}
