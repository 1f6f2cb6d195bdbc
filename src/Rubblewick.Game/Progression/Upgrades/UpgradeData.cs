using Rubblewick.Engine.Core;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Progression.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// One upgrade track: its level lives in the player store under "upgrade_" + type, its value grows
/// linearly with the level and its price comes from the tuning table.
/// </summary>
public class UpgradeData
{
    public Data.UpgradeType type;
    public int maxLevel = 10;
    public bool costsGems;
    public float baseValue = 1f;
    public float perLevelValue = 1f;
    /// <summary>Added to the level to find the price row; the drum tracks set it from the grinder tier.</summary>
    public int offset;
    /// <summary>Tuning-table column of this track's prices.</summary>
    public int index;

    /// <summary>Fired after every level gained (not on <see cref="ResetLevel"/>).</summary>
    public event Action? onUpgraded;

    private Balance? _balance;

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
    public int Level => Data.GetUpgradeLevel(type);
    public float CurrentValue => baseValue + perLevelValue * Level;
    public int CurrentValueInt => Mathf.RoundToInt(CurrentValue);
    public float PerLevel => perLevelValue;
    public int MaxLevel => maxLevel;

    /// <summary>Where the value lies between level 0 and the maximum level, 0..1.</summary>
    public float Progress
    {
        get
        {
            if (perLevelValue == 0f || maxLevel <= 0) return 0f;
            float span = perLevelValue * maxLevel;
            return Mathf.Clamp01((CurrentValue - baseValue) / span);
        }
    }

    /// <summary>Uses this table instead of looking one up in the scene.</summary>
    public void SetBalance(Balance? balance) => _balance = balance;

    public int GetPrice()
    {
        _balance ??= EngineObject.FindObjectOfType<Balance>(true);
        if (_balance == null || _balance.RowCount == 0) return int.MaxValue;
        // The table holds whole prices; reading it as a decimal and rounding up keeps a stray fraction from undercharging.
        return Mathf.CeilToInt(_balance.GetFloat(Level + offset, index));
    }

    public void SetOffset(int o) => offset = o;
    public bool IsMaxLevel() => Level >= maxLevel;
    public bool IsUpgradable() => Data.Money >= GetPrice() && Level < maxLevel;

    public void Upgrade()
    {
        Data.SetUpgradeLevel(type, Level + 1);
        onUpgraded?.Invoke();
    }

    public void ResetLevel() => Data.SetUpgradeLevel(type, 0);
}
