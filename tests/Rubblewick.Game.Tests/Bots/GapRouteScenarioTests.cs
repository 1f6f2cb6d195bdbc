using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Content.Puzzles;
using Rubblewick.Game.Tests.Puzzles;
using Rubblewick.Game.Transport;
using Rubblewick.Game.Truck;
using Xunit;

namespace Rubblewick.Game.Tests.Bots;

/// <summary>The real island 3: a truck steered along the bots' way over the gap gets to the islet and back through the walls.</summary>
public class GapRouteScenarioTests
{
    private const float Dt = IslandThreeRun.Dt;

    // Starts and goals relative to the deck's near end: off to either side of the gate, from the
    // islet's middle and from beside its blocks, so the truck has to line up before it crosses.
    private static readonly (Vector3 start, Vector3 goal)[] Trips =
    [
        (new(4f, 0f, -5f), new(0f, 0f, 13f)),
        (new(-5f, 0f, -3f), new(2f, 0f, 12f)),
        (new(0f, 0f, 13f), new(4f, 0f, -6f)),
        (new(-4f, 0f, 10f), new(-5f, 0f, -5f)),
        (new(5f, 0f, 11f), new(3f, 0f, -7f)),
    ];

    [Fact]
    public void The_islet_is_out_of_reach_until_the_bridge_is_built_then_the_route_gets_there_and_back()
    {
        using var run = new IslandThreeRun("gaproute");
        Game.Level.Level level = run.Level;
        BridgeObject bridge = Assert.Single(level.bridges);
        Vehicle vehicle = run.TakeTheWheel();
        Vector3 from = bridge.from!.position;
        Vector3 islet = bridge.to!.position + new Vector3(0f, 0f, BridgePlanner.IsletRadius);

        Assert.True(GapRoute.CutOff(level, islet));
        Assert.False(GapRoute.CutOff(level, from - 3f * Vector3.UnitZ));
        // Unbuilt, the route knows no way over: the goal itself.
        Assert.Equal(islet, GapRoute.Route(level, from - 5f * Vector3.UnitZ, islet));

        bridge.SetAsReady();
        run.Step();
        Assert.False(GapRoute.CutOff(level, islet));
        foreach ((Vector3 start, Vector3 goal) in Trips)
        {
            float left = Drive(run.Host, level, vehicle, from + start, from + goal, 25f);
            Assert.True(left < 1f, $"from {start} to {goal} the truck stopped {left:0.00} short");
        }
    }

    // Puts the truck at start facing the goal and steers it along the route; returns how far from the goal it ended.
    private static float Drive(GameHost host, Game.Level.Level level, Vehicle vehicle, Vector3 start, Vector3 goal, float seconds)
    {
        vehicle.transform.position = start;
        vehicle.transform.rotation = Mathf.LookRotation(Vector3.Normalize(new Vector3(goal.X - start.X, 0f, goal.Z - start.Z)));
        host.Step(Dt);
        Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
        for (float t = 0f; t < seconds; t += Dt)
        {
            Vector3 p = Flat(vehicle.transform.position);
            if (Vector3.Distance(p, Flat(goal)) < 0.8f) break;
            vehicle.Move(Mathf.SafeNormalize(GapRoute.Route(level, p, Flat(goal)) - p));
            host.Step(Dt);
        }
        return Vector3.Distance(Flat(vehicle.transform.position), Flat(goal));
    }
}
