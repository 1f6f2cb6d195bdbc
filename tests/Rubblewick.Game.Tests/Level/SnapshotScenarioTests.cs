/*
 * Follows an island's snapshot file through three runs that share one data directory. The first
 * plays and quits, which writes the file; the second starts to resume it and quits during the
 * slide-in, which must write it back; the third resumes it and lands. The counts and stars taken
 * at the first quit are what the third run is compared with, so each run must shut down before the
 * next starts.
 */
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Level;
using GameData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Level;

public class SnapshotScenarioTests
{
    [Fact]
    public void Quitting_writes_the_island_in_play_and_the_next_start_resumes_it_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-resume-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, LevelSaverLoader.FileName(0));
        try
        {
            int left, onGround, stars, leftAtPause;
            using (var first = new GameRun(dir).Start())
            {
                CoreLoopBot.Launch();
                first.WaitLanded(1);
                first.Step(900);
                // The window loses focus (a save), but the game goes on grinding until it is closed.
                Application.SetPaused(true);
                // The count at the focus-loss save is kept because play goes on afterwards: the
                // lower count at the quit shows which of the two saves was resumed.
                leftAtPause = first.Manager.CurrentLevel!.GetChunksLeft();
                first.StepUntil(() => GameData.Stars > 0, 4000); // past the first star
                first.Host.Shutdown();
                Rubblewick.Game.Level.Level level = first.Manager.CurrentLevel!;
                left = level.GetChunksLeft();
                onGround = level.GetChunksOnGround();
                stars = GameData.Stars;
                Assert.True(left < leftAtPause, $"left {left}, at the pause {leftAtPause}");
                Assert.True(onGround > 0 && stars > 0, $"on the ground {onGround}, stars {stars}");
            }
            Assert.True(File.Exists(file));

            // Closed again while the resumed island is still sliding in: its file is written back, not lost.
            using (var sliding = new GameRun(dir).Start())
            {
                // Stops on the first frame with both a level and a loaded snapshot. The file is
                // already consumed by then, so quitting at this moment would lose the island if it
                // were not written back.
                sliding.StepUntil(() => sliding.Manager.CurrentLevel != null && sliding.Manager.saverLoader!.Has);
                Assert.False(File.Exists(file));
                Assert.True(sliding.Manager.IsChanging);
                sliding.Host.Shutdown();
                Assert.True(File.Exists(file));
            }

            using var second = new GameRun(dir).Start();
            // Every frame the island is in play, sliding in included, it counts what the quit left in it.
            var counted = new List<int>();
            // The condition also does the sampling: each time it is evaluated it notes the chunks
            // left, until the island has landed.
            second.StepUntil(() =>
            {
                if (second.Manager.CurrentLevel is { } arriving) counted.Add(arriving.GetChunksLeft());
                return second.Manager.Arrivals >= 1 && !second.Manager.IsChanging;
            });
            // Without enough samples the check below would pass on an empty list.
            Assert.True(counted.Count > 30, "frames with the island in play before it landed: " + counted.Count);
            Assert.All(counted, n => Assert.Equal(left, n));
            Assert.True(second.Manager.saverLoader!.Has);
            Assert.False(File.Exists(file)); // consumed on arrival
            Rubblewick.Game.Level.Level restored = second.Manager.CurrentLevel!;
            Assert.True(left == restored.GetChunksLeft(), $"left at quit {left}, at the pause {leftAtPause}, restored {restored.GetChunksLeft()}");
            Assert.Equal(onGround, restored.GetChunksOnGround());
            second.Step(60);
            // The extra frames give a star threshold that was already passed the chance to pay
            // again, which would raise the total.
            Assert.Equal(stars, GameData.Stars); // no threshold pays twice
            second.Host.Shutdown();
            Assert.True(File.Exists(file));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
