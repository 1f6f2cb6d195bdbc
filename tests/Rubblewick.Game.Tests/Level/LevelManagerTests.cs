/*
 * Runs the game through whole level changes and checks what the manager, the stored progress and
 * the snapshot files hold afterwards. A GameRun is created, progress is set where a case needs it,
 * and Start then brings the ship to the stored level. WaitLanded takes the running number of
 * landings, so 1 means the first arrival and 2 the end of the first travel. Values that must
 * survive the first landing are written after it, and those that steer it are written before
 * Start.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Level;
using GameData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Level;

public class LevelManagerTests
{
    [Fact]
    public void FirstStartOnAFreshStoreLandsLevelZeroWithoutClosingAnything()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        LevelManager m = run.Manager;
        Assert.Equal(0, m.CurrentLevelId);
        Assert.Equal(0, m.Closes);
        // The first arrival counts as neither a close nor a level change; both counters move only
        // with travel.
        Assert.Equal(0, m.LevelChanges);
        Assert.Equal(0, GameData.LastLocatedLevel);
        Assert.True(GameData.LocatedOnLevel);
        Assert.NotNull(m.CurrentLevel);
        Assert.True(m.CurrentLevel!.ReadyForSave);
        Assert.Equal(480, m.CurrentLevel.ChunksAll);
        // Landed at the ship, not 100 units to its right.
        Vector3 expected = m.ship!.transform.position - m.ship.landingOffset;
        Assert.True(Vector3.Distance(expected, m.CurrentLevel.transform.position) < 1e-3f);
        Assert.Single(EngineObject.FindObjectsOfType<Rubblewick.Game.Level.Level>());
    }

    [Fact]
    public void TravelClosesTheOldLevelOnceAndTakesTheRetractWaitAndBothSlides()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        LevelManager m = run.Manager;
        Rubblewick.Game.Level.Level old = m.CurrentLevel!;
        double t0 = Time.unscaledTimeAsDouble;
        m.NextLevel(1, false);
        Assert.Equal(1, GameData.LastLocatedLevel); // written before the old level closes
        run.WaitLanded(2);
        double took = Time.unscaledTimeAsDouble - t0;

        Assert.Equal(1, m.Closes);
        Assert.Equal(1, m.LevelChanges);
        Assert.Equal(1, m.CurrentLevelId);
        // The old level must be destroyed, not just hidden, and the search below must find only
        // the new one.
        Assert.False(EngineObject.IsAlive(old));
        Assert.Single(EngineObject.FindObjectsOfType<Rubblewick.Game.Level.Level>());
        Assert.InRange(took, 4.5, 5.2); // 2.5 s wait + 1 s away + 1 s in (+ a frame or two of loading)
    }

    [Fact]
    public void RestartContinuesAtTheLevelTheShipWasTravellingTo()
    {
        // Both runs share this folder, which stands in for the storage that outlives a killed
        // game. The first run is disposed before the second opens it, and the second is disposed
        // at the end of the try block, before the folder is deleted.
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameRun(dir).Start())
            {
                first.WaitLanded(1);
                first.Manager.NextLevel(1, false);
                first.Step(30); // killed in the middle of the travel
            }
            using var second = new GameRun(dir).Start();
            second.WaitLanded(1);
            Assert.Equal(1, second.Manager.CurrentLevelId);
            Assert.Equal(0, second.Manager.Closes);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The snapshot goes only if the destination is below the highest unlocked level and its timer
    /// is at or below zero. With level 2 unlocked, travel to 0 at 30 s keeps the file, while 0 s or
    /// -1 deletes it; with level 1 unlocked, travel to 1 keeps it even at 0 s.
    /// </summary>
    public static TheoryData<string, int, int, float, bool> RegrowCases => new()
    {
        // name, Data.Level, destination, destination timer, snapshot kept
        { "timer ran out on an older level", 2, 0, 0f, false },
        { "timer still running", 2, 0, 30f, true },
        { "skipped by video (-1)", 2, 0, -1f, false },
        { "highest unlocked level keeps it", 1, 1, 0f, true },
    };

    [Theory]
    [MemberData(nameof(RegrowCases))]
    public void TravelDeletesTheSnapshotOnlyWhenTheOlderLevelsTimerRanOut(string name, int unlocked, int destination, float timer, bool kept)
    {
        using var run = new GameRun();
        GameData.Level = unlocked;
        // Starting on level 2 makes both destinations, 0 and 1, a real change of level.
        GameData.LastLocatedLevel = 2;
        run.Start();
        run.WaitLanded(1);
        string snapshot = LevelSaverLoader.FilePath(destination);
        // This text is not JSON, and the loader leaves such a file where it is. If the file is
        // gone afterwards, the expired timer removed it and not the loading.
        File.WriteAllText(snapshot, "snapshot");
        run.Manager.levelTimings!.SetTime(destination, timer);
        run.Manager.NextLevel(destination, false);
        run.WaitLanded(2);
        Assert.True(kept == File.Exists(snapshot), name);
    }

    [Fact]
    public void StartingTheGameNeverDeletesTheSnapshot()
    {
        using var run = new GameRun();
        // Level 1 lies below the highest unlocked level and no timer is started for it, yet
        // landing there at start is not travel and must leave the file alone.
        GameData.Level = 3;
        GameData.LastLocatedLevel = 1;
        File.WriteAllText(LevelSaverLoader.FilePath(1), "snapshot");
        run.Start();
        run.WaitLanded(1);
        Assert.True(File.Exists(LevelSaverLoader.FilePath(1)));
    }

    [Fact]
    public void LeavingStartsTheRegrowTimerExceptOnTheHighestUnlockedLevel()
    {
        using var run = new GameRun();
        GameData.Level = 1;
        run.Start();
        run.WaitLanded(1);
        run.Manager.NextLevel(1, false); // leave level 0 (below the highest)
        run.WaitLanded(2);
        float timer0 = run.Manager.levelTimings!.GetTime(0);
        Assert.InRange(timer0, 110f, 120f); // 120 s, minus the few seconds of the change
        // The running timer has already lost a few seconds by now, while the stored value still
        // holds the full 120.
        Assert.Equal(120f, GameData.GetLevelTiming(0), 3);

        run.Manager.NextLevel(0, false); // leave level 1, the highest unlocked one
        run.WaitLanded(3);
        // Level 1 equals the highest unlocked level, so leaving it starts no timer.
        Assert.Equal(0f, run.Manager.levelTimings.GetTime(1));
    }

    /// <summary>
    /// The stored score becomes the larger of the two: 50 stored and 80 earned gives 80, and so
    /// does 80 stored and 50 earned. The visit score returns to 0 in each case, so it cannot count
    /// towards the next level.
    /// </summary>
    [Theory]
    [InlineData(50, 80, 80)]
    [InlineData(80, 50, 80)]
    [InlineData(80, 80, 80)]
    [InlineData(0, 0, 0)]
    public void DepartureKeepsTheLargerScoreAndZeroesTheVisitScore(int stored, int visit, int expected)
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        // Both scores are set after landing, so the departure is the next level change to act on
        // them.
        GameData.SetLevelScore(0, stored);
        GameData.TempLevelScore = visit;
        run.Manager.NextLevel(1, false);
        run.WaitLanded(2);
        Assert.Equal(expected, GameData.GetLevelScore(0));
        Assert.Equal(0, GameData.TempLevelScore);
    }

    [Fact]
    public void PauseSavesALandedLevelButNothingDuringTravel()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        // Saves are recognised by their log line, so the log is emptied before each check to keep
        // out earlier ones.
        Log.ClearRecent();
        Application.SetPaused(true);
        Application.SetPaused(false);
        Assert.Contains(Log.Recent(), IsSave);

        run.Manager.NextLevel(1, false);
        int frames = 0;
        // Pauses every 10 frames for as long as the change lasts, so the waiting, both slides and
        // the loading between them are all sampled.
        while (run.Manager.IsChanging)
        {
            Log.ClearRecent();
            Application.SetPaused(true);
            Application.SetPaused(false);
            Assert.DoesNotContain(Log.Recent(), IsSave);
            run.Step(10);
            frames += 10;
        }
        // Guards against a loop that ended at once and so proved nothing; more than 200 frames
        // means at least 21 pauses were tried.
        Assert.True(frames > 200);
        Log.ClearRecent();
        Application.SetPaused(true);
        Assert.Contains(Log.Recent(), IsSave);
    }

    private static bool IsSave(string line) => line.EndsWith("SAVE", StringComparison.Ordinal);

    [Fact]
    public void AMissingLevelSetupIsLoggedAndLeavesNoLevel()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        Log.ClearRecent();
        run.Manager.NextLevel(90, false);
        // No landing will come, so the wait is for the end of the change. The manager has to leave
        // its changing state even when the setup is missing.
        run.StepUntil(() => !run.Manager.IsChanging);
        Assert.Null(run.Manager.CurrentLevel);
        Assert.Contains(Log.Recent(), l => l.Contains("level change to 90", StringComparison.Ordinal));
    }

    [Fact]
    public void ADamagedLocatedLevelStartsAtTheFirstIsland()
    {
        using var run = new GameRun();
        GameData.LastLocatedLevel = 4000;
        run.Start();
        run.WaitLanded(1);
        Assert.Equal(0, run.Manager.CurrentLevelId);
        // The stored value is corrected as well as the running one, so the next start does not
        // meet 4000 again.
        Assert.Equal(0, GameData.LastLocatedLevel);
    }

    [Fact]
    public void ResetProgressForgetsTheStoreAndEverySnapshot()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        GameData.Money = 500;
        File.WriteAllText(LevelSaverLoader.FilePath(0), "x");
        // Level 99 was never visited in this run, which shows that the reset is not limited to
        // visited levels.
        File.WriteAllText(LevelSaverLoader.FilePath(99), "x");
        run.Manager.ResetProgress();
        Assert.Equal(0, GameData.Money);
        Assert.False(File.Exists(LevelSaverLoader.FilePath(0)));
        Assert.False(File.Exists(LevelSaverLoader.FilePath(99)));
    }

    [Fact]
    public void TheCityIsMadeOnceAndClosingItShowsTheMapAgain()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        var hud = EngineObject.FindObjectOfType<Rubblewick.Game.UI.Hud>()!;
        run.Manager.ShowCity();
        var city = (Rubblewick.Game.Progression.City.City?)null;
        // The city does not exist straight after the call, so frames are stepped until the search
        // finds it; the lambda also keeps the found object for the checks below.
        run.StepUntil(() => (city = EngineObject.FindObjectOfType<Rubblewick.Game.Progression.City.City>()) != null);
        Assert.True(city!.gameObject.activeSelf);
        Assert.Same(run.Manager._cityPosition, city.transform.parent);
        Assert.NotNull(run.Manager.CurrentLevel); // the level stays loaded underneath

        city.Close();
        run.Step(60); // the camera flies back (0.5 s + 0.35 s) before the city hides
        Assert.False(city.gameObject.activeSelf);
        Assert.True(hud.mapPanel!.IsShown);

        // The map is hidden first, so that finding it shown at the end proves the second closing
        // brought it back.
        hud.mapPanel.Hide();
        run.Manager.ShowCity();
        run.ShowCityAgain(city);
        // The argument true includes inactive objects, so a hidden second city would be counted
        // too.
        Assert.Single(EngineObject.FindObjectsOfType<Rubblewick.Game.Progression.City.City>(true));
        city.Close();
        run.Step(60);
        Assert.True(hud.mapPanel.IsShown);
    }

    /// <summary>
    /// The offset wraps at 500 in both directions: 499.99 + 4 * 0.5 = 501.99 becomes 1.99, and
    /// -501.99 becomes -1.99. A speed of 0 leaves it unchanged, and Y is never touched.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 1f / 60f, 4f / 60f)]
    [InlineData(499.99f, 4f, 0.5f, 1.99f)]
    [InlineData(-499.99f, -4f, 0.5f, -1.99f)]
    [InlineData(10f, 0f, 1f, 10f)]
    public void WaterOffsetAdvancesAndWrapsKeepingItsSign(float x, float speed, float dt, float expected)
    {
        Vector2 next = WaterControl.Scroll(new Vector2(x, 0.25f), speed, dt);
        Assert.Equal(expected, next.X, 3);
        Assert.Equal(0.25f, next.Y);
    }

    [Fact]
    public void WaterScrollsWhileSailingAndStopsOnArrival()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        WaterControl water = run.Manager.waterControl!;
        Assert.Equal(0f, water.CurrentSpeed);
        float x = water.TextureOffset.X;
        run.Manager.NextLevel(1, false);
        // The water does not move from the moment of the call, so the test waits for a speed
        // before it measures the scrolling.
        run.StepUntil(() => water.CurrentSpeed > 0f);
        run.Step(30);
        Assert.True(water.TextureOffset.X > x);
        run.WaitLanded(2);
        Assert.Equal(0f, water.CurrentSpeed);
        for (int i = 0; i < 200; i++)
        {
            // Each step adds 120 to a start between 400 and 1793. The largest sum, 1913, needs
            // more than one 500 taken off, so a single subtraction would fail here.
            Vector2 o = WaterControl.Scroll(new Vector2(400f + i * 7f, 0f), 4f, 30f);
            Assert.InRange(o.X, -500f, 500f);
        }
    }
}
