/*
 * Checks the HUD panel that shows money, gems, the level title, the stars and the shop against the
 * values kept in the static Data class. Each test opens a headless host first, then lets
 * CreatePanel fill the services and build the panel, and steps one frame so the panel's start-up
 * work is done before its methods are called. Values that start-up must see are written to Data
 * before that first step. Most tests look at both Data and the label, because the two can change
 * at different moments.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.UI.Hud;

using Data = Rubblewick.Game.Data.Data;

public class MainPanelTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The labels are assigned after AddComponent, so the panel can only write to them from the
    /// first step onward. The shop and the gem prefab stay unset; a test that needs one assigns it
    /// before stepping.
    /// </summary>
    private static MainPanel CreatePanel()
    {
        TestServices.Fill();
        var go = new GameObject("MainPanel");
        go.AddComponent<RectTransform>();
        MainPanel panel = go.AddComponent<MainPanel>();
        panel.money = new GameObject("Money", go.transform).AddComponent<Text>();
        panel.gems = new GameObject("Gems", go.transform).AddComponent<Text>();
        panel.levelText = new GameObject("LevelText", go.transform).AddComponent<Text>();
        return panel;
    }

    /// <summary>
    /// Money left in the truck joins the 100 already owned: 37 gives 137 and the truck's amount
    /// drops to 0. With -1 nothing is credited and the -1 stays stored, so start-up does not tidy
    /// it to 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 100, -1)]
    [InlineData(0, 100, 0)]
    [InlineData(37, 137, 0)]
    public void StartCreditsMoneyLeftInTheTruckOnlyWhenPositive(int inVehicle, int moneyAfter, int inVehicleAfter)
    {
        using var host = HeadlessHost.CreateForTest();
        Data.Money = 100;
        Data.InVehicleMoney = inVehicle;
        MainPanel panel = CreatePanel();
        host.Step(Dt);
        Assert.Equal(moneyAfter, Data.Money);
        Assert.Equal(inVehicleAfter, Data.InVehicleMoney);
        Assert.Equal(moneyAfter.ToString(), panel.money!.text);
    }

    [Fact]
    public void MoneyAndGemOperationsWriteTheStoreAndTheirLabels()
    {
        using var host = HeadlessHost.CreateForTest();
        MainPanel panel = CreatePanel();
        host.Step(Dt);

        panel.AddMoney(5, false);
        Assert.Equal(5, Data.Money);
        Assert.Equal(5, Data.TempLevelScore);
        Assert.Equal("0", panel.money!.text);   // the label waits for SetMoneyText
        // The label goes from 0 straight to 12, so it is written from the stored total and picks
        // up the 5 that was added silently.
        panel.AddMoney(7, true);
        Assert.Equal("12", panel.money.text);
        Assert.Equal(12, Data.TempLevelScore);

        panel.SpendMoney(10);
        Assert.Equal(2, Data.Money);
        Assert.Equal("2", panel.money.text);
        Assert.Equal(12, Data.TempLevelScore);   // spending is not earning

        panel.AddGems(9);
        panel.SpendGems(4);
        Assert.Equal(5, Data.Gems);
        Assert.Equal("5", panel.gems!.text);
    }

    [Fact]
    public void GemFlyInCreditsOneGemPerArrivingIcon()
    {
        using var host = HeadlessHost.CreateForTest();
        MainPanel panel = CreatePanel();
        var icon = new GameObject("GemIcon", panel.transform);
        panel.gemsPrefab = icon.AddComponent<RectTransform>();
        host.Step(Dt);

        panel.AddGems(10, new Vector2(300f, 200f), 0.2f);
        var seen = new List<int>();
        // Two seconds of frames, noting the total only when it changes. One lump credit would
        // leave at most two entries, such as 0 and 10, so three or more prove that the total
        // passed through something in between.
        for (int i = 0; i < 120; i++)
        {
            host.Step(Dt);
            if (seen.Count == 0 || seen[^1] != Data.Gems) seen.Add(Data.Gems);
        }
        Assert.Equal(10, Data.Gems);
        // Credited as the icons arrive, not all at once.
        Assert.True(seen.Count >= 3, string.Join(",", seen));
        Assert.Equal("10", panel.gems!.text);
    }

    [Fact]
    public void LevelTitleReadsTheLocalisedWordAndTheNumberFromOne()
    {
        using var host = HeadlessHost.CreateForTest();
        // The word differs from its key, so a title that printed "Level" instead of looking it up
        // would fail.
        Localization.Load("English", new Dictionary<string, string> { ["Level"] = "Island" });
        MainPanel panel = CreatePanel();
        host.Step(Dt);
        panel.ShowLevel(0);
        Assert.Equal("Island 1", panel.levelText!.text);
        Assert.True(panel.levelText.gameObject.activeSelf);
        for (int i = 0; i < 120; i++) host.Step(Dt);
        Assert.False(panel.levelText.gameObject.activeSelf);
    }

    [Fact]
    public void StarsAreRecountedOnceFromTheLevelUnlocks()
    {
        using var host = HeadlessHost.CreateForTest();
        // Levels 0 to 2 count, giving 3 + 2 + 1 = 6; including level 3 would give 9.
        Data.Level = 2;
        Data.SetLevelUnlocks(0, 3);
        Data.SetLevelUnlocks(1, 2);
        Data.SetLevelUnlocks(2, 1);
        Data.SetLevelUnlocks(3, 3); // beyond the current level: not counted
        MainPanel panel = CreatePanel();
        host.Step(Dt);
        Assert.Equal(6, Data.Stars);
        Assert.True(Data.StarsSet);
        // A recount would bring back 6. The planted 1 survives because StarsSet is already true.
        Data.Stars = 1;
        MainPanel.SetStarsIfNeed();
        Assert.Equal(1, Data.Stars);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheShopButtonRecordsAVisitOnlyWhenAShopOpens(bool hasShop)
    {
        using var host = HeadlessHost.CreateForTest();
        MainPanel panel = CreatePanel();
        if (hasShop)
        {
            var shopObject = new GameObject("Shop");
            // Switched off beforehand, so an active shop at the end can only come from ShowShop.
            shopObject.SetActive(false);
            panel.shop = shopObject.AddComponent<ShopPanel>();
        }
        host.Step(Dt);
        panel.ShowShop();
        Assert.Equal(hasShop, Data.ShopVisited);
        Assert.Equal(hasShop, panel.shop != null && panel.shop.gameObject.activeSelf);
    }
}

