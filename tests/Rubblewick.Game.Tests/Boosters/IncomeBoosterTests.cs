/*
 * Tests the income booster from its timer text to the money it earns. The tests run the real scene
 * through BoosterWorld, start the booster with Boost or through its button, and step time to watch
 * the label, the offer button and the sales. A first Boost starts the running time, a second
 * extends it once, and further ones are ignored until it has run out. Two tests go through the
 * button, with and without simulated videos, to show that a click alone starts nothing.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Boosters;

public class IncomeBoosterTests
{
    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 reads 00:59. Minutes don't roll over into hours (6000
    /// s is 100:00), and negative or NaN input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(75.4f, "01:15")]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(6000f, "100:00")]
    [InlineData(float.NaN, "00:00")]
    public void The_timer_reads_whole_minutes_and_seconds(float seconds, string text)
        => Assert.Equal(text, BoosterIncomeTimer.Format(seconds));

    [Fact]
    public void The_label_follows_the_time_left_within_a_second_as_it_runs_and_jumps()
    {
        using var w = new BoosterWorld();
        BoosterIncome income = w.Income;
        income.Boost();
        Text label = income._timer!.timer!;
        // Reads the label from its end: the last two characters are seconds and all before the
        // colon is minutes, so 01:15 gives 1 * 60 + 15 = 75 and three-digit minutes work too.
        int Shown() => int.Parse(label.text[..^3]) * 60 + int.Parse(label.text[^2..]);
        int previous = Shown();
        Assert.Equal(BoosterIncomeTimer.Format(income.Timeleft), label.text);
        for (int i = 0; i < 5; i++)
        {
            // Slightly more than a second, so the whole-second text has to change on each pass.
            w.Seconds(1.1f);
            int shown = Shown();
            Assert.True(shown < previous, $"{label.text} after {previous} s");
            Assert.InRange(shown, (int)income.Timeleft, (int)income.Timeleft + 1);
            previous = shown;
        }
        income.Boost(); // the extension adds a minute
        w.Seconds(0.05f);
        Assert.InRange(Shown(), (int)income.Timeleft, (int)income.Timeleft + 1);
        // The extension is worth about 60 s; asking for 50 leaves room for the time stepped and
        // for the cut fractions.
        Assert.True(Shown() > previous + 50);
    }

    [Fact]
    public void One_extension_adds_to_the_running_time_and_then_the_offer_waits_for_the_timeout()
    {
        using var w = new BoosterWorld();
        BoosterIncome income = w.Income;
        Assert.False(income.Active);
        Assert.True(income._button!.regularInfo!.activeSelf);

        income.Boost();
        Assert.True(income.Active);
        // No frame has run since Boost, so the time left can be compared exactly.
        Assert.Equal(income.activeTime, income.Timeleft);
        Assert.True(income._button.OffersExtension);
        w.Seconds(10f);

        income.Boost();
        Assert.True(income.Extended);
        Assert.False(income.CanBoost);
        // Seconds rounds up to whole frames, so slightly more than 10 s may have passed; the 0.05
        // s below the exact sum allows for that.
        Assert.InRange(income.Timeleft, income.activeTime - 10f + income.extendTime - 0.05f, income.activeTime - 10f + income.extendTime);
        w.Seconds(0.5f);
        // X is 0 when the button is hidden and ShownX when it is offered; the half second before
        // this check lets the slide finish.
        Assert.Equal(0f, income._button.rect!.anchoredPosition.X);  // the button slid away

        float left = income.Timeleft;
        income.Boost();                                             // a third video changes nothing
        Assert.Equal(left, income.Timeleft);
        // Start and extension count one each; the ignored third call must not raise the counter.
        Assert.Equal(2, w.Stat(BoosterIncome.BoostsCounter));

        w.Seconds(left + 0.1f);
        Assert.False(income.Active);
        Assert.False(income.Extended);
        Assert.Equal(0f, income.Timeleft);
        w.Seconds(0.5f);
        Assert.Equal(income._button.ShownX, income._button.rect.anchoredPosition.X); // back with the first offer
        Assert.True(income._button.regularInfo.activeSelf);

        income.Boost();
        Assert.Equal(income.activeTime, income.Timeleft);          // a fresh booster, not an extension
    }

    [Fact]
    public void The_timer_label_changes_at_most_once_a_second()
    {
        using var w = new BoosterWorld();
        BoosterIncome income = w.Income;
        income.Boost();
        w.Step();
        var seen = new List<string>();
        // 300 frames at 60 a second make five seconds of play.
        for (int i = 0; i < 300; i++)
        {
            string t = income._timer!.timer!.text;
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            w.Step();
        }
        Assert.InRange(seen.Count, 4, 6);                           // five seconds: five labels, give or take the edges
        // The list grows only when the text changes, so a repeated entry would mean that the label
        // had jumped back to an earlier time.
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }

    [Fact]
    public void Sales_earn_the_bonus_only_while_the_booster_runs()
    {
        using var w = new BoosterWorld();
        SellZone zone = EngineObject.FindObjectOfType<SellZone>()!;
        BoosterIncome income = w.Income;

        int before = PlayerData.Money;
        zone.Income(100, false);
        zone.BoosterIncomeCalc();
        Assert.Equal(100, PlayerData.Money - before);               // no booster, no bonus

        income.Boost();
        // The baseline is taken again here, so the difference below holds only the sales made
        // while the booster runs.
        before = PlayerData.Money;
        zone.Income(100, false);
        zone.Income(4, false);
        zone.BoosterIncomeCalc();
        Assert.Equal(104 + 20, PlayerData.Money - before);          // 20 % of 104, rounded down

        w.Seconds(income.Timeleft + 0.1f);
        Assert.False(income.Active);
        before = PlayerData.Money;
        zone.Income(100, false);
        zone.BoosterIncomeCalc();
        Assert.Equal(100, PlayerData.Money - before);               // it stopped at the timeout
    }

    [Fact]
    public void The_button_asks_for_a_video_and_a_watched_one_starts_the_booster()
    {
        using var w = new BoosterWorld(simulateAds: true);
        w.Seconds(0.5f);
        w.Income._button!.Click();
        Assert.NotNull(SimulatedVideo.Current);
        Assert.False(w.Income.Active);
        // Long enough for the simulated video to end; the booster must start from the watched
        // video, as the check just after the click shows it still off.
        w.Seconds(3.5f);
        Assert.True(w.Income.Active);
        Assert.Equal(1, w.Stat(BoosterIncome.BoostsCounter));
    }

    [Fact]
    public void Without_a_video_the_button_does_nothing()
    {
        using var w = new BoosterWorld(simulateAds: false);
        w.Income._button!.Click();
        // Waits longer than the watched video needs in the test above, so a reward that came late
        // would show up here.
        w.Seconds(4f);
        Assert.False(w.Income.Active);
        Assert.Equal(0, w.Stat(BoosterIncome.BoostsCounter));
    }
}
