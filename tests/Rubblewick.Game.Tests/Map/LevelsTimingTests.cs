/*
 * Exercises the per-level timers of LevelsTiming on a headless host, where time moves only when a
 * test calls Step. Timers go in through PlayerData or SetTime, are counted down by the steps, and
 * are read back through GetTime or from the stored data. Stored timers have to be written before
 * the component's first load, which comes with the first step or with an earlier GetTime,
 * whichever is sooner.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Storage;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Level;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Map;

public class LevelsTimingTests
{
    /// <summary>
    /// Adds one empty setup per level under keys 0 to levels - 1, and the timing's Count follows
    /// from them. The manager is assigned before any step, so it is in place when the first load
    /// runs.
    /// </summary>
    private static LevelsTiming CreateTimings(int levels)
    {
        // The manager only lends its setups; kept inactive so it runs nothing of its own.
        var managerObject = new GameObject("LevelManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<LevelManager>();
        for (int i = 0; i < levels; i++) manager.levelLoadingSetups.Add(i, new LevelLoadingSetup());
        var timing = new GameObject("Timings").AddComponent<LevelsTiming>();
        timing.levelManager = manager;
        return timing;
    }

    [Fact]
    public void LoadsStoredTimersAndCountsDownInScaledTimeWithoutClamping()
    {
        using var host = HeadlessHost.CreateForTest();
        // Level 0 gets no stored timer on purpose: it has to read 0 and stay there through all the
        // steps below.
        PlayerData.SetLevelTiming(1, 2f);
        PlayerData.SetLevelTiming(2, 30f);
        LevelsTiming timing = CreateTimings(3);

        host.Step(1f / 60f); // first run: load, then the first countdown
        Assert.Equal(3, timing.Count);
        Assert.Equal(0f, timing.GetTime(0));

        Time.timeScale = 0.5f;
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        // The first step ran at full scale and took 1/60 s; the 120 steps at half scale take 120 ×
        // 1/60 × 0.5 = 1 s, which leaves about 28.983.
        Assert.Equal(30f - 1f / 60f - 1f, timing.GetTime(2), 3);

        Time.timeScale = 1f;
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        float expired = timing.GetTime(1);
        // Timer 1 enters this stretch at about 0.983 s and gets 2 s of steps. The step that
        // crosses zero keeps its overshoot, so the end value lies at most one frame below zero.
        Assert.True(expired <= 0f && expired > -1f / 60f - 1e-4f, $"ran out at {expired}");
        host.Step(1f / 60f);
        Assert.Equal(expired, timing.GetTime(1)); // stops once it ran out
        Assert.Equal(0f, timing.GetTime(0));      // no timer, no countdown
    }

    /// <summary>
    /// With three levels the valid indexes are 0 to 2, so 3 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(48)]
    [InlineData(-1)]
    public void IndexOutsideTheListReadsZeroAndIgnoresWrites(int id)
    {
        using var host = HeadlessHost.CreateForTest();
        LevelsTiming timing = CreateTimings(3);
        host.Step(1f / 60f);

        timing.SetTime(id, 99f);

        Assert.Equal(0f, timing.GetTime(id));
        Assert.Equal(3, timing.Count);
        if (id >= 0) Assert.Equal(0f, PlayerData.GetLevelTiming(id));
    }

    [Fact]
    public void SavedTimerIsUnchangedAfterTimeAway()
    {
        // A fresh directory name per run keeps saves of earlier runs out of the result.
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-test-" + Guid.NewGuid().ToString("N"));
        using (var host = HeadlessHost.CreateForTest(dir))
        {
            LevelsTiming timing = CreateTimings(3);
            host.Step(1f / 60f);
            timing.SetTime(2, 40f);
            for (int i = 0; i < 600; i++) host.Step(1f / 60f); // 10 s of play
            timing.SetTimesToData();
            PlayerData.Save();
        }
        // The first host is disposed before this one opens the same directory, so the value can
        // come only from what was saved.
        using (var host = HeadlessHost.CreateForTest(dir))
        {
            LevelsTiming timing = CreateTimings(3);
            // Load is called directly and no step follows, so no countdown touches the value: 40 -
            // 10 = 30.
            timing.Load();
            Assert.Equal(30f, timing.GetTime(2), 2);
        }
    }

    [Fact]
    public void TimerAskedForBeforeTheFirstFrameSeesTheStoredValue()
    {
        using var host = HeadlessHost.CreateForTest();
        PlayerData.SetLevelTiming(1, 12f);
        LevelsTiming timing = CreateTimings(3);

        // No step has run yet, so GetTime itself has to bring in the stored value.
        Assert.Equal(12f, timing.GetTime(1));
        host.Step(1f / 60f);
        Assert.Equal(12f - 1f / 60f, timing.GetTime(1), 4); // loaded once, not again at Start
    }

    [Fact]
    public void SetTimeStoresAtOnce()
    {
        using var host = HeadlessHost.CreateForTest();
        LevelsTiming timing = CreateTimings(2);
        host.Step(1f / 60f);

        timing.SetTime(1, -1f);

        Assert.Equal(-1f, PlayerData.GetLevelTiming(1));
        // Reads the raw key, which ends in the level index, to pin the format existing saves
        // depend on. The default of 0 differs from -1, so a missing key fails.
        Assert.Equal(-1f, PlayerPrefs.GetFloat("2.1_level_timing_1", 0f));
    }
}
