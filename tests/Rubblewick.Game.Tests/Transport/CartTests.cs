/*
 * Runs rail carts in a small built scene: a truck with a collector, a rail with two cart points
 * and a ship's path to join. A load goes through TryLoad, flies over chunk by chunk, and is
 * counted and paid as it lands; a later visit sends a sufficiently filled cart to the end of the
 * path, from where it returns empty to its point. Tests move time on with Run or RunUntil and must
 * allow for the flight, because the end of a transfer is not yet the landing. Money and quests are
 * read from the shared store and services.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Content;
using Rubblewick.Game.Tests.Truck;
using Rubblewick.Game.Transport;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.Transport;

using Data = Rubblewick.Game.Data.Data;

public class CartTests
{
    [Fact]
    public void ChunksLandingInACartCountForTheAcceptedQuest()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new RailFixture(host);
        // Stored as already accepted before the manager starts, so the manager picks it up and
        // counts without a call to Accept.
        Data.SaveQuest(new Progression.Quests.QuestData { remains = new() { [0] = 20 }, productId = "PRODUCT_A", accepted = true });
        var go = new GameObject("Quests");
        // Inactive until its products are filled in and it is registered; activating it below
        // starts it.
        go.SetActive(false);
        var quests = go.AddComponent<Progression.Quests.QuestManager>();
        quests.products.Add(new Progression.Factory.Product { title = "PRODUCT_A", reward = 10 });
        EngineObject.services.Register(quests);
        go.SetActive(true);
        host.Step(BackpackFixture.Dt);

        Cart cart = f.Open(f.first);
        f.pack.Load(12);
        Assert.True(cart.TryLoad(f.pack.collector));
        // Collecting ends when the last chunk has been sent; the extra 1.5 s lets those in the air
        // land.
        f.RunUntil(() => !cart.Collecting, 4f);
        f.pack.Run(1.5f);
        Assert.Equal(12, cart.Count);
        // 20 were asked for and 12 landed, which leaves 8.
        Assert.Equal(8, quests.QuestRemains[0]);
    }

    [Theory]
    // first load, chunks in the cart after it, left in the truck, cart leaves when a 5-chunk load comes next
    [InlineData(10, 10, 0, false)]   // under the departure count: it waits and is topped up
    [InlineData(24, 24, 0, true)]    // the count is reached, but only by chunks still in the air when the transfer ended
    [InlineData(45, 30, 15, true)]   // the cart fills up; the rest stays in the truck
    public void ALoadFillsTheCartUpToItsCapacityAndOnlyLandedChunksSendItOff(int load, int inCart, int leftInTruck, bool leavesNext)
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new RailFixture(host);
        Cart cart = f.Open(f.first);
        Assert.Equal(30, cart.Capacity);
        f.pack.Load(load);
        Assert.True(cart.TryLoad(f.pack.collector));
        f.RunUntil(() => !cart.Collecting, 4f);
        f.pack.Run(1.5f);
        Assert.Equal(inCart, cart.Count);
        Assert.Equal(leftInTruck, f.pack.collector.Count);
        // Even a full cart waits here: departure is decided when a loaded truck next calls.
        Assert.False(cart.Departed);
        Assert.True(cart.Ready);

        f.pack.Load(5);
        int truck = f.pack.collector.Count;
        Assert.True(cart.TryLoad(f.pack.collector));
        f.pack.Run(1.5f);
        // With 24 aboard the next 5 make 29 and empty the truck. With 30 aboard nothing fits, so
        // the truck keeps its 15 + 5 = 20.
        Assert.Equal(Math.Min(30, inCart + 5), cart.Count);
        Assert.Equal(truck - (Math.Min(30, inCart + 5) - inCart), f.pack.collector.Count);
        Assert.Equal(leavesNext, cart.Departed);
        Assert.Equal(!leavesNext, cart.Ready);
    }

    [Fact]
    public void MoneyArrivesAsChunksLandAndNotAgainAtTheShip()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new RailFixture(host, price: 4);
        Cart cart = f.Open(f.first);
        f.pack.Load(30);
        int money = Data.Money;
        cart.TryLoad(f.pack.collector);
        // Chunks fly for 0.5 s: part way through only the first ones are paid.
        f.pack.Run(0.7f);
        // At least one chunk has been paid and at least one has not: between 4 and 116 at a price
        // of 4.
        Assert.InRange(Data.Money - money, 4, 4 * 29);
        f.pack.Run(1f);
        Assert.Equal(money + 4 * 30, Data.Money);
        Assert.Equal(4 * 30, cart.Paid);
        // A full cart leaves at the next visit of a loaded truck, rolls to the end of the joined path,
        // hands its chunks back and the point grows the next one: the delivered cart, with nothing of its trip.
        f.pack.Load(3);
        cart.TryLoad(f.pack.collector);
        f.RunUntil(() => cart.Departed, 2f);
        // The full cart takes none of the 3, and they stay in the truck for the later load.
        Assert.Equal(3, f.pack.collector.Count);
        // Where the cart starts on the path, kept to check that it is put back there after the
        // trip.
        double start = cart.follower!.clipFrom;
        f.RunUntil(() => f.first.CartsMade == 2, 60f);
        Assert.Equal(money + 4 * 30, Data.Money);
        // The same object is used again, so anything left over from its trip would spoil the next
        // one.
        Assert.Same(cart, f.first.LastCart);
        Assert.True(cart);
        Assert.Equal((0, 0, 0L, false, false, false), (cart.Count, cart.InFlight, cart.Paid, cart.Departed, cart.Ready, cart.Collecting));
        // Growth begins from nothing, so a scale of zero shows that the cart has not started
        // growing.
        Assert.Equal(Vector3.Zero, cart.transform.localScale);
        Assert.Equal((start, start, false), (cart.follower.clipFrom, cart.follower.percent, cart.follower.follow));
        Assert.False(cart.collectCollider!.enabled);
        Assert.False(cart.TryLoad(f.pack.collector)); // still growing

        // Grown in again it takes and pays a load as a new cart does, and leaves with it.
        float grow = f.RunUntil(() => cart.Ready, 5f);
        Assert.InRange(grow, cart.spawnDelay, cart.spawnDelay + 0.5f);
        Assert.Equal(Vector3.One, cart.transform.localScale);
        Assert.True(cart.collectCollider.enabled);
        // 27 join the 3 still in the truck and make a full load of 30.
        f.pack.Load(27);
        Assert.True(cart.TryLoad(f.pack.collector));
        f.pack.Run(2.5f);
        // Paid starts over for each trip: 120 again, not 240.
        Assert.Equal((30, 4L * 30), (cart.Count, cart.Paid));
        f.pack.Load(3);
        cart.TryLoad(f.pack.collector);
        f.RunUntil(() => cart.Departed, 2f);
        f.RunUntil(() => f.first.CartsMade == 3, 60f);
        // Two trips of 30 chunks at 4 each bring 240 in all.
        Assert.Equal(money + 4 * 60, Data.Money);
        Assert.Same(cart, f.first.LastCart);
    }

    [Theory]
    // chunks already landed from an earlier visit, seconds at the cart before driving off
    [InlineData(0, 0.3f)]    // none landed yet: the cart waits
    [InlineData(24, 0.05f)]  // enough landed before: it leaves though this load was cut short
    public void DrivingAwayMidTransferKeepsTheLaunchedChunksAndLeavesOnlyIfEnoughLanded(int earlier, float stay)
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new RailFixture(host, price: 2);
        Cart cart = f.Open(f.first);
        if (earlier > 0)
        {
            f.pack.Load(earlier);
            cart.TryLoad(f.pack.collector);
            f.pack.Run(1.5f);
            Assert.Equal(earlier, cart.Count);
        }
        f.pack.Load(40);
        int money = Data.Money;
        Assert.True(cart.TryLoad(f.pack.collector));
        f.pack.Run(stay);
        // How many got away depends on timing, so it is worked out from what the truck still
        // holds.
        int launched = 40 - f.pack.collector.Count;
        // At least one was sent, yet the cart is not full: up to 29 from empty, up to 5 when 24
        // are already in.
        Assert.InRange(launched, 1, 29 - earlier);
        // Ends the transfer early. Chunks already in the air still land, count and pay.
        cart.OnTruckLeft(f.pack.collector);
        f.pack.Run(1.5f);
        Assert.Equal(earlier + launched, cart.Count);
        Assert.Equal(40 - launched, f.pack.collector.Count);
        Assert.Equal(money + 2 * launched, Data.Money);
        // What had landed before this visit decides. Chunks sent during it do not help, even if
        // they would reach 24.
        Assert.Equal(earlier >= 24, cart.Departed);
        Assert.Equal(earlier < 24, cart.Ready);
    }

    [Fact]
    public void TwoCartsOnOneRailKeepTheirOwnLoads()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new RailFixture(host);
        Cart a = f.Open(f.first), b = f.Open(f.second);
        f.pack.Load(12);
        // Loaded at the second point; the first cart must show neither chunks nor payment from it.
        b.TryLoad(f.pack.collector);
        f.pack.Run(1.5f);
        Assert.Equal(0, a.Count);
        Assert.Equal(12, b.Count);
        Assert.Equal(0, a.Paid);
    }

    [Theory]
    // opened now (a purchase) or a later cart: growth, then the 0.2 s punch
    [InlineData(true, 0.15f)]
    [InlineData(false, 3f)]
    public void ACartGrowsForItsSpawnDelayBeforeItTakesALoad(bool buy, float growth)
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new RailFixture(host);
        f.first.SetAsBought();
        Cart cart = f.first.CreateCart(buy)!;
        Assert.False(cart.Ready);
        float t = f.RunUntil(() => cart.Ready, 5f);
        // Growth plus punch, with a little slack for frame steps: 0.15 + 0.2 = 0.35 s when bought,
        // 3 + 0.2 = 3.2 s otherwise.
        Assert.InRange(t, growth + 0.2f - 0.02f, growth + 0.2f + 0.05f);
    }

    [Fact]
    public void APointOpenedBeforeGrowsItsCartTwoSecondsAfterTheShipLandsPlusThreeOfGrowth()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new RailFixture(host);
        // Sets the flags as a saved game would have them, before the ship arrives; the first point
        // stays unbought and must get no cart.
        f.rail.SetCartPointsBought(new[] { false, true });
        f.rail.OnShipCarried();
        float appear = f.RunUntil(() => f.second.LastCart != null, 3f);
        Cart cart = f.second.LastCart!;
        // RunUntil measures from its own start, so the wait for the cart is added: 2 s, 3 s of
        // growth and the 0.2 s punch make 5.2 s.
        float ready = appear + f.RunUntil(() => cart.Ready, 4f);
        Assert.InRange(appear, 1.98f, 2.1f);
        Assert.InRange(ready, 5.18f, 5.3f);
        Assert.Null(f.first.LastCart);
        Assert.True(f.rail.Connected);
        Assert.Equal(new[] { false, true }, f.rail.GetCartPointsBought());
    }

    [Fact]
    public void TheRailsPointsAreItsCartPointChildrenInOrderAndWalkingThemAllocatesNothing()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new RailFixture(host);
        // The mesh child before the points is no cart point; a point added later shows up at once.
        var late = new GameObject("Late", f.rail.transform).AddComponent<CartPoint>();
        Assert.Equal(new[] { f.first, f.second, late }, ToList(f.rail.Points));
        Assert.Equal(3, f.rail.Points.Count);
        Assert.Same(f.second, f.rail.Points[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.rail.Points[3]);

        // Two flags for three points: the point without a flag counts as not bought.
        f.rail.SetCartPointsBought(new[] { false, true });
        Assert.Equal(new[] { false, true, false }, f.rail.GetCartPointsBought());

        int seen = 0;
        foreach (CartPoint _ in f.rail.Points) seen++; // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One of the three points is bought, so 100 rounds add 100 to the 3 of the warm-up and
        // give 103.
        for (int i = 0; i < 100; i++)
            foreach (CartPoint point in f.rail.Points)
                if (point.Bought) seen++;
        // Any enumerator put on the heap by foreach would show up as allocated bytes here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(103, seen);
    }

    private static List<CartPoint> ToList(RailPoints points)
    {
        var list = new List<CartPoint>();
        // Goes through foreach, so the order compared is the one that walking the rail gives.
        foreach (CartPoint point in points) list.Add(point);
        return list;
    }

    [Fact]
    public void TheRailJoinsTheShipOnceWhicheverPointOpensAfterwards()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new RailFixture(host);
        Assert.False(f.rail.Connected);
        // The rail's own point count before it is joined; the join adds two more.
        int own = f.rail.spline!.points.Count;
        f.Open(f.first);
        Assert.True(f.rail.Connected);
        Assert.Equal(1, f.rail.ClearCount);
        Assert.Equal(own + 2, f.rail.spline.points.Count);
        float joined = f.rail.spline.Length;
        Assert.InRange(joined, RailFixture.RailLength + RailFixture.PortLength - 0.1f, RailFixture.RailLength + RailFixture.PortLength + 0.5f);
        f.Open(f.second);
        // Opening the second point leaves the joined path untouched: nothing cleared again, no
        // points added and exactly the same length.
        Assert.Equal(1, f.rail.ClearCount);
        Assert.Equal(own + 2, f.rail.spline.points.Count);
        Assert.Equal(joined, f.rail.spline.Length);
        // Each point's cart starts where the point projects onto the joined path and runs to its end.
        Assert.Equal(2f / joined, f.first.LastCart!.follower!.clipFrom, 2);
        // clipFrom is a share of the whole path: the points lie 2 and 7 units along it, divided by
        // the joined length and compared to two decimals.
        Assert.Equal(7f / joined, f.second.LastCart!.follower!.clipFrom, 2);
        Assert.Equal(1.0, f.second.LastCart!.follower!.clipTo);
    }

    [Fact]
    public void ThePanelOffersThePointForFreeAndAClosedOfferStaysClosedUntilTheTruckComesAgain()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new RailFixture(host);
        Hud hud = EngineObject.services.Require<Hud>();
        CartPanel panel = CartPanelBuilder.AddTo(hud);
        panel.OnGrinderCame(f.first);
        // Showing and hiding take time, so the panel is looked at 0.6 s after each call.
        f.pack.Run(0.6f);
        Assert.True(panel.IsShown);
        Assert.True(hud.IsAnyPanelOnLevelActive);
        Assert.Same(f.first, panel.Offered);
        panel.OnCloseClick();
        Assert.True(panel.Canceled);
        f.pack.Run(0.6f);
        Assert.False(panel.gameObject.activeSelf);
        // Closing the offer must not buy the point.
        Assert.False(f.first.Bought);

        // A new visit clears the cancelled state, and the same point is offered again.
        panel.OnGrinderCame(f.first);
        Assert.False(panel.Canceled);
        panel.OnFreeClick();
        f.pack.Run(0.6f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(f.first.Bought);
        // Taking the offer hides the model that marks the point as buyable, makes a cart and joins
        // the rail to the ship.
        Assert.False(f.first.buyModel!.activeSelf);
        Assert.NotNull(f.first.LastCart);
        Assert.True(f.rail.Connected);
    }
}
