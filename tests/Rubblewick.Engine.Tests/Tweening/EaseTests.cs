/*
 * Checks the easing functions and the keyed curve as pure number functions, so no host or frame
 * loop is involved. Fixed points pin the shape of single eases, a sweep over the enum checks both
 * ends, and further tests cover overshoot, flash counts and curve keys. The optional third
 * argument of Evaluate has two meanings: a strength for the Back eases and a flash count for the
 * Flash family.
 */
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// InOutQuad at 0.25 is 2 * 0.25² = 0.125, and InExpo at 0.5 is 2^-5 = 0.03125. InBack leaves
    /// the overshoot out, so its negative value also pins the default strength.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Midpoints(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            if (e == Ease.Custom) continue;
            // The limit is tight enough to reject a raw exponential, which is still 2^-10, about
            // 0.001, at time 0.
            Assert.True(Math.Abs(EaseFunctions.Evaluate(e, 0f)) < 1e-4f, $"{e} at 0");
            // Flash family counts flashes by the overshoot: an odd count ends on the end value.
            float overshoot = e.ToString().Contains("Flash") ? 3f : EaseFunctions.DefaultOvershoot;
            Assert.True(Math.Abs(EaseFunctions.Evaluate(e, 1f, overshoot) - 1f) < 1e-4f, $"{e} at 1");
        }
    }

    [Fact]
    public void BackAndElasticOvershoot()
    {
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.2f) < 0f);
        // The elastic peak is found by scanning the 99 inner hundredths, so the test does not
        // depend on where the peak lies.
        float max = 0f;
        for (int i = 1; i < 100; i++) max = Math.Max(max, EaseFunctions.Evaluate(Ease.OutElastic, i / 100f));
        Assert.True(max > 1.05f, $"OutElastic peak {max}");
    }

    /// <summary>
    /// Time multiplied by the count gives the position among the flashes: 0.375 * 4 = 1.5, halfway
    /// through the second flash, which runs back from 1 to 0 and so gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash, 2f, 0.5f, 1f)]   // first flash reaches the end value
    [InlineData(Ease.Flash, 2f, 1f, 0f)]     // an even count settles back on the start
    [InlineData(Ease.Flash, 4f, 0.375f, 0.5f)]
    [InlineData(Ease.InFlash, 1f, 0.5f, 0.25f)]
    [InlineData(Ease.OutFlash, 1f, 0.5f, 0.75f)]
    public void FlashCountsFlashesWithTheOvershoot(Ease ease, float flashes, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t, flashes), 4);

    [Fact]
    public void CurveInterpolatesThroughItsKeys()
    {
        var straight = EaseCurve.Linear();
        Assert.Equal(0.5f, straight.Evaluate(0.5f), 4);
        var hump = new EaseCurve(new EaseCurve.Key(0f, 0f), new EaseCurve.Key(0.5f, 1f), new EaseCurve.Key(1f, 0f));
        Assert.Equal(1f, hump.Evaluate(0.5f), 4);
        Assert.Equal(0f, hump.Evaluate(1f), 4);
        Assert.InRange(hump.Evaluate(0.25f), 0.3f, 1.0f);
        // A time before the first key gives that key's value.
        Assert.Equal(0f, hump.Evaluate(-1f), 4);
    }
}
