/*
 * Composes the text keys under which Data stores progress, from a fixed prefix plus an enum member
 * name or a decimal index. KeyOf reads arrays filled at type initialisation, IndexedKey fills its
 * slots on first request, and EnumKey remembers combinations per enum type. Prefixes and member
 * names are part of what is stored, so changing one leaves values saved under the old key unread.
 */
using System.Globalization;

namespace Rubblewick.Game.Data;

// Composed keys are built once and reused: several of them are read every frame or per chunk
// (upgrade levels, pet levels, achievement counters, level timers), which must not allocate.
public static partial class Data
{
    /// <summary>
    /// Looked up by enum value, which works because the members run from 0 without gaps; a gap
    /// would shift later names onto wrong keys.
    /// </summary>
    private static readonly string[] AchievementKeys = Enum.GetNames<Achievement>().Select(n => "achievement_" + n).ToArray();
    private static readonly string[] UpgradeKeys = Enum.GetNames<UpgradeType>().Select(n => "upgrade_" + n).ToArray();

    private static readonly IndexedKey CityUpgradeKey = new("city_upgrade_");
    private static readonly IndexedKey CityCapacityTimeKey = new("city_capacity_time_");
    private static readonly IndexedKey CityContainerGemsKey = new("city_container_gems_");
    private static readonly IndexedKey CityAddGemsTimeKey = new("city_add_gems_time_");
    private static readonly IndexedKey LevelUnlockKey = new("level_unlock_");
    private static readonly IndexedKey LevelUnlockMapKey = new(LevelMapEarned);
    private static readonly IndexedKey LevelTimingKeys = new(LevelTimingKey);
    private static readonly IndexedKey LevelScoreKeys = new(LevelScoreKey);
    private static readonly IndexedKey BuildingUnlockedKey = new("building_unlocked_");
    private static readonly IndexedKey DailyRewardKey = new(DailyRewardClaimedKey);

    /// <summary>
    /// The unsigned cast makes a negative value huge, so one comparison rejects both ends; an
    /// undefined value such as 99 gives "achievement_99".
    /// </summary>
    private static string KeyOf(Achievement a)
        => (uint)a < (uint)AchievementKeys.Length ? AchievementKeys[(int)a] : "achievement_" + a;

    private static string KeyOf(UpgradeType t)
        => (uint)t < (uint)UpgradeKeys.Length ? UpgradeKeys[(int)t] : "upgrade_" + t;

    /// <summary>
    /// The second underscore keeps pairs apart: (1, 12) ends in "1_12" and (11, 2) in "11_2".
    /// </summary>
    private static string CityPartColorKey(int cityIndex, int partIndex)
        => "city_part_color_" + Num(cityIndex) + "_" + Num(partIndex);

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>prefix + decimal index, cached for small non-negative indices.</summary>
    private sealed class IndexedKey
    {
        private const int Cached = 256;
        private readonly string _prefix;
        private readonly string?[] _keys = new string?[Cached];

        public IndexedKey(string prefix) => _prefix = prefix;

        public string this[int index]
        {
            get
            {
                // Indices 0 to 255 have a slot; 256 or -1 still gets a correct key, but a new
                // string on each call.
                if ((uint)index >= Cached) return _prefix + Num(index);
                return _keys[index] ??= _prefix + Num(index);
            }
        }
    }

    /// <summary>prefix + enumeration member name + suffix, cached per value.</summary>
    private static class EnumKey<T> where T : struct, Enum
    {
        /// <summary>
        /// Prefix and suffix belong to the lookup key because one value may be used with several of
        /// them.
        /// </summary>
        private static readonly Dictionary<(T value, string prefix, string suffix), string> _keys = new();

        public static string Of(string prefix, T value, string suffix)
        {
            if (!_keys.TryGetValue((value, prefix, suffix), out string? key))
            {
                key = prefix + value + suffix;
                _keys[(value, prefix, suffix)] = key;
            }
            return key;
        }
    }
}
