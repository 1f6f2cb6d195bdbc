/*
 * Pins down how Data maps its accessors to keys in the PlayerPrefs store, and how its cache
 * behaves in between. Tests write on one side and read on the other: through the store to check
 * reading, through Data to check writing, and behind the cache's back to show which values are
 * cached. Key spellings are written out in full because existing saves are found only by them.
 * Data and the store are static, so each test gets its own host, and creating one clears what the
 * last test left.
 */
using System.Globalization;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;

namespace Rubblewick.Game.Tests.Data;

using Data = Rubblewick.Game.Data.Data;
using UpgradeType = Rubblewick.Game.Data.Data.UpgradeType;
using Achievement = Rubblewick.Game.Data.Data.Achievement;

public sealed class DataStoreTests : IDisposable
{
    // Stand-ins with the member names the stored keys are built from.
    private enum Pet { None, Dog, Cat }
    private enum Guide { None, ToSellZone }
    private enum Cosmetic { TruckColor, TruckModel, DriverColor, DriverHat }
    /// <summary>
    /// The order matters here: buildings are stored by number, so pets is building_unlocked_2,
    /// while the other enums reach their keys by member name.
    /// </summary>
    private enum Building { quest, factory, pets }

    private readonly GameHost _host = HeadlessHost.CreateForTest();

    /// <summary>
    /// Asks PlayerPrefs on each use instead of keeping a reference, so it follows whichever store
    /// is current.
    /// </summary>
    private static PreferenceStore Store => PlayerPrefs.Store;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FreshStoreReadsTheDefaults()
    {
        Assert.Equal(0, Data.Money);
        Assert.Equal(0, Data.Gems);
        Assert.Equal(0, Data.Stars);
        Assert.Equal(0, Data.Level);
        Assert.Equal(0, Data.LastLocatedLevel);
        Assert.True(Data.Sound);
        Assert.True(Data.Vibro);
        Assert.True(Data.IsFirstLaunch);
        Assert.False(Data.StarsSet);
        Assert.Equal(-1, Data.InVehicleMoney);
        Assert.Equal("", Data.FreeGemsClickedTime);
        Assert.Equal(0f, Data.GetLevelTiming(3));
    }

    /// <summary>
    /// The spellings are irregular and must stay so: level_score12 has no underscore before the
    /// number while level_unlock_12 has one, and the cosmetic keys lack the 2.1_ prefix. The reads
    /// are functions so that they run after the test has filled the store.
    /// </summary>
    public static TheoryData<string, Func<int>> ReadKeys => new()
    {
        { "2.1_level_score12", () => Data.GetLevelScore(12) },
        { "2.1_level_unlock_12", () => Data.GetLevelUnlocks(12) },
        { "2.1_level_unlock_map_12", () => Data.GetLevelUnlocksMap(12) },
        { "2.1_money", () => Data.Money },
        { "2.1_upgrade_Tooth", () => Data.GetUpgradeLevel(UpgradeType.Tooth) },
        { "2.1_upgrade_GrinderPrestige", () => Data.GetUpgradeLevel(UpgradeType.GrinderPrestige) },
        { "2.1_achievement_ChunksCollected", () => Data.GetAchievement(Achievement.ChunksCollected) },
        { "2.1_Dog_lvl", () => Data.GetAnimalLevel(Pet.Dog) },
        { "2.1_city_part_color_0_4", () => Data.GetCityPartColor(0, 4) },
        { "2.1_city_upgrade_0", () => Data.GetCityUpgrade(0) },
        { "2.1_lastAnimatedOnMapLevel", () => Data.LastAnimatedOnMapLevel },
        { "2.1_rate_panel_showed", () => Data.RatePanelShowedOnLvl },
        { "current_cosmetic_DriverHat", () => Data.GetCurrentCosmetic(Cosmetic.DriverHat) },
    };

    [Theory, MemberData(nameof(ReadKeys))]
    public void AccessorsReadTheirExactStorageKey(string storageKey, Func<int> read)
    {
        // The value goes in before the first read, because a read of a missing key would cache its
        // default. 37 is no accessor's default, so getting it back proves that this key was read.
        Store.SetInt(storageKey, 37);
        Assert.Equal(37, read());
    }

    public static TheoryData<string, Action> FlagKeys => new()
    {
        { "2.1_daily_reward_claimed3", () => Data.SetDailyRewardClaim(3, true) },
        { "2.1_building_unlocked_2", () => Data.SetBuildingUnlocked(Building.pets, true) },
        { "2.1_ToSellZone_guide_showed", () => Data.SetGuideShowed(Guide.ToSellZone) },
        { "2.1_Cat_unlock", () => Data.UnlockAnimal(Pet.Cat) },
        { "2.1_booster_side_2", () => Data.BoosterSidePanelOfDoubleGrinder = true },
        { "unlock_cosmetic_DriverHat100", () => Data.SetCosmeticUnlock(Cosmetic.DriverHat, 100) },
    };

    [Theory, MemberData(nameof(FlagKeys))]
    public void FlagWritersStoreOneUnderTheirExactKey(string storageKey, Action write)
    {
        write();
        // The fallback of -99 tells a key that was never written apart from one holding 0.
        Assert.Equal(1, Store.GetInt(storageKey, -99));
    }

    /// <summary>
    /// A flag is true only when the stored number equals 1, so other non-zero values such as 2 and
    /// -1 read as false. Sound is true when its key is missing, yet a stored 0 still turns it off.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void FlagsReadTrueOnlyAtExactlyOne(int stored, bool expected)
    {
        Store.SetInt("2.1_sound", stored);
        Store.SetInt("2.1_building_unlocked_1", stored);
        Store.SetInt("unlock_cosmetic_TruckModel5", stored);
        Assert.Equal(expected, Data.Sound);
        Assert.Equal(expected, Data.IsBuildingUnlocked(Building.factory));
        Assert.Equal(expected, Data.GetCosmeticUnlock(Cosmetic.TruckModel, 5));
    }

    [Fact]
    public void CachedValuesAreServedWithoutReadingTheStoreAgain()
    {
        // The store is changed directly after Data has cached 5, so reading 5 again shows that the
        // cache answers and the 99 goes unseen.
        Data.Money = 5;
        Store.SetInt("2.1_money", 99);
        Assert.Equal(5, Data.Money);

        // A missing key caches the first reader's default for the rest of the run.
        Assert.Equal(0, Data.GetLevelScore(4));
        Store.SetInt("2.1_level_score4", 123);
        Assert.Equal(0, Data.GetLevelScore(4));

        // Direct keys have no cache.
        Data.SetCurrentCosmetic(Cosmetic.TruckColor, 2);
        Store.SetInt("current_cosmetic_TruckColor", 7);
        Assert.Equal(7, Data.GetCurrentCosmetic(Cosmetic.TruckColor));
    }

    [Fact]
    public void WritesReachTheStoreUnderThePrefixAndTypes()
    {
        Data.Gems = 12;
        Data.SetCityContainerGems(0, 2.75f);
        Data.Set("note", "hello");
        Assert.Equal(12, Store.GetInt("2.1_gems"));
        Assert.Equal(2.75f, Store.GetFloat("2.1_city_container_gems_0"));
        Assert.Equal("hello", Store.GetString("2.1_note"));
        // The bare name must stay unused, which shows that the prefix is part of the key and not a
        // second copy.
        Assert.False(Store.HasKey("gems"));
    }

    [Fact]
    public void ResetProgressBringsEveryAccessorBackToItsDefault()
    {
        Data.Money = 500;
        Data.Sound = false;
        Data.Vibro = false;
        Data.InVehicleMoney = 40;
        Data.SetLevelTiming(2, 30f);
        Data.Set("note", "x");
        Data.FactoryTaskStartSystemTime = "12/22/2026 10:00:00";
        Data.SetCosmeticUnlock(Cosmetic.DriverHat, 100);
        // This key is written past Data and without its prefix, so the count of 0 below shows that
        // a reset empties the whole store and not just the keys Data knows.
        Store.SetInt("PrivacyPolicyPop", 1);

        Data.ResetProgress();

        Assert.Equal(0, Store.Count);
        // These reads also prove that the caches were cleared: with a stale cache, Money would
        // still give 500 although the store is empty.
        Assert.Equal(0, Data.Money);
        Assert.True(Data.Sound);
        Assert.True(Data.Vibro);
        Assert.Equal(-1, Data.InVehicleMoney);
        Assert.Equal(0f, Data.GetLevelTiming(2));
        Assert.Equal("", Data.Get("note", ""));
        Assert.Equal("", Data.FactoryTaskStartSystemTime);
        Assert.False(Data.GetCosmeticUnlock(Cosmetic.DriverHat, 100));
    }

    [Fact]
    public void StarRecountSumsUnlocksUpToTheLevelOnce()
    {
        Data.Level = 2;
        Data.SetLevelUnlocks(0, 3);
        Data.SetLevelUnlocks(1, 3);
        Data.SetLevelUnlocks(2, 1);
        Data.SetLevelUnlocks(3, 3); // beyond Level: not counted

        Data.RecalculatedStarsIfNeed();
        // Levels 0 to 2 are counted, the current level included: 3 + 3 + 1 = 7.
        Assert.Equal(7, Data.Stars);
        Assert.True(Data.StarsRecalculated);

        // Stars back at 0 would invite another recount, but StarsRecalculated is already set, so
        // the second call leaves it alone.
        Data.Stars = 0;
        Data.RecalculatedStarsIfNeed();
        Assert.Equal(0, Data.Stars);
    }

    /// <summary>
    /// The unlocks add up to only 3, and the 5 stars already held are not replaced. The flag is set
    /// all the same, so the recount is used up even when it changes nothing.
    /// </summary>
    [Fact]
    public void StarRecountKeepsAPositiveBalance()
    {
        Data.Stars = 5;
        Data.Level = 1;
        Data.SetLevelUnlocks(0, 3);
        Data.RecalculatedStarsIfNeed();
        Assert.Equal(5, Data.Stars);
        Assert.True(Data.StarsRecalculated);
    }

    [Fact]
    public void AchievementsAccumulate()
    {
        Data.AddToAchievement(Achievement.DistanceTraveled, 10);
        Data.AddToAchievement(Achievement.DistanceTraveled, 10);
        Assert.Equal(20, Data.GetAchievement(Achievement.DistanceTraveled));
        Assert.Equal(20, Store.GetInt("2.1_achievement_DistanceTraveled"));
    }

    [Fact]
    public void CityAccrualTimeIsUnixMillisecondsAndSurvivesDamage()
    {
        long missing = Data.GetCityAddGemsLastTime(0);
        // The comparison is exact to the millisecond, so it relies on the clock standing still
        // between the read and this line.
        Assert.Equal(WallClock.UnixMilliseconds, missing);
        Assert.Equal(missing, Data.GetCityAddGemsLastTime(0)); // the default is cached, not re-taken

        Data.Set("city_add_gems_time_0", "1700000000123");
        Assert.Equal(1700000000123L, Data.GetCityAddGemsLastTime(0));

        // Text that does not parse as a number counts as missing: the reader falls back to the
        // current time and logs a line naming the key.
        Data.Set("city_add_gems_time_0", "not a time");
        _host.Step(1f / 60f);
        long repaired = Data.GetCityAddGemsLastTime(0);
        Assert.Equal(WallClock.UnixMilliseconds, repaired);
        Assert.Contains(Log.Recent(), line => line.Contains("city_add_gems_time_0"));
    }

    [Fact]
    public void EachCityAccrualTimeWrittenIsTheOneReadAndStored()
    {
        string stored = "2.1_city_add_gems_time_0";
        long first = WallClock.UnixMilliseconds;
        Data.SetCityAddGemsTime(0);
        Assert.Equal(first, Data.GetCityAddGemsLastTime(0));
        Assert.Equal(first.ToString(CultureInfo.InvariantCulture), Store.GetString(stored));

        // Moves the clock by 1500 ms so that the second write differs from the first; a cached
        // number or text left over from the first write would then show up below.
        WallClock.Offset += TimeSpan.FromSeconds(1.5); // a new host sets the clock back
        long second = WallClock.UnixMilliseconds;
        Assert.NotEqual(first, second);
        Data.SetCityAddGemsTime(0);
        Assert.Equal(second, Data.GetCityAddGemsLastTime(0));
        Assert.Equal(second.ToString(CultureInfo.InvariantCulture), Store.GetString(stored));
        Assert.Equal(second.ToString(CultureInfo.InvariantCulture), Data.Get("city_add_gems_time_0", "none"));

        // Text written over the number wins from then on.
        Data.Set("city_add_gems_time_0", "1700000000123");
        Assert.Equal(1700000000123L, Data.GetCityAddGemsLastTime(0));
        Data.ResetProgress();
        Assert.False(Store.HasKey(stored));
        // With the key and both cached forms gone, the read takes the current time again, as on a
        // fresh store.
        Assert.Equal(WallClock.UnixMilliseconds, Data.GetCityAddGemsLastTime(0));
    }

    /// <summary>
    /// The first host is still alive when the second is created, so it is the creation of a host,
    /// not the disposal of the old one, that drops the cached 77.
    /// </summary>
    [Fact]
    public void ANewHostDropsTheCachesOfThePreviousOne()
    {
        Data.Money = 77;
        using GameHost next = HeadlessHost.CreateForTest();
        Assert.Equal(0, Data.Money);
    }

    /// <summary>
    /// One text is not JSON at all, the other is valid JSON but an array where a quest object is
    /// expected. Both must give null without throwing, and the bad text must not be read back
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    public void ADamagedQuestRecordIsDroppedAndForgotten(string stored)
    {
        Data.Set(Data.QuestKey, stored);
        Assert.Null(Data.LoadQuest<Rubblewick.Game.Progression.Quests.QuestData>());
        Assert.Equal("", Data.Get(Data.QuestKey, "x"));
    }
}
