/*
 * Checks the dotted path between two map points: the curve's geometry first, then the animation
 * that lays dots along it, and last the reuse of those dots. The geometry tests call static
 * functions with hand-worked numbers and need no host. The animation tests step a headless host
 * frame by frame, and Draw runs one whole path for the reuse test.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.Map;

public class DottedLineAnimationTests
{
    [Theory]
    [InlineData(false, 0f, 1f)]   // chord along +x bends to +y
    [InlineData(true, 0f, -1f)]   // reversed bends to −y
    public void ControlPointsCutTheChordAndBendOffItsMiddle(bool reverse, float nx, float ny)
    {
        var (p1, p2, p3) = DottedLineAnimation.ControlPoints(new Vector2(0, 0), new Vector2(100, 0), 0.25f, 1f, reverse);

        // A cut of 0.25 takes a quarter of the 100 long chord off each end, which leaves 25 and
        // 75.
        Assert.Equal(new Vector2(25, 0), p1);
        Assert.Equal(new Vector2(75, 0), p3);
        // middle (50, 0) + normal × |d| (50) × curveDelta (1)
        Assert.Equal(new Vector2(50 + 50 * nx, 50 * ny), p2);
    }

    [Fact]
    public void BezierRunsThroughItsEndsAndHalfwayPoint()
    {
        var p1 = new Vector2(0, 0);
        var p2 = new Vector2(10, 20);
        var p3 = new Vector2(20, 0);
        // At t = 0 and t = 1 one end has all the weight, so the result must equal that end
        // exactly.
        Assert.Equal(p1, DottedLineAnimation.Bezier(p1, p2, p3, 0f));
        Assert.Equal(p3, DottedLineAnimation.Bezier(p1, p2, p3, 1f));
        // (1/4) p1 + (1/2) p2 + (1/4) p3
        Assert.Equal(new Vector2(10, 10), DottedLineAnimation.Bezier(p1, p2, p3, 0.5f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, -3f)]
    public void DotUpAxisPointsAlongTheCurve(float x, float y)
    {
        Quaternion r = DottedLineAnimation.UpAlong(new Vector2(x, y));
        // Turning the unit Y axis shows where the dot's up side points. The direction's length
        // must not matter: (0, -3) is compared as (0, -1). Z stays 0, so the dot is not tipped out
        // of the map's plane.
        Vector3 up = Vector3.Transform(Vector3.UnitY, r);
        Vector2 expected = Vector2.Normalize(new Vector2(x, y));
        Assert.Equal(expected.X, up.X, 4);
        Assert.Equal(expected.Y, up.Y, 4);
        Assert.Equal(0f, up.Z, 4);
    }

    [Fact]
    public void DrawsDotsAlongTheCurveForItsDelayThenCallsBackOnce()
    {
        using var host = HeadlessHost.CreateForTest();
        var line = new GameObject("Line").AddComponent<DottedLineAnimation>();
        var dot = GameObject.CreateTemplate("Dot");
        line.dot = dot;
        var holder = new GameObject("Holder");
        int done = 0;

        line.StartAnimation(new Vector2(0, 0), new Vector2(0, 400), false, holder.transform, () => done++);
        // The control points are read back from the running line, so the dots are measured against
        // the curve actually drawn.
        var (p1, p2, p3) = (line.P1, line.P2, line.P3);
        // 178 frames stop just short of three seconds, when the callback must not have come; ten
        // more carry the line past its end.
        for (int i = 0; i < 60 * 3 - 2; i++) host.Step(1f / 60f);
        Assert.Equal(0, done);
        Assert.True(line.IsAnimating);
        for (int i = 0; i < 10; i++) host.Step(1f / 60f);
        Assert.Equal(1, done);
        Assert.False(line.IsAnimating);

        int dots = holder.transform.childCount;
        Assert.InRange(dots, 6, 8); // 0.8 of parameter in steps just over 0.1
        foreach (Transform d in holder.transform.Children)
        {
            Vector2 p = new(d.localPosition.X, d.localPosition.Y);
            // every dot lies on the curve somewhere inside the drawn range
            float best = float.MaxValue;
            // Tries the curve at steps of 0.001 and keeps the nearest distance, so a dot passes
            // wherever along the drawn range it was laid.
            for (float t = 0.1f; t <= 0.9f; t += 0.001f)
                best = MathF.Min(best, Vector2.Distance(p, DottedLineAnimation.Bezier(p1, p2, p3, t)));
            Assert.True(best < 0.5f, $"dot at {p} is {best} off the curve");
            Assert.True(d.gameObject.activeSelf);
        }
        // One more second shows that a finished line neither calls back again nor lays further
        // dots.
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        Assert.Equal(1, done);
        Assert.Equal(dots, holder.transform.childCount);
    }

    [Fact]
    public void DotsGoBackHiddenWhenTheirPathIsReleasedAndAreLaidAgainOnTheNextCurve()
    {
        using var host = HeadlessHost.CreateForTest();
        var line = new GameObject("Line").AddComponent<DottedLineAnimation>();
        line.dot = GameObject.CreateTemplate("Dot");
        // Makes the dots for one path ahead of time. They wait inactive under the line's own
        // transform, which is where the set below collects them.
        line.Prewarm(1);
        int pool = line.FreeDots;
        Assert.Equal(line.DotsPerPath, pool);
        var made = line.transform.Children.Select(t => t.gameObject).ToHashSet();
        Assert.All(made, d => Assert.False(d.activeSelf));
        var first = new GameObject("First");
        var second = new GameObject("Second");
        var third = new GameObject("Third");

        Draw(host, line, first.transform, new Vector2(0, 400));
        var laid = first.transform.Children.Select(t => t.gameObject).ToList();
        // A path may use fewer dots than were set aside for it, so the pool size is the upper
        // limit and not the exact count.
        Assert.InRange(laid.Count, 6, pool);
        line.ReleaseDots(first.transform);
        Assert.Equal(0, first.transform.childCount);
        Assert.All(laid, d => Assert.False(d.activeSelf));
        Assert.Equal(pool, line.FreeDots);
        // Each dot laid must be one of those made in advance; a new one would fall outside the
        // set.
        Assert.Subset(made, laid.ToHashSet());

        // The second path reuses the parked dots, shown and turned along its own curve.
        Draw(host, line, second.transform, new Vector2(400, 0));
        var again = second.transform.Children.Select(t => t.gameObject).ToList();
        Assert.InRange(again.Count, 6, pool);
        Assert.Subset(made, again.ToHashSet());
        foreach (GameObject d in again)
        {
            Assert.True(d.activeSelf);
            Vector2 p = new(d.transform.localPosition.X, d.transform.localPosition.Y);
            // This chord runs along x, so a dot on its curve has moved along x and is bent off the
            // axis. One that kept its place from the first path, whose chord runs along y, would
            // be out of place here.
            Assert.True(p.X > 10f && MathF.Abs(p.Y) > 1f, $"dot at {p} is left from the first path");
        }

        // With the pool drawn dry a third path makes new dots and leaves the second path's alone.
        Draw(host, line, third.transform, new Vector2(-400, 0));
        Assert.Equal(again.Count, second.transform.childCount);
        Assert.All(again, d => Assert.Same(second.transform, d.transform.parent));
        Assert.InRange(third.transform.childCount, 6, pool);
        Assert.Empty(third.transform.Children.Select(t => t.gameObject).Intersect(again));
    }

    /// <summary>
    /// Draws one path from the origin and returns once its callback has come. The limit of 240
    /// frames, four seconds, is longer than the three a path takes, so a callback that fails to
    /// come ends in a failed assert and not an endless loop.
    /// </summary>
    private static void Draw(GameHost host, DottedLineAnimation line, Transform holder, Vector2 to)
    {
        bool done = false;
        line.StartAnimation(Vector2.Zero, to, false, holder, () => done = true);
        for (int i = 0; i < 60 * 4 && !done; i++) host.Step(1f / 60f);
        Assert.True(done);
    }
}
