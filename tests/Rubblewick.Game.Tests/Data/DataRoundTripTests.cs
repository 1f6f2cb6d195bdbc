/*
 * Runs the game twice on the same save directory and checks that what the first run wrote through
 * Data is what the second run reads. The first host saves once explicitly and leaves one later
 * change to its shutdown, so both ways to disk are covered. The second host must start only after
 * the first has shut down, since the values pass between them through the directory alone.
 */
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Storage;

namespace Rubblewick.Game.Tests.Data;

using Data = Rubblewick.Game.Data.Data;

public sealed class DataRoundTripTests
{
    [Fact]
    public void ValuesWrittenInOneRunAreReadInTheNext()
    {
        // A fresh name for each run keeps old saves and parallel test runs out of the result.
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (GameHost first = HeadlessHost.CreateForTest(dir))
            {
                first.Start(new RubblewickGame());
                first.Step(1f / 60f);
                Data.Money = 1234;
                Data.Level = 3;
                Data.Sound = false;
                Data.SetLevelTiming(2, 42.5f);
                Data.SetUpgradeLevel(Data.UpgradeType.Spin, 4);
                Data.Set("note", "kept");
                // Later than the run's clock, so the day count on start leaves it as written.
                Data.LastTimePlayed = "12/22/2099 21:00:00";
                Data.Save();
                first.Step(1f / 60f);
                Data.Gems = 9; // not saved explicitly: the host's shutdown flushes it
                first.Shutdown();
            }

            using GameHost second = HeadlessHost.CreateForTest(dir);
            second.Start(new RubblewickGame());
            second.Step(1f / 60f);
            Assert.Equal(1234, Data.Money);
            Assert.Equal(9, Data.Gems);
            Assert.Equal(3, Data.Level);
            Assert.False(Data.Sound);
            Assert.Equal(42.5f, Data.GetLevelTiming(2));
            Assert.Equal(4, Data.GetUpgradeLevel(Data.UpgradeType.Spin));
            Assert.Equal("kept", Data.Get("note", ""));
            Assert.Equal("12/22/2099 21:00:00", Data.LastTimePlayed);
            // The values came from the file, not from a cache left over from the first run.
            Assert.Equal(1234, PlayerPrefs.Store.GetInt("2.1_money"));
            Assert.Equal(9, PlayerPrefs.Store.GetInt("2.1_gems"));
            Assert.Equal(42.5f, PlayerPrefs.Store.GetFloat("2.1_level_timing_2"));
        }
        finally
        {
            // The second host is already disposed here, because its scope ends with the try block.
            // A failed delete is ignored so that it cannot hide the test's own outcome.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
