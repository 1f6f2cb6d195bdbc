/*
 * Checks how the factory turns wall-clock time into products, how the yard limits them and what a
 * sale pays. A test builds its own fixture, stores when the batch began, and calls Begin so that
 * the factory catches up in one frame. The expected counts are the seconds passed divided by 60,
 * cut off at the storage size. Many start times carry one extra second to stay clear of the
 * boundary between two products. Sales are followed by a short Run before the balance is read.
 */
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Progression.Factory;

namespace Rubblewick.Game.Tests.Services;

using Data = Rubblewick.Game.Data.Data;

public class FactoryTests
{
    [Fact]
    public void AfterALongAbsenceTheYardFillsAtOnceWithoutAnimation()
    {
        using var f = new FactoryFixture(storage: 30);
        // 7200 seconds at 60 a product would make 120, four times the 30 places, so the count
        // stops at 30 and production ends.
        f.StartedAgo(7200);
        f.Begin();
        Assert.Equal(30, f.factory.ProductsCount);
        Assert.Equal(30, f.factory.ProductObjects.Count);
        Assert.Equal(Factory.State.complete, f.factory.state);
        Assert.False(f.factory.IsProducing);
        for (int i = 0; i < 30; i++)
        {
            Assert.True(f.AtItsPlace(i), "product " + i + " is not at its place");
            // Tween.Kill returns how many tweens it stopped, so 0 proves that no animation was
            // moving the product.
            Assert.Equal(0, Tween.Kill(f.factory.ProductObjects[i].transform));
        }
        Assert.Equal("30/30", f.panel.counterText!.text);
    }

    [Fact]
    public void ExactlyOneNewProductRidesTheConveyorToItsPlace()
    {
        using var f = new FactoryFixture();
        // 61 seconds finish one product and leave the second far from done, even after the 3.5
        // seconds run below.
        f.StartedAgo(FactoryFixture.BuildSeconds + 1);
        f.Begin();
        Assert.Equal(1, f.factory.ProductsCount);
        // The product counts as soon as it is made, while its model is still on the way.
        Assert.False(f.AtItsPlace(0));
        f.Run(3.5f); // conveyor and hop take about three seconds
        Assert.True(f.AtItsPlace(0));
        Assert.Equal(1, f.factory.ProductsCount);
    }

    [Fact]
    public void MoreThanTheVisibleCapKeepsCountingAndSellsTheFullNumber()
    {
        using var f = new FactoryFixture(storage: 300, quality: 0.5f);
        // A million seconds would make over 16,000 products, so only the storage of 300 limits the
        // count.
        f.StartedAgo(1e6);
        f.Begin();
        Assert.Equal(300, f.factory.ProductsCount);
        // Only the models stop at the visible cap. The sale below must pay for the count of 300,
        // not for the models in the yard.
        Assert.Equal(f.factory.MaxVisibleModelOfProducts, f.factory.ProductObjects.Count);
        int money = Data.Money;
        f.factory.SellAll();
        f.Run(0.1f);
        Assert.Equal(money + 300 * 15, Data.Money); // (0.5 + 1) × 10 a product
        Assert.Empty(f.factory.ProductObjects);
    }

    [Fact]
    public void SellingNothingPaysNothingAndStartsANewBatch()
    {
        using var f = new FactoryFixture();
        f.StartedAgo(10);
        f.Begin();
        int money = Data.Money;
        f.Run(1f);
        f.factory.SellAll();
        f.Run(0.1f);
        Assert.Equal(money, Data.Money);
        Assert.True(f.factory.IsProducing);
        Assert.True(WallClock.TryParseText(Data.FactoryTaskStartSystemTime, out DateTime start));
        // Had the sale kept the old start, about 11 seconds would have passed by now (10 + 1 +
        // 0.1). The limit of 1.5 tells the two apart.
        Assert.InRange((WallClock.Now - start).TotalSeconds, 0, 1.5);
    }

    [Fact]
    public void ANewRecipeSellsTheOldPileAtTheNewPrice()
    {
        using var f = new FactoryFixture(quality: 1f);
        f.StartedAgo(5 * FactoryFixture.BuildSeconds + 1);
        f.Begin();
        Assert.Equal(5, f.factory.ProductsCount);
        int money = Data.Money;
        // The upgrade alone triggers the sale, with no call to SellAll. Quality 1 doubles the
        // price, so five products bring 5 × 2 × 20 = 200, where the old recipe would bring 100.
        f.factory.Recipes.Upgrade();
        f.Run(0.1f);
        Assert.Equal(1, f.factory.CurrentProductId);
        Assert.Equal(money + 5 * 2 * 20, Data.Money);
        Assert.Equal(0, f.factory.ProductsCount);
    }

    [Fact]
    public void RaisingTheStorageOfAFullYardLosesNothingAndGoesOn()
    {
        using var f = new FactoryFixture(storage: 30, storagePerLevel: 30);
        f.StartedAgo(7200);
        f.Begin();
        Assert.Equal(Factory.State.complete, f.factory.state);
        // The yard grows from 30 to 60 places. The absence was long enough for 120 products, yet
        // the time spent full is not credited: the count is still 30 afterwards.
        f.factory.Storage.Upgrade();
        f.Run(1.1f);
        Assert.Equal(30, f.factory.ProductsCount);
        Assert.Equal(Factory.State.production, f.factory.state);
        f.Run(FactoryFixture.BuildSeconds + 1f);
        Assert.Equal(31, f.factory.ProductsCount);
    }

    [Fact]
    public void ThePanelShowsTheRewardTotalWhileTheSalePaysTheQualityPrice()
    {
        using var f = new FactoryFixture(quality: 0.5f);
        f.StartedAgo(4 * FactoryFixture.BuildSeconds + 1);
        f.Begin();
        // The panel's total leaves quality out: 4 × 10 = 40, while the sale pays 4 × 15 = 60.
        Assert.Equal("40$", f.panel.totalPriceText!.text);
        int money = Data.Money;
        f.factory.SellAll();
        f.Run(0.1f);
        Assert.Equal(money + 4 * 15, Data.Money);
    }

    [Theory]
    [InlineData("not a date", 30)]   // unreadable: counted from the earliest date, so the yard is full
    [InlineData("+3600", 0)]         // the clock was set back an hour: nothing until it catches up
    public void AStartTimeThatCannotBeTrustedFillsTheYardOrWaits(string stored, int expected)
    {
        using var f = new FactoryFixture(storage: 30);
        // "+3600" is only a marker for the test row. The real text depends on the fixture's clock,
        // so it is made here, one hour ahead of it.
        Data.FactoryTaskStartSystemTime = stored == "+3600" ? WallClock.ToText(f.nowUtc.AddSeconds(3600).ToLocalTime()) : stored;
        f.Begin();
        f.Run(2f);
        Assert.Equal(expected, f.factory.ProductsCount);
        if (expected > 0) return;
        // With the 2 seconds already run, the clock now stands 62 seconds past the stored start,
        // enough for exactly one product.
        f.nowUtc = f.nowUtc.AddSeconds(3600 + FactoryFixture.BuildSeconds);
        f.Run(1.1f);
        Assert.Equal(1, f.factory.ProductsCount);
    }
}
