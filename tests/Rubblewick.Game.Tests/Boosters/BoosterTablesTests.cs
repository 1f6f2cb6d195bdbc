/*
 * Checks the authored booster tables and the rules that read an interval as on or off. One test
 * loads the shipped rows and settings through BoosterCatalogue, one parses a partial settings text
 * and compares the rest with a new BoosterSettings, and one feeds number pairs straight to
 * BoosterGenerator.Disabled. They need no game host, only the catalogue and static checks.
 */
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Progression.Boosters;

namespace Rubblewick.Game.Tests.Boosters;

public class BoosterTablesTests
{
    [Fact]
    public void Every_booster_kind_is_authored_and_the_drops_are_switched_on()
    {
        IReadOnlyList<BoosterRow> rows = BoosterCatalogue.LoadBoosters();
        foreach (BoosterType t in Enum.GetValues<BoosterType>())
            if (t != BoosterType.unknown) Assert.Single(rows, r => r.Type == t);

        // The class defaults mean "no drops after the first island"; the shipped values must not.
        BoosterSettings s = BoosterCatalogue.LoadSettings();
        Assert.False(BoosterGenerator.Disabled(s.randomEveryChunks));
        Assert.True(BoosterGenerator.TimeEnabled(s.randomTimeInSec));
        Assert.False(BoosterGenerator.Disabled(s.randomEveryChunksForLevel1));
    }

    [Fact]
    public void A_setting_left_out_keeps_its_default()
    {
        // The text names one setting, so 40 and 90 must land in x and y, while the other values
        // compared below can only come from the defaults.
        BoosterSettings s = BoosterCatalogue.ParseSettings("setting,min,max\nrandomEveryChunks,40,90\n");
        var defaults = new BoosterSettings();
        Assert.Equal(40, s.randomEveryChunks.x);
        Assert.Equal(90, s.randomEveryChunks.y);
        Assert.Equal(defaults.randomTimeInSec, s.randomTimeInSec);
        Assert.Equal(defaults.randomEveryChunksForLevel1, s.randomEveryChunksForLevel1);
        Assert.Equal(defaults.incomeActiveTime, s.incomeActiveTime);
        Assert.True(BoosterGenerator.Disabled(defaults.randomEveryChunks));
        Assert.False(BoosterGenerator.TimeEnabled(defaults.randomTimeInSec));
    }

    /// <summary>
    /// The rise must be strict: 50 to 50 is off although both ends are positive, and 1 to 2 is on.
    /// </summary>
    [Theory]
    [InlineData(0, 300, true)]
    [InlineData(300, 0, true)]
    [InlineData(50, 50, true)]
    [InlineData(60, 50, true)]
    [InlineData(-5, 50, true)]
    [InlineData(1, 2, false)]
    public void An_interval_is_off_unless_both_ends_are_positive_and_rising(int min, int max, bool off)
        => Assert.Equal(off, BoosterGenerator.Disabled(new Rubblewick.Game.Data.IntPair(min, max)));
}
