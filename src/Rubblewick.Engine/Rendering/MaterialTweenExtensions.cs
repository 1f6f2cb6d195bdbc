/*
 * Starts tweens that read and write a material's inputs through its own getters and setters.
 */
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Engine.Rendering;

/// <summary>Colour and fade tweens of materials (targets the material, so Tween.Kill(material) stops them).</summary>
public static class MaterialTweenExtensions
{
    public static Tweener TweenColor(this Material m, Color end, float duration)
        => Tween.To(m, static x => x.color, static (x, v) => x.color = v, end, duration);

    /// <summary>
    /// Reads the colour afresh at each write, so red, green and blue changed meanwhile are kept.
    /// </summary>
    public static Tweener TweenFade(this Material m, float endAlpha, float duration)
        => Tween.To(m, static x => x.color.a, static (x, v) => x.color = x.color.WithAlpha(v), endAlpha, duration);

    /// <summary>
    /// These lambdas capture the material and property name, so SetTarget has to name the material.
    /// </summary>
    public static Tweener TweenFloat(this Material m, string property, float end, float duration)
        => Tween.To(() => m.GetFloat(property), v => m.SetFloat(property, v), end, duration).SetTarget(m);
}
