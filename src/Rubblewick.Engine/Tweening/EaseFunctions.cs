/*
 * Computes every built-in easing curve from a progress value, without keeping state. Evaluate
 * picks the formula; the power, elastic, bounce and flash helpers hold the shapes that several
 * cases share. In variants are often built by mirroring the Out shape as 1 - Out(1 - t), and InOut
 * variants by squeezing the two into half the range each, meeting at 0.5.
 */
namespace Rubblewick.Engine.Tweening;

/// <summary>The easing maths: maps linear progress in [0, 1] to eased progress (0 at 0, 1 at 1 except even Flash counts).</summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// The overshoot argument has three readings: pull-back for Back, amplitude for Elastic and
    /// flash count for the Flash family. Only Elastic reads period. The input is not clamped here,
    /// so most curves simply extrapolate outside [0, 1].
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        const float halfPi = MathF.PI / 2f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * halfPi);
            case Ease.OutSine: return MathF.Sin(t * halfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPow(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOutPow(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOutPow(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOutPow(t, 5);
            // The bare power gives 2^-10, about 0.001, at t = 0, so the start is pinned to exactly
            // 0. OutExpo pins its end for the same reason.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // Max keeps the root's argument from going negative, and the result from being NaN,
            // when t strays past 1.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) / 2f;
            // Dips below 0 before rising: with the default overshoot, t = 0.5 gives about -0.088.
            // Setters therefore receive values outside the start-to-end range.
            case Ease.InBack: return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack: { float u = t - 1f; return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u; }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                return t < 0.5f
                    ? (4f * t * t * ((s + 1f) * 2f * t - s)) / 2f
                    : (Pow(2f * t - 2f, 2) * ((s + 1f) * (t * 2f - 2f) + s) + 2f) / 2f;
            }
            case Ease.InElastic: return 1f - OutElastic(1f - t, overshoot, period);
            case Ease.OutElastic: return OutElastic(t, overshoot, period);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? (1f - OutElastic(1f - 2f * t, overshoot, period)) / 2f
                    : (1f + OutElastic(2f * t - 1f, overshoot, period)) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return FlashEase(ease, t, overshoot);
            // Custom ends up here too and comes out linear, as this method receives no function or
            // curve.
            default: return t;
        }
    }

    private static float Pow(float v, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= v;
        return r;
    }

    /// <summary>
    /// Both halves give 0.5 at t = 0.5: the first as 2^(n-1) / 2^n, the second as 1 - 1/2, so the
    /// curve has no jump there.
    /// </summary>
    private static float InOutPow(float t, int n)
        => t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) / 2f;

    // Decaying sine that settles on 1; amplitude below 1 is raised to 1 so the curve still reaches its end.
    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // A period of 0 or less selects 0.3.
        float p = period > 0f ? period : 0.3f;
        float a = amplitude;
        float s;
        // s shifts the sine so that the wave term is exactly -1 at t = 0 and the curve starts at
        // 0. At amplitude 1 that is a quarter period; larger amplitudes need the arcsine.
        if (a < 1f) { a = 1f; s = p / 4f; }
        else s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p) + 1f;
    }

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own lowest point. Since n1 is d1
    /// squared, each arc reaches exactly 1 where the next begins: the second bottoms out at 0.75
    /// when t = 1.5 / 2.75 and is back at 1 when t = 2 / 2.75.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    // Goes 0→1 on odd flashes and 1→0 on even ones; the variant shapes each flash.
    private static float FlashEase(Ease ease, float t, float flashes)
    {
        // The count is rounded to a whole number of at least 1, with halves going to the even
        // side: 2.5 gives 2, and so does the default 1.70158.
        int n = Math.Max(1, (int)MathF.Round(flashes, MidpointRounding.ToEven));
        float scaled = Math.Clamp(t, 0f, 1f) * n;
        // Ceiling assigns a boundary to the flash that ends there, so t = 1 is the end of flash n;
        // the clamp puts t = 0 in flash 1. With 3 flashes, t = 0.4 scales to 1.2: flash 2, u =
        // 0.2, and plain Flash returns 0.8.
        int index = Math.Clamp((int)MathF.Ceiling(scaled), 1, n);
        float u = scaled - (index - 1);
        float shaped = ease switch
        {
            Ease.InFlash => u * u,
            Ease.OutFlash => 1f - (1f - u) * (1f - u),
            Ease.InOutFlash => InOutPow(u, 2),
            _ => u,
        };
        return (index & 1) == 1 ? shaped : 1f - shaped;
    }
}
