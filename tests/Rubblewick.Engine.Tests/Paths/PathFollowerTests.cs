/*
 * Drives a cart along a spline in a headless host and checks where it is, when it stops and how
 * often it reports its arrival. The constructor builds path and cart for each test and counts
 * arrivals in _ends. Run advances the host in frames of 1/60 second, and AssertAt compares the
 * cart with the path's own Evaluate at the same percent. Distances are percent times the measured
 * path length, since percent is a fraction from 0 to 1.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Paths;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Tests.Paths;

public sealed class PathFollowerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Created by the initializer, so it exists before the constructor makes the first GameObject.
    /// </summary>
    private readonly GameHost _host = HeadlessHost.CreateForTest();
    private readonly SplinePath _path;
    private readonly PathFollower _cart;
    private int _ends;

    public PathFollowerTests()
    {
        // 20 units along +X, then a bend: the length is known only roughly, so tests read it.
        _path = new GameObject("Rail").AddComponent<SplinePath>();
        _path.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(16, 0, 4), new Vector3(18, 0, 12) });
        // The points go straight into the list, so the path is rebuilt before anything reads its
        // length or samples it.
        _path.Rebuild();
        _cart = new GameObject("Cart").AddComponent<PathFollower>();
        _cart.spline = _path;
        _cart.onEndReached += () => _ends++;
    }

    public void Dispose() => _host.Dispose();

    private void Run(float seconds)
    {
        // The division may come out slightly off a whole number; rounding keeps 2 seconds at 120
        // steps.
        for (int i = 0; i < MathF.Round(seconds / Frame); i++) _host.Step(Frame);
    }

    private void AssertAt(double percent)
    {
        PathSample expected = _path.Evaluate(percent);
        Assert.Equal(percent, _cart.percent, 6);
        Assert.True(Vector3.Distance(expected.position, _cart.transform.position) < 1e-4f, $"cart at {_cart.transform.position}, path at {expected.position}");
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected.rotation, _cart.transform.rotation)) > 0.99999f);
    }

    [Fact]
    public void TheFollowerTravelsItsSpeedInWorldUnitsAlongTheCurve()
    {
        _cart.followSpeed = 3f;
        _cart.SetPercent(0);
        _cart.StartFollowing();
        Run(2f);
        // Speed 3 for 2 seconds gives 6 units, short of the end, so no arrival may be counted.
        Assert.Equal(6f, _cart.percent * _path.Length, 2);
        AssertAt(_cart.percent);
        Assert.Equal(0, _ends);
    }

    public static TheoryData<double, double, double, float, double> Clips => new()
    {
        // clip from, clip to, placed at, speed, where it stops
        { 0.3, 1.0, 0.1, 4f, 1.0 },    // placed before the range: starts at its beginning
        { 0.2, 0.6, 0.5, 4f, 0.6 },
        { 0.6, 0.2, 0.9, 4f, 0.6 },    // a reversed range is the same range
        { 0.2, 0.7, 0.5, -4f, 0.2 },   // backwards ends at the start of the range
        { 0.0, 1.0, 1.0, 4f, 1.0 },    // already at the end: arrives on the first step
        { -2.0, 5.0, 0.5, 4f, 1.0 },   // a range beyond the path is the whole path
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void TravelStopsAtTheEndOfTheClippedRangeAndSaysSoOnce(double from, double to, double placed, float speed, double stop)
    {
        _cart.SetClipRange(from, to);
        _cart.SetPercent(placed);
        // SetPercent clamps to the range: 0.1 placed before 0.3 to 1.0 becomes 0.3. Min and Max
        // are needed because a range may be given in reverse.
        Assert.InRange(_cart.percent, Math.Min(_cart.clipFrom, _cart.clipTo), Math.Max(_cart.clipFrom, _cart.clipTo));
        _cart.followSpeed = speed;
        _cart.StartFollowing();
        // Long enough for the entire path plus a second, so it suffices for any clipped part.
        Run(_path.Length / Math.Abs(speed) + 1f);
        Assert.Equal(1, _ends);
        Assert.False(_cart.follow);
        AssertAt(stop);
        // Another second shows that the arrival is not reported again and the cart stays put.
        Run(1f);
        Assert.Equal(1, _ends);
        AssertAt(stop);
    }

    [Fact]
    public void AFollowerThatIsNotStartedStaysWhereItWasPut()
    {
        _cart.SetClipRange(0.4, 1);
        _cart.SetPercent(0.4);
        Run(1f);
        AssertAt(0.4);
        Assert.Equal(0, _ends);
    }

    [Fact]
    public void TravelFollowsGameTime()
    {
        _cart.followSpeed = 5f;
        _cart.StartFollowing();
        Time.timeScale = 0f;
        Run(1f);
        // With time stopped the cart must not move at all, so the comparison is exact.
        Assert.Equal(0.0, _cart.percent);
        Time.timeScale = 2f;
        Run(1f);
        // Speed 5 at double time for one second gives 10 units.
        Assert.Equal(10f, _cart.percent * _path.Length, 2);
    }

    [Fact]
    public void AFollowerRidesAPathThatMovesUnderIt()
    {
        _cart.SetPercent(0.5);
        _cart.followSpeed = 1f;
        _cart.StartFollowing();
        // Moved after the cart was placed, so a single step has to pick up the new position.
        _path.transform.position = new Vector3(0, 0, 100);
        _host.Step(Frame);
        Assert.True(Vector3.Distance(_path.Evaluate(_cart.percent).position, _cart.transform.position) < 1e-4f);
        // Guards against both sides of the comparison above ignoring the move: the path's Z of 0
        // to 12 now lies around 100 to 112.
        Assert.InRange(_cart.transform.position.Z, 99f, 115f);
    }

    [Fact]
    public void AnEndListenerMayDestroyTheFollower()
    {
        // Added after the counting listener, so it destroys the cart from within the cart's own
        // event.
        _cart.onEndReached += () => EngineObject.Destroy(_cart.gameObject);
        // Fast enough to arrive early in the second; the remaining steps then run without the cart
        // and must not raise the count.
        _cart.followSpeed = 100f;
        _cart.StartFollowing();
        Run(1f);
        Assert.Equal(1, _ends);
        Assert.False(EngineObject.IsAlive(_cart.gameObject));
    }
}
