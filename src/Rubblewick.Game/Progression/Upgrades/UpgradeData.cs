using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// One upgrade track of the truck, drum, carts or factory. Its level lives in the player store under
/// "upgrade_" + type, so every instance of the same type sees the same level; consumers share one
/// instance per type (<see cref="UpgradeTracks"/>) to share its <see cref="UpgradableData.onUpgraded"/>.
/// </summary>
public class UpgradeData : UpgradableData
{
    public Data.UpgradeType type;
    /// <summary>Paid with gems instead of money.</summary>
    public bool costsGems;

    public UpgradeData() { }

    public UpgradeData(Data.UpgradeType type, float baseValue, float perLevelValue, int maxLevel, int index, bool costsGems = false)
    {
        this.type = type;
        this.baseValue = baseValue;
        this.perLevelValue = perLevelValue;
        this.maxLevel = maxLevel;
        this.index = index;
        this.costsGems = costsGems;
    }

    public Data.UpgradeType Type => type;
    public bool CostsGems => costsGems;

    /// <summary>Where the value lies between its level-0 and its maximum value, 0..1; 0 for a flat track.</summary>
    public float Progress
    {
        get
        {
            float span = perLevelValue * maxLevel;
            if (perLevelValue == 0f || span == 0f) return 0f;
            return Mathf.Clamp01((CurrentValue - baseValue) / span);
        }
    }

    /// <summary>What the player holds in this track's currency.</summary>
    public int Balance => costsGems ? Data.Gems : Data.Money;

    /// <summary>Affordable in the track's own currency and not at its maximum.</summary>
    public override bool IsUpgradable() => Balance >= GetPrice() && GetUpgradeLevel() < maxLevel;

    protected override int GetUpgradeLevel() => Data.GetUpgradeLevel(type);

    public override string GetUpgradeType() => type.ToString();

    /// <summary>Stores one more level, then tells every listener.</summary>
    public override void Upgrade()
    {
        Data.SetUpgradeLevel(type, GetUpgradeLevel() + 1);
        RaiseUpgraded();
    }

    /// <summary>Back to level 0 without an event: whoever resets refreshes itself.</summary>
    public override void ResetLevel() => Data.SetUpgradeLevel(type, 0);
}
