/*
 * Checks from two sides that the room set aside for height maps and point lattices is large
 * enough. The first test works from plans alone: it recomputes each block's map size, cell count
 * and bucket count and collects what exceeds the limits, so one run names all the oversize levels.
 * The second plays the main scene through two landings and reads the two pools from the engine's
 * services, after WaitLanded has seen the level change finish.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Level;

/// <summary>The room the main scene reserves for height maps and point lattices holds every island's, so arrivals allocate none.</summary>
public class ArrivalReserveTests
{
    [Fact]
    public void Every_shipped_island_fits_its_maps_and_lattices_in_the_reserved_room()
    {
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
                // Four bytes a pixel, so a 96 x 96 map needs 36,864 bytes.
                if (w * h * 4 > ResHeightMap.LargestMapBytes) over.Add($"level {level}: a {w}x{h} map");
                if (block.Cells > PointLatticePool.LargestBlockCells) over.Add($"level {level}: a block of {block.Cells} cells");
                // 2-unit buckets over the index's square side (the longer one), far edge included.
                int side = (int)MathF.Floor(MathF.Max(scale.X, scale.Z) * 10f / 2f) + 1;
                // A square block 10 units wide with 1-unit cells spans 12 with its border, giving
                // 12 / 2 + 1 = 7 buckets a side and 49 in all.
                if (side * side > PointLatticePool.LargestBlockBuckets) over.Add($"level {level}: {side}x{side} buckets");
            }
        }
        Assert.Empty(over);
    }

    [Fact]
    public void Two_arrivals_rent_every_map_and_lattice_from_the_reserve_and_the_island_left_gives_them_back()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        PixelBufferPool pool = EngineObject.services.Require<PixelBufferPool>();
        PointLatticePool lattices = EngineObject.services.Require<PointLatticePool>();
        // Taken before NextLevel, because Maps reads CurrentLevel and could not reach the first
        // island's maps afterwards.
        List<RenderTexture> first = Maps(run);
        Assert.Equal(IslandPlanner.MaxBlocks - first.Count, pool.FreeCount);
        Assert.Equal(IslandPlanner.MaxBlocks - first.Count, lattices.FreeCount);

        run.Manager.NextLevel(1, false);
        run.WaitLanded(2);
        List<RenderTexture> second = Maps(run);
        Assert.All(first, m => Assert.True(m.isReleased));
        Assert.Equal((0, 0), (pool.Misses, lattices.Misses));
        Assert.Equal(IslandPlanner.MaxBlocks - second.Count, pool.FreeCount);
        Assert.Equal(IslandPlanner.MaxBlocks - second.Count, lattices.FreeCount);
        // Compared by reference: two blocks writing into one shared buffer would make the distinct
        // count fall short.
        Assert.Equal(second.Count, second.Select(m => m.GetRawTextureData()).Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    private static List<RenderTexture> Maps(GameRun run)
        => run.Manager.CurrentLevel!.Generator.bigResources.Select(b => b.resHeightMap!.rt1!).ToList();
}
