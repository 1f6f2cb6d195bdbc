/*
 * Runs the real game with the core loop bot for 90 seconds, then travels to a second landing,
 * while a log listener collects each message that names MissingServiceException. The statistics
 * checked on the way prove that chunks were sold and the trip was made, so an empty list cannot
 * come from an idle run.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Level;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Level;

/// <summary>The real main scene finds every service its parts ask for: grinding, selling, shopping, leaving and landing.</summary>
public class SceneServicesScenarioTests
{
    [Fact]
    public void ACoreLoopAndATripAskForNoServiceTheSceneLacks()
    {
        var missing = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // Messages may be logged from more than one thread, so the list is locked while it
            // grows.
            if (message.Contains(nameof(MissingServiceException), StringComparison.Ordinal)) lock (missing) missing.Add(message);
        }
        Log.MessageLogged += Listen;
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-services-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1, Bot = "core-loop", Seconds = 90 });
            host.Start(new RubblewickGame());
            host.Run();
            LevelManager manager = EngineObject.services.Require<LevelManager>();
            RunStatistics stats = EngineObject.services.Require<RunStatistics>();
            Assert.True(stats[RunStatistics.ChunksSold] > 0);

            // Departure (save, forced sale, pool cleared) and the next landing.
            manager.NextLevel(1, false);
            // Gives the trip at most 1800 frames, 30 seconds of game time, and stops as soon as
            // the second arrival is complete.
            for (int i = 0; i < 60 * 30 && (manager.IsChanging || manager.Arrivals < 2); i++) host.Step(1f / 60f);
            Assert.Equal(2, manager.Arrivals);
            Assert.Equal(1, stats[RunStatistics.LevelChanges]);
            Assert.Equal(2, stats[RunStatistics.LevelArrivals]);
            host.Shutdown();
        }
        finally
        {
            Log.MessageLogged -= Listen;
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Assert.Empty(missing);
    }
}
