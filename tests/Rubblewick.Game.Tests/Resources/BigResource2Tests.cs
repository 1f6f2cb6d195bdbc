/*
 * Checks how a BigResource2 block keeps its resource points, chunks, height map and surface mesh
 * in step. Each test opens a headless host and fills the test services before it builds a block
 * from BlockFixture, and InitPoints must run before the points can be queried. Points come either
 * from the full cell lattice or from a saved height map. The rail tests use RailBlock, which adds
 * a surface, a catalogue and narrowed cells, then step the host because rail cells are cleared
 * over several frames.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Level;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

public class BigResource2Tests
{
    [Fact]
    public void Fresh_block_gets_the_full_lattice()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        BigResource2 block = BlockFixture.Create();
        block.InitPoints(useHeightMap: false);
        // Twelve cells of 25 points give 300, and at five points to a chunk that makes 60 chunks.
        Assert.Equal(12 * 25, block.resPoints!.Indexer.GetLeftPoints());
        Assert.Equal(60, block.resPoints.GetLeftChunks());
        // Extent: max − min + 2 cells = (3 + 2, 0, 2 + 2); the index spans the larger side.
        Assert.Equal(5f, block.resPoints.Indexer.totalSize);
    }

    [Fact]
    public void Restored_block_rebuilds_points_only_over_unground_texels()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        BigResource2 block = BlockFixture.Create();
        // Grind a circle of radius 1.4 (solid core ≈ 1.04) over the centre of cell (1, 1) at world (12.5, 22.5).
        block.GrindMesh(new Vector3(12.5f, 5, 22.5f), 1.4f, Vector3.UnitZ, rect: false, doubleRect: false);
        Texture2D? saved = block.GetHeightMapTex();
        Assert.NotNull(saved);
        // The saved map has to be a texture of its own, not the live one the block grinds into.
        Assert.NotSame(block.resHeightMap!.rt1, saved);

        // The map is handed over before InitPoints, which reads it to decide where points still
        // exist.
        BigResource2 restored = BlockFixture.Create();
        restored.SetHeightMapTextures(saved!);
        restored.InitPoints(useHeightMap: true);
        int left = restored.resPoints!.Indexer.GetLeftPoints();
        Assert.InRange(left, 150, 260);
        // Nothing is left over the solid core; everything beyond the rim is still there.
        Assert.False(restored.AnyResource(new[] { new Vector3(12.5f, 0, 22.5f) }, 1.0f).found);
        // Candidate positions lie 0.25 apart across the cells, 17 by 13. Those within 1.45 of the
        // centre are left out, which clears the 1.4 grind radius by 0.05, so points on the soft
        // rim cannot upset the check.
        var lattice = new List<Vector3>();
        for (float x = 11f; x <= 15.001f; x += 0.25f)
            for (float z = 21f; z <= 24.001f; z += 0.25f)
                if (Vector2.Distance(new(x, z), new(12.5f, 22.5f)) > 1.45f) lattice.Add(new Vector3(x, 0.5f, z));
        Assert.All(lattice, p => Assert.True(restored.AnyResource(new[] { p }, 0.01f).found, $"point {p}"));
        // Rebuilt from the map, the index spans 6, where the fresh block's spans 5.
        Assert.Equal(6f, restored.resPoints.Indexer.totalSize);
    }

    [Fact]
    public void Restoring_without_a_readable_map_creates_no_points()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        BigResource2 block = BlockFixture.Create();
        // With no map to read, InitPoints must leave the block empty and not fall back to the full
        // 300 points, which would bring back rubble already ground away.
        block.resHeightMap!.rt1 = null;
        block.InitPoints(useHeightMap: true);
        Assert.Equal(0, block.resPoints!.Indexer.GetLeftPoints());
        Assert.False(block.AnyResource(new[] { new Vector3(12.5f, 0, 22.5f) }, 5f).found);
    }

    /// <summary>The fixture block with a surface mesh and the pile fixture's catalogue (resource 1); cells 1 and 2 lie on the rail.</summary>
    private static (BigResource2 block, PileFixture pile, LevelProgress progress) RailBlock(float railScale = 0.5f)
    {
        var pile = new PileFixture();
        BigResource2 block = BlockFixture.Create(cell: (i, t) =>
        {
            // An X scale below 0.99 marks a cell as rail. The default of 0.5 marks cells 1 and 2,
            // while passing 0.99 or 1 gives a block without rail cells.
            if (i is 1 or 2) t.localScale = new Vector3(railScale, 1, 1);
        });
        var surface = new GameObject("Surface", block.transform);
        surface.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Plane(4, 3, Color.white, 4);
        block.resRenderer = surface.AddComponent<MeshRenderer>();
        block.resData = pile.data;
        block.resourceId = 1;
        // Vertices 0, 1 and 3 are meant to be lowered. The stray space, the x and the index 9999
        // check that odd entries do not stop the valid ones from being applied.
        block.downVertices = "0, 1,x,3,9999";
        var progress = new GameObject("Progress").AddComponent<LevelProgress>();
        // The renderer, catalogue and resource id are set before Init, which leaves the renderer
        // with the block's own material.
        block.Init();
        block.InitPoints(false);
        return (block, pile, progress);
    }

    [Fact]
    public void Init_gives_the_block_its_own_surface_material_wired_to_the_map()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var (block, _, _) = RailBlock();
        Material mat = block.resRenderer!.sharedMaterial!;
        Assert.Same(block.Material, mat);
        Assert.Equal(ResourceMaterials.BlockSurfaceShader, mat.shader.name);
        // The map starts one unit outside the cells: they begin at x 11 and z 21, so the origin is
        // 10 and 20. Four units of cells plus a margin on both sides give the X size of 6.
        Assert.Equal(10f, mat.GetFloat(BigResource2.X0Property));
        Assert.Equal(20f, mat.GetFloat(BigResource2.Z0Property));
        Assert.Equal(6f, mat.GetFloat(BigResource2.SizeXProperty), 4);
        Assert.Same(block.resHeightMap!.rt1, mat.GetTexture(BigResource2.HeightMapProperty));
        // The origin differs from block to block, so writing it into the catalogue's material
        // would shift the surface of other blocks using that material.
        Assert.NotSame(ResourceMaterials.GetMaterialById(block.resData!, 1), mat);

        // The origin follows the block: after a move of 100 along X, the next step must turn 10
        // into 110.
        block.transform.position += new Vector3(100, 0, 0);
        host.Step(1f / 60f);
        Assert.Equal(110f, mat.GetFloat(BigResource2.X0Property));
    }

    [Fact]
    public void Connecting_the_rail_during_play_lowers_the_rail_vertices_and_throws_the_rail_cells_chunks_over_frames()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var (block, pile, _) = RailBlock();
        // The shared mesh and its vertices are kept to show that lowering works on a copy.
        // Changing the shared one would dent whatever else draws it.
        Mesh shared = block.resRenderer!.GetComponent<MeshFilter>()!.sharedMesh!;
        Vector3[] before = shared.vertices;

        block.DownVerticesFromAssetAndRemoveResPoints(addChunks: true);
        Mesh own = block.resRenderer.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.NotSame(shared, own);
        Assert.Equal(before, shared.vertices);
        Assert.Equal(new[] { -1f, -1f, before[2].Y, -1f }, own.vertices.Take(4).Select(v => v.Y));
        Assert.Equal(own.vertices.Min(v => v.Y), own.bounds.min.Y); // the lowered vertices count for culling

        // Cell 1 yields ceiling(25 / 5) = 5 chunks at once, then the routine waits for the frame's end.
        Assert.True(block.RailRoutineRunning);
        Assert.Equal(5, block.GetComponentsInChildren<Chunk>().Length);
        Assert.Equal(12 * 25 - 25, block.resPoints!.Indexer.GetLeftPoints());
        // This step clears cell 2 and brings the chunks to 10. The routine then waits once more,
        // so it only ends in the following step.
        host.Step(1f / 60f);
        Assert.Equal(10, block.GetComponentsInChildren<Chunk>().Length);
        host.Step(1f / 60f);
        Assert.False(block.RailRoutineRunning);
        Assert.Equal(12 * 25 - 50, block.resPoints.Indexer.GetLeftPoints());

        var chunks = block.GetComponentsInChildren<Chunk>();
        Assert.Equal(10, chunks.Length);
        Assert.All(chunks, c =>
        {
            Assert.Equal(1, c.resourceId);
            Assert.Equal(Chunk.GroundY, c.transform.position.Y, 4);
            Assert.True(c.Collider!.isTrigger && c.body!.isKinematic);
            Assert.InRange(c.transform.position.X, 11f, 12f); // cells 1 and 2 lie in the first column
        });
    }

    [Fact]
    public void Connecting_at_level_start_removes_rail_points_without_chunks_and_spends_a_frame_per_cell()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var (block, _, _) = RailBlock();
        // Cell 2 was ground away already: it yields nothing but still costs its frame.
        Vector3 c2 = block.posHolder!.GetChild(2).position;
        // A radius of 0.75 reaches the corners of a one-unit cell, which lie about 0.71 from its
        // centre, so no point of cell 2 survives.
        block.GrindChunks(new[] { c2 }, 0.75f, explosion: true);
        block.DownVerticesFromAssetAndRemoveResPoints(addChunks: false);
        // If the empty cell were skipped without a wait, the routine would already be over after
        // this step.
        host.Step(1f / 60f);
        Assert.True(block.RailRoutineRunning);
        host.Step(1f / 60f);
        Assert.False(block.RailRoutineRunning);
        Assert.Empty(block.GetComponentsInChildren<Chunk>());
        // Inside the rail cells nothing is left; the cell beside them keeps all its points.
        bool Any(Vector3 centre) => block.AnyResource(new[] { centre }, 0.45f).found;
        // The probe radius of 0.45 stays inside the half width of a cell, so points on a
        // neighbour's edge cannot give a false hit.
        Assert.False(Any(block.posHolder.GetChild(1).position));
        Assert.False(Any(c2));
        Assert.True(Any(block.posHolder.GetChild(0).position));
        Assert.True(Any(block.posHolder.GetChild(3).position));
    }

    [Theory]
    [InlineData(0.99f)]  // exactly 0.99 is not a rail-way cell
    [InlineData(1f)]
    public void Without_rail_cells_or_vertex_list_nothing_changes(float scale)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var (block, _, _) = RailBlock(scale);
        block.DownVerticesFromAssetAndRemoveResPoints(addChunks: true);
        host.Step(1f / 60f);
        Assert.Equal(300, block.resPoints!.Indexer.GetLeftPoints());
        Assert.Empty(block.GetComponentsInChildren<Chunk>());

        // This block does have rail cells but no vertex list. The call must then leave everything
        // alone: the mesh is not copied, no routine starts and all 300 points remain.
        var (bare, _, _) = RailBlock();
        bare.downVertices = null;
        Mesh shared = bare.resRenderer!.GetComponent<MeshFilter>()!.sharedMesh!;
        bare.DownVerticesFromAssetAndRemoveResPoints(addChunks: true);
        Assert.Same(shared, bare.resRenderer.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.False(bare.RailRoutineRunning);
        Assert.Equal(300, bare.resPoints!.Indexer.GetLeftPoints());
    }
}
