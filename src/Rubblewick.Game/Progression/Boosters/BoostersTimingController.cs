using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>Runs the timed boosters. Only the hooks of the truck, the upgrade screen and the level cycle exist yet.</summary>
public class BoostersTimingController : Behaviour
{
    /// <summary>Ends the active timed boosters (the upgrade screen calls it).</summary>
    public void Deactivate() { }

    /// <summary>Applies the permanent boosters once per launch.</summary>
    public void CheckUnlimitedsOnStart() { }
}
