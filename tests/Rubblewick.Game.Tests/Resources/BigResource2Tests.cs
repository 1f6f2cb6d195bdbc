using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

public class BigResource2Tests
{
    [Fact]
    public void Fresh_block_gets_the_full_lattice()
    {
        using var host = HeadlessHost.CreateForTest();
        BigResource2 block = BlockFixture.Create();
        block.InitPoints(useHeightMap: false);
        Assert.Equal(12 * 25, block.resPoints!.Indexer.GetLeftPoints());
        Assert.Equal(60, block.resPoints.GetLeftChunks());
        // Extent: max − min + 2 cells = (3 + 2, 0, 2 + 2); the index spans the larger side.
        Assert.Equal(5f, block.resPoints.Indexer.totalSize);
    }

    [Fact]
    public void Restored_block_rebuilds_points_only_over_unground_texels()
    {
        using var host = HeadlessHost.CreateForTest();
        BigResource2 block = BlockFixture.Create();
        // Grind a circle of radius 1.4 (solid core ≈ 1.04) over the centre of cell (1, 1) at world (12.5, 22.5).
        block.GrindMesh(new Vector3(12.5f, 5, 22.5f), 1.4f, Vector3.UnitZ, rect: false, doubleRect: false);
        ResTexture? saved = block.GetHeightMapTex();
        Assert.NotNull(saved);
        Assert.NotSame(block.resHeightMap!.rt1, saved);

        BigResource2 restored = BlockFixture.Create();
        restored.SetHeightMapTextures(saved!);
        restored.InitPoints(useHeightMap: true);
        int left = restored.resPoints!.Indexer.GetLeftPoints();
        Assert.InRange(left, 150, 260);
        // Nothing is left over the solid core; everything beyond the rim is still there.
        Assert.False(restored.AnyResource(new[] { new Vector3(12.5f, 0, 22.5f) }, 1.0f).found);
        var lattice = new List<Vector3>();
        for (float x = 11f; x <= 15.001f; x += 0.25f)
            for (float z = 21f; z <= 24.001f; z += 0.25f)
                if (Vector2.Distance(new(x, z), new(12.5f, 22.5f)) > 1.45f) lattice.Add(new Vector3(x, 0.5f, z));
        Assert.All(lattice, p => Assert.True(restored.AnyResource(new[] { p }, 0.01f).found, $"point {p}"));
        Assert.Equal(6f, restored.resPoints.Indexer.totalSize);
    }

    [Fact]
    public void Restoring_without_a_readable_map_creates_no_points()
    {
        using var host = HeadlessHost.CreateForTest();
        BigResource2 block = BlockFixture.Create();
        block.resHeightMap!.rt1 = null;
        block.InitPoints(useHeightMap: true);
        Assert.Equal(0, block.resPoints!.Indexer.GetLeftPoints());
        Assert.False(block.AnyResource(new[] { new Vector3(12.5f, 0, 22.5f) }, 5f).found);
    }
}
