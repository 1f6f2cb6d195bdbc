using System.Numerics;

namespace Rubblewick.Game.Content.Puzzles;

/// <summary>Plans the gap of a bridge island: the deck off the far shore and an islet with two blocks of the island's best resource.</summary>
public static class BridgePlanner
{
    public const int Columns = 6;
    public const float BlockSize = 1.25f;
    public const float IsletRadius = 7f;
    /// <summary>Cells of each of the two blocks on the islet.</summary>
    public const int FarCells = 6;
    /// <summary>Points of the islet's waterline.</summary>
    public const int IsletOutlineVertices = 16;

    /// <summary>Islands with a bridge: the first three that hold a block-built object.</summary>
    public static bool HasBridge(int levelIndex) => levelIndex is 2 or 5 or 8;

    public static BridgeGap Plan(IslandPlan plan)
    {
        Vector2 shore = IslandPlanner.PointAtAngle(plan.Outline, MathF.PI / 2f);
        Vector3 from = plan.Centre + new Vector3(shore.X, 0f, shore.Y);
        Vector3 to = from + new Vector3(0f, 0f, Columns * BlockSize);
        Vector3 centre = to + new Vector3(0f, 0f, IsletRadius);
        var outline = new Vector2[IsletOutlineVertices];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = i * MathF.PI * 2f / outline.Length;
            float r = IsletRadius * (1f + 0.05f * MathF.Sin(3f * a + plan.Seed % 7));
            outline[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var gap = new BridgeGap { From = from, To = to, IsletCentre = centre, IsletOutline = outline, Columns = Columns, BlockSize = BlockSize };
        // The islet's cells come out of the island's biggest block, so the level keeps its total.
        int donor = 0;
        for (int i = 1; i < plan.Blocks.Count; i++) if (plan.Blocks[i].Cells > plan.Blocks[donor].Cells) donor = i;
        BlockPlan big = plan.Blocks[donor];
        int each = Math.Clamp((big.Cells - 6) / 2, 0, FarCells);
        if (each < 2) return gap;
        int left = big.Cells - 2 * each;
        plan.Blocks[donor] = new BlockPlan
        {
            LevelRelatedResourceId = big.LevelRelatedResourceId, ResourceId = big.ResourceId, Columns = big.Columns,
            Rows = (left + big.Columns - 1) / big.Columns, Cells = left, CellSize = big.CellSize, Centre = big.Centre,
        };
        for (int k = 0; k < 2; k++)
        {
            gap.FarBlocks.Add(plan.Blocks.Count);
            plan.Blocks.Add(new BlockPlan
            {
                LevelRelatedResourceId = big.LevelRelatedResourceId,
                ResourceId = big.ResourceId,
                Columns = 3,
                Rows = (each + 2) / 3,
                Cells = each,
                CellSize = IslandPlanner.CellSize,
                Centre = centre + new Vector3(k == 0 ? -3.6f : 3.6f, 0f, 0.6f),
            });
        }
        return gap;
    }
}
