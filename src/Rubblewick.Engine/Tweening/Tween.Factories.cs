/*
 * Builds tweens and puts them into play. The To overloads, Punch, Shake and Jump all end in Make,
 * which takes a cleared tweener from TweenSystem and stores the delegates, target, end value and
 * duration on it; rotations go there through MakeRotation. The returned tween is already active
 * and running, but it first advances in the next update, so the caller can still chain settings.
 * Delay and loops must be set before it starts, because later calls to SetDelay and SetLoops are
 * ignored.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tweening;

// Factories and global control. The target-based overloads take static lambdas, e.g.
//   Tween.To(image, static i => i.color, static (i, c) => i.color = c, endColor, 0.3f)
// which cost no allocation per tween and make the tween killable with Tween.Kill(image).
public abstract partial class Tween
{
    /// <summary>Ease given to new tweens.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens running at top level (not counting those inside sequences).</summary>
    public static int RunningCount => TweenSystem.RunningCount;

    /// <summary>
    /// The sequence comes cleared from the pool or newly made, and is already in the running list,
    /// so it needs no separate start call.
    /// </summary>
    public static Sequence Sequence() => TweenSystem.NewSequence();

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object? target, bool complete = false) => target == null ? 0 : TweenSystem.Kill(target, complete);

    /// <summary>
    /// Nested tweens are skipped and not counted; they end with their sequence. The list length is
    /// read before the loop, so tweens created by callbacks during the call survive it. With
    /// complete set, endless tweens are killed without OnComplete, as they have no end to jump to.
    /// </summary>
    public static int KillAll(bool complete = false) => TweenSystem.KillAll(complete);

    /// <summary>
    /// Without a target argument the tween's target stays null, so Tween.Kill(target) can't find it
    /// unless SetTarget is called.
    /// </summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Make(TweenValueKind.Float, getter, setter, null, null, new Vector4(endValue, 0, 0, 0), duration);

    /// <summary>
    /// The end value travels as a float, which holds whole numbers exactly only up to 16,777,216;
    /// 16,777,217 would become 16,777,216.
    /// </summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => Make(TweenValueKind.Int, getter, setter, null, null, new Vector4(endValue, 0, 0, 0), duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Make(TweenValueKind.Vector2, getter, setter, null, null, new Vector4(endValue, 0, 0), duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Make(TweenValueKind.Vector3, getter, setter, null, null, new Vector4(endValue, 0), duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Make(TweenValueKind.Color, getter, setter, null, null, endValue.ToVector4(), duration);

    public static Tweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => MakeRotation(getter, setter, null, null, endValue, duration);

    /// <summary>
    /// TTarget must be a class because Tween.Kill matches targets by reference, and a boxed struct
    /// would be a different object each time.
    /// </summary>
    public static Tweener To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration) where TTarget : class
        => Make(TweenValueKind.Float, getter, setter, target, TargetAccess<TTarget>.Instance, new Vector4(endValue, 0, 0, 0), duration);

    public static Tweener To<TTarget>(TTarget target, Func<TTarget, int> getter, Action<TTarget, int> setter, int endValue, float duration) where TTarget : class
        => Make(TweenValueKind.Int, getter, setter, target, TargetAccess<TTarget>.Instance, new Vector4(endValue, 0, 0, 0), duration);

    public static Tweener To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration) where TTarget : class
        => Make(TweenValueKind.Vector2, getter, setter, target, TargetAccess<TTarget>.Instance, new Vector4(endValue, 0, 0), duration);

    public static Tweener To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration) where TTarget : class
        => Make(TweenValueKind.Vector3, getter, setter, target, TargetAccess<TTarget>.Instance, new Vector4(endValue, 0), duration);

    public static Tweener To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration) where TTarget : class
        => Make(TweenValueKind.Color, getter, setter, target, TargetAccess<TTarget>.Instance, endValue.ToVector4(), duration);

    public static Tweener To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration) where TTarget : class
        => MakeRotation(getter, setter, target, TargetAccess<TTarget>.Instance, endValue, duration);

    /// <summary>Punches a vector away from its start value and back: <paramref name="vibrato"/> oscillations,
    /// <paramref name="elasticity"/> (0..1) how far each swing goes past the start.</summary>
    public static Tweener Punch<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) where TTarget : class
    {
        // The end value slot holds the punch offset here, not a destination.
        Tweener t = Make(TweenValueKind.Vector3, getter, setter, target, TargetAccess<TTarget>.Instance, new Vector4(punch, 0), duration);
        t.shape = TweenShape.Punch;
        // Replaces the DefaultEase that activation gave the tween; a later SetEase still overrides
        // it.
        t.ease = Ease.Linear;
        // Zero or negative counts become 1, so there is at least one oscillation.
        t.vibrato = Math.Max(1, vibrato);
        t.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return t;
    }

    /// <summary>Shakes a vector around its start value: about <paramref name="vibrato"/> moves per second,
    /// each deviating up to <paramref name="randomness"/> degrees (0..180), fading out when asked; ends on the start value.</summary>
    public static Tweener Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) where TTarget : class
    {
        // The end value slot carries the strength per axis, not a position to reach.
        Tweener t = Make(TweenValueKind.Vector3, getter, setter, target, TargetAccess<TTarget>.Instance, new Vector4(strength, 0), duration);
        t.shape = TweenShape.Shake;
        t.ease = Ease.Linear;
        t.vibrato = Math.Max(1, vibrato);
        t.randomness = Math.Clamp(randomness, 0f, 180f);
        t.fadeOut = fadeOut;
        // Drawn once per call and kept on the tween, so the seed stays the same across its
        // updates.
        t.seed = RandomSource.NextUInt();
        return t;
    }

    /// <summary>Moves a vector to <paramref name="endValue"/> in <paramref name="numJumps"/> hops of height <paramref name="jumpPower"/> (on Y).</summary>
    public static Tweener Jump<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 endValue, float jumpPower, int numJumps, float duration) where TTarget : class
    {
        // Unlike in Punch and Shake, the end value is a real destination.
        Tweener t = Make(TweenValueKind.Vector3, getter, setter, target, TargetAccess<TTarget>.Instance, new Vector4(endValue, 0), duration);
        t.shape = TweenShape.Jump;
        t.ease = Ease.Linear;
        t.jumpPower = jumpPower;
        t.numJumps = Math.Max(1, numJumps);
        return t;
    }

    /// <summary>
    /// Common path of every factory. The delegates are stored untyped, so kind, and access for
    /// target overloads, must match their real signatures; the compiler doesn't check this.
    /// </summary>
    private static Tweener Make(TweenValueKind kind, Delegate getter, Delegate setter, object? target, TargetAccess? access, Vector4 end, float duration)
    {
        // Both checks come before a tweener is taken, so a null delegate throws without leaving a
        // half-built tween in the running list.
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Tweener t = TweenSystem.NewTweener();
        t.kind = kind;
        t.getter = getter;
        t.setter = setter;
        t.access = access;
        t.target = target;
        t.endValue = end;
        // NaN, infinity and negative values such as -2 all become 0. A zero-length tween finishes
        // on its first step after the delay.
        t.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        return t;
    }

    private static Tweener MakeRotation(Delegate getter, Delegate setter, object? target, TargetAccess? access, Quaternion end, float duration)
    {
        // The zero vector is only a filler, since a rotation's end is kept in endRotation,
        // normalized to unit length.
        Tweener t = Make(TweenValueKind.Quaternion, getter, setter, target, access, Vector4.Zero, duration);
        t.endRotation = Quaternion.Normalize(end);
        return t;
    }
}
