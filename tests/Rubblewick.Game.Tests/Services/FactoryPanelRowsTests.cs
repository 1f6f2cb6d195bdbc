using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Services;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.Factory;
using Rubblewick.Game.Progression.Upgrades;

namespace Rubblewick.Game.Tests.Services;

using Data = Rubblewick.Game.Data.Data;

/// <summary>The factory panel as built for the game: its speed, quality and storage rows and its recipe purchase.</summary>
public sealed class FactoryPanelRowsTests : IDisposable
{
    private readonly FactoryFixture _f = new();
    private readonly FactoryPanel _panel;

    public FactoryPanelRowsTests()
    {
        Rubblewick.Game.Content.Tables.GameTables.CreateServices(); // the shipped price columns
        _panel = FactoryPanelBuilder.Build(UiKit.Canvas("FactoryCanvas", null, sortingOrder: 20).transform);
        _panel.Bind(_f.factory);
        _f.Begin();
    }

    public void Dispose() => _f.Dispose();

    private FactoryUpgradeButton Row(Data.UpgradeType type) => _panel._factoryUpgrades.Single(r => r.data!.type == type);

    // Below the top a row shows its price on the buy button while it can be paid and on the grey
    // button otherwise (never a video); at the top only the badge, with a full bar in the max colour.
    [Theory]
    [InlineData(0, 1_000_000, "buy", 0f)]
    [InlineData(3, 0, "grey", 0.3f)]
    [InlineData(10, 1_000_000, "max", 1f)]
    public void A_row_shows_buy_grey_or_max_with_the_price_and_a_bar_of_ten_levels(int level, int money, string shown, float bar)
    {
        Data.SetUpgradeLevel(Data.UpgradeType.FactorySpeed, level);
        Data.Money = money;
        _panel.Show();
        _f.Run(0.1f);
        FactoryUpgradeButton row = Row(Data.UpgradeType.FactorySpeed);
        Assert.Equal((shown == "buy", shown == "grey", shown == "max"),
            (row.upgradeButton!.activeSelf, row.inactiveButton!.activeSelf, row.maxButtonImage!.activeSelf));
        if (shown != "max")
        {
            string price = "$" + row.data!.GetPrice();
            Assert.Equal(price, row.price!.text);
            Assert.Equal(price, row.priceInactive!.text);
        }
        Assert.Equal(bar, row.progressBar!.fillAmount, 3);
        Assert.Equal(shown == "max" ? row.maxColor : row.nonMaxColor, row.progressBar.color);
    }

    [Fact]
    public void A_tap_on_buy_pays_the_price_and_gains_the_level_and_a_short_balance_buys_nothing()
    {
        FactoryUpgradeButton storage = Row(Data.UpgradeType.FactoryStorage);
        int price = storage.data!.GetPrice();
        Data.Money = price + 5;
        _panel.Show();
        _f.Run(0.1f);
        storage.Click();
        Assert.Equal((5, 1), (Data.Money, Data.GetUpgradeLevel(Data.UpgradeType.FactoryStorage)));
        Assert.False(storage.upgradeButton!.activeSelf); // the panel refreshed: 5 does not pay the next level
        storage.Click();
        Assert.Equal((5, 1), (Data.Money, Data.GetUpgradeLevel(Data.UpgradeType.FactoryStorage)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_offered_recipe_is_bought_with_gems_only_when_they_suffice(bool enough)
    {
        UpgradeData recipes = _f.factory.Recipes;
        int price = recipes.GetPrice();
        Data.Gems = enough ? price : price - 1;
        int money = Data.Money;
        _panel.Upgrade();
        Assert.Equal(enough ? 0 : price - 1, Data.Gems);
        Assert.Equal(enough ? 1 : 0, recipes.Level);
        Assert.Equal(money, Data.Money);
    }
}
