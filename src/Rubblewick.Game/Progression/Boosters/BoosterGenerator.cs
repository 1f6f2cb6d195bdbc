using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>Decides booster drops while grinding. Only the level cycle's hooks exist yet; they do nothing.</summary>
public class BoosterGenerator : Behaviour
{
    public void OnLevelStart() { }
    public void ClearBoostersOnGround() { }
}
