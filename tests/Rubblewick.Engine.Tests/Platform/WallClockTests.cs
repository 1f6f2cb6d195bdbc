/*
 * Checks the time WallClock reports: its offset, its source, its pace under fixed and free frames,
 * and the reading of stored time texts. The clock is static and creating a host sets it up, so
 * Dispose resets it after each test case. Tests either feed it a constant instant through
 * UseSource or create a host and compare readings with the machine's clock.
 */
using System.Globalization;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Tests.Platform;

public sealed class WallClockTests : IDisposable
{
    /// <summary>
    /// The 250 ms make a difference between the millisecond reading and those cut to whole seconds.
    /// </summary>
    private static readonly DateTime Instant = new(2026, 3, 4, 5, 6, 7, 250, DateTimeKind.Utc);

    public void Dispose() => WallClock.Reset();

    /// <summary>
    /// Each host gets a data directory with a fresh name, so no test sees files left by another.
    /// </summary>
    private static GameHost Host(bool fixedDt, double offset) => HeadlessHost.Create(new HostOptions
    {
        DataDir = Path.Combine(Path.GetTempPath(), "rw-clock-" + Guid.NewGuid().ToString("N")),
        FixedDt = fixedDt,
        ClockOffset = offset,
    });

    [Theory]
    [InlineData(0)]
    [InlineData(-3600)]
    [InlineData(3.5 * 86400)]
    [InlineData(-40.0 * 365 * 86400)]
    public void TheOffsetShiftsEveryReading(double offsetSeconds)
    {
        WallClock.UseSource(() => Instant);
        WallClock.Offset = TimeSpan.FromSeconds(offsetSeconds);
        DateTime shifted = Instant.AddSeconds(offsetSeconds);

        Assert.Equal(shifted, WallClock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, WallClock.UtcNow.Kind);
        Assert.Equal(shifted.ToLocalTime(), WallClock.Now);
        Assert.Equal(new DateTimeOffset(shifted).ToUnixTimeMilliseconds(), WallClock.UnixMilliseconds);
        Assert.Equal(new DateTimeOffset(shifted).ToUnixTimeSeconds(), WallClock.UnixSeconds);
        Assert.True(WallClock.TryParseText(WallClock.NowText, out DateTime read));
        // NowText holds whole seconds, so the time read back equals Now with the 250 ms cut off.
        Assert.Equal(WallClock.Now.AddTicks(-(WallClock.Now.Ticks % TimeSpan.TicksPerSecond)), read);
    }

    [Theory]
    [InlineData(false, -7200)]
    [InlineData(true, -7200)]
    [InlineData(true, 86400)]
    public void TheCommandLineOffsetReachesTheClockOfTheHost(bool fixedDt, double offset)
    {
        HostOptions options = CommandLine.Parse(new[] { "--clock-offset", offset.ToString(CultureInfo.InvariantCulture) });
        Assert.Equal(offset, options.ClockOffset);

        // The reading is taken between two readings of the machine's clock, so it must lie between
        // them once both are shifted. This holds for fixed frames too, as no frame has run yet.
        DateTime before = DateTime.UtcNow;
        using GameHost host = Host(fixedDt, options.ClockOffset);
        DateTime reading = WallClock.UtcNow;
        DateTime after = DateTime.UtcNow;
        Assert.InRange(reading, before.AddSeconds(offset), after.AddSeconds(offset));
    }

    [Fact]
    public void FixedFramesDriveTheClockWhateverTheMachineDoes()
    {
        using GameHost host = Host(fixedDt: true, offset: -30);
        Assert.True(WallClock.RunsAtFrameSpeed);
        DateTime start = WallClock.UtcNow;

        Thread.Sleep(60); // a slow machine: real time passes, no frame does
        // Exact equality is right here: without a step this clock does not move at all.
        Assert.Equal(start, WallClock.UtcNow);

        for (int i = 0; i < 120; i++) host.Step(HostOptions.FixedFrameSeconds);
        // 120 frames add up to 2 s, so each one moves the clock by 1/60 s.
        Assert.Equal(2.0, (WallClock.UtcNow - start).TotalSeconds, 6);
    }

    [Fact]
    public void FreeFramesFollowTheMachinesClock()
    {
        using GameHost host = Host(fixedDt: false, offset: 0);
        Assert.False(WallClock.RunsAtFrameSpeed);
        DateTime start = WallClock.UtcNow;
        Thread.Sleep(60);
        // The bound is below the 60 ms slept to leave room for coarse timers.
        Assert.True((WallClock.UtcNow - start).TotalMilliseconds >= 50);
    }

    [Fact]
    public void ANewHostStartsWithoutTheOffsetOfThePreviousOne()
    {
        using (Host(fixedDt: false, offset: 1e6)) { }
        using GameHost next = Host(fixedDt: false, offset: 0);
        // An offset left over from the first host would be 1,000,000 s, more than eleven days, and
        // far outside these 5 s.
        Assert.InRange((WallClock.UtcNow - DateTime.UtcNow).TotalSeconds, -5, 5);
    }

    [Theory]
    [InlineData("2026-03-04 05:06:07", "2026-03-04 05:06:07")]
    [InlineData("  2026-03-04 05:06:07 ", "2026-03-04 05:06:07")]
    [InlineData("2026-03-04T05:06:07", "2026-03-04 05:06:07")]
    [InlineData("2026-03-04 05:06:07.5", "2026-03-04 05:06:07.5")]
    [InlineData("03/04/2026 05:06:07", "2026-03-04 05:06:07")]   // the invariant culture's month-first form
    [InlineData("2026-03-04", "2026-03-04 00:00:00")]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    [InlineData("yesterday", null)]
    [InlineData("2026-13-40 25:00:00", null)]
    public void StoredTextsAreReadLeniently(string? text, string? expectedLocal)
    {
        bool ok = WallClock.TryParseText(text, out DateTime read);
        Assert.Equal(expectedLocal != null, ok);
        if (expectedLocal == null) return;
        // The F digits are optional in this format, so it reads expected values with and without a
        // fraction.
        DateTime expected = DateTime.ParseExact(expectedLocal, "yyyy-MM-dd HH:mm:ss.FFFFFFF", CultureInfo.InvariantCulture);
        Assert.Equal(expected, read);
        // DateTime equality ignores the kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Local, read.Kind);
    }

    [Fact]
    public void AZonedTextIsReadAsTheSameInstant()
    {
        Assert.True(WallClock.TryParseText("2026-03-04T05:06:07Z", out DateTime read));
        // Comparing in UTC keeps the test independent of the machine's time zone.
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), read.ToUniversalTime());
    }
}
