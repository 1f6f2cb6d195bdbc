/*
 * Plays the campaign bot on a headless host, starting from a cheated level, until the next island
 * opens or the time is up. Each frame spent on island 3 counts the chunks left on the islet, and
 * the checks after the loop compare the last count with the first. The data folder is deleted in
 * the finally block, even when a check fails.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Level;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Transport;

namespace Rubblewick.Game.Tests.Bots;

public class CampaignBridgeScenarioTests
{
    // Island 3's islet lies behind walls: the campaign has to build the bridge to grind it, and the
    // island opens the next one only with part of the islet ground.
    [Fact]
    public void TheCampaignBuildsIsland3sBridgeGrindsTheIsletAndOpensTheNextIsland()
    {
        Log.EchoToConsole = false;
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-campaign-bridge-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1, Bot = CampaignBot.Name, Seconds = 600 }
                .Add(GameOptions.Cheat, "level=2"));
            host.Start(new RubblewickGame());
            LevelManager manager = EngineObject.FindObjectOfType<LevelManager>(true)!;
            BridgeObject? bridge = null;
            int isletLeft = -1, isletAtStart = -1;
            // Stops as soon as the stored level passes 2, or after 500 s of game time, which stays
            // below the 600 s given to the host.
            for (int frame = 0; frame < 500 * 60 && Game.Data.Data.Level <= 2; frame++)
            {
                host.Step(1f / 60f);
                // Level ids start at zero, so id 2 is island 3. Skipped frames leave the last
                // count in place for the checks after the loop.
                if (manager.IsChanging || manager.CurrentLevelId != 2 || manager.CurrentLevel is not { } level || level.bridges.Count == 0) continue;
                bridge = level.bridges[0];
                isletLeft = 0;
                foreach (BigResource2 b in level.Generator.bigResources)
                    if (b && GapRoute.OnIslet(bridge, b.transform.position)) isletLeft += b.GetLeftChunks();
                if (isletAtStart < 0) isletAtStart = isletLeft;
            }

            Assert.NotNull(bridge);
            Assert.True(bridge!.Build, "the bridge was not built");
            // The first half fails the test if the islet was never counted (still -1) or held
            // nothing to grind.
            Assert.True(isletAtStart > 0 && isletLeft < isletAtStart, $"{isletLeft} of the islet's {isletAtStart} chunks left");
            Assert.True(Game.Data.Data.Level > 2, "island 4 did not open");
            host.Shutdown();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
