using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Progression.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// A levelled track whose level is kept by the deriving class (pets keep theirs per pet). The value
/// grows linearly with the level; the price of the next level is read from the tuning table at row
/// level + <see cref="offset"/>, column <see cref="index"/>.
/// </summary>
public class UpgradableData
{
    public int maxLevel = 10;
    public float baseValue = 1f;
    public float perLevelValue = 1f;
    /// <summary>Added to the level to find the price row.</summary>
    public int offset;
    /// <summary>Tuning-table column of this track's prices.</summary>
    public int index;

    /// <summary>Fired after every level gained (never on a reset).</summary>
    public event Action? onUpgraded;

    private Balance? _balance;

    public int Level => GetUpgradeLevel();
    public float CurrentValue => baseValue + perLevelValue * GetUpgradeLevel();
    public int CurrentValueInt => Mathf.RoundToInt(CurrentValue);
    public float PerLevel => perLevelValue;
    public int MaxLevel => maxLevel;

    public virtual void ResetLevel() { }
    public virtual void Upgrade() { }
    public virtual bool IsUpgradable() => Data.Money >= GetPrice() && GetUpgradeLevel() < maxLevel;
    public virtual string GetUpgradeType() => "NuN";
    protected virtual int GetUpgradeLevel() => 0;

    /// <summary>Uses this table instead of the scene's (tests, tools).</summary>
    public void SetBalance(Balance? balance) => _balance = balance;

    /// <summary>
    /// Price of the next level. Rows past the table's end read its last row. Without a table nothing
    /// is affordable, so a missing asset never gives levels away.
    /// </summary>
    public int GetPrice()
    {
        if (!EngineObject.IsAlive(_balance)) _balance = EngineObject.services.Find<Balance>();
        if (_balance == null || _balance.RowCount == 0)
        {
            Log.Error("Upgrade price asked with no tuning table loaded");
            return int.MaxValue;
        }
        int row = Math.Max(0, GetUpgradeLevel() + offset);
        if (index < 0 || index >= _balance.ColumnCount(row))
        {
            Log.Error($"Upgrade price column {index} is not in the tuning table");
            return int.MaxValue;
        }
        // Whole prices read exactly as integers; a stray fraction rounds up, a damaged cell never pays the player.
        float cell = _balance.GetFloat(row, index);
        if (cell <= 0f) return 0;
        if (cell >= int.MaxValue) return int.MaxValue;
        int whole = _balance.Get(row, index);
        return cell > whole ? whole + 1 : whole;
    }

    public void SetOffset(int o) => offset = o;
    public bool IsMaxLevel() => GetUpgradeLevel() >= maxLevel;

    protected void RaiseUpgraded() => onUpgraded?.Invoke();
}
