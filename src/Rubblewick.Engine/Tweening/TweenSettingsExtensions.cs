namespace Rubblewick.Engine.Tweening;

/// <summary>Fluent settings for tweens and sequences; each returns the same tween so calls chain.
/// Settings that shape the timeline (delay, loops, duration-affecting eases) are meant to be set
/// before the tween starts or is added to a sequence.</summary>
public static class TweenSettingsExtensions
{
    /// <summary>An idle loop: stands still while <paramref name="owner"/> is hidden (inactive in the hierarchy)
    /// and goes on from there when it is shown again; a hidden panel full of looping decorations costs nothing.</summary>
    public static T PauseWhileHidden<T>(this T t, Core.GameObject owner) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(owner);
        t.hiddenLink = owner;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease == Ease.Custom ? Ease.Linear : ease;
        t.customEase = null;
        t.curve = null;
        return t;
    }

    /// <summary>Back: overshoot; Elastic: amplitude; Flash: number of flashes.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        SetEase(t, ease);
        t.overshoot = overshoot;
        return t;
    }

    /// <summary>Elastic: amplitude and period (0 = default period).</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        SetEase(t, ease);
        t.overshoot = amplitude;
        t.period = period;
        return t;
    }

    /// <summary>A custom ease: progress in [0, 1] to eased progress.</summary>
    public static T SetEase<T>(this T t, Func<float, float> ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        t.ease = Ease.Custom;
        t.customEase = ease;
        t.curve = null;
        return t;
    }

    public static T SetEase<T>(this T t, EaseCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        t.ease = Ease.Custom;
        t.curve = curve;
        t.customEase = null;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 endless, 0 treated as 1).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.started) return t;
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before the first loop starts.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t.started) return t;
        t.delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        return t;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time (ignores the time scale).</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween
    {
        t.unscaled = unscaled;
        return t;
    }

    /// <summary>The object the tween belongs to, for Tween.Kill(target); a destroyed engine object kills the tween.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    public static T OnStart<T>(this T t, Action? callback) where T : Tween
    {
        t.onStart = callback;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween
    {
        t.onUpdate = callback;
        return t;
    }

    public static T OnComplete<T>(this T t, Action? callback) where T : Tween
    {
        t.onComplete = callback;
        return t;
    }

    public static T OnKill<T>(this T t, Action? callback) where T : Tween
    {
        t.onKill = callback;
        return t;
    }

    /// <summary>Starts the tween paused; Play() sets it going.</summary>
    public static T Paused<T>(this T t) where T : Tween
    {
        t.Pause();
        return t;
    }
}
