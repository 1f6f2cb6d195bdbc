/*
 * Animates layout, colour and scroll properties by handing Tween.To the component, a getter, a
 * setter, an end value and a duration, and returning its Tweener to the caller. The lambdas are
 * static and capture nothing; the component reaches them as their first argument, so calls
 * allocate no closure.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Engine.UI;

/// <summary>Tweens of UI properties. Each tween targets the component, so Tween.Kill(component) stops it.</summary>
public static class UITweenExtensions
{
    public static Tweener TweenAnchorPos(this RectTransform rt, Vector2 end, float duration)
        => Tween.To(rt, static r => r.anchoredPosition, static (r, v) => r.anchoredPosition = v, end, duration);

    /// <summary>
    /// Y is read again at each write, so this can run beside TweenAnchorPosY on the same rect: at
    /// (10, 5), writing 20 gives (20, 5). TweenAnchorPos writes both axes and would compete with
    /// either.
    /// </summary>
    public static Tweener TweenAnchorPosX(this RectTransform rt, float end, float duration)
        => Tween.To(rt, static r => r.anchoredPosition.X, static (r, v) => r.anchoredPosition = new Vector2(v, r.anchoredPosition.Y), end, duration);

    public static Tweener TweenAnchorPosY(this RectTransform rt, float end, float duration)
        => Tween.To(rt, static r => r.anchoredPosition.Y, static (r, v) => r.anchoredPosition = new Vector2(r.anchoredPosition.X, v), end, duration);

    public static Tweener TweenSizeDelta(this RectTransform rt, Vector2 end, float duration)
        => Tween.To(rt, static r => r.sizeDelta, static (r, v) => r.sizeDelta = v, end, duration);

    public static Tweener TweenAnchorMin(this RectTransform rt, Vector2 end, float duration)
        => Tween.To(rt, static r => r.anchorMin, static (r, v) => r.anchorMin = v, end, duration);

    public static Tweener TweenAnchorMax(this RectTransform rt, Vector2 end, float duration)
        => Tween.To(rt, static r => r.anchorMax, static (r, v) => r.anchorMax = v, end, duration);

    public static Tweener TweenColor(this Graphic g, Color end, float duration)
        => Tween.To(g, static x => x.color, static (x, v) => x.color = v, end, duration);

    /// <summary>
    /// Takes the current colour at each write and replaces its alpha, so a colour set meanwhile is
    /// kept. TweenColor writes alpha too, so the two compete if they overlap.
    /// </summary>
    public static Tweener TweenFade(this Graphic g, float endAlpha, float duration)
        => Tween.To(g, static x => x.color.a, static (x, v) => x.color = x.color.WithAlpha(v), endAlpha, duration);

    public static Tweener TweenFillAmount(this Image image, float end, float duration)
        => Tween.To(image, static x => x.fillAmount, static (x, v) => x.fillAmount = v, end, duration);

    /// <summary>
    /// Changes the group's own alpha and leaves the colour of its graphics as it was.
    /// </summary>
    public static Tweener TweenFade(this CanvasGroup group, float endAlpha, float duration)
        => Tween.To(group, static x => x.alpha, static (x, v) => x.alpha = v, endAlpha, duration);

    public static Tweener TweenVerticalNormalizedPosition(this ScrollRect scroll, float end, float duration)
        => Tween.To(scroll, static x => x.verticalNormalizedPosition, static (x, v) => x.verticalNormalizedPosition = v, end, duration);
}
