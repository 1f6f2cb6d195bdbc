/*
 * Offers ready-made tweens for a transform's position, rotation and scale. Each method pairs a
 * getter and a setter for one property and hands them to Tween.To, Punch, Shake or Jump, either
 * directly or through a sibling overload, then returns the Tweener for further setup. The lambdas
 * are static and get the transform as an argument, so they capture nothing and their delegates can
 * be reused between calls. Tweens that write the same property at the same time overwrite one
 * another, except where single-axis setters leave the other axes alone.
 */
using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Tweening;

/// <summary>Tweens of a transform. Each tween's target is the transform, so Tween.Kill(transform) stops them
/// and destroying the object ends them quietly.</summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// Writes the whole vector at each step, so a single-axis tween running on the same transform
    /// has its axis overwritten.
    /// </summary>
    public static Tweener TweenMove(this Transform t, Vector3 end, float duration)
        => Tween.To(t, static x => x.position, static (x, v) => x.position = v, end, duration);

    /// <summary>
    /// The setter reads the position again at each step and replaces only X. Tweens of X, Y and Z
    /// can therefore run side by side, and Y or Z changes made by other code are kept.
    /// </summary>
    public static Tweener TweenMoveX(this Transform t, float end, float duration)
        => Tween.To(t, static x => x.position.X, static (x, v) => { Vector3 p = x.position; p.X = v; x.position = p; }, end, duration);

    public static Tweener TweenMoveY(this Transform t, float end, float duration)
        => Tween.To(t, static x => x.position.Y, static (x, v) => { Vector3 p = x.position; p.Y = v; x.position = p; }, end, duration);

    public static Tweener TweenMoveZ(this Transform t, float end, float duration)
        => Tween.To(t, static x => x.position.Z, static (x, v) => { Vector3 p = x.position; p.Z = v; x.position = p; }, end, duration);

    /// <summary>
    /// End is in the space of localPosition, not world space.
    /// </summary>
    public static Tweener TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Tween.To(t, static x => x.localPosition, static (x, v) => x.localPosition = v, end, duration);

    /// <summary>
    /// Reads and rewrites localPosition like the world version, so only the X component is
    /// replaced.
    /// </summary>
    public static Tweener TweenLocalMoveX(this Transform t, float end, float duration)
        => Tween.To(t, static x => x.localPosition.X, static (x, v) => { Vector3 p = x.localPosition; p.X = v; x.localPosition = p; }, end, duration);

    public static Tweener TweenLocalMoveY(this Transform t, float end, float duration)
        => Tween.To(t, static x => x.localPosition.Y, static (x, v) => { Vector3 p = x.localPosition; p.Y = v; x.localPosition = p; }, end, duration);

    public static Tweener TweenLocalMoveZ(this Transform t, float end, float duration)
        => Tween.To(t, static x => x.localPosition.Z, static (x, v) => { Vector3 p = x.localPosition; p.Z = v; x.localPosition = p; }, end, duration);

    /// <summary>
    /// Tweens the orientation itself, so the end says where to face and not how many turns to make.
    /// </summary>
    public static Tweener TweenRotate(this Transform t, Quaternion end, float duration)
        => Tween.To(t, static x => x.rotation, static (x, v) => x.rotation = v, end, duration);

    /// <summary>To world Euler angles in degrees; FastBeyond360 turns through the angles themselves.</summary>
    public static Tweener TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => mode == RotateMode.Fast
            ? t.TweenRotate(Mathf.Euler(endEuler), duration)
            : Tween.To(t, static x => x.eulerAngles, static (x, v) => x.eulerAngles = v, endEuler, duration);

    public static Tweener TweenLocalRotate(this Transform t, Quaternion end, float duration)
        => Tween.To(t, static x => x.localRotation, static (x, v) => x.localRotation = v, end, duration);

    /// <summary>
    /// Fast converts the angles to a quaternion and uses the overload above; any other mode tweens
    /// the three angles as a plain vector. From no rotation, an end of (0, 360, 0) has nothing to
    /// turn in Fast mode, since 360 degrees is the same orientation, but makes a full turn about Y
    /// in FastBeyond360.
    /// </summary>
    public static Tweener TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => mode == RotateMode.Fast
            ? t.TweenLocalRotate(Mathf.Euler(endEuler), duration)
            : Tween.To(t, static x => x.localEulerAngles, static (x, v) => x.localEulerAngles = v, endEuler, duration);

    public static Tweener TweenScale(this Transform t, Vector3 end, float duration)
        => Tween.To(t, static x => x.localScale, static (x, v) => x.localScale = v, end, duration);

    /// <summary>
    /// The end is an absolute scale for all three axes, not a factor: 1.5 means (1.5, 1.5, 1.5),
    /// which shrinks an object now at 2. An object with unequal axes ends up uniform.
    /// </summary>
    public static Tweener TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Takes an offset where the move tweens take an end point. It drives the full localPosition,
    /// so it competes with local move, shake and jump tweens on the same transform.
    /// </summary>
    public static Tweener TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tween.Punch(t, static x => x.localPosition, static (x, v) => x.localPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Punch in local Euler degrees.</summary>
    public static Tweener TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tween.Punch(t, static x => x.localEulerAngles, static (x, v) => x.localEulerAngles = v, punch, duration, vibrato, elasticity);

    /// <summary>
    /// The punch is in localScale units and drives all three axes, so it competes with TweenScale.
    /// </summary>
    public static Tweener TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tween.Punch(t, static x => x.localScale, static (x, v) => x.localScale = v, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Duration comes before strength here, unlike the punch methods, where the vector comes first.
    /// The single strength is copied to all three axes, and passing a Vector3 selects the overload
    /// below, so the call does not recurse.
    /// </summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// The Vector3 allows a different strength per axis. Strength has no default here, so a call
    /// with only a duration binds to the float overload.
    /// </summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Shake(t, static x => x.localPosition, static (x, v) => x.localPosition = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shake in local Euler degrees.</summary>
    public static Tweener TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Works on the Euler angles as a vector, so strength is in degrees per axis. It writes the
    /// same rotation that the quaternion tweens write.
    /// </summary>
    public static Tweener TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Shake(t, static x => x.localEulerAngles, static (x, v) => x.localEulerAngles = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Spreads one strength over the three axes; it is in scale units, so the default 1 is as large
    /// as an unscaled object's own scale.
    /// </summary>
    public static Tweener TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Replaces the whole localScale at each step, as TweenScale and TweenPunchScale do.
    /// </summary>
    public static Tweener TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Shake(t, static x => x.localScale, static (x, v) => x.localScale = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Jumps to a world position in <paramref name="numJumps"/> hops of height <paramref name="jumpPower"/>.</summary>
    public static Tweener TweenJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration)
        => Tween.Jump(t, static x => x.position, static (x, v) => x.position = v, end, jumpPower, numJumps, duration);

    /// <summary>
    /// Same hops as TweenJump, but end is read and written in localPosition's space.
    /// </summary>
    public static Tweener TweenLocalJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration)
        => Tween.Jump(t, static x => x.localPosition, static (x, v) => x.localPosition = v, end, jumpPower, numJumps, duration);

    /// <summary>Kills every tween on this component (Tween.Kill(component)).</summary>
    public static int TweenKill(this Component c, bool complete = false) => Tween.Kill(c, complete);
}
