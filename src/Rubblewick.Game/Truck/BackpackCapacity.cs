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

    /// <summary>
    /// Layers the pile's meshes hold above the track's top value: a pet's bonus places, and baked layers
    /// left under a pile that was only partly emptied.
    /// </summary>
    public const int SpareLayers = 2;

    protected override void Awake()
    {
        if (capacityUpgrade != null) capacityUpgrade.onUpgraded += Apply;
        Apply();
        // Sized for the top of the track up front, so the pile does not grow its meshes as upgrades raise it.
        if (holder != null && capacityUpgrade != null)
            holder.reservedChunks = TopCapacity(capacityUpgrade) + SpareLayers * holder.grid.SizeLayer;
    }

    /// <summary>The track's value at its maximum level.</summary>
    public static int TopCapacity(UpgradeData track) => Mathf.RoundToInt(track.baseValue + track.perLevelValue * track.maxLevel);

    protected override void OnDestroy()
    {
        if (capacityUpgrade != null) capacityUpgrade.onUpgraded -= Apply;
    }

    public void Apply()
    {
        if (holder != null && capacityUpgrade != null) holder.ChangeMaxCapacity(capacityUpgrade.CurrentValueInt);
    }
}
