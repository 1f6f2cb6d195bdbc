using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Bots;

public class CoreLoopBotScenarioTests
{
    // A drum that never bites leaves every cell's resource in place: the bot must not sweep the
    // same pair of cells for ever but leave them one after another and work its way across the island.
    [Fact]
    public void CellsThatNoSweepGrindsAreLeftAndTheBotMovesOn()
    {
        Log.EchoToConsole = false;
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-fruitless-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1, Bot = "core-loop", Seconds = 200 });
            var game = new RubblewickGame();
            host.Start(game);
            var targets = new HashSet<(int, int)>();
            CoreLoopBot? bot = null;
            for (int frame = 0; frame < 150 * 60; frame++)
            {
                foreach (Grinder g in EngineObject.FindObjectsOfType<Grinder>()) g.Active = false;
                host.Step(1f / 60f);
                bot ??= EngineObject.FindObjectOfType<CoreLoopBot>(true);
                if (bot != null && bot.Target.block >= 0) targets.Add(bot.Target);
            }

            Assert.NotNull(bot);
            Assert.True(targets.Count >= 5, $"worked {targets.Count} cells");
            Assert.True(bot!.CellsGivenUp >= 3, $"gave up {bot.CellsGivenUp} cells");
            // Nothing was ground, so every cell it left still holds its resource.
            int left = 0;
            foreach (BigResource2 b in EngineObject.FindObjectsOfType<BigResource2>()) left += b.GetLeftChunks();
            Assert.True(left > 0);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
