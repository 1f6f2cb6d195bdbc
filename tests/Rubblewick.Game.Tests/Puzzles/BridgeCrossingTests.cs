using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Content.Puzzles;
using Rubblewick.Game.Transport;
using Rubblewick.Game.Truck;
using Xunit;

namespace Rubblewick.Game.Tests.Puzzles;

/// <summary>The real island 3 with its gap: the truck is driven at the gap by hand, before and after the bridge is built.</summary>
public class BridgeCrossingTests
{
    private const float Dt = IslandThreeRun.Dt;

    // Aims at the door and at the water on either side of the deck, from a start in front of the
    // door and from starts off to the side, where a hole between the shore wall and the deck's
    // walls would let the truck out over the sea.
    private static readonly (Vector3 start, Vector3 aim)[] Approaches =
    [
        (new(0f, 0f, -4f), new(0f, 0f, 1f)),
        (new(0f, 0f, -4f), new(0.7f, 0f, 1f)),
        (new(0f, 0f, -4f), new(-0.7f, 0f, 1f)),
        (new(3f, 0f, -3.5f), new(-0.4f, 0f, 1f)),
        (new(-3f, 0f, -3.5f), new(0.4f, 0f, 1f)),
        (new(3f, 0f, -3.5f), new(0.5f, 0f, 1f)),
        (new(-3f, 0f, -3.5f), new(-0.5f, 0f, 1f)),
    ];

    [Fact]
    public void The_truck_stays_on_the_island_until_the_bridge_is_built_and_then_drives_across_to_the_islet()
    {
        using var run = new IslandThreeRun("crossing");
        GameHost host = run.Host;
        BridgeObject bridge = Assert.Single(run.Level.bridges);
        Vehicle vehicle = run.TakeTheWheel();
        Vector3 from = bridge.from!.position, to = bridge.to!.position;

        foreach ((Vector3 start, Vector3 aim) in Approaches)
        {
            (float furthest, _) = Drive(host, vehicle, from + start, aim, 5f, from, to);
            Assert.True(furthest < from.Z + 0.5f, $"from {start} towards {aim} the truck reached z {furthest - from.Z:0.00} past the gap's start");
        }

        bridge.SetAsReady();
        run.Step();
        (float reached, _) = Drive(host, vehicle, from + new Vector3(0f, 0f, -4f), Vector3.UnitZ, 8f, from, to);
        Assert.True(reached > to.Z + 2f, $"over the built bridge the truck reached z {reached - to.Z:0.00} past its far end");
        // Steered at the water once on the deck, the deck's walls keep it over the deck.
        foreach (float side in new[] { 1f, -1f })
        {
            (_, float off) = Drive(host, vehicle, from + new Vector3(0f, 0f, 2f), new Vector3(side, 0f, 0.3f), 3f, from, to);
            Assert.True(off < BridgePlanner.BlockSize, $"towards {side} the truck went {off:0.00} off the deck's middle over the gap");
        }
    }

    // Puts the truck at start facing the aim and holds the aim for a while; returns the furthest z it
    // reached and how far it got off the deck's middle line while over the gap.
    private static (float furthest, float off) Drive(GameHost host, Vehicle vehicle, Vector3 start, Vector3 aim, float seconds, Vector3 from, Vector3 to)
    {
        vehicle.transform.position = start;
        vehicle.transform.rotation = Mathf.LookRotation(Vector3.Normalize(aim));
        host.Step(Dt);
        float furthest = float.MinValue, off = 0f;
        for (float t = 0f; t < seconds; t += Dt)
        {
            vehicle.Move(Vector3.Normalize(aim));
            host.Step(Dt);
            Vector3 p = vehicle.transform.position;
            furthest = MathF.Max(furthest, p.Z);
            if (p.Z > from.Z && p.Z < to.Z) off = MathF.Max(off, MathF.Abs(p.X - from.X));
        }
        return (furthest, off);
    }
}
