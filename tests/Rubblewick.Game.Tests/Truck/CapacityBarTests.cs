/*
 * Checks that the HUD's capacity bar follows the truck's holder and formats its label correctly.
 * The first test goes through the whole scene, from an upgrade to the holder to the bar, while the
 * second drives the bar's two inputs directly, in changing order.
 */
using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Truck;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Truck;

public class CapacityBarTests
{
    [Fact]
    public void ACapacityRaiseReachesTheHudBarWithoutARefreshByHand()
    {
        using var host = HeadlessHost.CreateForTest();
        CoreServices.Register();
        TruckScene.Parts parts = TruckScene.Build(Vector3.Zero, 0f);
        host.Step(1f / 60f);
        ChunkHolder holder = parts.truck.holder;
        CapacityBar bar = parts.hud.capacityBar;
        int before = holder.TotalCapacity;
        Assert.True(before > 0);
        Assert.Equal(before, bar.maxCapacity);

        // Nothing is refreshed or stepped after this, so the new maximum must reach the bar within
        // the call itself.
        holder.GetComponent<BackpackCapacity>()!.capacityUpgrade!.Upgrade();
        Assert.True(holder.TotalCapacity > before);
        Assert.Equal(holder.TotalCapacity, holder.Capacity.Value);
        Assert.Equal(holder.TotalCapacity, bar.maxCapacity);
        Assert.Equal("0/" + holder.TotalCapacity, bar.text!.text);
    }

    [Fact]
    public void TheLabelShowsTheLatestCountAndMaximumWhicheverChangedLast()
    {
        using var host = HeadlessHost.CreateForTest();
        CoreServices.Register();
        CapacityBar bar = TruckScene.Build(Vector3.Zero, 0f).hud.capacityBar;
        host.Step(1f / 60f);
        // Matches the first step's maximum, so that step changes the count alone.
        bar.maxCapacity = 120;
        (int count, int max, string shown)[] steps =
        [
            (37, 120, "37/120"), (38, 120, "38/120"), (38, 1000, "38/1000"), (9, 1000, "9/1000"),
            (9, 12, "9/12"), (1200, 12, "1200/12"), (0, 12, "0/12"), (0, 0, "0/0"),
        ];
        foreach ((int count, int max, string shown) in steps)
        {
            // Changes only what differs from the bar's state, so the label must remember the other
            // half: going from 38/120 to 38/1000 sets just the maximum.
            if (max != bar.maxCapacity) bar.maxCapacity = max;
            else bar.SetChunksCount(count);
            if (count != bar.CurrentChunks) bar.SetChunksCount(count);
            Assert.Equal(shown, bar.text!.text);
            // The fill stops at 1 when overfull, as with 1200/12, and is 0 for a maximum of 0,
            // where a division would have no result.
            Assert.Equal(max > 0 ? Math.Min(1f, (float)count / max) : 0f, bar.fill!.fillAmount);
        }
    }
}
