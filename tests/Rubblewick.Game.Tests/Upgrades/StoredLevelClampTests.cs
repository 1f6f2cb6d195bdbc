/*
 * Checks that upgrade levels stored outside their track are corrected when the game starts. Each
 * test creates a GameRun, writes raw values into PlayerPrefs and only then calls Start, since the
 * correction belongs to start-up. The results are read from Data, from the store, from the log and
 * from the built truck.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Tests.Level;

namespace Rubblewick.Game.Tests.Upgrades;

using Data = Rubblewick.Game.Data.Data;
using UpgradeType = Rubblewick.Game.Data.Data.UpgradeType;

public sealed class StoredLevelClampTests
{
    /// <summary>
    /// Values above a track end at its top level, such as 40 to 25 for Capacity, and values below
    /// it end at 0. Tooth at 10 is within range and must pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Capacity, 40, 25)]
    [InlineData(UpgradeType.Speed, int.MaxValue, 20)]
    [InlineData(UpgradeType.Spin, -4, 0)]
    [InlineData(UpgradeType.GrinderPrestige, 9, 5)]
    [InlineData(UpgradeType.Tooth, 10, 10)]
    public void A_stored_level_outside_its_track_is_clamped_when_the_game_starts(UpgradeType type, int stored, int expected)
    {
        using var run = new GameRun();
        PlayerPrefs.SetInt("2.1_upgrade_" + type, stored);
        PlayerPrefs.SetInt("2.1_money", 77);
        // Leaves only this start's messages to be counted below.
        Log.ClearRecent();

        run.Start();
        run.Step(5);

        Assert.Equal(expected, Data.GetUpgradeLevel(type));
        // The corrected level is written back to the store. The fallback of -99 makes a missing
        // key fail instead of passing for level 0.
        Assert.Equal(expected, PlayerPrefs.GetInt("2.1_upgrade_" + type, -99));
        Assert.Equal(77, Data.Money);
        int warnings = Log.Recent().Count(l => l.Contains($"upgrade {type} is outside", StringComparison.Ordinal));
        Assert.Equal(stored == expected ? 0 : 1, warnings);
    }

    /// <summary>
    /// The levels must be corrected before the truck reads them: 1000 gives the capacity of the top
    /// level, and -50 gives the plain base speed of level 0.
    /// </summary>
    [Fact]
    public void The_truck_is_built_from_the_clamped_levels()
    {
        using var run = new GameRun();
        PlayerPrefs.SetInt("2.1_upgrade_Capacity", 1000);
        PlayerPrefs.SetInt("2.1_upgrade_Speed", -50);
        run.Start();
        run.Step(5);

        var collector = EngineObject.FindObjectOfType<Rubblewick.Game.Truck.Collector>(true)!;
        var vehicle = EngineObject.FindObjectOfType<Rubblewick.Game.Truck.Vehicle>(true)!;
        UpgradeData capacity = UpgradeTracks.Get(UpgradeType.Capacity), speed = UpgradeTracks.Get(UpgradeType.Speed);
        Assert.Equal(capacity.baseValue + capacity.perLevelValue * capacity.maxLevel, collector.TotalCapacity);
        Assert.Equal(speed.baseValue, vehicle.Speed);
    }
}
