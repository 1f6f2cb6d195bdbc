/*
 * Checks when the BoosterGenerator drops a pick-up and which type it picks, using a DropRig that
 * feeds it chunks and frames without the full scene. A test sets the interval ranges, calls
 * OnLevelStart, then grinds with Chunk or ChunksUntilDrop, which gives the number of chunks used
 * or -1 if the limit passes without a drop. Drops can come from a chunk count, a game-time clock,
 * a stall on a hard block or a super drum running out. The last tests cover the weighted draw as
 * plain arithmetic and the flight of a dropped pick-up.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Game.Data;
using PlayerData = Rubblewick.Game.Data.Data;
using Rubblewick.Game.Progression.Boosters;

namespace Rubblewick.Game.Tests.Boosters;

/// <summary>
/// Ranges exclude their upper bound, so a pair such as (10, 11) pins the draw to 10. The drop comes
/// with the chunk that exceeds the draw, here the 11th, and the expected counts below are all one
/// above the drawn number for that reason.
/// </summary>
public class BoosterDropTests
{
    [Theory]
    [InlineData(false, 0f, true)]    // nothing in the way: the 11th chunk drops
    [InlineData(true, 0f, false)]    // a pick-up already lies on the ground
    [InlineData(false, 4.9f, false)] // the drum works right beside a cart point
    [InlineData(false, 5.1f, true)]  // just outside the cart point's reach
    public void Chunks_count_only_with_the_ground_clear_and_away_from_cart_points(bool pickupOnGround, float cartPointDistance, bool drops)
    {
        using var rig = new DropRig(templates: BoosterType.superDps);
        rig.generator.randomEveryChunks = new IntPair(10, 11);
        rig.generator.OnLevelStart();
        if (pickupOnGround) EngineObject.Instantiate(DropRig.Template(BoosterType.superDps), rig.generator.transform);
        // A distance of 0 stands for no cart point at all. The two other values bracket the reach
        // from either side.
        if (cartPointDistance > 0f) rig.cartPoints.Add(DropRig.Grinder + new Vector3(cartPointDistance, 0f, 0f));
        // The pick-up placed by hand is already counted here, so the comparison below sees just
        // what the generator added.
        int before = rig.OnGround().Count;

        rig.Chunk(11);

        Assert.Equal(before + (drops ? 1 : 0), rig.OnGround().Count);
        Assert.Equal(drops ? 1 : 0, rig.Dropped);
        // A blocked chunk moves no counter: the threshold is never drawn, the dynamite count stays 0.
        Assert.Equal(drops ? 10 : -1, rig.generator.NextChunks);
        // An ordinary drop does not reset the dynamite count: all 11 chunks stay on it, towards
        // its own turn at 21.
        Assert.Equal(drops ? 11 : 0, rig.generator.ChunksDynamite);
    }

    [Theory]
    [InlineData(1, 2)]  // an island after the first
    [InlineData(5, 9)]
    public void With_the_default_intervals_nothing_drops_after_the_first_island(int located, int level)
    {
        using var rig = new DropRig(located, level);
        var defaults = new BoosterGenerator();
        // The intervals come from a freshly built generator, so the test follows the class
        // defaults and fails if a changed default lets something drop on later islands.
        rig.generator.randomTimeInSec = defaults.randomTimeInSec;
        rig.generator.randomEveryChunks = defaults.randomEveryChunks;
        rig.generator.randomEveryChunksForLevel1 = defaults.randomEveryChunksForLevel1;
        rig.generator.randomDelayForConditioned = defaults.randomDelayForConditioned;
        rig.generator.OnLevelStart();

        // Thirty rounds make 3000 chunks and 30 s of game time, far beyond the 200 chunks at most
        // that the first island needs.
        for (int s = 0; s < 30; s++)
        {
            rig.Chunk(100);
            rig.Step(60); // game time runs too: the clock would have fired long ago
        }
        Assert.Equal(0, rig.Dropped);
        Assert.False(rig.generator.AnyOnGround);
    }

    [Fact]
    public void On_the_first_island_its_own_chunk_interval_drops_a_super_drum_by_default()
    {
        using var rig = new DropRig(0, 0);
        rig.generator.randomEveryChunksForLevel1 = new BoosterGenerator().randomEveryChunksForLevel1; // 150 to 199
        rig.generator.OnLevelStart();

        int took = rig.ChunksUntilDrop(400);

        // The lowest draw, 150, drops with chunk 151 and the highest, 199, with chunk 200.
        Assert.InRange(took, 151, 200);
        Booster drop = Assert.Single(rig.OnGround());
        Assert.Equal(BoosterType.superDps, drop.type); // the only type that is neither permanent nor kept off the first island
    }

    [Theory]
    [InlineData(BoosterType.superDps, 11)]  // a chunk drop: after the drawn 10
    [InlineData(BoosterType.dynamite, 21)]  // dynamite: after twice the draw
    public void Dynamite_needs_twice_the_chunks_of_an_ordinary_drop(BoosterType only, int expected)
    {
        // With a single template the other kind cannot drop first and leave a pick-up that would
        // stop the counting.
        using var rig = new DropRig(templates: only);
        rig.generator.randomEveryChunks = new IntPair(10, 11);
        rig.generator.OnLevelStart();

        Assert.Equal(expected, rig.ChunksUntilDrop(50));
        Assert.Equal(only, Assert.Single(rig.OnGround()).type);
    }

    [Fact]
    public void Dynamite_never_drops_on_the_first_island_but_its_counter_runs_there()
    {
        using var rig = new DropRig(0, 1, BoosterType.dynamite);
        rig.generator.randomEveryChunksForLevel1 = new IntPair(10, 11);
        rig.generator.randomEveryChunks = new IntPair(10, 11);
        rig.generator.OnLevelStart();

        // Twice the draw is 20, so the 21st chunk is dynamite's turn. The first island refuses the
        // drop but still sets the counter back to 0.
        rig.Chunk(21);
        Assert.False(rig.generator.AnyOnGround);
        Assert.Equal(0, rig.generator.ChunksDynamite); // its turn came and went

        rig.Chunk(15);
        // Only the located level changes; OnLevelStart is not called again, so nothing but the
        // kept counter can explain a drop after 6 more chunks.
        PlayerData.LastLocatedLevel = 1;               // the next island, the counter carried over
        Assert.Equal(6, rig.ChunksUntilDrop(30));      // 15 + 6 = 21
        Assert.Equal(BoosterType.dynamite, Assert.Single(rig.OnGround()).type);
    }

    [Fact]
    public void A_stall_keeps_offering_the_super_drum_until_the_drum_leaves_the_block()
    {
        using var rig = new DropRig(templates: BoosterType.superDps);
        rig.generator.randomDelayForConditioned = new IntPair(3, 4);
        rig.generator.OnLevelStart();

        // Grinding alone yields nothing in this rig, so the drops further down must come from the
        // stall.
        Assert.Equal(-1, rig.ChunksUntilDrop(10)); // no stall, no situational drop

        // The number names the block, and the same one is passed when the drum leaves it.
        rig.generator.OnHardResource(7);
        for (int round = 0; round < 3; round++)
        {
            // The delay is pinned to 3, so the fourth chunk drops. The stall is reported once, yet
            // every round gives another drum after a fresh delay.
            Assert.Equal(4, rig.ChunksUntilDrop(10));
            Assert.Equal(BoosterType.superDps, Assert.Single(rig.OnGround()).type);
            // A pick-up on the ground stops chunks from counting, so without clearing it the next
            // round would never reach its drop.
            rig.generator.ClearBoostersOnGround();
        }

        rig.generator.OnLeaveResource(7);
        Assert.Equal(-1, rig.ChunksUntilDrop(20));
    }

    [Fact]
    public void A_running_super_drum_is_not_offered_again_by_a_stall()
    {
        using var rig = new DropRig(templates: BoosterType.superDps);
        rig.generator.randomDelayForConditioned = new IntPair(3, 4);
        rig.generator.OnLevelStart();
        // The super drum is made active before the stall is reported; without it, the same setup
        // drops one at the fourth chunk.
        rig.timing.Activate(BoosterType.superDps, 30f, Vector3.Zero, null, 0f);
        rig.generator.OnHardResource(7);

        Assert.Equal(-1, rig.ChunksUntilDrop(20));
    }

    [Fact]
    public void The_game_time_clock_starts_at_the_first_chunk_and_drops_once_its_interval_has_passed()
    {
        using var rig = new DropRig(templates: BoosterType.superDps);
        // So narrow a range fixes the interval at practically 2 s while still going through the
        // random draw.
        rig.generator.randomTimeInSec = new Vector2(2f, 2.0001f);
        rig.generator.OnLevelStart();
        rig.Step(600);          // ten seconds without grinding do not count

        rig.Chunk();
        rig.Step(100);          // 1.67 s
        // This chunk comes too early and must not restart the clock. If it did, just 0.5 s would
        // have passed at the last chunk and nothing would drop.
        rig.Chunk();
        Assert.False(rig.generator.AnyOnGround);
        rig.Step(30);           // 2.17 s
        // Time by itself drops nothing: the elapsed clock is acted on when a chunk arrives.
        rig.Chunk();
        Assert.Equal(BoosterType.superDps, Assert.Single(rig.OnGround()).type);
    }

    [Theory]
    [InlineData(false, BoosterType.superDps)] // the one random type that is not permanent: certain
    [InlineData(true, BoosterType.unknown)]   // it runs already: nothing is left to draw
    public void The_draw_gives_the_only_positive_weight_or_nothing(bool superDpsRunning, BoosterType expected)
    {
        using var rig = new DropRig();
        if (superDpsRunning) rig.timing.Activate(BoosterType.superDps, 5f, Vector3.Zero, null, 0f);
        // The draw is random, so it is repeated 200 times to make a small wrong chance for another
        // type likely to show.
        for (int i = 0; i < 200; i++) Assert.Equal(expected, rig.generator.DrawType());
        Assert.Equal(0, rig.generator.ChanceOf(BoosterType.magnet));           // permanent types weigh nothing
        Assert.Equal(0, rig.generator.ChanceOf(BoosterType.doubleGrinder));
        Assert.Equal(0, rig.generator.ChanceOf(BoosterType.infinityCapacity));
    }

    [Fact]
    public void A_super_drum_running_out_asks_for_another_booster_but_never_the_super_drum()
    {
        using var rig = new DropRig(templates: BoosterType.superDps);
        rig.timing.Activate(BoosterType.superDps, 5f, Vector3.Zero, null, 0f);
        // Five seconds already count as little time, so the request for another booster is open
        // from the first chunk.
        Assert.True(rig.timing.HaveLittleTime());

        // The super drum has the sole template here, so if the request ignored that it is running,
        // it would show up on the ground.
        rig.Chunk(50);

        Assert.False(rig.generator.AnyOnGround);
    }

    [Fact]
    public void Permanent_types_never_drop_not_even_the_magnet_an_explosion_would_release()
    {
        using var rig = new DropRig();
        rig.generator.OnChunkCreatedOnLevel(new Vector3(1, 0, 1), Vector3.Zero, Vector3.UnitX, fromExplosion: true);
        Assert.False(rig.generator.AnyOnGround);
    }

    /// <summary>
    /// A positive weight w owns w + 1 whole numbers and a zero weight owns none. Weights 3, 0 and 1
    /// own 4, 0 and 2 numbers, six in all, which gives 4/6, 0 and 2/6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 25 }, new[] { 1.0 })]
    [InlineData(new[] { 25, 25 }, new[] { 0.5, 0.5 })]
    [InlineData(new[] { 25, 105 }, new[] { 26 / 132.0, 106 / 132.0 })]   // a type with the bonus of 80
    [InlineData(new[] { 0, 25, 0, 105 }, new[] { 0, 26 / 132.0, 0, 106 / 132.0 })]
    [InlineData(new[] { 3, 0, 1 }, new[] { 4 / 6.0, 0, 2 / 6.0 })]
    public void A_weight_w_is_drawn_with_probability_w_plus_one_over_the_total(int[] weights, double[] expected)
    {
        var periods = new (int low, int high)[weights.Length];
        BoosterGenerator.Periods(weights, periods);
        // The fixed seed makes the hits the same on repeated runs, so the tolerance cannot fail by
        // chance now and then.
        var random = new Random(1234);
        var hits = new int[weights.Length];
        const int draws = 40000;
        int top = BoosterGenerator.Top(periods);
        for (int i = 0; i < draws; i++)
        {
            // Top is itself an owned number, and Next excludes its upper bound, hence the + 1.
            // Without it the last type would lose one of its numbers.
            int chosen = BoosterGenerator.Choose(periods, random.Next(0, top + 1));
            Assert.InRange(chosen, 0, weights.Length - 1);
            hits[chosen]++;
        }
        // With 40000 draws the spread of a share is at most 0.0025, so 0.01 leaves four times that
        // as margin.
        for (int i = 0; i < weights.Length; i++)
            Assert.InRange(hits[i] / (double)draws, expected[i] - 0.01, expected[i] + 0.01);
    }

    [Fact]
    public void Without_a_positive_weight_no_number_is_owned()
    {
        var periods = new (int low, int high)[4];
        BoosterGenerator.Periods(new[] { 0, 0, 0, 0 }, periods);
        Assert.Equal(0, BoosterGenerator.Top(periods));
        // Top is 0 here as well, so 0 is the number that would be drawn. Choose answers -1 for it,
        // which is not a valid index and has to be checked before use.
        Assert.Equal(-1, BoosterGenerator.Choose(periods, 0));
    }

    [Fact]
    public void A_drop_jumps_to_just_behind_the_drum_and_lands_before_it_turns_takeable()
    {
        using var rig = new DropRig(templates: BoosterType.superDps);
        rig.generator.randomEveryChunks = new IntPair(1, 2);
        rig.generator.OnLevelStart();
        var grinder = new Vector3(10f, 0.55f, 4f);
        Vector3 forward = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        // The draw is pinned to 1: the first chunk counts and the second one drops.
        rig.generator.OnChunkCreatedOnLevel(grinder + forward, grinder, forward, false);
        rig.generator.OnChunkCreatedOnLevel(grinder + forward, grinder, forward, false);
        Booster b = Assert.Single(rig.OnGround());
        b.takeDelay = 0.5f;

        // 23 frames are about 0.38 s, just past the jump but short of the 0.5 s take delay, so the
        // pick-up lies still and cannot be taken yet.
        rig.Step(23); // the 0.35 s jump
        // Forward is (0.707, 0, 0.707), so the landing point is near (8.94, 0.95, 2.94): 1.5 back
        // along the drum's direction and 0.4 above its height.
        Vector3 landing = grinder - 1.5f * forward + 0.4f * Vector3.UnitY;
        Assert.True(Vector3.Distance(landing, b.transform.position) < 1e-3f, b.transform.position.ToString());
        Assert.True(b.TakePending);
        Assert.False(b.Takeable);
        // 55 frames in all are about 0.92 s, more than the jump and the delay together (0.85 s).
        rig.Step(32);
        Assert.True(b.Takeable);
    }
}
