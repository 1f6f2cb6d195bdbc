using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>Runs the timed boosters. Only the operations the truck calls exist yet.</summary>
public class BoostersTimingController : Behaviour
{
    /// <summary>Ends the active timed boosters (the upgrade screen calls it).</summary>
    public void Deactivate() { }

    /// <summary>Applies the permanent boosters once per launch.</summary>
    public void CheckUnlimitedsOnStart() { }
}
