using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.City;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.CityShop;

using Data = Rubblewick.Game.Data.Data;

/// <summary>The real main scene: the city is opened, parts are painted and bought.</summary>
public class CityScenarioTests
{
    private static (City city, CityUI ui) Open(GameRun run)
    {
        Hud hud = EngineObject.FindObjectOfType<Hud>()!;
        run.Manager.ShowCity();
        var ui = (CityUI)hud.cityUI!;
        City? city = null;
        run.StepUntil(() => (city = EngineObject.FindObjectOfType<City>()) != null && ui.IsOpen, 120);
        // The camera arrives and the part on offer drops in.
        run.StepUntil(() => ui.CamReady && (city!.UpgradeLevel >= city.MaxUpgrade || ui.ColorButtonsShown), 600);
        return (city!, ui);
    }

    private static Color MainColourOf(City city, int part)
        => city._parts[part].Renderers()[0].GetMaterialSpan()[0]!.color;

    [Fact]
    public void BuyingTheLastPartStoresItsPaletteAndCelebratesOnce()
    {
        using var run = new GameRun();
        Data.SetCityUpgrade(0, 13);
        Data.Stars = 100;
        Data.StarsSet = true;
        run.Start();
        run.WaitLanded(1);
        (City city, CityUI ui) = Open(run);
        Assert.Equal(14, city.MaxUpgrade);
        Assert.True(ui.UpgradeButtonShown);
        Assert.True(ui.UpgradeButtonInteractable);
        Assert.Equal(ui.affordableColor, ((Engine.UI.Image)ui._upgradeButton!.targetGraphic!).color);
        int price = city.PriceOfNextUpgrade();

        ui.ColorButtonClicked(3);
        run.Step(40); // the zoom onto the part
        Assert.Equal(CityBuilderPalette(3), MainColourOf(city, 13));
        Assert.Equal(3, ui.SelectedColorButton());
        ui.OnStarClick();
        Assert.Equal(100 - price, Data.Stars);
        Assert.Equal(14, Data.GetCityUpgrade(0));
        Assert.Equal(3, Data.GetCityPartColor(0, 13));
        Text complete = EngineObject.FindObjectOfType<MainPanel>()!.cityCompleteText!;
        run.Step(60 * 3);
        Assert.Equal(3, city.ConfettiWaves);
        Assert.False(ui.UpgradeButtonShown);
        Assert.False(ui.ColorButtonsShown);
        ui.OnStarClick(); // nothing left to buy
        Assert.Equal(100 - price, Data.Stars);

        // A later visit shows the complete city in its palettes and celebrates no more.
        ui.OnCloseClick();
        run.StepUntil(() => !city.gameObject.activeSelf, 120);
        EngineObject.FindObjectOfType<Hud>()!.mapPanel!.Hide();
        Open(run);
        bool shownAgain = false;
        for (int i = 0; i < 180; i++)
        {
            run.Step();
            shownAgain |= complete.gameObject.activeSelf;
        }
        Assert.False(shownAgain);
        Assert.Equal(3, city.ConfettiWaves);
        Assert.Equal(CityBuilderPalette(3), MainColourOf(city, 13));
        Assert.All(city._parts, p => Assert.True(p.gameObject.activeSelf));
    }

    // The clock runs on the real wall clock: the label was written at the last frame, and a second may
    // have turned since. It must show the time left then, not an earlier figure.
    private static void AssertClockFollows(CityGemContainer container, Text clock)
    {
        static int Seconds(string hms)
        {
            string[] p = hms.Split(':');
            Assert.Equal(3, p.Length);
            return int.Parse(p[0]) * 3600 + int.Parse(p[1]) * 60 + int.Parse(p[2]);
        }
        int shown = Seconds(clock.text), now = Seconds(container.GetElapsedTimeOfCapacity());
        Assert.InRange(shown - now, 0, 1);
    }

    private static Color CityBuilderPalette(int index) => Content.CityBuilder.Palettes[index - 1][0];

    [Fact]
    public void APaletteTriedAndLeftWithoutBuyingIsUndoneAndNotStored()
    {
        using var run = new GameRun();
        Data.Stars = 2; // the first part costs 3
        Data.StarsSet = true;
        run.Start();
        run.WaitLanded(1);
        (City city, CityUI ui) = Open(run);
        Assert.True(city._parts[0].gameObject.activeSelf);
        Assert.False(city._parts[1].gameObject.activeSelf);
        Assert.False(ui.UpgradeButtonInteractable);
        Assert.Equal(ui.shortColor, ((Engine.UI.Image)ui._upgradeButton!.targetGraphic!).color); // grey, not a green that does nothing
        Color own = MainColourOf(city, 0);
        Assert.Equal(own, city.PaletteFirstColor(0));

        ui.ColorButtonClicked(2);
        run.Step(40);
        Assert.True(city.ZoomedIn);
        Assert.Equal(CityBuilderPalette(2), MainColourOf(city, 0));
        ui.OnStarClick(); // too few stars
        Assert.Equal(0, Data.GetCityUpgrade(0));

        ui.OnCloseClick();
        Assert.Equal(own, MainColourOf(city, 0));
        Assert.Equal(0, Data.GetCityPartColor(0, 0));
        // The shared look of the pieces was never touched.
        Assert.Equal(own, city._parts[0].Renderers()[0].sharedMaterials[0]!.color);
    }

    [Fact]
    public void TheCityVideosPayTheWholeGemsAndDoubleTheCapacity()
    {
        using var run = new GameRun();
        Data.SetCityUpgrade(0, 1);
        Data.SetCityContainerGems(0, 7.6f);
        run.Start();
        var proxy = new Services.Ads.FakeAdProxy();
        Rubblewick.Game.Services.MarrowfenAdManagers.Instance.UseProxy(proxy);
        run.WaitLanded(1);
        (City _, CityUI ui) = Open(run);
        run.Step(10);
        Assert.True(ui.GetGemsButtonShown);
        int gems = Data.Gems;

        ui.GetGemsRVClicked();
        proxy.Finish(true);
        run.Step(60 * 3); // the callback, then the gems fly to the counter
        Assert.Equal(gems + 7, Data.Gems);
        Assert.InRange(Data.GetCityContainerGems(0), 0.6f, 0.62f);
        run.Step(10);
        Assert.False(ui.GetGemsButtonShown);

        CityGemContainer container = EngineObject.services.Require<CityGemContainer>();
        Assert.Equal(10, container.Capacity());
        ui.X2CapacityRVClicked();
        proxy.Finish(false); // closed early: no boost
        run.Step(30);
        Assert.False(container.BoostedCapacity());
        ui.X2CapacityRVClicked();
        proxy.Finish(true);
        run.Step(30);
        Assert.Equal(20, container.Capacity());
        Assert.True(ui.TimerShowed);

        // The bar and the boost's clock follow the container, never an earlier figure.
        Assert.Equal((int)container.CurrentGems() + "/20", ui._gemsTextOnBar!.text);
        AssertClockFollows(container, ui._x2CapacityTimerText!);
        Data.SetCityContainerGems(0, 13.2f);
        Rubblewick.Engine.Platform.WallClock.Offset += TimeSpan.FromMinutes(61);
        run.Step(20);
        Assert.Equal("13/20", ui._gemsTextOnBar.text);
        AssertClockFollows(container, ui._x2CapacityTimerText!);
        Assert.StartsWith("22:5", ui._x2CapacityTimerText!.text);
    }
}
