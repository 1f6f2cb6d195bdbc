/*
 * Checks that the pixel buffers reserved for height maps suffice for the shipped islands. One test
 * computes map sizes from the plans without running the game; the other lands on two islands in
 * turn and compares the pool's free count with the number of maps in use. Both lean on
 * IslandPlanner.MaxBlocks, as the limit on blocks in a plan and as the number of buffers in the
 * full reserve.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Level;

/// <summary>The room the main scene reserves for height maps holds every island's maps, so arrivals allocate none.</summary>
public class HeightMapReserveTests
{
    [Fact]
    public void Every_shipped_island_fits_its_maps_in_the_reserved_room()
    {
        // Gathers the misfits instead of stopping at the first, so a failure lists them together.
        var over = new List<string>();
        for (int level = 0; level < ShippedPlans.LevelCount; level++)
        {
            IslandPlan plan = ShippedPlans.Plan(level);
            if (plan.Blocks.Count > IslandPlanner.MaxBlocks) over.Add($"level {level}: {plan.Blocks.Count} blocks");
            foreach (BlockPlan block in plan.Blocks)
            {
                // The block's map covers its cells and one cell more on every side.
                Vector3 scale = new Vector3(block.Width + 2f * block.CellSize, 0f, block.Depth + 2f * block.CellSize) / 10f;
                (int w, int h) = ResHeightMap.MapSize(scale, new ResHeightMap().resolutionPer10Meter);
                if (w * h * 4 > ResHeightMap.LargestMapBytes) over.Add($"level {level}: a {w}x{h} map");
            }
        }
        Assert.Empty(over);
    }

    [Fact]
    public void Two_arrivals_rent_every_map_from_the_reserve_and_the_island_left_gives_its_maps_back()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        PixelBufferPool pool = EngineObject.services.Require<PixelBufferPool>();
        List<RenderTexture> first = Maps(run);
        // One buffer is out for each block: an island of 4 blocks leaves MaxBlocks - 4 free.
        Assert.Equal(IslandPlanner.MaxBlocks - first.Count, pool.FreeCount);

        run.Manager.NextLevel(1, false);
        run.WaitLanded(2);
        List<RenderTexture> second = Maps(run);
        Assert.All(first, m => Assert.True(m.isReleased));
        Assert.Equal(0, pool.Misses);
        // Holds only if the first island's buffers came back; otherwise the count would be lower
        // by first.Count.
        Assert.Equal(IslandPlanner.MaxBlocks - second.Count, pool.FreeCount);
        Assert.Equal(second.Count, second.Select(m => m.GetRawTextureData()).Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    private static List<RenderTexture> Maps(GameRun run)
        => run.Manager.CurrentLevel!.Generator.bigResources.Select(b => b.resHeightMap!.rt1!).ToList();
}
