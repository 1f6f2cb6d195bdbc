/*
 * Checks the Spline curve by itself, without a host or scene objects. Quarter gives an arc whose
 * radius and length are known, Winding an uneven path with a bend and a climb. The tests evaluate
 * a curve at fractions of its length, project points back onto it, and compare the answers with
 * geometry, with neighbouring samples or with a dense search. The last ones cover input at the
 * edges: percents out of range, paths without length, repeated points and points that are not
 * finite.
 */
using System.Numerics;
using Rubblewick.Engine.Paths;

namespace Rubblewick.Engine.Tests.Paths;

public class SplineTests
{
    /// <summary>
    /// Spreads the points evenly in angle from (radius, 0, 0) to (0, 0, radius); seven points lie
    /// 15 degrees apart. At least two are needed, since a single one would divide zero by zero and
    /// give NaN.
    /// </summary>
    private static Spline Quarter(float radius, int points)
    {
        var p = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.PI / 2 * i / (points - 1);
            p[i] = new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
        }
        return new Spline(p);
    }

    /// <summary>A rail-like path: uneven spacing, a bend, a climb.</summary>
    private static Spline Winding() => new(new[]
    {
        new Vector3(0, 0, 0), new Vector3(4, 0, 1), new Vector3(5, 0.5f, 6), new Vector3(5.5f, 1, 7), new Vector3(12, 1, 9),
    });

    [Fact]
    public void APercentIsAFractionOfTheLengthNotOfThePointCount()
    {
        // Three points on a line, the second close to the first: a per-segment parameter would put 0.5 at x = 1.
        var s = new Spline(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(8, 0, 0) });
        Assert.Equal(8f, s.Length, 3);
        // With a length of 8, percent i / 8 must lie at x = i, although the middle point sits at
        // only an eighth of the way.
        for (int i = 0; i <= 8; i++)
        {
            PathSample at = s.Evaluate(i / 8.0);
            Assert.Equal(i, at.position.X, 2);
            Assert.Equal(0f, at.position.Y, 5);
            Assert.Equal(i, at.distance, 3);
        }
    }

    [Fact]
    public void TheCurvePassesThroughItsPointsAndFollowsAnArcClosely()
    {
        Spline s = Quarter(10f, 7);
        // A quarter circle of radius 10 is 10 * π / 2 = 5π long, about 15.71; the curve may differ
        // by 0.2 percent.
        Assert.InRange(s.Length, MathF.PI * 5 * 0.998f, MathF.PI * 5 * 1.002f);
        for (int i = 0; i < s.PointCount; i++)
        {
            PathSample nearest = s.Project(s.GetPoint(i));
            Assert.True(Vector3.Distance(nearest.position, s.GetPoint(i)) < 1e-3f, $"point {i} is {Vector3.Distance(nearest.position, s.GetPoint(i))} off the curve");
        }
        // Between the inner points the curve hugs the circle; the end pieces leave their points straight.
        double from = s.Project(s.GetPoint(1)).percent, to = s.Project(s.GetPoint(5)).percent;
        for (int i = 0; i <= 40; i++)
            Assert.InRange(s.Evaluate(from + (to - from) * i / 40).position.Length(), 9.98f, 10.02f);
    }

    [Fact]
    public void EqualStepsOfPercentAreEqualStepsAlongTheCurve()
    {
        Spline s = Winding();
        const int steps = 50;
        float expected = s.Length / steps;
        for (int i = 0; i < steps; i++)
        {
            // Over one step the curve is nearly straight: the chord is the walked distance.
            float chord = Vector3.Distance(s.Evaluate(i / (double)steps).position, s.Evaluate((i + 1) / (double)steps).position);
            // A chord is never longer than the arc it spans, so the upper limit leaves room only
            // for numerical error, while the lower one allows for the bend within a step.
            Assert.InRange(chord, expected * 0.97f, expected * 1.003f);
        }
    }

    [Fact]
    public void TheRotationLooksAlongTheCurveWithItsUpTowardsTheSky()
    {
        Spline s = Winding();
        for (int i = 0; i <= 20; i++)
        {
            PathSample at = s.Evaluate(i / 20.0);
            // The direction is estimated from two samples 0.001 to either side. At the ends one of
            // them is clamped to the range, which leaves a one-sided difference that still points
            // forward.
            Vector3 ahead = s.Evaluate(Math.Min(1, i / 20.0 + 0.001)).position - s.Evaluate(Math.Max(0, i / 20.0 - 0.001)).position;
            // A dot product above 0.999 keeps the two directions within about 2.6 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead), at.direction) > 0.999f, $"direction at {i / 20.0} is not the way the curve goes");
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, at.rotation), at.direction) < 1e-3f);
            Vector3 up = Vector3.Transform(Vector3.UnitY, at.rotation);
            // Up must be perpendicular to the direction, so on a climb it cannot be exactly
            // vertical; 0.9 allows a tilt of about 25 degrees.
            Assert.True(up.Y > 0.9f && MathF.Abs(Vector3.Dot(up, at.direction)) < 1e-3f, $"up at {i / 20.0} is {up}");
        }
        // A straight run along +X: forward is +X, right is -Z in this left-handed world.
        PathSample straight = new Spline(new[] { Vector3.Zero, new Vector3(5, 0, 0) }).Evaluate(0.5);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, straight.rotation), -Vector3.UnitZ) < 1e-4f);
    }

    /// <summary>
    /// Offsets across the curve must not change the percent, and offsets past an end must clamp to
    /// 0 or 1, so the expected value equals the starting percent in each row.
    /// </summary>
    public static TheoryData<string, double, float, float, double> Projections => new()
    {
        // name, where along (percent), sideways offset, offset along the travel direction, expected percent
        { "on the curve", 0.37, 0f, 0f, 0.37 },
        { "on the curve near the start", 0.01, 0f, 0f, 0.01 },
        { "beside, to the right", 0.6, 0.6f, 0f, 0.6 },
        { "beside, to the left", 0.25, -0.8f, 0f, 0.25 },
        { "above", 0.8, 0f, 0f, 0.8 },
        { "beyond the start", 0.0, 0.3f, -4f, 0.0 },
        { "beyond the end", 1.0, -0.5f, 6f, 1.0 },
        { "at the first point", 0.0, 0f, 0f, 0.0 },
        { "at the last point", 1.0, 0f, 0f, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void AProjectedPointLandsOnTheNearestPlaceOfTheCurve(string name, double along, float sideways, float ahead, double expected)
    {
        Spline s = Winding();
        PathSample at = s.Evaluate(along);
        Vector3 right = Vector3.Transform(Vector3.UnitX, at.rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, at.rotation);
        // The row named "above" has no offsets of its own; its name is what lifts the point by
        // 0.7, so renaming that row would turn it into a plain point on the curve.
        Vector3 point = at.position + right * sideways + at.direction * ahead + (name == "above" ? up * 0.7f : Vector3.Zero);

        PathSample p = s.Project(point);
        Assert.Equal(expected, p.percent, 3);
        Assert.True(Vector3.Distance(p.position, s.Evaluate(expected).position) < 0.01f, name);
        // No place on the curve is nearer than the answer.
        float best = Vector3.Distance(point, p.position);
        // A search over 501 evenly spaced samples guards against an answer that is only a local
        // minimum, as can happen near the bend.
        for (int i = 0; i <= 500; i++)
            Assert.True(Vector3.Distance(point, s.Evaluate(i / 500.0).position) >= best - 1e-3f, $"{name}: {i / 500.0} is nearer");
    }

    [Fact]
    public void PercentsOutsideTheRangeClampToTheEnds()
    {
        Spline s = Winding();
        // The ends are compared exactly, without a tolerance: clamping must return the end point
        // itself. NaN counts as the start.
        Assert.Equal(s.GetPoint(0), s.Evaluate(-3).position);
        Assert.Equal(s.GetPoint(s.PointCount - 1), s.Evaluate(7).position);
        Assert.Equal(s.GetPoint(0), s.Evaluate(double.NaN).position);
        Assert.Equal(1.0, s.EvaluateAtDistance(s.Length * 3).percent);
    }

    /// <summary>
    /// No points, one point, and three equal points: in each case the length is zero, and a
    /// division by it would yield NaN.
    /// </summary>
    public static TheoryData<Vector3[]> Degenerate => new()
    {
        Array.Empty<Vector3>(),
        new[] { new Vector3(1, 2, 3) },
        new[] { new Vector3(1, 2, 3), new Vector3(1, 2, 3), new Vector3(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void APathWithoutLengthAnswersWithoutFailing(Vector3[] points)
    {
        var s = new Spline(points);
        Assert.Equal(0f, s.Length);
        // Without length each query answers with the first point, or with the origin if there is
        // none, and with percent 0.
        Vector3 where = points.Length > 0 ? points[0] : Vector3.Zero;
        Assert.Equal(where, s.Evaluate(0.5).position);
        Assert.Equal(where, s.Project(new Vector3(9, 9, 9)).position);
        Assert.Equal(0.0, s.Project(new Vector3(9, 9, 9)).percent);
    }

    [Fact]
    public void RepeatedPointsAreDroppedAndANonFinitePointIsRefused()
    {
        var s = new Spline(new[] { Vector3.Zero, Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 0, 4) });
        // Each doubled neighbour is dropped, so five points become three and no segment of zero
        // length is left to spoil the direction.
        Assert.Equal(3, s.PointCount);
        Assert.True(float.IsFinite(s.Evaluate(0.3).direction.X));
        // Assert.Throws demands exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail.
        Assert.Throws<ArgumentException>(() => s.SetPoints(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0) }));
    }
}
