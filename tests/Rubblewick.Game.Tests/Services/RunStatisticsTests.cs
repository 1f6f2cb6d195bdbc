/*
 * Checks the run counters both inside a started game and on their own. Counters are taken by key
 * from the statistics service, added to, and then read back through the host's report, where a
 * feature's own key stands beside the built-in ones. The other tests need no host: they cover sums
 * at the limits of long and the refusal of blank keys.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Services;

public class RunStatisticsTests
{
    [Fact]
    public void ACounterTakenByAFeatureShowsInTheReportBesideTheCoreOnes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-stats-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1, Frames = 2 });
            host.Start(new RubblewickGame());
            host.Step(1f / 60f);
            RunStatistics stats = EngineObject.services.Require<RunStatistics>();
            // A later feature counts something of its own, after the report fields were set up.
            RunCounter pets = stats.Counter("pets_bought");
            pets.Add();
            pets.Add(2);
            stats.Add(RunStatistics.MoneySpent, 40);
            // Asking again for a key returns the same counter, so separate callers add to one
            // total.
            Assert.Same(pets, stats.Counter("pets_bought"));

            Dictionary<string, object?> report = host.BuildReport();
            Assert.Equal(3L, report["pets_bought"]);
            Assert.Equal(40L, report[RunStatistics.MoneySpent]);
            // These are checked for presence, not value.
            foreach (string key in new[] { RunStatistics.ChunksCreated, RunStatistics.ChunksCollected, RunStatistics.ChunksSold,
                         RunStatistics.UpgradesBought, RunStatistics.LevelChanges, RunStatistics.LevelArrivals })
                Assert.True(report.ContainsKey(key), key);
            host.Shutdown();
        }
        finally
        {
            // A file still held open must not fail the test or hide an earlier assertion.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Theory]
    [InlineData(long.MaxValue - 1, 5L, long.MaxValue)]
    [InlineData(long.MinValue + 1, -5L, long.MinValue)]
    [InlineData(10L, -3L, 7L)]
    public void CountersStopAtTheLimitInsteadOfWrapping(long start, long add, long expected)
    {
        RunCounter c = new RunStatistics().Counter("x");
        // A new counter is at zero, so this first add sets the start value. Without the stop,
        // long.MaxValue - 1 plus 5 would wrap round to a negative number.
        c.Add(start);
        c.Add(add);
        Assert.Equal(expected, c.Value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void ACounterNeedsAName(string key)
        => Assert.Throws<ArgumentException>(() => new RunStatistics().Counter(key));
}
