/*
 * Checks how Bridge.Create cuts a deck two rows deep into pieces, once with a fixed list of draws
 * and then over many seeded random cuts that must keep the same rules.
 */
using Rubblewick.Game.Transport;
using Xunit;

namespace Rubblewick.Game.Tests.Puzzles;

public class BridgeCutTests
{
    // Draws from a fixed list (then repeats its last value), so a cut can be followed by hand.
    private static Func<int, int, int> Draws(params int[] values)
    {
        // The index lives in the closure, so each list starts from its first value. Clamping to
        // max - 1 matches Random.Next, whose upper bound is exclusive: a 9 drawn from (3, 5) gives
        // 4.
        int i = 0;
        return (min, max) => Math.Clamp(values[Math.Min(i++, values.Length - 1)], min, max - 1);
    }

    [Fact]
    public void One_column_gives_one_piece_of_both_rows()
    {
        var bridge = new Bridge();
        bridge.Create((1, 2), 3, 4, Draws(3, 0, 5, 9));
        BridgePart part = Assert.Single(bridge.Parts);
        Assert.Equal(new[] { (0, 0), (0, 1) }, part.Blocks);
    }

    [Theory]
    [InlineData(5, 3, 4)]
    [InlineData(8, 3, 4)]
    [InlineData(13, 2, 5)]
    [InlineData(2, 3, 3)]
    public void Every_cell_is_in_exactly_one_piece_and_pieces_step_up_or_down_at_most_once(int columns, int min, int max)
    {
        // Fixed seeds make a failing cut repeatable.
        for (int seed = 0; seed < 40; seed++)
        {
            var random = new System.Random(seed);
            var bridge = new Bridge();
            bridge.Create((columns, 2), min, max, (a, b) => random.Next(a, b));
            var cells = bridge.Parts.SelectMany(p => p.Blocks).ToList();
            // The total and the distinct count together show that no cell is missing or doubled.
            Assert.Equal(columns * 2, cells.Count);
            Assert.Equal(columns * 2, cells.Distinct().Count());
            Assert.All(cells, c => Assert.InRange(c.y, 0, 1));
            // The lone last block is merged, so only the final piece could have been a single one.
            if (bridge.Parts.Count >= 2) Assert.True(bridge.Parts[^1].Size() > 1);
            // The final piece is left out, because a merged last block may add a second vertical
            // step.
            foreach (BridgePart p in bridge.Parts.Take(bridge.Parts.Count - 1))
            {
                int vertical = 0;
                for (int i = 1; i < p.Blocks.Count; i++) if (p.Blocks[i].x == p.Blocks[i - 1].x) vertical++;
                Assert.True(vertical <= 1, "a piece made " + vertical + " vertical steps");
            }
        }
    }
}
