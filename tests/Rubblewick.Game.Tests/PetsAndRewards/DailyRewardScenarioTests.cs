using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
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
        // The row spans most of the screen (it once fitted itself to an unsized owner and showed as a sliver).
        Rect row = daily.panel!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(row.width > 0.5f * Engine.Input.Input.screenWidth, $"row {row.width} px wide of {Engine.Input.Input.screenWidth}");
        // A gem day shows its count, an item day what it gives (never "x0").
        string[] counts = daily.rewardItems.Select(i => i.gemCounter!.text).ToArray();
        Assert.Equal(new[] { "x10", "HAT", "x20", "FLAG", "x30", "TRUCK", "PET" }, counts);
        daily.FirstClaimable()!.ClaimReward();
        Assert.Null(daily.FirstClaimable());
        Assert.False(button.Showing);
        Assert.True(Data.GetDailyRewardClaim(0));
    }
}
