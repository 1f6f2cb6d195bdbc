/*
 * Checks the panel that offers a locked building, either for gems or by naming the level that
 * opens it. Each test builds a small scene by hand, with a hud, a panel and one building, and
 * assigns the fields directly. It then steps one frame so the components can start, calls Show and
 * inspects the button, the text or the panel's own visibility. TestServices.Fill comes right after
 * the host is created and before the components that may need those services.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.Services;

using Data = Rubblewick.Game.Data.Data;

public class BuildingPanelTests
{
    [Theory]
    [InlineData(40, 40, false)] // exactly the price is not enough
    [InlineData(41, 40, true)]
    [InlineData(10, 40, false)]
    public void AGemBuildingSellsOnlyToMoreGemsThanItsPrice(int gems, int price, bool buyable)
    {
        using GameHost host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var hud = TestServices.Use(new GameObject("Hud").AddComponent<Hud>());
        hud.main = TestServices.Use(new GameObject("Main", hud.transform).AddComponent<MainPanel>());
        BuildingPanel panel = new GameObject("BuildingPanel", hud.transform).AddComponent<BuildingPanel>();
        panel._buyButton = new GameObject("Buy", panel.transform).AddComponent<Button>();
        panel._unlockText = new GameObject("Unlock", panel.transform).AddComponent<Text>();
        hud.buildingPanel = panel;
        var go = new GameObject("Bank");
        // The object stays inactive while its fields are filled, so type, price and hud are in
        // place before the building first becomes active.
        go.SetActive(false);
        Building bank = go.AddComponent<Building>();
        bank._type = Building.BuildingType.bank;
        bank._costInGem = price;
        bank._hud = hud;
        go.SetActive(true);
        // Gems are set before Show because no frame runs between Show and the assertions; the
        // button must already reflect the balance.
        Data.Gems = gems;
        host.Step(1f / 60f);

        panel.Show(bank);
        // The button is visible even when the player cannot pay; only its interactable flag
        // changes.
        Assert.True(panel._buyButton.gameObject.activeSelf);
        Assert.False(panel._unlockText.gameObject.activeSelf);
        Assert.Equal(buyable, panel._buyButton.interactable);
        // Only the 41-gem case goes on to buy, leaving 41 - 40 = 1 gem.
        if (!buyable) return;
        panel.ClickedBuy();
        Assert.True(bank.Unlocked);
        // The purchase must reach the saved data as well as the building object.
        Assert.True(Data.IsBuildingUnlocked((int)Building.BuildingType.bank));
        Assert.Equal(gems - price, Data.Gems);
    }

    [Fact]
    public void ALevelBuildingShowsTheLevelThatOpensItAndNoBuyButton()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var hud = TestServices.Use(new GameObject("Hud").AddComponent<Hud>());
        BuildingPanel panel = new GameObject("BuildingPanel", hud.transform).AddComponent<BuildingPanel>();
        panel._buyButton = new GameObject("Buy", panel.transform).AddComponent<Button>();
        panel._unlockText = new GameObject("Unlock", panel.transform).AddComponent<Text>();
        Building quest = new GameObject("Quest").AddComponent<Building>();
        quest._type = Building.BuildingType.quest;
        // Levels are stored from zero but displayed from one, so a stored 2 must read as 3 in the
        // text.
        quest._levelToUnlock = 2;
        host.Step(1f / 60f);
        panel.Show(quest);
        Assert.False(panel._buyButton.gameObject.activeSelf);
        Assert.EndsWith("3", panel._unlockText.text);
    }

    [Fact]
    public void ABuildingThatOpensWhileItsOfferShowsTakesTheOfferDown()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var hud = TestServices.Use(new GameObject("Hud").AddComponent<Hud>());
        BuildingPanel panel = new GameObject("BuildingPanel", hud.transform).AddComponent<BuildingPanel>();
        hud.buildingPanel = panel;
        Building factory = new GameObject("Factory").AddComponent<Building>();
        factory._type = Building.BuildingType.factory;
        factory._levelToUnlock = 4;
        factory._hud = hud;
        host.Step(1f / 60f);
        panel.Show(factory);
        Assert.True(panel.gameObject.activeSelf);
        // Unlock is called directly, without the panel's buy path, so the panel has to be taken
        // down by the building's change of state. The check comes after one frame, so closing on
        // the next update is soon enough.
        factory.Unlock(); // the ship opens it at an arrival while the truck stands in front
        host.Step(1f / 60f);
        Assert.False(panel.gameObject.activeSelf);
    }
}
