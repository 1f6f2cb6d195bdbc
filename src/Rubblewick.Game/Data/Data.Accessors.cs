/*
 * Gives typed access to the player's saved progress, settings and timestamps. Balances, flags,
 * upgrades, city, level, building, pet and guide values go through the class's shared Get, Set,
 * GetFlag and SetFlag, while cosmetics and three time texts go straight to PlayerPrefs. The city's
 * gem time has a path of its own, which tries a number cache, then a text cache, then storage. A
 * getter and its setter must agree on key and route, or a written value will not be read back.
 */
using System.Globalization;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;

namespace Rubblewick.Game.Data;

// Typed accessors: one line per stored value, each naming its key and default once.
public static partial class Data
{
    /// <summary>
    /// These texts are part of the save format: after a change, values stored under the old key are
    /// no longer found and the default is read instead.
    /// </summary>
    public const string LevelMapEarned = "level_unlock_map_";
    public const string LevelAnimatedOnMap = "lastAnimatedOnMapLevel";
    public const string LevelTimingKey = "level_timing_";
    public const string TaskStartTimeKey = "taskStartTime";
    /// <summary>Key of the quest's product; reserved, since quests are not persisted.</summary>
    public const string ProductIdKey = "product_id";
    public const string CurrentAnimalKey = "currentAnimal";
    public const string FreeGemsClickedTimeKey = "free_gems_time";
    public const string ShopVisitedKey = "shop_visited";
    /// <summary>
    /// This and the unlock key below are prefixes: the cosmetic accessors append the type's member
    /// name, so a member Hat would give "current_cosmetic_Hat".
    /// </summary>
    public const string CurrentCosmeticKey = "current_cosmetic_";
    public const string UnlockCosmeticKey = "unlock_cosmetic_";
    public const string DaysPlayedKey = "days_played";
    public const string LastLevelStartedTimeKey = "level_started_on";
    public const string DailyRewardClaimedKey = "daily_reward_claimed";
    public const string FirstLaunchKey = "first_launch";
    public const string LevelScoreKey = "level_score";
    public const string TempLevelScoreKey = "temp_level_score";

    // ---- balances and position ----
    public static int Money { get => Get("money", 0); set => Set("money", value); }
    public static int Gems { get => Get("gems", 0); set => Set("gems", value); }
    public static int Stars { get => Get("stars", 0); set => Set("stars", value); }
    public static bool StarsSet { get => GetFlag("stars_set", false); set => SetFlag("stars_set", value); }
    public static bool StarsRecalculated { get => GetFlag("stars_recalculated", false); set => SetFlag("stars_recalculated", value); }
    public static int Level { get => Get("level", 0); set => Set("level", value); }
    public static int LastLocatedLevel { get => Get("last_located_level", 0); set => Set("last_located_level", value); }
    public static bool LocatedOnLevel { get => GetFlag("located_on_level", false); set => SetFlag("located_on_level", value); }
    public static int LastAnimatedOnMapLevel { get => Get(LevelAnimatedOnMap, 0); set => Set(LevelAnimatedOnMap, value); }
    /// <summary>
    /// The default of -1 keeps "nothing stored" apart from a stored amount of 0, so check for a
    /// negative value before using this as money.
    /// </summary>
    public static int InVehicleMoney { get => Get("in_vehicle_money", -1); set => Set("in_vehicle_money", value); }
    public static int TempLevelScore { get => Get(TempLevelScoreKey, 0); set => Set(TempLevelScoreKey, value); }

    // ---- settings and one-time flags ----
    public static bool Vibro { get => GetFlag("vibro", true); set => SetFlag("vibro", value); }
    /// <summary>
    /// Reads as on until a value is stored, as Vibro does; the other flags of this group, except
    /// IsFirstLaunch, start as false.
    /// </summary>
    public static bool Sound { get => GetFlag("sound", true); set => SetFlag("sound", value); }
    /// <summary>
    /// The stored keys of the three booster flags carry only a number, so this pairing of number
    /// and booster must stay fixed; swapping two would exchange their saved states.
    /// </summary>
    public static bool BoosterSidePanelOfSuperDps { get => GetFlag("booster_side_1", false); set => SetFlag("booster_side_1", value); }
    public static bool BoosterSidePanelOfDoubleGrinder { get => GetFlag("booster_side_2", false); set => SetFlag("booster_side_2", value); }
    public static bool BoosterSidePanelOfCapacity { get => GetFlag("booster_side_3", false); set => SetFlag("booster_side_3", value); }
    public static bool ShopVisited { get => GetFlag(ShopVisitedKey, false); set => SetFlag(ShopVisitedKey, value); }
    public static bool Rated { get => GetFlag("rated", false); set => SetFlag("rated", value); }
    public static int RatePanelShowedOnLvl { get => Get("rate_panel_showed", 0); set => Set("rate_panel_showed", value); }
    public static int CurrentAnimal { get => Get(CurrentAnimalKey, 0); set => Set(CurrentAnimalKey, value); }
    public static int DaysPlayed { get => Get(DaysPlayedKey, 0); set => Set(DaysPlayedKey, value); }
    /// <summary>
    /// Defaults to true, so a new save counts as a first launch until some caller writes false;
    /// reading the flag does not clear it.
    /// </summary>
    public static bool IsFirstLaunch { get => GetFlag(FirstLaunchKey, true); set => SetFlag(FirstLaunchKey, value); }

    // ---- upgrades ----
    public static int GetUpgradeLevel(UpgradeType type) => Get(KeyOf(type), 0);
    /// <summary>
    /// Uses the same KeyOf key as the getter. The level is passed on as given, with no limit
    /// applied here, so the caller keeps it within the track's range.
    /// </summary>
    public static void SetUpgradeLevel(UpgradeType type, int level) => Set(KeyOf(type), level);

    // ---- city (every caller passes city index 0) ----
    public static int GetCityUpgrade(int cityIndex) => Get(CityUpgradeKey[cityIndex], 0);
    public static void SetCityUpgrade(int cityIndex, int level) => Set(CityUpgradeKey[cityIndex], level);
    /// <summary>
    /// The key combines city and part, so each part keeps its own colour index. A part with nothing
    /// stored reads 0, just like one set to index 0.
    /// </summary>
    public static int GetCityPartColor(int cityIndex, int partIndex) => Get(CityPartColorKey(cityIndex, partIndex), 0);
    public static void SetCityPartColor(int cityIndex, int partIndex, int index) => Set(CityPartColorKey(cityIndex, partIndex), index);
    public static int GetCityCapacityLastTime(int cityIndex) => Get(CityCapacityTimeKey[cityIndex], 0);
    public static void SetCityCapacityTime(int cityIndex, int time) => Set(CityCapacityTimeKey[cityIndex], time);
    /// <summary>
    /// Kept as a float, so a fraction of a gem gained between two updates is not lost to rounding
    /// down.
    /// </summary>
    public static float GetCityContainerGems(int cityIndex) => Get(CityContainerGemsKey[cityIndex], 0f);
    public static void SetCityContainerGems(int cityIndex, float value) => Set(CityContainerGemsKey[cityIndex], value);

    /// <summary>Unix milliseconds of the container's last accrual; a missing value reads (and is cached) as now.</summary>
    public static long GetCityAddGemsLastTime(int cityIndex)
    {
        string key = CityAddGemsTimeKey[cityIndex];
        // The number cache comes first because it needs neither parsing nor a clock read. Either
        // cache may still be null, in which case the lookup falls through to the next source.
        if (_ValuesLongTextCache != null && _ValuesLongTextCache.TryGetValue(key, out long known)) return known;
        // The default text is made only when the key was never read: this runs every second.
        string text = _ValuesStringCache != null && _ValuesStringCache.TryGetValue(key, out string? cached) ? cached : Get(key, NowMillisText());
        // Accepts whole decimal numbers in the invariant culture, whatever the device's language.
        // Text such as "1700000000000" parses, while "1.7" or "abc" drops to the recovery below.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ms))
        {
            // Also runs when the value was missing and the text is the default, so the first read
            // fixes the starting time. Read this time before calling SetCityAddGemsTime, which
            // overwrites it with now; in the other order the elapsed time comes out near zero.
            SetLongText(key, ms);
            return ms;
        }
        // Only decimal text is ever written here; a damaged value restarts the accrual from now
        // instead of failing the city on every start.
        Log.Warning($"Stored '{key}' is not a time ('{text}'); using the current time");
        // One clock read serves both the stored text and the result, so the two cannot differ by a
        // few milliseconds.
        string now = NowMillisText();
        Set(key, now);
        return long.Parse(now, CultureInfo.InvariantCulture);
    }

    // Written every second while the city produces: kept as a number, stored as the same decimal text.
    public static void SetCityAddGemsTime(int cityIndex) => SetLongText(CityAddGemsTimeKey[cityIndex], WallClock.UnixMilliseconds);

    // ---- levels ----
    public static int GetLevelUnlocks(int levelId) => Get(LevelUnlockKey[levelId], 0);
    public static void SetLevelUnlocks(int levelId, int value) => Set(LevelUnlockKey[levelId], value);
    /// <summary>
    /// Stored under a different key from GetLevelUnlocks, so the two numbers can differ and writing
    /// one does not update the other.
    /// </summary>
    public static int GetLevelUnlocksMap(int levelId) => Get(LevelUnlockMapKey[levelId], 0);
    public static void SetLevelUnlocksMap(int levelId, int value) => Set(LevelUnlockMapKey[levelId], value);
    /// <summary>
    /// A level with no stored timing reads 0 seconds, so 0 cannot be taken as a measured time.
    /// </summary>
    public static float GetLevelTiming(int levelId) => Get(LevelTimingKeys[levelId], 0f);
    public static void SetLevelTiming(int levelId, float seconds) => Set(LevelTimingKeys[levelId], seconds);
    public static int GetLevelScore(int lvl) => Get(LevelScoreKeys[lvl], 0);
    public static void SetLevelScore(int lvl, int value) => Set(LevelScoreKeys[lvl], value);

    // ---- ship buildings: the type is written as its number ----
    public static bool IsBuildingUnlocked(int type) => GetFlag(BuildingUnlockedKey[type], false);
    public static void SetBuildingUnlocked(int type, bool unlocked) => SetFlag(BuildingUnlockedKey[type], unlocked);
    /// <summary>
    /// Converts the member to its number and calls the int overload, so a member with value 4
    /// shares its entry with IsBuildingUnlocked(4). Members may be renamed freely, but renumbering
    /// them would attach saved unlocks to other buildings.
    /// </summary>
    public static bool IsBuildingUnlocked<TBuilding>(TBuilding type) where TBuilding : struct, Enum => IsBuildingUnlocked(Convert.ToInt32(type, CultureInfo.InvariantCulture));
    public static void SetBuildingUnlocked<TBuilding>(TBuilding type, bool unlocked) where TBuilding : struct, Enum => SetBuildingUnlocked(Convert.ToInt32(type, CultureInfo.InvariantCulture), unlocked);

    // ---- pets, guide steps, daily rewards: keys use the enumeration member names ----
    public static int GetAnimalLevel<TPet>(TPet type) where TPet : struct, Enum => Get(EnumKey<TPet>.Of("", type, "_lvl"), 0);
    /// <summary>
    /// Here the member's name is in the key, so the reverse holds: renumbering is harmless, but
    /// renaming a pet loses its saved level and unlock.
    /// </summary>
    public static void SetAnimalLevel<TPet>(TPet type, int level) where TPet : struct, Enum => Set(EnumKey<TPet>.Of("", type, "_lvl"), level);
    public static bool GetAnimalUnlock<TPet>(TPet type) where TPet : struct, Enum => GetFlag(EnumKey<TPet>.Of("", type, "_unlock"), false);
    /// <summary>
    /// Level and unlock are separate entries: unlocking leaves the level alone, and a pet with no
    /// stored level still reads 0.
    /// </summary>
    public static void UnlockAnimal<TPet>(TPet type) where TPet : struct, Enum => SetFlag(EnumKey<TPet>.Of("", type, "_unlock"), true);
    public static bool GetGuideShowed<TGuide>(TGuide id) where TGuide : struct, Enum => GetFlag(EnumKey<TGuide>.Of("", id, "_guide_showed"), false);
    /// <summary>
    /// Only ever writes true; no accessor here marks a guide step as unseen again.
    /// </summary>
    public static void SetGuideShowed<TGuide>(TGuide id) where TGuide : struct, Enum => SetFlag(EnumKey<TGuide>.Of("", id, "_guide_showed"), true);
    public static bool GetDailyRewardClaim(int day) => GetFlag(DailyRewardKey[day], false);
    public static void SetDailyRewardClaim(int day, bool value) => SetFlag(DailyRewardKey[day], value);

    // ---- direct keys: no prefix, no cache ----
    public static bool GetCosmeticUnlock<TCosmetic>(TCosmetic type, int index) where TCosmetic : struct, Enum
        => PlayerPrefs.GetInt(UnlockCosmeticKey + type + Num(index), 0) == 1;
    /// <summary>
    /// The index follows the type name with no separator, and the getter builds its key the same
    /// way. The getter treats only a stored 1 as unlocked, so any other number reads as locked.
    /// </summary>
    public static void SetCosmeticUnlock<TCosmetic>(TCosmetic type, int index) where TCosmetic : struct, Enum
        => PlayerPrefs.SetInt(UnlockCosmeticKey + type + Num(index), 1);
    /// <summary>
    /// One selected index is kept per cosmetic type, and 0 is returned when nothing was chosen. The
    /// unlock entry is not consulted, so a caller that needs an owned item must check
    /// GetCosmeticUnlock itself.
    /// </summary>
    public static int GetCurrentCosmetic<TCosmetic>(TCosmetic type) where TCosmetic : struct, Enum
        => PlayerPrefs.GetInt(EnumKey<TCosmetic>.Of(CurrentCosmeticKey, type, ""), 0);
    public static void SetCurrentCosmetic<TCosmetic>(TCosmetic type, int value) where TCosmetic : struct, Enum
        => PlayerPrefs.SetInt(EnumKey<TCosmetic>.Of(CurrentCosmeticKey, type, ""), value);

    /// <summary>
    /// The three time texts are passed through unparsed, so their format is a matter between the
    /// code that writes and the code that reads them. A null is written as empty text, so SetString
    /// is not handed null.
    /// </summary>
    public static string FreeGemsClickedTime { get => PlayerPrefs.GetString(FreeGemsClickedTimeKey, ""); set => PlayerPrefs.SetString(FreeGemsClickedTimeKey, value ?? ""); }
    public static string FactoryTaskStartSystemTime { get => PlayerPrefs.GetString(TaskStartTimeKey, ""); set => PlayerPrefs.SetString(TaskStartTimeKey, value ?? ""); }
    public static string LastTimePlayed { get => PlayerPrefs.GetString(LastLevelStartedTimeKey, ""); set => PlayerPrefs.SetString(LastLevelStartedTimeKey, value ?? ""); }

    /// <summary>
    /// The invariant culture keeps the text in the form that GetCityAddGemsLastTime parses.
    /// </summary>
    private static string NowMillisText() => WallClock.UnixMilliseconds.ToString(CultureInfo.InvariantCulture);
}
