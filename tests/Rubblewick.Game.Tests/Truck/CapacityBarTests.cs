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

        holder.GetComponent<BackpackCapacity>()!.capacityUpgrade!.Upgrade();
        Assert.True(holder.TotalCapacity > before);
        Assert.Equal(holder.TotalCapacity, holder.Capacity.Value);
        Assert.Equal(holder.TotalCapacity, bar.maxCapacity);
        Assert.Equal("0/" + holder.TotalCapacity, bar.text!.text);
    }
}
