/*
 * Sets off explosions over small code-built blocks and checks what each blast leaves behind:
 * points removed, chunks thrown, the height map stamped and a position reported. World creates the
 * components a blast needs, builds blocks and runs explosions. The host and TestServices.Fill come
 * before World in each test, because World creates game objects in its constructor. The expected
 * chunk count is the number of removed points divided by 5, rounded up.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Resources;

public class ExplosionTests
{
    private sealed class World
    {
        public readonly PileFixture pile = new();
        public World()
        {
            // The collaborators the blast reports to.
            new GameObject("Audio").AddComponent<AudioEffects>();
            new GameObject("Boosters").AddComponent<BoosterGenerator>();
            new GameObject("Progress").AddComponent<LevelProgress>();
        }

        /// <summary>A 4 × 3-cell block (resource 1) whose parts are made by Init, like the level's code-built blocks.</summary>
        public BigResource2 Block(Vector3 at)
        {
            var root = new GameObject("Block");
            root.transform.position = at;
            var block = root.AddComponent<BigResource2>();
            var cells = new GameObject("Cells", root.transform);
            // Cell centres sit half a unit in from the corner, x from 0.5 to 3.5 and z from 0.5 to
            // 2.5, so unit cells fill the area between the Min and Max markers.
            for (int x = 0; x < 4; x++)
                for (int z = 0; z < 3; z++)
                    new GameObject("Cell", cells.transform).transform.localPosition = new Vector3(0.5f + x, 0.5f, 0.5f + z);
            block.posHolder = cells.transform;
            (block.minPos = new GameObject("Min", root.transform).transform).localPosition = Vector3.Zero;
            (block.maxPos = new GameObject("Max", root.transform).transform).localPosition = new Vector3(4, 1, 3);
            // The cell holder, corners, data and id are all assigned before Init, and InitPoints
            // follows it, so the block has its points when a test reads them.
            block.resData = pile.data;
            block.resourceId = 1;
            block.Init();
            block.InitPoints(false);
            return block;
        }

        public Explosion Explode(GameHost host, Vector3 at, float radius = 1f)
        {
            var e = new GameObject("Explosion");
            e.transform.position = at;
            Explosion explosion = e.AddComponent<Explosion>();
            // The radius is set after the component is added but before the first step. Twelve
            // frames, 0.2 seconds, let the blast happen while the explosion object is still alive
            // to be inspected.
            explosion.radius = radius;
            for (int i = 0; i < 12; i++) host.Step(1f / 60f);
            return explosion;
        }
    }

    [Fact]
    public void An_explosion_holes_the_block_and_throws_its_chunks_up_with_one_booster_report()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var w = new World();
        BigResource2 block = w.Block(new Vector3(20, 0, 20));
        int before = block.resPoints!.Indexer.GetLeftPoints();
        // This is the middle of the block, 2 units in along x and 1.5 along z, so a blast of
        // radius 1 stays inside its edges.
        Vector3 centre = new(22, 0.3f, 21.5f);

        Explosion e = w.Explode(host, centre);
        Assert.True(e.Exploded);
        int removed = before - block.resPoints.Indexer.GetLeftPoints();
        // A circle of radius 1 has an area of about 3.14, so roughly 50 points are expected; the
        // range allows for how they fall on the rim.
        Assert.InRange(removed, 40, 80); // points within 1 unit horizontally, 16 per unit²
        // The search radius is just under the blast's, so points right on the rim cannot fail the
        // check.
        Assert.False(block.AnyResource(new[] { centre }, 0.99f).found);
        Chunk[] chunks = block.GetComponentsInChildren<Chunk>();
        Assert.Equal((int)MathF.Ceiling(removed / 5f), chunks.Length);
        Assert.All(chunks, c => Assert.True(c.body!.velocity.Y > 0f || c.transform.position.Y > 0.3f));
        Assert.NotNull(e.ReportedAt);
        Assert.InRange(Vector2.Distance(new(e.ReportedAt!.Value.X, e.ReportedAt.Value.Z), new(centre.X, centre.Z)), 0f, 1f);
        // The height map got a circle of radius 1.35 at the centre.
        Assert.True(block.resHeightMap!.rt1!.GetPixelBilinear((22f - 19f) / 6f, (21.5f - 19f) / 5f).r <= 0.7f);

        // With the 12 frames already run this makes about 2.3 seconds, by which time the explosion
        // has removed its own object.
        for (int i = 0; i < 125; i++) host.Step(1f / 60f);
        Assert.True(e.gameObject.IsDestroyed);
    }

    [Fact]
    public void One_explosion_over_two_blocks_blasts_both_and_reports_once()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var w = new World();
        BigResource2 a = w.Block(new Vector3(0, 0, 0)), b = w.Block(new Vector3(4.5f, 0, 0));
        int pa = a.resPoints!.Indexer.GetLeftPoints(), pb = b.resPoints!.Indexer.GetLeftPoints();
        // The centre lies in the gap between the blocks, which runs from x = 4 to 4.5, and a
        // radius of 1.5 reaches from 2.75 to 5.75, into both.
        Explosion e = w.Explode(host, new Vector3(4.25f, 0, 1.5f), 1.5f);
        Assert.True(a.resPoints.Indexer.GetLeftPoints() < pa);
        Assert.True(b.resPoints.Indexer.GetLeftPoints() < pb);
        Assert.NotNull(e.ReportedAt); // one report for the whole blast (it is a single value)
    }

    [Fact]
    public void Points_worth_2_2_chunks_throw_3_and_no_block_means_only_the_sound()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var w = new World();
        BigResource2 block = w.Block(new Vector3(0, 0, 0));
        // 11 points at the centre, 5 points per chunk.
        block.resPoints!.Indexer.Init(Enumerable.Range(0, 11).Select(i => new Vector3(2f + i * 0.01f, 0.5f, 1.5f)).ToList());
        w.Explode(host, new Vector3(2, 0, 1.5f));
        Assert.Equal(3, block.GetComponentsInChildren<Chunk>().Length);

        // Nothing left: it stamps again but throws and reports nothing.
        byte[] before = (byte[])block.resHeightMap!.rt1!.GetRawTextureData().Clone();
        Explosion again = w.Explode(host, new Vector3(3, 0, 1.5f));
        // The three chunks of the first blast are still children of the block, so an unchanged
        // count means that none were added.
        Assert.Equal(3, block.GetComponentsInChildren<Chunk>().Length);
        Assert.Null(again.ReportedAt);
        Assert.NotEqual(before, block.resHeightMap.rt1.GetRawTextureData());

        Explosion nowhere = w.Explode(host, new Vector3(50, 0, 50));
        Assert.True(nowhere.Exploded);
        Assert.Null(nowhere.ReportedAt);
    }
}
