namespace Rubblewick.Game.Progression.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The authored upgrade tracks, one shared instance per type so that every consumer (drum, truck,
/// backpack, upgrade screen, carts, factory) listens to the same <see cref="UpgradableData.onUpgraded"/>.
/// The values are the ones the tuning table's price columns are balanced for.
/// </summary>
public static class UpgradeTracks
{
    private static readonly Dictionary<Data.UpgradeType, UpgradeData> _tracks = new();

    /// <summary>Every track type, in declaration order.</summary>
    public static readonly IReadOnlyList<Data.UpgradeType> All = Enum.GetValues<Data.UpgradeType>();

    /// <summary>The drum tracks a new grinder tier resets, in the screen's order.</summary>
    public static readonly IReadOnlyList<Data.UpgradeType> Drum = new[]
    {
        Data.UpgradeType.Spin, Data.UpgradeType.Size, Data.UpgradeType.Tooth, Data.UpgradeType.Ring,
    };

    static UpgradeTracks()
    {
        // A new host means a new store and a new scene: listeners of the old one must not linger.
        Rubblewick.Engine.Core.Runtime.Resetting += () => _tracks.Clear();
    }

    public static UpgradeData Get(Data.UpgradeType type)
    {
        if (_tracks.TryGetValue(type, out UpgradeData? t)) return t;
        t = Create(type);
        _tracks[type] = t;
        return t;
    }

    /// <summary>
    /// Puts every stored level back inside its track (0 to the track's maximum) with a warning, and returns
    /// how many were out. Only an edited or damaged store holds such a level, and consumers size things by it
    /// (the backpack's places, the drum's teeth): a huge one would exhaust memory, a negative one a truck
    /// that makes nothing.
    /// </summary>
    public static int ClampStoredLevels()
    {
        int changed = 0;
        foreach (Data.UpgradeType type in All)
        {
            int max = Get(type).maxLevel;
            int stored = Data.GetUpgradeLevel(type);
            int level = Math.Clamp(stored, 0, max);
            if (level == stored) continue;
            Rubblewick.Engine.Platform.Log.Warning($"Stored level {stored} of upgrade {type} is outside 0 to {max}; it is now {level}");
            Data.SetUpgradeLevel(type, level);
            changed++;
        }
        return changed;
    }

    /// <summary>A fresh, unshared instance with the authored values (tests, tools).</summary>
    public static UpgradeData Create(Data.UpgradeType type) => type switch
    {
        // base, per level, max level, price column; only the factory's recipes are paid with gems.
        Data.UpgradeType.Spin => new UpgradeData(type, 5f, 2f, 10, 2),
        Data.UpgradeType.Size => new UpgradeData(type, 1f, 0.1f, 10, 3),
        Data.UpgradeType.Tooth => new UpgradeData(type, 3f, 1f, 10, 4),
        Data.UpgradeType.Ring => new UpgradeData(type, 1f, 1f, 10, 5),
        Data.UpgradeType.Capacity => new UpgradeData(type, 20f, 8f, 25, 6),
        // World units per second: the truck drives at this speed, the screen shows it as a percentage.
        Data.UpgradeType.Speed => new UpgradeData(type, 5f, 0.25f, 20, 7),
        Data.UpgradeType.CartCapacity => new UpgradeData(type, 30f, 5f, 20, 8),
        Data.UpgradeType.CartSpeed => new UpgradeData(type, 1f, 0.1f, 20, 9),
        Data.UpgradeType.GrinderPrestige => new UpgradeData(type, 0f, 1f, 5, 10),
        // The recipe index, paid in gems; one level per recipe after the first (eight recipes).
        Data.UpgradeType.FactoryRecipes => new UpgradeData(type, 0f, 1f, 7, 11, costsGems: true),
        // Seconds per product: a minute at first, ten seconds at the top.
        Data.UpgradeType.FactorySpeed => new UpgradeData(type, 60f, -5f, 10, 12),
        // The sale pays (value + 1) × the recipe's reward.
        Data.UpgradeType.FactoryQuality => new UpgradeData(type, 0f, 0.2f, 10, 13),
        // Products the yard holds.
        Data.UpgradeType.FactoryStorage => new UpgradeData(type, 30f, 30f, 10, 15),
        _ => new UpgradeData(type, 1f, 1f, 10, 0),
    };
}
