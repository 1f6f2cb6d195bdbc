/*
 * Checks the step from ground points to chunks of resource. ResPoints lays a 5 × 5 lattice over
 * each cell into its PointsIndexer and converts the points removed by grinding or clearing into
 * chunks, here 25 points to 5 chunks, or 5 points a chunk. It can also build the lattice from a
 * height map's pixels, leaving out texels already ground. The last tests cover GridCalc, which
 * places and scales chunks in a pile. Tests with blocks need a host first, and the shuffle test
 * depends on the shared state of RandomSource.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

public class ResPointsTests
{
    /// <summary>
    /// Centres of three unit cells side by side along x. Lattice points on the shared edges x = 2
    /// and x = 3 exist once per cell, which is why three cells hold a full 75.
    /// </summary>
    private static readonly Vector3[] ThreeCells = { new(1.5f, 0, 1.5f), new(2.5f, 0, 1.5f), new(3.5f, 0, 1.5f) };

    private static ResPoints NewPoints(IReadOnlyList<Vector3> cells)
    {
        var go = new GameObject("Points");
        var points = go.AddComponent<ResPoints>();
        points.AddPoints(cells, new Vector3(5, 0, 5), 1f, chunksPerCube: 5);
        return points;
    }

    [Fact]
    public void Full_lattice_holds_25_points_a_cell_and_5_make_a_chunk()
    {
        using var host = HeadlessHost.CreateForTest();
        ResPoints points = NewPoints(ThreeCells);
        Assert.Equal(75, points.Indexer.GetLeftPoints());
        Assert.Equal(15, points.GetLeftChunks());
        Assert.Equal(5f, points.PointsPerChunk);
        Assert.Equal(5f, points.Indexer.totalSize);

        // Lattice of one cell: corners at the cell edges, step cellSize / 4.
        Assert.True(points.AnyPoints(new[] { new Vector3(1f, 0, 1f) }, 0.01f).found);
        Assert.True(points.AnyPoints(new[] { new Vector3(1.25f, 0, 1.75f) }, 0.01f).found);
        // The middle of a lattice square is 0.125 × √2 = 0.18 from its nearest points, beyond the
        // radius of 0.1.
        Assert.False(points.AnyPoints(new[] { new Vector3(1.125f, 0, 1.125f) }, 0.1f).found);

        var (chunks, buffer, count) = points.GrindChunks(new[] { new Vector3(1.5f, 0, 1.5f) }, 0.3f, explosion: false);
        // The diagonal neighbours are 0.25 × √2 = 0.35 away, outside the radius of 0.3.
        Assert.Equal(5, count);  // the centre and its four neighbours at 0.25
        Assert.Equal(1f, chunks);
        Assert.Contains(new Vector3(1.5f, 0, 1.5f), buffer.Take(count));
        // 70 of the 75 points are left, and 70 / 5 = 14.
        Assert.Equal(14, points.GetLeftChunks());
    }

    [Fact]
    public void Explosion_grind_uses_the_first_position_only()
    {
        using var host = HeadlessHost.CreateForTest();
        ResPoints points = NewPoints(ThreeCells);
        // Both positions have 5 points in reach, so using the second as well would give 10. The
        // height of 9 on the first doesn't matter, since the blast ignores it.
        var (chunks, _, count) = points.GrindChunks(new[] { new Vector3(1.5f, 9, 1.5f), new Vector3(3.5f, 0, 1.5f) }, 0.3f, explosion: true);
        Assert.Equal(5, count);
        Assert.Equal(1f, chunks);
    }

    [Fact]
    public void Clearing_cells_counts_chunks_rounded_up()
    {
        using var host = HeadlessHost.CreateForTest();
        Vector3 cell = new(1.5f, 0, 1.5f);
        ResPoints points = NewPoints(new[] { cell });

        // Grind away all but 3 points of the cell.
        var lattice = new List<Vector3>();
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 5; j++)
                lattice.Add(new Vector3(1f + i * 0.25f, 0, 1f + j * 0.25f));
        Assert.Equal(22, points.Indexer.RemoveByList(lattice.Skip(3).ToList(), 0.025f).Count);

        // 3 points at 5 a chunk make 0.6, rounded up to 1, so a nearly empty cell still yields a
        // chunk.
        var (count, positions) = points.RemoveByPos(cell, 1f);
        Assert.Equal(1, count);
        Assert.Single(positions);
        Assert.Contains(positions[0], lattice.Take(3));
        Assert.Equal(0, points.Indexer.GetLeftPoints());

        // Rounding up doesn't invent chunks: an empty cell gives 0 and an empty list.
        var (again, none) = points.RemoveByPos(cell, 1f);
        Assert.Equal(0, again);
        Assert.Empty(none);
    }

    [Fact]
    public void Clearing_a_full_cell_returns_its_chunks_at_distinct_points()
    {
        using var host = HeadlessHost.CreateForTest();
        ResPoints points = NewPoints(ThreeCells);
        var (count, positions) = points.RemoveByPos(ThreeCells[1], 1f);
        Assert.Equal(5, count);
        Assert.Equal(5, positions.Count);
        Assert.All(positions, p => Assert.InRange(p.X, 2f, 3f));
        // Clearing takes one point per lattice position, so of each pair on a shared edge one
        // stays for the neighbouring cell.
        Assert.Equal(50, points.Indexer.GetLeftPoints());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void A_cleared_cells_chunks_go_to_its_points_by_random_key_ties_in_point_order_and_stay_the_blocks_own(int seed)
    {
        using var host = HeadlessHost.CreateForTest();
        // The twin holds the same points as the block and is used up to work out the expected
        // result; the other block serves the check at the end.
        ResPoints block = NewPoints(ThreeCells), twin = NewPoints(ThreeCells), other = NewPoints(ThreeCells);
        var lattice = new List<Vector3>();
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 5; j++)
                lattice.Add(new Vector3(2f + i * 0.25f, 0, 1f + j * 0.25f));
        // Some points of the cell already ground off, so the take is less than the cell.
        foreach (ResPoints p in new[] { block, twin }) p.Indexer.RemoveByList(lattice.Where((_, i) => i % 3 == 0).ToList(), 0.025f);

        // Of the 9 positions ground off, 4 lie on the shared edges and still hold a neighbour's
        // point. The take is therefore 16 + 4 = 20 points, or 4 chunks.
        List<Vector3> removed = twin.Indexer.RemoveByList(lattice, 0.025f);
        RandomSource.InitState(seed);
        // Keys are drawn in the order of removal, one per point. RemoveByPos has to draw the same
        // number in the same order, or the lists part ways.
        var keyed = removed.Select(p => (key: RandomSource.Range(1, 100), p)).ToList();
        int expectedCount = (int)MathF.Ceiling(removed.Count / 5f);
        // OrderBy is stable, so points with equal keys stay in their order of removal; an unstable
        // sort in RemoveByPos could fail on ties.
        List<Vector3> expected = keyed.OrderBy(e => e.key).Take(expectedCount).Select(e => e.p).ToList();
        if (seed == 1) Assert.Contains(keyed.GroupBy(e => e.key), g => g.Count() > 1); // this one draws a tie

        // Setting the seed again replays the same keys for the real call, so nothing else may draw
        // from RandomSource in between.
        RandomSource.InitState(seed);
        var (count, positions) = block.RemoveByPos(ThreeCells[1], 1f);
        Assert.Equal(expectedCount, count);
        Assert.Equal(expected, positions);

        // Another block clearing a cell meanwhile (their routines take turns) leaves this one's list alone.
        var (_, theirs) = other.RemoveByPos(ThreeCells[0], 1f);
        Assert.NotSame(positions, theirs);
        Assert.Equal(expected, positions);
    }

    [Fact]
    public void Points_from_pixels_keep_only_unground_texels()
    {
        using var host = HeadlessHost.CreateForTest();
        var go = new GameObject("Block");
        var target = new GameObject("PaintTarget", go.transform);
        target.transform.localScale = new Vector3(0.4f, 1, 0.4f); // 4 × 4 units
        var map = go.AddComponent<ResHeightMap>();
        map.paintTarget = target.transform;
        map.resolutionPer10Meter = 160;   // 64 × 64 texels, 16 per unit
        map.Init();
        // 160 texels per 10 units is 16 a unit, and 4 units make 64.
        Assert.Equal(64, map.rt1!.width);

        // Ground off everything left of x = 2.
        byte[] pixels = (byte[])map.rt1.GetRawTextureData().Clone();
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 32; x++)
                pixels[(y * 64 + x) * 4] = (byte)(0.7f * 255);

        var points = go.AddComponent<ResPoints>();
        points.AddPointsByPixels(new[] { new Vector3(1.5f, 0, 1.5f), new Vector3(2.5f, 0, 1.5f) }, 1f, pixels, 64, 64,
            Vector3.Zero, map.size, map, chunksPerCube: 5);
        // The first cell keeps only its right edge (x = 2); the second keeps all 25.
        Assert.Equal(30, points.Indexer.GetLeftPoints());
        Assert.Equal(4f, points.Indexer.totalSize);
        Assert.True(map.IsNotGrindedPixel(pixels, 32, 0));
        Assert.False(map.IsNotGrindedPixel(pixels, 31, 0)); // exactly 0.7 counts as ground off
    }

    /// <summary>
    /// z runs fastest, then x, then the layer. Index 31 is 25 + 6: one layer up, then one step in x
    /// and one in z. A negative offset flips x and z but not y.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0, 0f, 0f, 0f)]
    [InlineData(0.25f, 4, 0f, 0f, 1f)]
    [InlineData(0.25f, 5, 0.25f, 0f, 0f)]
    [InlineData(0.25f, 24, 1f, 0f, 1f)]
    [InlineData(0.25f, 25, 0f, 0.25f, 0f)]
    [InlineData(-0.25f, 31, -0.25f, 0.25f, -0.25f)] // mirrored in x and z, still stacking up
    public void Grid_slots_fill_rows_then_layers(float offset, int index, float x, float y, float z)
    {
        var grid = new GridCalc { offset = offset };
        Assert.Equal(new Vector3(x, y, z), grid.GetGridPos(index));
        Assert.Equal(25, grid.SizeLayer);
    }

    [Fact]
    public void Grid_scale_is_cached_per_resource()
    {
        using var host = HeadlessHost.CreateForTest();
        Log.ClearRecent();
        var grid = new GridCalc { offset = -0.25f };
        // The scale is the offset's magnitude divided by the width in x: 0.25 / 0.5 = 0.5. The
        // next call passes a width of 2 but gets the cached 0.5, while resource 4 works out its
        // own 0.25 / 2 = 0.125.
        Assert.Equal(0.5f, grid.ScaleByResourceId(3, new Vector3(0.5f, 1, 1)));
        Assert.Equal(0.5f, grid.ScaleByResourceId(3, new Vector3(2f, 1, 1)));
        Assert.Equal(0.125f, grid.ScaleByResourceId(4, new Vector3(2f, 1, 1)));
        // One line is logged per calculation, so two lines for three calls prove the cache hit.
        // The log is cleared at the start so that earlier lines don't count.
        Assert.Equal(2, Log.Recent().Count(l => l.Contains("Grid bounds calculated for resource ")));
    }
}
