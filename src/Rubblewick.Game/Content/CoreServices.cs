using Rubblewick.Engine.Core;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Content;

/// <summary>
/// The services of the game that are no scene object: the main scene registers them first, and a
/// test that builds only part of the scene registers them the same way.
/// </summary>
public static class CoreServices
{
    /// <summary>Registers what is not registered yet in <paramref name="registry"/> (default: the active scene's).</summary>
    public static void Register(ServiceRegistry? registry = null)
    {
        registry ??= EngineObject.services;
        if (!registry.Contains<Wallet>()) registry.Register(new Wallet());
        if (!registry.Contains<RunStatistics>()) registry.Register(new RunStatistics());
    }
}
