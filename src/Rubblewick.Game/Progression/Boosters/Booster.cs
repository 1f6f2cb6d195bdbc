using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>A booster pick-up lying on the ground. Only the permanence rule lives here so far.</summary>
public class Booster : Behaviour
{
    /// <summary>The boosters that stay on for the player once switched on.</summary>
    public static readonly IReadOnlyList<BoosterType> CanBeUnlimitedTypes =
        new[] { BoosterType.magnet, BoosterType.doubleGrinder, BoosterType.infinityCapacity };

    public BoosterType type = BoosterType.unknown;

    public static bool IsUnlimited(BoosterType type)
    {
        for (int i = 0; i < CanBeUnlimitedTypes.Count; i++)
            if (CanBeUnlimitedTypes[i] == type) return true;
        return false;
    }

    /// <summary>The grinder touched this pick-up; the booster offer is not built yet.</summary>
    public void OnGrinderTouch(BoostersTimingController controller) { }
}
