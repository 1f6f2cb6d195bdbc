using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>Runs the timed boosters. Only the launch hook of the level cycle exists yet; it does nothing.</summary>
public class BoostersTimingController : Behaviour
{
    /// <summary>Applies the permanent boosters once per launch.</summary>
    public void CheckUnlimitedsOnStart() { }
}
