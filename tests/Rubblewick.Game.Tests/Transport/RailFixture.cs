/*
 * Builds a small rail scene in code so cart tests can run without a whole game. The constructor
 * takes its sell zone and host from the backpack fixture, lays out the level, the rail and its
 * port path, adds two cart points and steps one frame. A test then calls Open for a cart that is
 * ready to load and RunUntil to let simulated time pass; both advance the same host in fixed steps
 * of Dt.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Paths;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Tests.Truck;
using Rubblewick.Game.Transport;
using LevelRoot = Rubblewick.Game.Level.Level;

namespace Rubblewick.Game.Tests.Transport;

/// <summary>
/// A straight rail along +x under a small level (no blocks), two cart points on it, a port piece
/// beyond its end, and the backpack fixture's truck load and sell zone.
/// </summary>
internal sealed class RailFixture
{
    public const float RailLength = 12f, PortLength = 4f;

    public readonly BackpackFixture pack;
    public readonly Rail rail;
    public readonly CartPoint first, second;

    public RailFixture(GameHost host, int price = 3)
    {
        pack = new BackpackFixture(host, capacity: 80, price: price);
        var levelObject = new GameObject("Level");
        LevelRoot level = levelObject.AddComponent<LevelRoot>();
        level.resourcesParent = new GameObject("Resources", levelObject.transform).transform;

        var railObject = new GameObject("Rail", levelObject.transform);
        rail = railObject.AddComponent<Rail>();
        rail.spline = railObject.AddComponent<SplinePath>();
        rail.spline.points.AddRange(new[] { Vector3.Zero, new Vector3(RailLength / 2f, 0f, 0f), new Vector3(RailLength, 0f, 0f) });
        rail.spline.Rebuild();
        var port = new GameObject("Port", levelObject.transform).AddComponent<SplinePath>();
        // PortLength is measured from the rail's end, so the port path runs from x = 13 to x = 16,
        // leaving a gap of one unit after the rail stops at 12.
        port.points.AddRange(new[] { new Vector3(RailLength + 1f, 0f, 0f), new Vector3(RailLength + PortLength, 0f, 0f) });
        port.Rebuild();
        rail.portRailSpline = port;
        var toShip = new GameObject("RailToShip", railObject.transform);
        toShip.AddComponent<MeshFilter>();
        rail.splineMeshToShip = toShip.AddComponent<PathMesh>();
        toShip.SetActive(false);

        first = Point(railObject, 2f);
        second = Point(railObject, 7f);
        rail.sellZone = pack.sellZone;
        // Comes after the splines, the points and the sell zone are in place, so the rail is fully
        // wired when it gets this call.
        rail.OnShipCarried();
        pack.host.Step(BackpackFixture.Dt);
    }

    /// <summary>
    /// Needs rail.spline to be set already, because the point is given that same path.
    /// </summary>
    private CartPoint Point(GameObject railObject, float x)
    {
        var go = new GameObject("Point" + x, railObject.transform);
        go.transform.localPosition = new Vector3(x, 0f, 0.4f);
        CartPoint point = go.AddComponent<CartPoint>();
        point.spline = rail.spline;
        point.cartPrefab = RailBuilder.CartTemplate();
        point.buyModel = new GameObject("Buy", go.transform);
        return point;
    }

    /// <summary>Opens <paramref name="point"/> and waits until its first cart is ready.</summary>
    public Cart Open(CartPoint point)
    {
        // The cart is read right after this call, so opening must create it at once; only its
        // readiness takes time.
        point.EnableCartPoint();
        Cart cart = point.LastCart!;
        RunUntil(() => cart.Ready, 2f);
        return cart;
    }

    /// <summary>
    /// Returns the simulated seconds that passed. The condition is tested before each step, so one
    /// that already holds returns 0 without running a frame, and one that never holds ends in a
    /// TimeoutException.
    /// </summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        float t = 0f;
        while (!done())
        {
            if (t > maxSeconds) throw new TimeoutException($"not reached in {maxSeconds} s");
            pack.host.Step(BackpackFixture.Dt);
            t += BackpackFixture.Dt;
        }
        return t;
    }
}
