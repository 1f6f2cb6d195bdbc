using Rubblewick.Engine.Core;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Content;

/// <summary>
/// The services of the game that are no scene object (wallet, run statistics, chunk factory): the
/// main scene registers them first, and a test that builds only part of the scene registers them the same way.
/// The factory takes its chunks from the registered <see cref="ChunksPool"/>.
/// </summary>
public static class CoreServices
{
    /// <summary>Registers what is not registered yet in <paramref name="registry"/> (default: the active scene's).</summary>
    public static void Register(ServiceRegistry? registry = null)
    {
        registry ??= EngineObject.services;
        if (!registry.Contains<Wallet>()) registry.Register(new Wallet());
        RunStatistics stats = registry.Find<RunStatistics>() ?? registry.Register(new RunStatistics());
        if (!registry.Contains<ChunkFactory>()) CountChunks(registry.Register(new ChunkFactory()), stats);
        // The cart figures are in every report, zero on a run that never meets a rail.
        foreach (string key in Transport.Cart.ReportKeys) stats.Counter(key);
        stats.Counter(Progression.Upgrades.UpgradeButton.CartUpgradesCounter);
    }

    /// <summary>The chunk figures of the run report, counted from the factory's announcements.</summary>
    public static void CountChunks(ChunkFactory factory, RunStatistics stats)
    {
        RunCounter created = stats.Counter(RunStatistics.ChunksCreated);
        RunCounter collected = stats.Counter(RunStatistics.ChunksCollected);
        RunCounter sold = stats.Counter(RunStatistics.ChunksSold);
        factory.Created += e =>
        {
            if (e.IsNew) created.Add();
        };
        factory.Collected += _ => collected.Add();
        factory.Sold += _ => sold.Add();
    }
}
