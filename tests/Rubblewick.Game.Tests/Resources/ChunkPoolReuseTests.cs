/*
 * Checks that chunks pooled for one resource kind can be turned into another kind when the player
 * moves to the next island. Chunks go into the pool by Prewarm or PutAndInactivate,
 * KeepForNextIsland moves them to a left-behind stock, and the next Prewarm draws on that stock
 * before it makes new ones. The tests compare a converted chunk with a fresh instance, measure
 * allocations on a warmed pool, and cover the case where the shapes differ. A host must exist
 * before the fixture is built.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

/// <summary>The pooled chunks of an island left behind become the next island's kinds instead of being made anew.</summary>
public class ChunkPoolReuseTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_chunk_left_behind_comes_back_as_the_next_kind_with_none_of_its_past()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        var parent = new GameObject("Ground").transform;
        f.pool.Prewarm(f.templates[0], 0, 3);
        // One of them in the middle of everything a chunk does when the island is left.
        Chunk busy = f.pool.GetOrCreate(f.templates[0], 0, new Vector3(1, 2, 3), Quaternion.Identity, parent);
        busy.Throw(Vector3.UnitX, 5f, 0.2f);
        busy.Jump(new Vector3(0, 3, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2), 1f, 1f, null, true);
        busy.Move(new Vector3(9, 0, 9), 2f);
        busy.renderer!.sharedMaterial = new Rubblewick.Engine.Rendering.Material(Rubblewick.Engine.Rendering.Shader.Standard);
        host.Step(Frame);
        f.pool.PutAndInactivate(busy);
        // The true argument counts inactive chunks too, so this total covers the pooled ones and a
        // later Prewarm that instantiates would raise it.
        int made = EngineObject.FindObjectsOfType<Chunk>(true).Count;

        f.pool.KeepForNextIsland();
        Assert.Equal(0, f.pool.PooledCount(0));
        // The price changes after the chunks were made, so a match below shows that values are
        // copied from the template at conversion time.
        f.templates[1].price = 77;
        f.pool.Prewarm(f.templates[1], 1, 3);
        Assert.Equal(3, f.pool.PooledCount(1));
        Assert.Equal(made, EngineObject.FindObjectsOfType<Chunk>(true).Count); // none made

        // The reference copy is made after the count check, since it adds a chunk itself.
        Chunk fresh = EngineObject.Instantiate(f.templates[1], Vector3.Zero, Quaternion.Identity, parent);
        var seen = new HashSet<Chunk>();
        for (int i = 0; i < 3; i++)
        {
            Chunk c = f.pool.GetOrCreate(f.templates[1], 1, new Vector3(4, 0, 4), Quaternion.Identity, parent);
            seen.Add(c);
            Assert.Equal(1, c.resourceId);
            Assert.Equal(77, c.price);
            Assert.Equal(fresh.type, c.type);
            Assert.Same(fresh.mesh!.sharedMesh, c.mesh!.sharedMesh);
            Assert.Equal(fresh.renderer!.sharedMaterials, c.renderer!.sharedMaterials);
            Assert.Equal(fresh.gameObject.name, c.gameObject.name);
            Assert.Equal(fresh.transform.localScale, c.transform.localScale);
            Assert.False(c.Jumping || c.Moving || c.HasPendingCalls);
            Assert.Equal(Vector3.Zero, c.body!.velocity);
            Assert.False(c.inPool);
        }
        // Three chunks were stocked and three drawn, so the used one has to be among them;
        // otherwise the checks above would only have seen unused chunks.
        Assert.Contains(busy, seen);
        // Nothing of the old throw, jump or slide happens later either: no takeable timer, no scale from the jump.
        for (int i = 0; i < 120; i++) host.Step(Frame);
        Assert.Equal(GameLayers.Chunk0, busy.Collider!.gameObject.layer);
        Assert.Equal(fresh.transform.localScale, busy.transform.localScale);
        Assert.False(busy.Jumping || busy.Moving || busy.HasPendingCalls);
    }

    [Fact]
    public void Once_each_kind_has_been_dressed_a_trip_dresses_the_left_behind_chunks_without_allocating()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        f.pool.Prewarm(f.templates[0], 0, 40);
        // Two trips warm it up: the stacks of the island before and each kind's name.
        f.pool.KeepForNextIsland();
        f.pool.Prewarm(f.templates[1], 1, 40);
        f.pool.KeepForNextIsland();
        f.pool.Prewarm(f.templates[0], 0, 40);
        f.pool.KeepForNextIsland();

        // The counter covers this thread alone, and the asserts stay outside the measured span
        // because they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.pool.Prewarm(f.templates[1], 1, 40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal((40, 0, 0), (f.pool.PooledCount(1), f.pool.PooledCount(0), f.pool.LeftBehindCount));
        Chunk c = f.pool.GetOrCreate(f.templates[1], 1, Vector3.Zero, Quaternion.Identity, null);
        Assert.Equal(f.templates[1].gameObject.name + "(Clone)", c.gameObject.name);
        Assert.Same(f.templates[1].renderer!.sharedMaterial, c.renderer!.sharedMaterial);
    }

    [Fact]
    public void A_kind_of_another_shape_is_made_fresh_and_cleaning_destroys_what_was_left_behind()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        f.pool.Prewarm(f.templates[0], 0, 4);
        f.pool.KeepForNextIsland();
        // The left-behind chunks come from a template of another type, so they cannot be dressed
        // as this one: two are made and all four stay in stock.
        f.templates[2].type = Chunk.Type.crystal;
        int before = EngineObject.FindObjectsOfType<Chunk>(true).Count;
        f.pool.Prewarm(f.templates[2], 2, 2);
        Assert.Equal(before + 2, EngineObject.FindObjectsOfType<Chunk>(true).Count);
        Assert.Equal(4, f.pool.LeftBehindCount);

        f.pool.Clean();
        // Destruction is deferred, so a frame has to pass before the search stops finding the
        // chunks.
        host.Step(Frame);
        Assert.Equal(0, f.pool.LeftBehindCount);
        Assert.Empty(EngineObject.FindObjectsOfType<Chunk>(true));
    }
}
