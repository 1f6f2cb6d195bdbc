using Rubblewick.Engine.Core;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.Bots;

public class BoosterTakingTests
{
    [Fact]
    public void A_gem_offer_opened_mid_run_keeps_the_bot_busy_until_it_has_paid_and_gone()
    {
        // The bot skips its search of the HUD while no offer copy is awake: a copy made after the
        // start (and a second one after the first has gone) must still be seen.
        using var run = new GameRun().Start();
        run.Step(30);
        BoosterTaking bot = BoosterTaking.Ensure();
        MainPanel main = EngineObject.FindObjectOfType<MainPanel>()!;
        Assert.False(bot.Busy);

        for (int round = 0; round < 2; round++)
        {
            main.AddGemsWithX2(3, main.levelProgress!.gemBonusPos!.screenPosition, null, "test");
            run.Step(2);
            Assert.True(bot.Busy, $"offer {round} up");
            EngineObject.FindObjectOfType<DoubleGemPanel>()!.OnSkip();
            run.Step(120);
            Assert.Null(EngineObject.FindObjectOfType<DoubleGemPanel>());
            Assert.False(bot.Busy, $"offer {round} gone");
        }
    }
}
