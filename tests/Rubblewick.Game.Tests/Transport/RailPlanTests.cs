/*
 * Checks the rail plans of the first 48 islands as plain data, without starting a game. Each plan
 * that has a rail is tested for its route, its port piece and its cart points, while plans without
 * one are skipped and only lower the total checked at the end.
 */
using System.Numerics;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;
using Rubblewick.Game.Tests.Level;

namespace Rubblewick.Game.Tests.Transport;

public class RailPlanTests
{
    private static IslandPlan PlanLevel(int level) => ShippedPlans.Plan(level);

    [Fact]
    public void AtLeastAThirdOfTheIslandsButNeverTheFirstHaveARailThroughABlockToTheSellZone()
    {
        int withRail = 0;
        for (int level = 0; level < 48; level++)
        {
            IslandPlan plan = PlanLevel(level);
            RailPlan? rail = plan.Rail;
            if (level == 0) Assert.Null(rail);
            if (rail == null) continue;
            withRail++;
            Assert.True(MathF.Abs(rail.X) >= RailPlanner.LadderClearX, $"level {level}: the rail runs over the landing");
            // It crosses a block: some cell centres lie on the track.
            int onTrack = plan.Blocks.Sum(b => b.CellCentres(0f).Count(c => rail.OnTrack(b.Centre.X + c.X, b.Centre.Z + c.Z, b.CellSize / 2f - rail.HalfWidth)));
            // A cell counts only if its centre is on the track after half a cell less the rail's
            // half-width is allowed for, and one such cell in any block is enough.
            Assert.True(onTrack > 0, $"level {level}: the rail crosses no block");
            // From inland to the quay, then the port piece ends on the sell zone.
            Assert.True(rail.StartZ > rail.EndZ);
            Assert.InRange(rail.EndZ, 0f, 1f);
            Vector3 end = rail.Port[^1], pad = RailPlanner.SellZoneInLevel;
            // Height is left out: only the distance on the ground plane has to be under 0.05.
            Assert.True(new Vector2(end.X - pad.X, end.Z - pad.Z).Length() < 0.05f);
            Assert.True(rail.Port[0].Z < rail.EndZ);
            // 2–3 points, each on the rail where the truck can reach it.
            Assert.InRange(rail.CartPoints.Count, 2, RailPlanner.MaxCartPoints);
            foreach (Vector3 p in rail.CartPoints)
            {
                Assert.Equal(rail.X, p.X);
                Assert.InRange(p.Z, rail.EndZ, rail.StartZ);
                // Each point needs 1.2 units of clearance from the blocks, or the truck could not
                // get to it.
                Assert.DoesNotContain(plan.Blocks, b => b.Touches(new Vector2(p.X, p.Z), 1.2f, 0f));
            }
        }
        // Multiplying avoids integer division: 16 rails give 48 and pass, 15 give 45 and fail.
        Assert.True(withRail * 3 >= 48, $"only {withRail} of 48 islands have a rail");
    }
}
