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

    [Theory]
    // load, frames to empty the backpack: each frame takes chunks until their time steps pass one frame
    [InlineData(60, 60)]      // step 2/60 s > a frame: one chunk a frame
    [InlineData(300, 100)]    // step 1/150 s: three a frame, about the collect time
    [InlineData(1200, 200)]   // over 1000: half speed per chunk, six a frame
    public void UnloadTakesChunksInFrameBatches(int load, int frames)
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new BackpackFixture(host, capacity: load, price: 2);
        f.Load(load);
        Assert.Equal(load, f.collector.Count);
        int money = Data.Money;
        f.sellZone.StartCoroutine(f.sellZone.Collect(f.collector, null));
        int n = 0;
        while (f.collector.Count > 0 && n < 1000) { host.Step(BackpackFixture.Dt); n++; }
        Assert.InRange(n, frames - 2, frames + 1);
        f.Run(1.2f);
        Assert.Equal(money + 2 * load, Data.Money);
        Assert.Equal(load, f.sellZone.ChunksSold);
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

    [Theory]
    [InlineData(1, 7)]
    [InlineData(40, 3)]
    public void ALoadStoredOnDepartureIsPaidOnceEvenIfTheGameStopsDuringOrAfterTheForcedSale(int load, int price)
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new BackpackFixture(host, capacity: load, price: price);
        f.Load(load);
        int money = Data.Money;
        // What the level's save on departure stores, then the ship sells the load.
        Data.InVehicleMoney = f.collector.moneySum;
        Assert.Equal(load * price, Data.InVehicleMoney);
        f.sellZone.ForcedSell(f.collector);
        for (int frame = 0; frame < 240; frame++)
        {
            host.Step(BackpackFixture.Dt);
            // A kill now would credit the stored sum at the next start: paid plus stored is the load, never more.
            Assert.Equal(money + load * price, Data.Money + Math.Max(0, Data.InVehicleMoney));
        }
        Assert.Equal(money + load * price, Data.Money);
        Assert.Equal(0, Data.InVehicleMoney);
    }
}
