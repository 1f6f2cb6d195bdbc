/*
 * Checks the colour a Gradient gives at a time: blended between neighbouring keys or held from the
 * last key reached, and clamped to the end keys outside their range. The keys are handed over
 * unsorted, so the gradient has to order them itself.
 */
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tests.Rendering;

public class GradientTests
{
    private static readonly Color Sand = Color.FromBytes(0xF2, 0xD8, 0xA7);
    private static readonly Color Grass = Color.FromBytes(0x7B, 0xC9, 0x50);
    /// <summary>
    /// Its alpha of 0.5 differs from the other two, so the blend of alpha is tested as well.
    /// </summary>
    private static readonly Color Rock = new(0.4f, 0.4f, 0.4f, 0.5f);

    // Given out of order on purpose.
    private static Gradient Make(Gradient.Mode mode) => new(
        new Gradient.Key(0.8f, Rock), new Gradient.Key(0.2f, Sand), new Gradient.Key(0.5f, Grass)) { mode = mode };

    /// <summary>
    /// In Blend mode, 0.35 lies (0.35 - 0.2) / (0.5 - 0.2) = 0.5 of the way from Sand to Grass, and
    /// 0.725 lies 0.75 of the way from Grass to Rock. A NaN time reads the first key.
    /// </summary>
    public static TheoryData<Gradient.Mode, float, Color> Cases => new()
    {
        { Gradient.Mode.Blend, -1f, Sand },
        { Gradient.Mode.Blend, 0.2f, Sand },
        { Gradient.Mode.Blend, 0.35f, Color.Lerp(Sand, Grass, 0.5f) },
        { Gradient.Mode.Blend, 0.5f, Grass },
        { Gradient.Mode.Blend, 0.725f, Color.Lerp(Grass, Rock, 0.75f) },
        { Gradient.Mode.Blend, 0.8f, Rock },
        { Gradient.Mode.Blend, 3f, Rock },
        { Gradient.Mode.Blend, float.NaN, Sand },
        { Gradient.Mode.Fixed, 0.49f, Sand },
        { Gradient.Mode.Fixed, 0.5f, Grass },
        { Gradient.Mode.Fixed, 0.79f, Grass },
        { Gradient.Mode.Fixed, 0.9f, Rock },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EvaluateBlendsOrHoldsBetweenKeysAndClampsOutside(Gradient.Mode mode, float time, Color expected)
    {
        Color got = Make(mode).Evaluate(time);
        Assert.Equal(expected.r, got.r, 4);
        Assert.Equal(expected.g, got.g, 4);
        Assert.Equal(expected.b, got.b, 4);
        Assert.Equal(expected.a, got.a, 4);
    }

    [Fact]
    public void TwoKeysAtOneTimeMakeASharpStepAndNoKeysReadWhite()
    {
        // Of the two keys at 0.5, the one given first ends the blend before the step and the
        // second rules from 0.5 on, so sorting must keep their order. At 0.499 the blend is 0.499
        // / 0.5 = 0.998 of the way to Grass.
        var step = new Gradient(new Gradient.Key(0.5f, Grass), new Gradient.Key(0f, Sand), new Gradient.Key(0.5f, Rock), new Gradient.Key(1f, Rock));
        Assert.Equal(Color.Lerp(Sand, Grass, 0.998f).g, step.Evaluate(0.499f).g, 3);
        Assert.Equal(Rock, step.Evaluate(0.5f));
        Assert.Equal(Rock, step.Evaluate(0.7f));
        Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));
        Assert.Throws<ArgumentException>(() => new Gradient(new Gradient.Key(float.NaN, Sand)));
    }
}
