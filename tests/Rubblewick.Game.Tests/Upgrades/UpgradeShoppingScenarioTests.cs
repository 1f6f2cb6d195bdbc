/*
 * Runs the whole game with the core-loop bot set to 120 seconds and checks that it buys upgrades
 * from its own income. The shopping component, the run statistics, the stored levels and the final
 * report must all agree on what was bought.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Upgrades;

using Data = Rubblewick.Game.Data.Data;

public class UpgradeShoppingScenarioTests
{
    [Fact]
    public void CoreLoopBotSpendsItsOwnEarningsOnTheScreen()
    {
        Log.EchoToConsole = false;
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-shopping-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1, Bot = "core-loop", Seconds = 120 });
            var game = new RubblewickGame();
            host.Start(game);
            host.Step(1f / 60f);
            // Read after one step, once the game has started, and before the bot's run, as the
            // baseline for the spending check.
            int start = Data.Money;
            host.Run();

            UpgradeShopping shopping = EngineObject.FindObjectOfType<UpgradeShopping>(true)!;
            Assert.NotNull(shopping);
            Assert.True(shopping.Bought >= 2, $"bought {shopping.Bought} on {shopping.Trips} trips");
            Assert.Equal(0, shopping.GivenUp);
            RunStatistics stats = EngineObject.services.Require<RunStatistics>();
            Assert.Equal(shopping.Bought, stats[RunStatistics.UpgradesBought]);   // every level came from a tap on a buy button
            Assert.True(stats[RunStatistics.MoneySpent] > start, "paid with earnings, not with the starting money");
            Assert.True(Data.Money >= 0);
            // Levels add up to purchases only while no level is reset. Buying a drum tier sets
            // four drum levels back to 0, so a run that got that far would break this sum.
            int levels = 0;
            foreach (Data.UpgradeType t in UpgradeTracks.All) levels += Data.GetUpgradeLevel(t);
            Assert.Equal(stats[RunStatistics.UpgradesBought], levels);

            Dictionary<string, object?> report = host.BuildReport();
            Assert.Equal(stats[RunStatistics.UpgradesBought], report["upgrades_bought"]);
            Assert.Equal(stats[RunStatistics.MoneySpent], report["money_spent"]);
        }
        finally
        {
            // The host is declared inside the try block and is disposed before this runs. A folder
            // that cannot be deleted does not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
