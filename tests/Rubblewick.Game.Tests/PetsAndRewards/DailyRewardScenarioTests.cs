using Rubblewick.Engine.Core;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.UI;
using Xunit;

namespace Rubblewick.Game.Tests.PetsAndRewards;

using Data = Rubblewick.Game.Data.Data;

public sealed class DailyRewardScenarioTests
{
    [Fact]
    public void In_the_game_the_hud_button_reaches_the_waiting_day_and_goes_once_it_is_claimed()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        run.Step(2);
        DailyRewardPanel daily = EngineObject.services.Require<DailyRewardPanel>();
        DailyRewardButton button = EngineObject.FindObjectOfType<DailyRewardButton>(true)!;
        Assert.True(button.Showing);
        Assert.False(daily.IsShowing); // the first island opens no row by itself

        button.Click();
        Assert.True(daily.IsShowing);
        run.Step(2);
        // The row fits itself to the HUD's width: held by a bare rect it shrank to a strip a tenth wide.
        Assert.InRange(daily.panel!.transform.localScale.X, 0.6f, 1f);
        daily.FirstClaimable()!.ClaimReward();
        Assert.Null(daily.FirstClaimable());
        Assert.False(button.Showing);
        Assert.True(Data.GetDailyRewardClaim(0));
    }
}
