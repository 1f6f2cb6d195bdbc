using Rubblewick.Engine.Core;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Truck;

/// <summary>
/// Keeps the backpack's pile sized by the capacity track: at start and after every upgrade the
/// holder's capacity becomes the track's value rounded to the nearest integer.
/// </summary>
public class BackpackCapacity : Behaviour
{
    public ChunkHolder? holder;
    public UpgradeData? capacityUpgrade;

    protected override void Awake()
    {
        if (capacityUpgrade != null) capacityUpgrade.onUpgraded += Apply;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (capacityUpgrade != null) capacityUpgrade.onUpgraded -= Apply;
    }

    public void Apply()
    {
        if (holder != null && capacityUpgrade != null) holder.ChangeMaxCapacity(capacityUpgrade.CurrentValueInt);
    }
}
