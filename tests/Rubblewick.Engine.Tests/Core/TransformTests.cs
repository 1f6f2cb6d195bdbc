/*
 * Checks the geometry of transforms and the maths helpers beneath them: nesting, Euler angles,
 * aiming, rounding and seeded random draws. Expected vectors are worked out by hand and compared
 * through Near, since rotations leave small float errors.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Nested_transforms_compose_and_invert()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var a = new GameObject("a").transform;
        a.position = new Vector3(10, 0, 0);
        a.rotation = Mathf.Euler(0, 90, 0);
        a.localScale = new Vector3(2, 2, 2);
        var b = new GameObject("b", a).transform;
        // One unit along the parent's Z becomes 2 by scale, turns into (2, 0, 0), and lands at 12
        // after adding the parent's 10.
        b.localPosition = new Vector3(0, 0, 1);

        // +Z turned 90° about Y points along +X; scaled by 2.
        Near(new Vector3(12, 0, 0), b.position);
        Near(new Vector3(0, 0, 1), a.InverseTransformPoint(b.position));
        Near(Vector3.UnitX, a.forward);
        Near(-Vector3.UnitZ, a.right);
        Near(new Vector3(2, 2, 2), b.lossyScale);

        // Keeping the world placement means the parent's share moves into the local values, so
        // localScale goes from 1 to 2.
        b.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), b.position);
        Near(new Vector3(2, 2, 2), b.localScale);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 120f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(20f, 200f, 10f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 e = Mathf.ToEuler(Mathf.Euler(x, y, z));
        Quaternion back = Mathf.Euler(e);
        // Compares rotations and not angles, because different angle triples can describe the same
        // rotation.
        Assert.True(Mathf.Angle(Mathf.Euler(x, y, z), back) < 0.01f, $"{e}");
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var t = new GameObject("cam").transform;
        t.position = new Vector3(0, 5, -5);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 5)), t.forward);
        // The forward direction alone leaves the roll open; this rules out an upside-down camera.
        Assert.True(t.up.Y > 0);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    public void RoundToInt_takes_halves_to_even(float v, int expected) => Assert.Equal(expected, Mathf.RoundToInt(v));

    [Fact]
    public void Random_draws_follow_the_bounds_and_repeat_under_a_seed()
    {
        RandomSource.InitState(7);
        // ToArray makes the draws now. Left lazy, they would be taken after the reseeding below.
        var first = Enumerable.Range(0, 1000).Select(_ => RandomSource.Range(0, 3)).ToArray();
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        // The upper bound 3 is exclusive, and this shows that 2, the highest value left, does come
        // up.
        Assert.Contains(2, first);
        RandomSource.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 1000).Select(_ => RandomSource.Range(0, 3)));
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(5, RandomSource.Range(5, 5));
        for (int i = 0; i < 1000; i++) Assert.InRange(RandomSource.Range(1f, 2f), 1f, 2f);
    }
}
