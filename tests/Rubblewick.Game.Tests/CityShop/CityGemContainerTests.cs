/*
 * Tests how the city container gathers gems over real time, within a base capacity of 10 and a
 * boosted one of 20. The first test calls the static Accrue with plain numbers; the others build a
 * container on a test host and read its gems back. Player data is static and must be written
 * before the container is made. Two tests replace the wall clock with a local variable, so hours
 * pass by assignment.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Progression.City;

namespace Rubblewick.Game.Tests.CityShop;

using Data = Rubblewick.Game.Data.Data;

public class CityGemContainerTests
{
    private const long Day = 86_400_000;
    // A boost that began at 1000 s ends at this millisecond.
    private const long BoostEnd = 1000 * 1000L + Day;

    /// <summary>
    /// A stretch that spans the boost's end is worked out in two parts. With 14 gems, 5 s of boost
    /// left and 1 gem a second, the boosted part gives 19; the next 100 s fall under the base
    /// capacity of 10, so 19 stays. At 0.01 a second from 0, each 100 s part adds 1, which gives 2.
    /// </summary>
    [Theory]
    // never boosted: the boost "ended" in 1970, the base capacity holds
    [InlineData(9.5f, 5_000_000_000L, 5_000_010_000L, 0L, 1f, 10f)]
    [InlineData(3f, 5_000_000_000L, 5_000_002_000L, 0L, 1f, 5f)]
    // gems above the base capacity stay but do not grow
    [InlineData(12f, 5_000_000_000L, 5_000_010_000L, 0L, 1f, 12f)]
    // boost running: up to the boosted capacity
    [InlineData(15f, BoostEnd - 20_000, BoostEnd - 10_000, 1000L, 1f, 20f)]
    [InlineData(15f, BoostEnd - 20_000, BoostEnd - 17_000, 1000L, 1f, 18f)]
    // the boost ended while closed: boosted cap up to its end, base cap after it, the surplus kept
    [InlineData(14f, BoostEnd - 5_000, BoostEnd + 100_000, 1000L, 1f, 19f)]
    [InlineData(0f, BoostEnd - 100_000, BoostEnd + 100_000, 1000L, 0.01f, 2f)]
    [InlineData(18f, BoostEnd - 100_000, BoostEnd + 100_000, 1000L, 1f, 20f)]
    // a clock that runs backwards adds nothing (and takes nothing)
    [InlineData(4f, 5_000_010_000L, 5_000_000_000L, 0L, 1f, 4f)]
    // no parts, no production
    [InlineData(0f, 5_000_000_000L, 5_100_000_000L, 0L, 0f, 0f)]
    public void AccrualFollowsTheCapacityOfEachStretchOfTime(float gems, long lastMs, long nowMs, long boostStart, float perSec, float expected)
    {
        Assert.Equal(expected, CityGemContainer.Accrue(gems, lastMs, nowMs, boostStart, perSec, 10, 20), 3);
    }

    /// <summary>
    /// The caller must have created the host first; the services and tables are set up here before
    /// the component that is built on them.
    /// </summary>
    private static CityGemContainer Container()
    {
        CoreServices.Register();
        GameTables.CreateServices();
        return new GameObject("CityGemContainer").AddComponent<CityGemContainer>();
    }

    [Theory]
    [InlineData(7.6f, 7, 0.6f)]
    [InlineData(0.4f, 0, 0.4f)]
    [InlineData(10f, 10, 0f)]
    public void AGetGemsVideoPaysTheWholeGemsAndKeepsTheFraction(float stored, int paid, float left)
    {
        using var host = HeadlessHost.CreateForTest();
        Data.SetCityContainerGems(0, stored);
        Assert.Equal(paid, Container().PullGems());
        Assert.Equal(left, Data.GetCityContainerGems(0), 4);
    }

    [Fact]
    public void TimeAwayCountsInFullAtStartAndTheBoostDoublesTheCapacityForADay()
    {
        using var host = HeadlessHost.CreateForTest();
        var now = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable itself, so each later assignment to now moves the
        // game's clock.
        WallClock.UseSource(() => now);
        Data.SetCityUpgrade(0, 2); // 0.4 + 0.5 gems per hour
        // Stamps the last payment at the current clock. The ten hours added next have to come
        // before the container's first step, which then pays them: 10 * 0.9 = 9 gems.
        Data.SetCityAddGemsTime(0);
        now = now.AddHours(10);
        CityGemContainer c = Container();
        host.Step(1f / 60f);
        Assert.Equal(0.9f, c.GemsPerHour, 3);
        Assert.Equal(9f, c.CurrentGems(), 2);
        Assert.Equal(10, c.Capacity());

        now = now.AddHours(10);
        c.AddGemsByDeltaTime();
        // Another ten hours would make 18 gems, but the base capacity stops them at 10.
        Assert.Equal(10f, c.CurrentGems(), 3);

        c.BoostCapacity();
        Assert.True(c.BoostedCapacity());
        Assert.Equal(20, c.Capacity());
        Assert.Equal("24:00:00", c.GetElapsedTimeOfCapacity());
        // The same 10 gems now fill half of the doubled capacity.
        Assert.Equal(0.5f, c.CurrentGemsNormalized(), 3);
        // Leaves 1 min 5 s of the day's boost. Nearly 24 hours at 0.9 would add over 21 gems to
        // the 10, so the boosted capacity of 20 is what holds.
        now = now.AddHours(23).AddMinutes(58).AddSeconds(55);
        c.AddGemsByDeltaTime();
        Assert.Equal(20f, c.CurrentGems(), 3);
        Assert.Equal("00:01:05", c.GetElapsedTimeOfCapacity());

        now = now.AddHours(1);
        Assert.False(c.BoostedCapacity());
        Assert.Equal("00:00:00", c.GetElapsedTimeOfCapacity());
        Assert.Equal(10, c.Capacity());
        c.AddGemsByDeltaTime();
        Assert.Equal(20f, c.CurrentGems(), 3); // above the base capacity: kept, not grown
        // 20 gems in a capacity of 10 would be 2, so the fill level has to be capped at 1.
        Assert.Equal(1f, c.CurrentGemsNormalized());
    }

    [Fact]
    public void TimeWithNothingBuiltEarnsNothingOnceTheFirstPartIsBought()
    {
        using var host = HeadlessHost.CreateForTest();
        var now = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        WallClock.UseSource(() => now);
        Data.SetCityAddGemsTime(0);
        now = now.AddHours(10);
        CityGemContainer c = Container();
        host.Step(1f / 60f);
        Assert.Equal(0f, c.CurrentGems());

        Data.SetCityUpgrade(0, 1); // bought in the city
        // Has the container take up the new part's rate. Only the hour after this may earn: 0.4
        // gems, whereas counting the ten empty hours as well would give 4.4.
        c.UpdatePerformance();
        now = now.AddHours(1);
        c.AddGemsByDeltaTime();
        Assert.Equal(0.4f, c.CurrentGems(), 3);
    }
}
