/*
 * Checks how calendar days are counted and how each one pays its reward once. Tests set _local,
 * which WallClock reads through a source installed in the constructor, then build a panel or ask
 * it to look at the clock again. Activating a panel stands for a game start: it compares the time
 * stored in Data with the clock and may raise DaysPlayed. That count decides which reward items
 * can be claimed, and the HUD button shows while one of them waits.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Progression.Daily;
using Rubblewick.Game.UI;
using Xunit;

namespace Rubblewick.Game.Tests.PetsAndRewards;

using Data = Rubblewick.Game.Data.Data;

public sealed class DailyRewardTests : IDisposable
{
    private readonly GameHost _host;
    /// <summary>
    /// The faked local time. The clock source reads it on every call, so assigning it moves time at
    /// once; it must be set before Panel() runs.
    /// </summary>
    private DateTime _local;

    public DailyRewardTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        // The value is marked as local and then converted to UTC, so the dates written in the
        // tests are calendar days in the machine's own time zone.
        WallClock.UseSource(() => DateTime.SpecifyKind(_local, DateTimeKind.Local).ToUniversalTime());
    }

    public void Dispose()
    {
        // The source is static and captures this instance, so leaving it in place would carry the
        // fake time into other tests.
        WallClock.Reset();
        _host.Dispose();
    }

    private static DateTime At(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    private DailyRewardPanel Panel()
    {
        var go = new GameObject("Daily");
        // Kept inactive while it is filled, so the panel's start-up code, which also checks the
        // clock, finds its reward items in place.
        go.SetActive(false);
        DailyRewardPanel panel = go.AddComponent<DailyRewardPanel>();
        panel.rewardItems = DailyRewards.Week.Select(r =>
        {
            DailyRewardItem item = new GameObject("Day " + r.day, go.transform).AddComponent<DailyRewardItem>();
            item.day = r.day;
            item.gemsCount = r.gems;
            return item;
        }).ToArray();
        go.SetActive(true);
        return panel;
    }

    [Theory]
    [InlineData("2026-03-10 23:59:00", "2026-03-11 00:01:00", 1)] // two minutes, a new calendar day
    [InlineData("2026-03-10 00:01:00", "2026-03-10 23:59:00", 0)] // almost a day, the same day
    [InlineData("2026-03-10 12:00:00", "2026-03-17 12:00:00", 1)] // a week away counts one day
    [InlineData("2026-03-10 12:00:00", "2026-04-10 12:00:00", 1)] // same day of the month, another month
    [InlineData("2026-03-10 12:00:00", "2026-03-08 12:00:00", 0)] // clock set back
    public void A_second_start_counts_at_most_one_calendar_day(string first, string second, int counted)
    {
        _local = At(first);
        Panel();
        Assert.Equal(0, Data.DaysPlayed); // the very first start only stores the clock
        _local = At(second);
        // A second panel over the same Data plays the part of the next game start.
        Panel();
        Assert.Equal(counted, Data.DaysPlayed);
    }

    [Fact]
    public void A_clock_set_back_keeps_the_later_time_so_going_forward_again_counts_no_day_twice()
    {
        _local = At("2026-03-10 12:00:00");
        DailyRewardPanel panel = Panel();
        _local = At("2026-03-11 09:00:00");
        panel.CheckTime();
        Assert.Equal(1, Data.DaysPlayed);
        // If this earlier time replaced the stored one, the 11th would look like a new day again
        // and DaysPlayed would reach 2.
        _local = At("2026-03-05 09:00:00");
        panel.CheckTime();
        _local = At("2026-03-11 18:00:00");
        panel.CheckTime();
        Assert.Equal(1, Data.DaysPlayed);
        Assert.Equal("2026-03-11 18:00:00", Data.LastTimePlayed);
    }

    [Fact]
    public void Each_reached_day_pays_once_and_later_days_stay_locked()
    {
        _local = At("2026-03-10 12:00:00");
        DailyRewardPanel panel = Panel();
        int gems = Data.Gems;
        DailyRewardItem day0 = panel.rewardItems[0], day2 = panel.rewardItems[2];
        Assert.True(panel.HaveUnclaimed());
        // Day 0 is claimed twice and may pay once; day 2 is not reached while DaysPlayed is 0, so
        // its claim must pay nothing.
        day0.ClaimReward();
        day0.ClaimReward();
        day2.ClaimReward();
        Assert.Equal(gems + day0.gemsCount, Data.Gems);
        Assert.True(Data.GetDailyRewardClaim(0));
        Assert.False(Data.GetDailyRewardClaim(2));
        Assert.False(panel.HaveUnclaimed());
    }

    [Fact]
    public void An_item_day_owns_its_cosmetic_and_a_broken_stored_time_counts_as_long_ago()
    {
        Data.LastTimePlayed = "not a date";
        _local = At("2026-03-10 12:00:00");
        DailyRewardPanel panel = Panel();
        // A normal first start leaves 0 here; the unreadable time counts as one day, which is what
        // opens item 1 below.
        Assert.Equal(1, Data.DaysPlayed);
        panel.rewardItems[1].ClaimReward();
        Assert.True(Data.GetDailyRewardClaim(1));
        Assert.True(Data.GetCosmeticUnlock(Game.Progression.Cosmetics.CosmeticManager.CosmeticType.DriverHat, 100));
    }

    [Fact]
    public void The_hud_button_shows_only_while_a_day_waits_to_be_claimed()
    {
        _local = At("2026-03-10 12:00:00");
        DailyRewardPanel panel = Panel();
        panel.panel = new GameObject("Row");
        panel.panel.SetActive(false);
        var holder = new GameObject("DailyButton");
        DailyRewardButton button = holder.AddComponent<DailyRewardButton>();
        button.panel = panel;
        button.button = new GameObject("Button", holder.transform);
        button.badge = new GameObject("Badge", button.button.transform);
        _host.Step(1f / 60f);
        Assert.True(button.Showing); // day 0 waits from the very first start

        panel.rewardItems[0].ClaimReward();
        Assert.False(button.Showing);

        _local = At("2026-03-10 23:00:00");
        // The result is dropped on purpose: the call also checks the clock and refreshes the
        // button, so no frame is stepped before the assertion.
        panel.HaveUnclaimed(); // the ship asks when an island lands: the same day counts nothing
        Assert.False(button.Showing);

        _local = At("2026-03-11 08:00:00");
        panel.HaveUnclaimed();
        Assert.True(button.Showing);
        Assert.True(button.badge.activeInHierarchy);
        button.Click();
        Assert.True(panel.IsShowing);
    }
}
