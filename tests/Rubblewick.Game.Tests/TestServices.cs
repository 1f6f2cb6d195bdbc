using Rubblewick.Engine.Core;
using Rubblewick.Game.Content;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests;

/// <summary>
/// What a fixture that builds only part of the scene registers in place of the scene builder: the core
/// services, the level snapshots, a sound player without sounds, a pet manager without pets, and the booster and guide hooks (they only listen).
/// A fixture that builds one of these itself registers its own first.
/// </summary>
internal static class TestServices
{
    public static void Fill()
    {
        CoreServices.Register();
        ServiceRegistry services = EngineObject.services;
        if (!services.Contains<LevelSaverLoader>()) services.Register(new GameObject("LevelSaverLoader").AddComponent<LevelSaverLoader>());
        if (!services.Contains<AudioEffects>()) services.Register(new GameObject("SilentAudio").AddComponent<AudioEffects>());
        // No pet on the truck: every bonus reads neutral.
        if (!services.Contains<PetManager>()) services.Register(new GameObject("NoPets").AddComponent<PetManager>());
        if (services.Contains<BoosterGenerator>() && services.Contains<BoostersTimingController>() && services.Contains<Guide>()) return;
        var hooks = new GameObject("Hooks");
        if (!services.Contains<BoosterGenerator>()) services.Register(hooks.AddComponent<BoosterGenerator>());
        if (!services.Contains<BoostersTimingController>()) services.Register(hooks.AddComponent<BoostersTimingController>());
        if (!services.Contains<Guide>()) services.Register(hooks.AddComponent<Guide>());
    }

    /// <summary>Registers <paramref name="service"/> (a piece the fixture built) and returns it.</summary>
    public static T Use<T>(T service) where T : class => EngineObject.services.Register(service);
}
