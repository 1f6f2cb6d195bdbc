/*
 * Checks when an ObservableValue calls its listeners: on subscribing unless runNow is false, then
 * once for each real change. The listeners collect what they are told in lists, and comparing the
 * whole list catches missing, repeated and misordered calls alike.
 */
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Tests.Core;

public class ObservableValueTests
{
    [Fact]
    public void SubscribersSeeTheCurrentValueAndThenEveryChangeOnce()
    {
        var value = new ObservableValue<int>(5);
        var seen = new List<int>();
        value.Subscribe(seen.Add);
        value.Value = 6;
        value.Value = 6;   // no change, no call
        value.Value = -1;
        Assert.Equal(new[] { 5, 6, -1 }, seen);
    }

    [Fact]
    public void SubscribingWithoutRunNowWaitsForTheFirstChange()
    {
        var value = new ObservableValue<string>("a");
        var seen = new List<string>();
        value.Subscribe(seen.Add, runNow: false);
        Assert.Empty(seen);
        value.Value = "b";
        Assert.Equal(new[] { "b" }, seen);
    }

    [Fact]
    public void UnsubscribingStopsTheCallsAlsoFromInsideACall()
    {
        var value = new ObservableValue<int>();
        var a = new List<int>();
        var b = new List<int>();
        // Declared first so that the lambda can capture the variable and remove itself through it.
        Action<int>? once = null;
        once = v => { b.Add(v); value.Unsubscribe(once!); };
        value.Subscribe(a.Add);
        value.Subscribe(once, runNow: false);
        value.Value = 1;
        value.Value = 2;
        // This a.Add is a new delegate, yet it matches the subscribed one because delegates with
        // the same target and method are equal.
        value.Unsubscribe(a.Add);
        value.Value = 3;
        // The leading 0 is the default int, delivered on subscribing; b skipped it with runNow:
        // false.
        Assert.Equal(new[] { 0, 1, 2 }, a);
        Assert.Equal(new[] { 1 }, b);
        Assert.False(value.HasListeners);
    }

    [Fact]
    public void AListenerThatChangesTheValueIsToldOfItsOwnChangeAfterTheCurrentOne()
    {
        var value = new ObservableValue<int>();
        var seen = new List<int>();
        // The nested write of 0 is not negative, so the recursion ends after one round.
        value.Subscribe(v => { seen.Add(v); if (v < 0) value.Value = 0; }, runNow: false);
        value.Value = -4;
        Assert.Equal(new[] { -4, 0 }, seen);
        Assert.Equal(0, value.Value);
        value.SetSilently(9);
        Assert.Equal(new[] { -4, 0 }, seen);
        Assert.Equal(9, value.Value);
    }
}
