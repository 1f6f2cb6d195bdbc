/*
 * Exercises how the backpack's collector weighs chunks against its capacity: slots held by chunks
 * still in flight, the warning and full events, and the boost that lifts the limit. Each test
 * creates a headless host, fills the test services and only then builds a BackpackFixture, whose
 * Load, Spawn and Run supply chunks and advance time. Money sums rest on a price of 3 per chunk
 * when the fixture is given none.
 */
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Truck;

public class CollectorCapacityTests
{
    [Fact]
    public void ChunksInFlightReserveTheirSlots()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var f = new BackpackFixture(host, capacity: 5);
        f.Load(4);
        Assert.Equal(4, f.collector.Count);

        Chunk last = f.Spawn();
        f.collector.Collect(last);
        Assert.Equal(1, f.collector.InFlight);
        Assert.Equal(4, f.collector.Count);   // not counted until it lands

        // Four landed plus one in flight take all 5 slots, so this one is turned away although
        // Count still reads 4.
        Chunk refused = f.Spawn();
        f.collector.Collect(refused);
        Assert.False(refused.Jumping);
        Assert.Equal(1, f.collector.InFlight);

        f.Run(0.6f);
        Assert.Equal(5, f.collector.Count);
        Assert.Equal(0, f.collector.InFlight);
        Assert.Equal(5 * 3, f.collector.MoneySum);
        Assert.Equal(5, f.collector.TotalCollected);
    }

    [Fact]
    public void CrossingTheWarningLineTwiceRaisesItOnceAndFullOnce()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var f = new BackpackFixture(host, capacity: 8);
        int warned = 0, stopped = 0, full = 0;
        f.collector.onWarningCapacity += () => warned++;
        f.collector.onStopWarningCapacity += () => stopped++;
        f.collector.onFullCapacity += () => full++;

        f.Load(6);   // 6 ≥ 0.75 × 8
        Assert.Equal(1, warned);
        f.Load(1);
        Assert.Equal(1, warned);
        Assert.Equal(0, full);
        f.Load(1);
        Assert.Equal(1, full);
        Assert.True(f.collector.FullShown);
        // A repeated check at 8 of 8 must stay silent, because full has already been shown.
        f.collector.CheckCapacity();
        Assert.Equal(1, full);

        // At 7 of 8 the full state clears, but 7 and 6 still meet the warning line.
        f.collector.Take(true);
        Assert.False(f.collector.FullShown);
        f.collector.Take(true);
        f.collector.Take(true);   // 5 < 6: the warning drops
        Assert.Equal(1, stopped);
        Assert.Equal(1, warned);
        Assert.Equal(5 * 3, f.collector.MoneySum);
    }

    [Fact]
    public void InfinityCapacityLiftsTheLimitAndTurningItOffShowsFullAtOnce()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var f = new BackpackFixture(host, capacity: 4);
        f.collector.Boost();
        f.Load(6);
        Assert.Equal(6, f.collector.Count);
        Assert.False(f.collector.FullShown);
        f.collector.TurnOffBoost();
        Assert.True(f.collector.FullShown);
    }
}
