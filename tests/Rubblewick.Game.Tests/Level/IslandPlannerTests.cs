/*
 * Checks the rules that the plans of levels 0 to 47 keep, on plan data alone, with no mesh built
 * and no host stepped. Plans and level tables both come from ShippedPlans, so a plan can be held
 * against the row of its own level. The checks cover cell counts, the room between blocks, the
 * island's outline, the free dock at the origin, and growth and repeatability over the levels.
 */
using System.Numerics;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Tests.Level;

public class IslandPlannerTests
{
    private static LevelCatalogue Levels => ShippedPlans.Levels;

    private static IslandPlan PlanLevel(int level) => ShippedPlans.Plan(level);

    [Fact]
    public void EveryIslandHoldsExactlyTheCellsItsLevelRowAsksFor()
    {
        for (int level = 0; level < 48; level++)
        {
            IslandPlan plan = PlanLevel(level);
            Levels.Resources.TryGet(level, out LevelResourcesCount? res);
            Levels.Setups.TryGet(level, out var setup);
            foreach (IntPair pair in res!.resources)
            {
                // Blocks store their resource id relative to the level's minResourceId, and
                // several blocks may share one. With a minimum of 10, the pair (12, 40) asks for
                // 40 / 4 = 10 cells summed over the blocks with relative id 2.
                int cells = plan.Blocks.Where(b => b.LevelRelatedResourceId == pair.x - setup.minResourceId).Sum(b => b.Cells);
                Assert.Equal(pair.y / 4, cells);
            }
            Assert.InRange(plan.Blocks.Count, 3, 8);
            foreach (BlockPlan b in plan.Blocks) Assert.Equal(b.Cells, b.CellCentres(0f).Count);
        }
    }

    [Fact]
    public void BlocksKeepDrivingLanesStayOnTheGroundAndLeaveTheDockFree()
    {
        for (int level = 0; level < 48; level++)
        {
            IslandPlan plan = PlanLevel(level);
            for (int i = 0; i < plan.Blocks.Count; i++)
            {
                BlockPlan b = plan.Blocks[i];
                // Each pair is tested once, with the lane width as the margin. The 0.01 taken off
                // lets blocks that stand exactly one lane apart pass in spite of rounding.
                for (int j = i + 1; j < plan.Blocks.Count; j++)
                    Assert.False(b.Overlaps(plan.Blocks[j], IslandPlanner.Lane - 0.01f), $"level {level}: blocks {i} and {j} overlap");
                // Blocks beyond a bridge's gap stand on the islet there.
                bool islet = plan.Gap != null && plan.Gap.FarBlocks.Contains(i);
                Vector3 centre = islet ? plan.Gap!.IsletCentre : plan.Centre;
                Vector2[] outline = islet ? plan.Gap!.IsletOutline : plan.Outline;
                foreach (Vector3 corner in Corners(b))
                {
                    // Outlines are given relative to the centre of their own ground, so the corner
                    // is shifted first. With a centre at z = 20, a corner at z = 25 is tested as
                    // 5.
                    Vector2 local = new(corner.X - centre.X, corner.Z - centre.Z);
                    Assert.True(IslandPlanner.Inside(outline, local), $"level {level}: block {i} leaves the island");
                }
                Assert.False(b.Touches(new Vector2(0f, 2f), 3f, 0f), $"level {level}: block {i} blocks the dock");
            }
            // The dock is on the island's edge at the origin, and nothing of the island reaches under the ship.
            Assert.Equal(0f, IslandPlanner.SouthEdge(plan.Outline) + plan.Centre.Z, 3);
            // Only outline points within the quay's half width are held to this, so the island may
            // reach below z = 0 further out. The small negative limit allows for rounding at the
            // dock's edge.
            foreach (var p in plan.Outline.Where(p => MathF.Abs(p.X) < IslandPlanner.QuayHalfWidth))
                Assert.True(p.Y + plan.Centre.Z > -1e-3f, $"level {level}: the island runs under the ship");
        }
    }

    [Fact]
    public void IslandsGrowWithTheLevelAndPlansRepeatForTheSameLevel()
    {
        Assert.True(PlanLevel(47).TotalCells > PlanLevel(0).TotalCells * 4);
        Assert.True(PlanLevel(40).Blocks.Count > PlanLevel(0).Blocks.Count);
        IslandPlan a = PlanLevel(13), b = PlanLevel(13);
        // Centres are compared exactly and in block order, so a plan with the same blocks in
        // another order also fails.
        Assert.Equal(a.Blocks.Select(x => (x.Centre, x.Cells)), b.Blocks.Select(x => (x.Centre, x.Cells)));
    }

    private static IEnumerable<Vector3> Corners(BlockPlan b)
    {
        // Width runs along x and depth along z, with no rotation, so half of each on either side
        // of the centre reaches all four corners.
        float hx = b.Width / 2f, hz = b.Depth / 2f;
        yield return b.Centre + new Vector3(-hx, 0, -hz);
        yield return b.Centre + new Vector3(hx, 0, -hz);
        yield return b.Centre + new Vector3(-hx, 0, hz);
        yield return b.Centre + new Vector3(hx, 0, hz);
    }
}
