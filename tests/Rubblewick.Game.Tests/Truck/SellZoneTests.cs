using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Truck;

using Data = Rubblewick.Game.Data.Data;

public class SellZoneTests
{
    [Fact]
    public void AOneChunkLoadIsCreditedOnArrivalAndFinishesAfterTheFinalWait()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new BackpackFixture(host, capacity: 10, price: 7);
        f.Load(1);
        int money = Data.Money;
        bool finished = false;
        float t = 0f, creditedAt = -1f, finishedAt = -1f;
        f.sellZone.StartCoroutine(f.sellZone.Collect(f.collector, () => finished = true));
        Assert.Equal(0, f.collector.Count);   // taken in the first batch
        while (t < 3f && !finished)
        {
            host.Step(BackpackFixture.Dt);
            t += BackpackFixture.Dt;
            if (creditedAt < 0f && Data.Money != money) creditedAt = t;
            if (finished) finishedAt = t;
        }
        Assert.Equal(money + 7, Data.Money);
        Assert.Equal(1, f.sellZone.ChunksSold);
        // The flight takes 0.75 s; the unload ends 0.95 s after the take (plus the batch wait and one frame).
        Assert.InRange(creditedAt, 0.74f, 0.80f);
        Assert.InRange(finishedAt, 0.95f, 1.02f);
        Assert.Equal(7, Data.TempLevelScore);
    }

    [Fact]
    public void AFullLoadSellsInAboutTheCollectTime()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new BackpackFixture(host, capacity: 60, price: 2);
        f.Load(60);
        int money = Data.Money;
        f.sellZone.StartCoroutine(f.sellZone.Collect(f.collector, null));
        float t = 0f;
        while (f.collector.Count > 0 && t < 5f) { host.Step(BackpackFixture.Dt); t += BackpackFixture.Dt; }
        Assert.InRange(t, 1.8f, 2.2f);
        f.Run(1.2f);
        Assert.Equal(money + 120, Data.Money);
        Assert.Equal(60, f.sellZone.ChunksSold);
    }

    [Theory]
    [InlineData(new[] { 10, 14 }, 4, 0)]    // 24 → floor(4.8)
    [InlineData(new[] { 4 }, 0, 4)]         // below one coin of bonus: kept for later
    [InlineData(new[] { 5 }, 1, 0)]
    public void IncomeBoosterPaysAFifthOfTheSalesRoundedDown(int[] sales, int bonus, int pendingAfter)
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new BackpackFixture(host, capacity: 10);
        f.booster.Active = true;
        int money = Data.Money;
        int sum = 0;
        foreach (int s in sales) { f.sellZone.Income(s, false); sum += s; }
        f.sellZone.BoosterIncomeCalc();
        Assert.Equal(money + sum + bonus, Data.Money);
        Assert.Equal(pendingAfter, f.sellZone.PendingBonus);
    }

    [Fact]
    public void PendingBonusCarriesOverAndSalesWithoutTheBoosterDoNotCount()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new BackpackFixture(host, capacity: 10);
        f.booster.Active = true;
        f.sellZone.Income(4, false);
        f.sellZone.BoosterIncomeCalc();
        Assert.Equal(4, f.sellZone.PendingBonus);
        f.booster.Active = false;
        f.sellZone.Income(100, false);
        f.booster.Active = true;
        f.sellZone.Income(20, false);
        int before = Data.Money;
        f.sellZone.BoosterIncomeCalc();
        Assert.Equal(before + 4, Data.Money);   // (4 + 20) / 5
        Assert.Equal(0, f.sellZone.PendingBonus);
    }
}
