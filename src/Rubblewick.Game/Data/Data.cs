using Rubblewick.Engine.Core;
using Rubblewick.Engine.Storage;

namespace Rubblewick.Game.Data;

/// <summary>
/// The player's progress between runs, over the engine's preference storage. Cached keys are
/// stored under <see cref="Version"/> + "_" and read lazily into per-type caches; direct keys go
/// straight to the storage. Flags read true only when the stored integer is exactly 1.
/// </summary>
public static partial class Data
{
    public const string Version = "2.1";
    private const string Prefix = Version + "_";

    /// <summary>Analytics-style counters; only some members are stored (see <see cref="GetAchievement"/>).</summary>
    public enum Achievement
    {
        AdsOnly,
        DistanceTraveled,
        ChunksCollected,
        FullClearedLevels,
        AdsWatched,
        LevelReached,
        ClearedLevels,
        DaysPlayed,
    }

    /// <summary>Upgrade tracks; member names are part of the stored keys ("upgrade_" + name).</summary>
    public enum UpgradeType
    {
        Tooth = 0,
        Size = 1,
        Capacity = 2,
        Spin = 3,
        Speed = 4,
        Ring = 5,
        CartCapacity = 6,
        CartSpeed = 7,
        GrinderPrestige = 8,
        FactoryRecipes = 9,
        FactorySpeed = 10,
        FactoryQuality = 11,
        FactoryStorage = 12,
    }

    private static Dictionary<string, int>? _ValuesIntCache;
    private static Dictionary<string, float>? _ValuesFloatCache;
    private static Dictionary<string, string>? _ValuesStringCache;
    // Text values that are whole numbers written often (times): the number, its text made only when read or saved.
    private static Dictionary<string, long>? _ValuesLongTextCache;

    // "2.1_" + key, kept so that writes (money on every sold chunk) do not build a new string each time.
    private static readonly Dictionary<string, string> _prefixedKeys = new(StringComparer.Ordinal);

    static Data()
    {
        // Every host start swaps the store; values cached from the previous store must not leak into it.
        Runtime.Resetting += ResetCaches;
    }

    /// <summary>Drops the in-memory caches; the next reads go to the storage again.</summary>
    internal static void ResetCaches()
    {
        _ValuesIntCache = null;
        _ValuesFloatCache = null;
        _ValuesStringCache = null;
        _ValuesLongTextCache = null;
    }

    // ---- cached accessors (unprefixed keys) ----

    public static int Get(string key, int defaultValue)
    {
        _ValuesIntCache ??= new Dictionary<string, int>(StringComparer.Ordinal);
        if (_ValuesIntCache.TryGetValue(key, out int cached)) return cached;
        int value = PlayerPrefs.GetInt(Prefixed(key), defaultValue);
        _ValuesIntCache[key] = value;
        return value;
    }

    public static float Get(string key, float defaultValue)
    {
        _ValuesFloatCache ??= new Dictionary<string, float>(StringComparer.Ordinal);
        if (_ValuesFloatCache.TryGetValue(key, out float cached)) return cached;
        float value = PlayerPrefs.GetFloat(Prefixed(key), defaultValue);
        _ValuesFloatCache[key] = value;
        return value;
    }

    public static string Get(string key, string defaultValue)
    {
        _ValuesStringCache ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (_ValuesStringCache.TryGetValue(key, out string? cached)) return cached;
        string value = PlayerPrefs.GetString(Prefixed(key), defaultValue);
        _ValuesStringCache[key] = value;
        return value;
    }

    public static void Set(string key, int value)
    {
        _ValuesIntCache ??= new Dictionary<string, int>(StringComparer.Ordinal);
        _ValuesIntCache[key] = value;
        PlayerPrefs.SetInt(Prefixed(key), value);
    }

    public static void Set(string key, float value)
    {
        _ValuesFloatCache ??= new Dictionary<string, float>(StringComparer.Ordinal);
        _ValuesFloatCache[key] = value;
        PlayerPrefs.SetFloat(Prefixed(key), value);
    }

    /// <summary>Stores the decimal text of <paramref name="value"/> under <paramref name="key"/> without making the text.</summary>
    public static void SetLongText(string key, long value)
    {
        _ValuesStringCache?.Remove(key);
        _ValuesLongTextCache ??= new Dictionary<string, long>(StringComparer.Ordinal);
        _ValuesLongTextCache[key] = value;
        PlayerPrefs.SetDecimalText(Prefixed(key), value);
    }

    public static void Set(string key, string value)
    {
        value ??= "";
        _ValuesLongTextCache?.Remove(key);
        _ValuesStringCache ??= new Dictionary<string, string>(StringComparer.Ordinal);
        _ValuesStringCache[key] = value;
        PlayerPrefs.SetString(Prefixed(key), value);
    }

    private static string Prefixed(string key)
    {
        if (!_prefixedKeys.TryGetValue(key, out string? prefixed))
        {
            prefixed = Prefix + key;
            _prefixedKeys[key] = prefixed;
        }
        return prefixed;
    }

    private static bool GetFlag(string key, bool defaultValue) => Get(key, defaultValue ? 1 : 0) == 1;
    private static void SetFlag(string key, bool value) => Set(key, value ? 1 : 0);

    // ---- whole-store operations ----

    /// <summary>Writes pending changes to disk now.</summary>
    public static void Save() => PlayerPrefs.Save();

    /// <summary>Forgets everything: caches and every key of the storage, including keys written outside Data.</summary>
    public static void ResetProgress()
    {
        _ValuesIntCache?.Clear();
        _ValuesStringCache?.Clear();
        _ValuesFloatCache?.Clear();
        _ValuesLongTextCache?.Clear();
        PlayerPrefs.DeleteAll();
    }

    /// <summary>One-time repair for stores written before stars were kept: stars = sum of level unlocks 0..Level.</summary>
    public static void RecalculatedStarsIfNeed()
    {
        if (StarsRecalculated) return;
        StarsRecalculated = true;
        if (Stars > 0) return;
        int sum = 0;
        int last = Level;
        for (int levelId = 0; levelId <= last; levelId++) sum += GetLevelUnlocks(levelId);
        Stars = sum;
    }

    // ---- achievements ----

    public static int GetAchievement(Achievement achievement) => Get(KeyOf(achievement), 0);
    public static void SetAchievement(Achievement achievement, int count) => Set(KeyOf(achievement), count);
    public static void AddToAchievement(Achievement achievement, int count) => SetAchievement(achievement, GetAchievement(achievement) + count);

    // ---- the current quest, as one JSON record ----

    public const string QuestKey = "quest";

    private static readonly System.Text.Json.JsonSerializerOptions QuestJson = new() { IncludeFields = true };

    /// <summary>The stored quest record, or null when there is none; a damaged record is dropped with a log line.</summary>
    public static T? LoadQuest<T>() where T : class
    {
        string text = Get(QuestKey, "");
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<T>(text, QuestJson);
        }
        catch (System.Text.Json.JsonException e)
        {
            Rubblewick.Engine.Platform.Log.Warning("The stored quest cannot be read and is dropped: " + e.Message);
            Set(QuestKey, "");
            return null;
        }
    }

    /// <summary>Stores the quest record; null stores that there is none.</summary>
    public static void SaveQuest<T>(T? quest) where T : class
        => Set(QuestKey, quest == null ? "" : System.Text.Json.JsonSerializer.Serialize(quest, QuestJson));
}
