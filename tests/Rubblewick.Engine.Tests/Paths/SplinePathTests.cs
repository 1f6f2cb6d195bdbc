/*
 * Checks how SplinePath ties a curve to the scene: its points are local to its object, while
 * Evaluate, Length and World answer in world space. MakePath builds the common three-point path,
 * optionally under a parent, and calls Rebuild once the points are in. The tests then move a
 * parent, pass world points in and out, or copy the object, and compare the curve with positions
 * worked out by hand or through the transforms.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Paths;

namespace Rubblewick.Engine.Tests.Paths;

public sealed class SplinePathTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.CreateForTest();

    public void Dispose() => _host.Dispose();

    private static SplinePath MakePath(Transform? parent = null)
    {
        var go = new GameObject("Path");
        if (parent != null) go.transform.SetParent(parent, false);
        var path = go.AddComponent<SplinePath>();
        path.points.AddRange(new[] { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(3, 0, 9) });
        path.Rebuild();
        return path;
    }

    [Fact]
    public void TheCurveIsInWorldSpaceAndFollowsItsObject()
    {
        var level = new GameObject("Level").transform;
        SplinePath path = MakePath(level);
        // Sampled while the level is still at the origin and unturned, so this world position is
        // also the position in the level's space and can be carried along by its matrix below.
        Vector3 before = path.Evaluate(0.5).position;
        float length = path.Length;

        // No Rebuild follows the move: the next Evaluate has to notice it. Turning and shifting
        // keep lengths, so Length must not change.
        level.position = new Vector3(100, 0, 0);
        level.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Vector3 expected = Vector3.Transform(before, level.localToWorldMatrix);
        Assert.True(Vector3.Distance(expected, path.Evaluate(0.5).position) < 1e-3f);
        Assert.Equal(length, path.Length, 3);
        Assert.True(Vector3.Distance(path.transform.TransformPoint(new Vector3(3, 0, 9)), path.Evaluate(1).position) < 1e-4f);
    }

    [Fact]
    public void WorldPointsGoInAndComeOutUnderAMovedParent()
    {
        var level = new GameObject("Level").transform;
        level.position = new Vector3(-40, 2, 7);
        level.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        SplinePath path = MakePath(level);
        var joined = new List<Vector3>();
        path.GetWorldPoints(joined);
        joined.Add(joined[^1] + new Vector3(0, 0, 6)); // a port piece after the path's own points
        int rebuilt = 0;
        // Subscribed after MakePath's own Rebuild, so the count starts at zero and SetWorldPoints
        // must raise the event exactly once.
        path.rebuilt += () => rebuilt++;

        path.SetWorldPoints(joined.ToArray());
        Assert.Equal(1, rebuilt);
        Assert.Equal(4, path.World.PointCount);
        for (int i = 0; i < joined.Count; i++)
            Assert.True(Vector3.Distance(joined[i], path.World.GetPoint(i)) < 1e-4f, $"point {i}");
        Assert.True(Vector3.Distance(joined[^1], path.Evaluate(1).position) < 1e-4f);

        level.position += Vector3.UnitX;
        // Reading Length gives the path an occasion to take up the move, which must not raise the
        // event.
        _ = path.Length;
        Assert.Equal(1, rebuilt); // a move is not an edit
    }

    [Fact]
    public void ACopyHasItsOwnCurve()
    {
        SplinePath template = MakePath();
        Vector3 end = template.Evaluate(1).position;
        SplinePath copy = EngineObject.Instantiate(template.gameObject).GetComponent<SplinePath>()!;
        copy.transform.position = new Vector3(0, 0, 50);
        copy.points.Add(new Vector3(3, 0, 20));
        copy.Rebuild();

        Assert.Equal(end, template.Evaluate(1).position);
        Assert.Equal(3, template.World.PointCount);
        // The added local point (3, 0, 20) under an object at z = 50 ends at z = 70, while the
        // template keeps its three points and its end.
        Assert.Equal(new Vector3(3, 0, 70), copy.Evaluate(1).position);
    }
}
