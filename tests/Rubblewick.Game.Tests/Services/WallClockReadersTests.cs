/*
 * Checks that stored times and the time spent away both follow the shifted clock instead of the
 * machine's. Host makes a headless host with a given offset in seconds and a fixed frame time, and
 * one test moves the offset again while the game is paused.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Services;
using Rubblewick.Game.Tests.Services.Ads;
using PlayerData = Rubblewick.Game.Data.Data;
using AdsFacade = Rubblewick.Game.Services.Ads;

namespace Rubblewick.Game.Tests.Services;

/// <summary>Every place the game reads real time sees the shifted clock.</summary>
public sealed class WallClockReadersTests
{
    private static GameHost Host(double offset)
    {
        Log.EchoToConsole = false;
        return HeadlessHost.Create(new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "rw-clock-" + Guid.NewGuid().ToString("N")),
            FixedDt = true,
            ClockOffset = offset,
        });
    }

    [Theory]
    [InlineData(-86400.0 * 30)]
    [InlineData(3600.0)]
    public void CityAccrualTimesAreTakenFromTheShiftedClock(double offset)
    {
        // The stamp is made while the host is created, so the readings before and after bracket
        // it.
        DateTime before = DateTime.UtcNow;
        using GameHost host = Host(offset);
        DateTime after = DateTime.UtcNow;
        // Applies the same offset and unit as the stored stamp; 3600 s moves it by 3,600,000 ms.
        long Ms(DateTime t) => new DateTimeOffset(t.AddSeconds(offset)).ToUnixTimeMilliseconds();

        Assert.InRange(PlayerData.GetCityAddGemsLastTime(0), Ms(before), Ms(after));
        // Sixty fixed frames make one second of game clock, however fast they run, hence the 1000
        // ms added below.
        for (int i = 0; i < 60; i++) host.Step(HostOptions.FixedFrameSeconds);
        PlayerData.SetCityAddGemsTime(0);
        Assert.InRange(PlayerData.GetCityAddGemsLastTime(0), Ms(before) + 1000, Ms(after) + 1000);
    }

    [Theory]
    [InlineData(30, 0)]
    [InlineData(61, 1)]
    public void AClockMovedOnWhilePausedCountsAsTimeAway(int movedSeconds, int splashes)
    {
        using GameHost host = Host(0);
        var proxy = new FakeAdProxy();
        // The fake takes over before the ads component exists, so splashes are counted from its
        // first frame.
        MarrowfenAdManagers.Instance.UseProxy(proxy);
        new GameObject("Ads").AddComponent<AdsFacade>();
        host.Step(HostOptions.FixedFrameSeconds);

        // The clock has to move between pausing and resuming, as the gap between them is the time
        // away: 30 s shows no splash, 61 s shows one.
        Application.SetPaused(true);
        WallClock.Offset = TimeSpan.FromSeconds(movedSeconds); // no frames run while away
        Application.SetPaused(false);
        Assert.Equal(splashes, proxy.Splashes);
    }
}
