/*
 * Drives single chunks through their life: jumping to a target, being thrown, turning takeable,
 * falling asleep on the ground, being taken, and going back to the pool. Each test gets a headless
 * host and a PileFixture, takes chunks from the fixture's pool, then steps the host in frames of
 * 1/60 second, so the timings are simulated and repeatable. Collider layers show the state: Chunk0
 * while a chunk cannot be taken, Chunk once it can. Times are sampled just before and just after
 * each expected change.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

public class ChunkTests
{
    private const float Frame = 1f / 60f;

    private static Chunk NewChunk(PileFixture f, Transform? parent = null)
        => f.pool.GetOrCreate(f.templates[0], 0, new Vector3(1, 2, 3), Quaternion.Identity, parent);

    /// <summary>
    /// Rounding instead of truncating keeps float error from dropping a frame: 0.65 seconds gives
    /// 39 steps, 0.1 gives 6.
    /// </summary>
    private static void Run(GameHost host, float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) host.Step(Frame);
    }

    [Fact]
    public void A_jump_shorter_than_a_frame_ends_on_the_first_frame_exactly_at_its_end()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        Chunk c = NewChunk(f, f.holder.transform);
        c.Taken();
        int done = 0;
        var to = new Vector3(0.5f, 0.25f, 0.75f);
        // The duration of 0.001 seconds is far below one frame, so the first step overshoots the
        // end; the chunk must land on the target exactly and not beyond it.
        c.Jump(to, new Vector3(0, 90, 0), new Vector3(0.5f, 0.5f, 0.5f), 1f, 0.001f, () => done++, scalingRotating: true);
        Assert.True(c.Jumping);
        host.Step(Frame);
        Assert.False(c.Jumping);
        Assert.Equal(to, c.transform.localPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), c.transform.localScale);
        Assert.Equal(90f, c.transform.localEulerAngles.Y, 3);
        Assert.Equal(1, done);
        // A further frame shows that the callback is not run again after the jump has ended.
        host.Step(Frame);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_jump_follows_the_cubic_curve_and_blends_or_snaps_scale(bool scalingRotating)
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        Chunk c = NewChunk(f, f.holder.transform);
        c.Taken(); // collected: no physics while it flies
        c.transform.localPosition = new Vector3(2, 0, 0);
        c.transform.localScale = Vector3.One;
        var to = new Vector3(0, 1, 0);
        c.Jump(to, new Vector3(0, 40, 0), new Vector3(0.2f, 0.2f, 0.2f), 2f, 1f, null, scalingRotating);
        // Without blending, the end scale is already in place before any frame has run.
        if (!scalingRotating) Assert.Equal(new Vector3(0.2f, 0.2f, 0.2f), c.transform.localScale);

        // Half a second is 30 frames, the midpoint of the 1 second jump.
        Run(host, 0.5f);
        // P0 (2, 0, 0), P1 (2, 3, 0), P2 (0, 3, 0), P3 (0, 1, 0) at t = 0.5.
        Vector3 expected = 0.125f * new Vector3(2, 0, 0) + 0.375f * new Vector3(2, 3, 0) + 0.375f * new Vector3(0, 3, 0) + 0.125f * to;
        // The weights give x = 0.25 + 0.75 = 1 and y = 1.125 + 1.125 + 0.125 = 2.375. With
        // blending, the scale is halfway from 1 to 0.2, which is 0.6, and the turn is 20 of 40
        // degrees.
        Assert.Equal(expected.X, c.transform.localPosition.X, 3);
        Assert.Equal(expected.Y, c.transform.localPosition.Y, 3);
        Assert.Equal(scalingRotating ? 0.6f : 0.2f, c.transform.localScale.X, 3);
        Assert.Equal(scalingRotating ? 20f : 40f, c.transform.localEulerAngles.Y, 2);
        // This brings the total to 1.05 seconds, past the end, where the position must equal the
        // target without tolerance.
        Run(host, 0.55f);
        Assert.Equal(to, c.transform.localPosition);
    }

    [Fact]
    public void A_thrown_chunk_turns_takeable_then_sleeps_on_the_ground()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        Chunk c = NewChunk(f);
        Assert.Equal(GameLayers.Chunk0, c.Collider!.gameObject.layer);
        Assert.Equal(Chunk.ChunkTag, c.Collider.gameObject.tag);
        c.Throw(Vector3.UnitY, 2f, addDelay: 0.2f);
        Assert.False(c.body!.isKinematic);

        // At 0.65 seconds the chunk is still short of the 0.7 second mark, so it keeps the
        // untakeable layer.
        Run(host, 0.65f);
        Assert.Equal(GameLayers.Chunk0, c.Collider.gameObject.layer);
        Run(host, 0.1f); // 0.75 > takeDelay + addDelay = 0.7
        Assert.Equal(GameLayers.Chunk, c.Collider.gameObject.layer);
        Assert.False(c.body.isKinematic);
        Run(host, 0.1f); // 0.85 > addDelay + 0.6 = 0.8: asleep, sliding down
        Assert.True(c.body.isKinematic);
        Assert.True(c.Collider.isTrigger && c.Collider.enabled);
        Assert.True(c.Moving);
        // By 1.2 seconds the slide that began at about 0.8 has finished and the chunk rests at the
        // ground height.
        Run(host, 0.35f);
        Assert.False(c.Moving);
        Assert.Equal(Chunk.GroundY, c.transform.position.Y, 4);
    }

    [Fact]
    public void Taking_a_takeable_chunk_before_it_sleeps_cancels_the_sleep()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        Chunk c = NewChunk(f);
        c.Throw(Vector3.UnitX, 1f, addDelay: 0f);
        // With no added delay the chunk turns takeable at 0.5 seconds and would sleep at 0.6, so
        // 0.55 falls between the two.
        Run(host, 0.55f);
        Assert.Equal(GameLayers.Chunk, c.Collider!.gameObject.layer);
        c.Taken();
        Assert.False(c.HasPendingCalls);
        Vector3 at = c.transform.position;
        // Running on for a second passes the moment at which the cancelled sleep was due.
        Run(host, 1f);
        Assert.False(c.Collider.enabled);   // Sleep would have enabled it as a trigger
        Assert.False(c.Moving);
        Assert.Equal(at, c.transform.position);
    }

    [Fact]
    public void Explosion_throw_sleeps_after_half_the_force()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        Chunk c = NewChunk(f);
        c.ThrowOnExplosion(Vector3.UnitY, 3f);
        // A force of 3 puts the sleep at 1.5 seconds; the samples at 1.45 and 1.55 enclose it.
        Run(host, 1.45f);
        Assert.False(c.body!.isKinematic);
        Run(host, 0.1f);
        Assert.True(c.body.isKinematic);
    }

    [Fact]
    public void Rail_chunks_are_put_down_at_once()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        Chunk c = NewChunk(f);
        c.SetTakeableAndSleep();
        // No frame is stepped here: the chunk must reach the ground height within the call,
        // keeping the x and z it was created with.
        c.PutToGround(true);
        Assert.Equal(new Vector3(1, Chunk.GroundY, 3), c.transform.position);
        Assert.True(c.body!.isKinematic && c.Collider!.isTrigger && c.Collider.enabled);
        Assert.Equal(GameLayers.Chunk, c.Collider.gameObject.layer);
    }

    [Fact]
    public void The_pool_reuses_chunks_per_resource_and_holds_at_most_501()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        var parent = new GameObject("Parent").transform;
        Chunk first = f.pool.GetOrCreate(f.templates[1], 1, Vector3.One, Quaternion.Identity, parent);
        // The scale and layer are altered on purpose, so the checks below can tell that the return
        // and the reuse reset them.
        first.transform.localScale = new Vector3(3, 3, 3);
        first.Takeable();
        f.pool.PutAndInactivate(first);
        Assert.True(first.inPool);
        Assert.False(first.gameObject.activeSelf);
        Assert.Same(f.pool.transform, first.transform.parent);
        Assert.Equal(GameLayers.Chunk0, first.Collider!.gameObject.layer);

        Chunk again = f.pool.GetOrCreate(f.templates[1], 1, new Vector3(5, 6, 7), Quaternion.Identity, parent);
        Assert.Same(first, again);
        Assert.False(again.inPool);
        Assert.True(again.gameObject.activeSelf);
        Assert.Same(parent, again.transform.parent);
        Assert.Equal(new Vector3(5, 6, 7), again.transform.position);
        Assert.Equal(f.templates[1].transform.localScale, again.transform.localScale);
        Assert.False(again.body!.isKinematic);
        Assert.True(again.Collider!.enabled && !again.Collider.isTrigger);
        // Still untakeable from its return: only a throw makes it takeable.
        Assert.Equal(GameLayers.Chunk0, again.Collider.gameObject.layer);
        // Another resource id never gets it.
        Assert.NotSame(first, f.pool.GetOrCreate(f.templates[0], 0, Vector3.Zero, Quaternion.Identity, parent));

        // ToList creates all 502 chunks before any goes back. Returning them one at a time would
        // let the pool hand out the same chunk again and the limit would not be reached.
        var chunks = Enumerable.Range(0, 502).Select(_ => f.pool.GetOrCreate(f.templates[1], 1, Vector3.Zero, Quaternion.Identity, parent)).ToList();
        chunks.ForEach(f.pool.PutAndInactivate);
        Assert.Equal(501, f.pool.PooledCount(1));
        // The last chunk returned, index 501, finds the pool full and is destroyed, which shows
        // only after a frame; index 500 took the last place.
        host.Step(Frame);
        Assert.True(chunks[501].gameObject.IsDestroyed);
        Assert.False(chunks[500].gameObject.IsDestroyed);

        f.pool.Clean();
        Assert.Equal(0, f.pool.PooledCount(1));
        host.Step(Frame);
        Assert.True(chunks[0].gameObject.IsDestroyed);
    }
}
