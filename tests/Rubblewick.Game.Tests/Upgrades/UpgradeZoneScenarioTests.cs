using Rubblewick.Game.Level;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.Truck;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>The upgrade zone and screen on the real ship, driven like a player would.</summary>
public sealed class UpgradeZoneScenarioTests : IDisposable
{
    private readonly GameRun _run;

    public UpgradeZoneScenarioTests()
    {
        Log.EchoToConsole = false;
        _run = new GameRun();
        Data.Money = 100;
        _run.Start();
        _run.WaitLanded(1);
    }

    public void Dispose() => _run.Dispose();

    private static T The<T>() where T : Component => EngineObject.FindObjectOfType<T>(true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    [Fact]
    public void TripParksTheTruckBuysTheCheapestLevelsAndGivesControlBack()
    {
        UpgradesPanel panel = The<UpgradesPanel>();
        CameraControllingZone zone = EngineObject.FindObjectsOfType<CameraControllingZone>(true).Single(z => z.uiPanel == panel);
        Control control = The<Control>();
        ChunkHolder pack = The<Collector>().chunkHolder!;
        Assert.Equal(20, pack.TotalCapacity);

        UpgradeShopping shopping = UpgradeShopping.Ensure();
        Assert.True(shopping.AfterSale());
        _run.StepUntil(() => zone.IsActive, 1200);
        Assert.True(control.JoystickStopped);
        _run.StepUntil(() => panel.gameObject.activeSelf, 300);
        Vector3 parked = zone.upgradePoint!.position;
        LevelProgress bar = The<LevelProgress>();
        Assert.NotEqual(bar.StartPos, bar.progressBar!.anchoredPosition); // the progress bar slid away in the zone
        GameObject capacity = The<Collector>().capacityBar!.gameObject;
        Assert.False(capacity.activeSelf);                  // and the capacity bar no longer covers the parked truck

        _run.StepUntil(() => !shopping.Busy, 1200);
        // 35 for the first capacity level, 48 for the second; 17 is left and buys nothing more.
        Assert.Equal(2, Data.GetUpgradeLevel(Data.UpgradeType.Capacity));
        Assert.Equal(17, Data.Money);
        Assert.Equal(2, shopping.Bought);
        Assert.Equal(2, EngineObject.services.Require<RunStatistics>()[RunStatistics.UpgradesBought]);
        Assert.Equal(36, pack.TotalCapacity);            // the backpack followed its track
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(PlayerPrefs.Store.IsDirty);          // closing the screen saved
        Assert.False(zone.IsActive);
        Assert.False(control.JoystickStopped);
        _run.StepUntil(() => Vector2.Distance(bar.StartPos, bar.progressBar.anchoredPosition) < 0.5f, 120);
        Assert.Equal(bar.StartPos, bar.progressBar.anchoredPosition); // and came back when the screen closed
        Assert.True(capacity.activeSelf);
        Vector3 truck = The<Vehicle>().transform.position;
        Assert.True(Vector2.Distance(new(truck.X, truck.Z), new(parked.X, parked.Z)) < 0.05f, $"truck at {truck}, pad at {parked}");

        // Still on the pad after closing: a nudge does not open it again, only leaving and coming back does.
        Assert.True(zone.WaitingForLeave);
        Transform body = The<Vehicle>().transform;
        foreach (float nudge in new[] { 0.4f, 1.2f, 2f, 1f, 0f })
        {
            body.position = truck + body.forward * nudge;
            _run.Step(40);
            Assert.False(panel.gameObject.activeSelf, $"opened again after a nudge of {nudge}");
        }
        Assert.False(zone.IsActive);
        // Nothing affordable now: no trip.
        Assert.False(shopping.AfterSale());

        // Driven off the pad and, with money again, back in: it opens again.
        Vector3 sell = The<SellZone>().transform.position;
        body.position = new Vector3(sell.X, truck.Y, sell.Z);
        _run.Step(30);
        Assert.False(zone.WaitingForLeave);
        Data.Money = 1000;
        Assert.True(shopping.AfterSale());
        _run.StepUntil(() => panel.gameObject.activeSelf, 1500);
    }

    [Theory]
    // money, the carts' takings so far, cart levels bought (-1: no trip at all)
    [InlineData(400, 300, 1)]  // the takings cover the speed row ($250): it comes first, the cheap rows get the rest
    [InlineData(400, 0, 0)]    // nothing from carts: cheapest first, and a $250 row is never the cheapest
    [InlineData(200, 300, -1)] // the takings cover it but the money does not: it is held back from the other rows
    public void On_a_rail_island_what_the_carts_earn_buys_a_cart_row_first(int money, int takings, int cartLevels)
    {
        UpgradesPanel panel = The<UpgradesPanel>();
        panel.cartsInPlay = () => true; // as on an island with a rail
        RunStatistics stats = EngineObject.services.Require<RunStatistics>();
        stats.Counter(Rubblewick.Game.Transport.Cart.IncomeCounter).Add(takings);
        Data.Money = money;
        int CartLevels() => Data.GetUpgradeLevel(Data.UpgradeType.CartCapacity) + Data.GetUpgradeLevel(Data.UpgradeType.CartSpeed);

        UpgradeShopping shopping = UpgradeShopping.Ensure();
        bool trip = shopping.AfterSale();
        Assert.Equal(cartLevels >= 0, trip);
        if (!trip) return;
        _run.StepUntil(() => !shopping.Busy, 3000);

        Assert.Equal(cartLevels, CartLevels());
        Assert.Equal(cartLevels, shopping.CartBought);
        Assert.Equal(cartLevels, stats[UpgradeButton.CartUpgradesCounter]);
        Assert.True(shopping.Bought > cartLevels, "the cheap rows were bought as well: " + shopping.Bought);
        // What the takings still hold after the row they bought stays in hand.
        int spentOnCarts = cartLevels == 1 ? 250 : 0;
        Assert.InRange(Data.Money, Math.Max(0, takings - spentOnCarts), money);
    }

    [Fact]
    public void DrumAndTruckReactToTheirRows()
    {
        UpgradesPanel panel = The<UpgradesPanel>();
        GrinderSpikes drum = The<GrinderSpikes>();
        Vehicle vehicle = The<Vehicle>();
        Data.Money = 1000;
        panel.Show();
        _run.Step(40);
        float speed = vehicle.Speed;
        int teeth = drum.holder!.childCount;
        UpgradeButton Row(Data.UpgradeType t) => panel.Buttons.Single(b => b.data!.type == t);

        Row(Data.UpgradeType.Tooth).Click();
        _run.Step(2);
        Assert.True(drum.IsWide);                                 // the permanent double grinder is on from the first level start
        Assert.Equal(6, teeth);                                   // one ring of three teeth, doubled across the wide drum
        Assert.Equal(4, drum.Tooths);
        Assert.Equal(8, drum.holder.childCount);                  // rebuilt with four per ring, still wide
        Assert.NotEqual(Vector3.One, drum.drum!.localScale);                              // and the drum shakes
        _run.Step(30);
        Assert.Equal(Vector3.One, drum.drum.localScale);

        VehicleModel model = vehicle.cosmeticManager?.currentVehicleModel ?? vehicle.GetComponentInChildren<VehicleModel>(true)!;
        Assert.True(model.wheels[0].activeSelf);
        Row(Data.UpgradeType.Speed).Click();
        Assert.Equal(speed + UpgradeTracks.Get(Data.UpgradeType.Speed).perLevelValue, vehicle.Speed, 4);
        Assert.False(model.wheels[0].activeSelf);                 // the wheel set of level 1 shows
        Assert.True(model.wheels[1].activeSelf);

        Collector collector = The<Collector>();
        Vector3 rest = collector.collectorModel!.localScale;
        Row(Data.UpgradeType.Capacity).Click();
        _run.Step(3);
        Assert.Equal(28, collector.TotalCapacity);
        Assert.NotEqual(rest, collector.collectorModel.localScale);  // the backpack punches
        _run.Step(30);
        Assert.Equal(rest, collector.collectorModel.localScale);
        Assert.Equal("Speed <color=#6ACE21>525</color>%", Row(Data.UpgradeType.Speed).localizationParamsManager!.target!.text);
    }
}
