/*
 * Plays whole games on an island with a rail and follows carts from opening a point to delivery.
 * The tests start through StartOnRailIsland, open a cart point, fill the truck's collector with
 * factory-made chunks and hand them over with TryLoad, stepping frames in between so that flights
 * and routines can finish. Level, money and upgrade levels live in the static game data, so they
 * are set or read there rather than on the run. One test restarts from the same save directory,
 * and another checks an island that has no rail.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.Transport;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;
using GameData = Rubblewick.Game.Data.Data;
using LevelRoot = Rubblewick.Game.Level.Level;

namespace Rubblewick.Game.Tests.Transport;

public class RailScenarioTests
{
    private const int RailIsland = 1;

    /// <summary>
    /// Sets the level in the static data before Start, so the run comes up on the rail island, and
    /// returns once it has landed. Two runs given the same directory share their save; the restart
    /// test depends on that.
    /// </summary>
    private static GameRun StartOnRailIsland(string? dir = null)
    {
        var run = new GameRun(dir);
        GameData.Level = RailIsland;
        GameData.LastLocatedLevel = RailIsland;
        run.Start();
        run.WaitLanded(1);
        return run;
    }

    [Fact]
    public void OneLoadInACartReachesTheSellZoneAndPaysExactlyTheChunksPrices()
    {
        using GameRun run = StartOnRailIsland();
        LevelRoot level = run.Manager.CurrentLevel!;
        Rail rail = level.Rail ?? throw new InvalidOperationException("island " + RailIsland + " has no rail");
        CartPoint point = rail.Points[0];
        point.EnableCartPoint();
        Cart cart = point.LastCart!;
        run.StepUntil(() => cart.Ready, 60);

        // Opening the point lowered the track through the blocks it crosses and cleared their rail-way cells.
        BigResource2 crossed = level.Generator.bigResources.First(b => b.downVertices != null);
        Mesh surface = crossed.resRenderer!.GetComponent<MeshFilter>()!.sharedMesh!;
        int lowered = crossed.downVertices!.Split(',').Select(int.Parse).Count(i => surface.vertices[i].Y < -0.5f);
        // downVertices is a comma-separated list of vertex indices, and every one of them must now
        // lie below -0.5.
        Assert.Equal(crossed.downVertices.Split(',').Length, lowered);
        run.StepUntil(() => !crossed.RailRoutineRunning, 600);
        // Cells that were scaled down must hold no resource within 0.2 of their position, or the
        // cart would run through blocks that are still standing.
        foreach (Transform cell in Cells(crossed).Where(c => c.localScale.X < 0.99f))
            Assert.False(crossed.AnyResource(new[] { cell.position }, 0.2f).found);

        Collector pack = run.Manager.ship!.vehicle!.collector!;
        ChunkFactory factory = EngineObject.services.Require<ChunkFactory>();
        Chunk template = crossed.resource!.collectPrefab!;
        int price = template.price;
        int money = GameData.Money;
        RunStatistics stats = EngineObject.services.Require<RunStatistics>();
        // Truck loads (20 at a time) until the cart leaves: the first two fill it, the third sends it off.
        int visits = 0;
        while (!cart.Departed && visits < 4)
        {
            // Chunks in flight count as well, since they already claim room; counting landed ones
            // alone would overfill the truck.
            while (pack.Count + pack.InFlight < pack.TotalCapacity)
                pack.Collect(factory.Create(template, crossed.resourceId, pack.transform.position + Vector3.UnitY, Quaternion.Identity, null, ChunkSource.Drum));
            run.Step(40);
            visits++;
            Assert.True(cart.TryLoad(pack));
            int guard = 0;
            while (cart.Collecting && guard++ < 300) run.Step();
            // The guard ends the wait after about 300 frames, so a stuck transfer fails here with
            // its counts instead of hanging the test.
            Assert.False(cart.Collecting, $"visit {visits}: cart {cart.Count}+{cart.InFlight}/{cart.Capacity}, truck {pack.Count}");
            run.Step(60);
            Assert.Equal(money + price * cart.Count, GameData.Money); // paid as they land
        }
        // With 20 to a load, the first visit brings the cart to 20, the second to 30 with 10 left
        // on the truck, and the third finds it full and sends it off.
        Assert.Equal(3, visits);
        Assert.Equal(30, cart.Count);
        run.StepUntil(() => stats.Counter(Cart.DeliveredCounter).Value == 1, 60 * 120);

        // Money still equals 30 prices after the delivery, so the arrival pays nothing on top of
        // what was paid during loading.
        Assert.Equal(money + 30 * price, GameData.Money);
        Assert.Equal(30 * price, stats.Counter(Cart.IncomeCounter).Value);
        Assert.Equal(1, stats.Counter(Cart.DeliveredCounter).Value);
        Assert.Equal(1, stats.Counter(Cart.OpenedCounter).Value);
        Assert.Same(cart, point.LastCart); // back at the point as its next cart
        Assert.Equal((0, false), (cart.Count, cart.Departed));
    }

    [Fact]
    public void AnOpenedPointIsSavedWithTheLevelAndStartsItsCartWhenTheIslandIsVisitedAgain()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-rail-" + Guid.NewGuid().ToString("N"));
        try
        {
            int points;
            using (GameRun first = StartOnRailIsland(dir))
            {
                Rail rail = first.Manager.CurrentLevel!.Rail!;
                points = rail.Points.Count;
                rail.Points[1].EnableCartPoint();
                first.Step(2);
                // The save has to happen while the first run is alive; its using block then
                // disposes it before the second run opens the same directory.
                first.Manager.CurrentLevel!.Save(RailIsland);
            }
            using GameRun second = StartOnRailIsland(dir);
            Rail again = second.Manager.CurrentLevel!.Rail!;
            List<bool> bought = again.GetCartPointsBought();
            Assert.Equal(points, bought.Count);
            // Just index 1 was opened, so the expected list is true there and false at every other
            // point.
            Assert.Equal(Enumerable.Range(0, points).Select(i => i == 1), bought);
            Assert.False(again.Points[1].buyModel!.activeSelf);
            // The cart of a saved point is not asserted right after landing but waited for, for up
            // to 200 frames.
            second.StepUntil(() => again.Points[1].LastCart != null, 200);
            Assert.True(again.Connected);
            Assert.Null(again.Points[0].LastCart);
            Cart cart = again.Points[1].LastCart!;
            int grow = second.StepUntil(() => cart.Ready, 400);
            // StepUntil gives frames, so at 60 a second the accepted range is about 186 to 201
            // frames from the cart's appearance until it is ready.
            Assert.InRange(grow / 60f, 3.1f, 3.35f);
        }
        finally
        {
            // The second run is declared inside the try block, so it is disposed before this
            // deletes the directory it used.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void CartLevelsBoughtOnTheUpgradeScreenGrowTheWaitingCartAndSpeedUpItsTrip()
    {
        using GameRun run = StartOnRailIsland();
        CartPoint point = run.Manager.CurrentLevel!.Rail!.Points[0];
        point.EnableCartPoint();
        Cart cart = point.LastCart!;
        run.StepUntil(() => cart.Ready, 60);
        Assert.Equal(30, cart.Capacity);

        // Enough to pay for both upgrades, so a failed purchase cannot be down to money.
        GameData.Money = 100_000;
        var panel = (Rubblewick.Game.Progression.Upgrades.UpgradesPanel)EngineObject.services.Require<Hud>().upgrades!;
        panel.Show();
        run.Step(40);
        Rubblewick.Game.Progression.Upgrades.UpgradeButton Row(GameData.UpgradeType t) => panel.Buttons.Single(b => b.data!.type == t);
        foreach (GameData.UpgradeType t in new[] { GameData.UpgradeType.CartCapacity, GameData.UpgradeType.CartSpeed })
        {
            Assert.True(Row(t).gameObject.activeInHierarchy, t + " row is not shown on an island with a rail");
            Assert.True(Rubblewick.Game.Bots.BotTap.Tap(Row(t).upgradeButton!), t + " buy button is covered");
            // A tap is carried out over later frames; the next row is tapped only after this one
            // has finished.
            run.StepUntil(() => !Rubblewick.Game.Bots.BotTap.Pending, 30);
        }
        Assert.Equal(1, GameData.GetUpgradeLevel(GameData.UpgradeType.CartSpeed));
        Assert.Equal(35, cart.Capacity); // the cart waiting at the point takes the new level at once
        panel.Hide();
        run.Step(40);

        // Loads of 20 until it leaves (a load still in the air at the end of a visit waits for the next): it holds 35.
        Collector pack = run.Manager.ship!.vehicle!.collector!;
        ChunkFactory factory = EngineObject.services.Require<ChunkFactory>();
        BigResource2 block = run.Manager.CurrentLevel!.Generator.bigResources[0];
        // The cart needs 35, so one load of 20 and 15 of the next fill it, and a further visit may
        // be needed to send it off. Four visits are the limit, and the assertion after the loop
        // catches a cart that never left.
        for (int visit = 0; visit < 4 && !cart.Departed; visit++)
        {
            while (pack.Count + pack.InFlight < pack.TotalCapacity)
                pack.Collect(factory.Create(block.resource!.collectPrefab!, block.resourceId, pack.transform.position + Vector3.UnitY, Quaternion.Identity, null, ChunkSource.Drum));
            run.Step(40);
            Assert.True(cart.TryLoad(pack));
            run.StepUntil(() => !cart.Collecting, 300);
            run.Step(90);
        }
        Assert.True(cart.Departed);
        Assert.Equal(35, cart.Count);
        // One level of cart speed gives 1.1, compared to three decimals.
        Assert.Equal(1.1f, cart.follower!.followSpeed, 3);
    }

    [Fact]
    public void AnIslandWithoutARailHidesTheCartRows()
    {
        using var run = new GameRun();
        run.Start();
        run.WaitLanded(1);
        // Confirms the premise first: this run is left on its starting island, which has no rail.
        Assert.Null(run.Manager.CurrentLevel!.Rail);
        var panel = (Rubblewick.Game.Progression.Upgrades.UpgradesPanel)EngineObject.services.Require<Hud>().upgrades!;
        panel.Show();
        run.Step(40);
        Assert.All(panel.cartUpgrades, r => Assert.False(r.gameObject.activeInHierarchy));
        // A visible Speed row shows that the panel is really open, so the cart rows are hidden for
        // lack of a rail and not because the whole panel is.
        Assert.Contains(panel.Buttons, r => r.data!.type == GameData.UpgradeType.Speed && r.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Yields the direct children of posHolder, one transform per cell.
    /// </summary>
    private static IEnumerable<Transform> Cells(BigResource2 block)
    {
        for (int i = 0; i < block.posHolder!.childCount; i++) yield return block.posHolder.GetChild(i);
    }
}
