using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>Marks a side-panel booster button; its clicks are handled by the side panel.</summary>
public class SideBoosterButton : Behaviour
{
    public BoosterType type = BoosterType.unknown;
}
