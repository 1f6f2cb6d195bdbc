/*
 * Plays the first island with the core-loop bot for 240 simulated seconds and then audits the
 * books. The chunk counts of drum, collector and sell zone are compared with each other and with
 * RunStatistics. After that the final money is rebuilt from sales, gifts and spending. The fixed
 * time step and seed keep the run repeatable, and the fresh data folder keeps earlier saves out of
 * it.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Data;
using Rubblewick.Game.Truck;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Truck;

using Data = Rubblewick.Game.Data.Data;

public class CoreLoopScenarioTests
{
    [Fact]
    public void BotOnTheFirstIslandEarnsExactlyThePricesOfTheChunksItSold()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-core-loop-" + Guid.NewGuid().ToString("N"));
        using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1, Bot = "core-loop", Seconds = 240 });
        host.Start(new RubblewickGame());
        host.Step(1f / 60f);
        // Read after the first frame, so whatever that frame does to the money belongs to the
        // baseline.
        int start = Data.Money;
        host.Run();

        SellZone zone = EngineObject.FindObjectOfType<SellZone>()!;
        Grinder grinder = EngineObject.FindObjectOfType<Grinder>()!;
        Collector collector = EngineObject.FindObjectOfType<Collector>()!;
        ResourceData data = EngineObject.FindObjectOfType<ResourceData>(true)!;

        Assert.Equal(0, Data.LastLocatedLevel);
        // A lower bound on sales, so that the sums below cannot pass on a run that hardly sold
        // anything.
        Assert.True(zone.ChunksSold > 20, $"sold {zone.ChunksSold}");
        // These are inequalities because the run can end with chunks thrown but not picked up, or
        // collected but not sold.
        Assert.True(grinder.TotalChunksCreated >= collector.TotalCollected);
        Assert.True(collector.TotalCollected >= zone.ChunksSold);
        RunStatistics stats = EngineObject.services.Require<RunStatistics>();
        Assert.Equal(zone.ChunksSold, stats[RunStatistics.ChunksSold]);
        Assert.Equal(collector.TotalCollected, stats[RunStatistics.ChunksCollected]);
        Assert.True(stats[RunStatistics.ChunksCreated] >= grinder.TotalChunksCreated);

        // Every sold chunk at its resource's price on this island, nothing more and nothing less.
        long expected = 0;
        foreach (int id in zone.SoldResourceIds)
            expected += (long)zone.SoldCount(id) * data.GetResourceById(id).collectPrefab!.price;
        Assert.True(expected > 0);
        Assert.Equal(expected, zone.SoldValue);
        // The bot spends on upgrades after sales; the progress bar's money gifts come on top.
        Rubblewick.Game.Level.LevelProgress progress = EngineObject.FindObjectOfType<Rubblewick.Game.Level.LevelProgress>(true)!;
        // Claimed thresholds are taken from the front of the table, and those with another kind of
        // gift add no coins.
        int claimed = Data.GetLevelUnlocks(0);
        long gifts = 0;
        for (int i = 0; i < claimed && i < Rubblewick.Game.Content.Progress.ProgressBarBuilder.Thresholds.Length; i++)
            if (Rubblewick.Game.Content.Progress.ProgressBarBuilder.Thresholds[i].gift == Rubblewick.Game.Content.Progress.ProgressBarBuilder.GiftKind.Money)
                gifts += Rubblewick.Game.Level.LevelProgress.MoneyGiftCoins * progress.MoneyPerGiftCoin(0);
        // For example, a start of 10, sales of 500, gifts of 100 and spending of 450 must leave
        // 160.
        Assert.Equal(start + expected + gifts - EngineObject.services.Require<RunStatistics>()[RunStatistics.MoneySpent], Data.Money);
    }
}
