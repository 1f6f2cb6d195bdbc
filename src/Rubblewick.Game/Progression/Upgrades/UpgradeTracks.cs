using Rubblewick.Game.Data;

namespace Rubblewick.Game.Progression.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The authored upgrade tracks of the truck, one shared instance per track so that every consumer
/// listens to the same <see cref="UpgradeData.onUpgraded"/>. Values are the ones the tuning table is balanced for.
/// </summary>
public static class UpgradeTracks
{
    private static readonly Dictionary<Data.UpgradeType, UpgradeData> _tracks = new();

    static UpgradeTracks()
    {
        Rubblewick.Engine.Core.Runtime.Resetting += () => _tracks.Clear();
    }

    public static UpgradeData Get(Data.UpgradeType type)
    {
        if (_tracks.TryGetValue(type, out UpgradeData? t)) return t;
        t = Create(type);
        _tracks[type] = t;
        return t;
    }

    private static UpgradeData Create(Data.UpgradeType type) => type switch
    {
        Data.UpgradeType.Spin => new UpgradeData(type, 5f, 2f, 10, 2),
        Data.UpgradeType.Size => new UpgradeData(type, 1f, 0.1f, 10, 3),
        Data.UpgradeType.Tooth => new UpgradeData(type, 3f, 1f, 10, 4),
        Data.UpgradeType.Ring => new UpgradeData(type, 1f, 1f, 10, 5),
        Data.UpgradeType.Capacity => new UpgradeData(type, 20f, 8f, 25, 6),
        // World units per second: the table's suggested 1 + 0.05 L is a factor; the truck needs a real speed.
        Data.UpgradeType.Speed => new UpgradeData(type, 5f, 0.25f, 20, 7),
        Data.UpgradeType.CartCapacity => new UpgradeData(type, 10f, 5f, 20, 8),
        Data.UpgradeType.CartSpeed => new UpgradeData(type, 1f, 0.1f, 20, 9),
        Data.UpgradeType.GrinderPrestige => new UpgradeData(type, 0f, 1f, 5, 10),
        Data.UpgradeType.FactoryRecipes => new UpgradeData(type, 0f, 1f, 10, 11),
        Data.UpgradeType.FactorySpeed => new UpgradeData(type, 1f, 0.1f, 10, 12),
        Data.UpgradeType.FactoryQuality => new UpgradeData(type, 1f, 0.1f, 10, 13),
        Data.UpgradeType.FactoryStorage => new UpgradeData(type, 10f, 5f, 10, 15),
        _ => new UpgradeData(type, 1f, 1f, 10, 0),
    };
}
