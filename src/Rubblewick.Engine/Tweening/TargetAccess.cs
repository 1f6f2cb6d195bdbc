/*
 * Lets code that holds a target as object and its accessors as Delegate still call them with their
 * real types. The abstract class is the type-free face that such code can store; TargetAccess<T>
 * supplies the casts for one target type. Each value type has its own getter and setter pair, so
 * values pass through without being boxed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tweening;

/// <summary>
/// Calls getters and setters that take the target as their first argument without knowing its type,
/// so target-based tweens can use static lambdas and cost no allocation per tween.
/// </summary>
internal abstract class TargetAccess
{
    /// <summary>
    /// In each pair, the delegate must really take the T of the instance being called and the value
    /// type in the method's name, and the object must really be a T. A new value type needs a pair
    /// here and its overrides below.
    /// </summary>
    public abstract float GetFloat(Delegate g, object t);
    public abstract void SetFloat(Delegate s, object t, float v);
    public abstract int GetInt(Delegate g, object t);
    public abstract void SetInt(Delegate s, object t, int v);
    public abstract Vector2 GetVector2(Delegate g, object t);
    public abstract void SetVector2(Delegate s, object t, Vector2 v);
    public abstract Vector3 GetVector3(Delegate g, object t);
    public abstract void SetVector3(Delegate s, object t, Vector3 v);
    public abstract Color GetColor(Delegate g, object t);
    public abstract void SetColor(Delegate s, object t, Color v);
    public abstract Quaternion GetQuaternion(Delegate g, object t);
    public abstract void SetQuaternion(Delegate s, object t, Quaternion v);
}

/// <summary>
/// Unsafe.As reinterprets a reference without any runtime check, so a mismatch raises no
/// InvalidCastException and has undefined results. Whoever picks the instance must choose T from
/// the same place as the target and its delegates. The class constraint on T is what Unsafe.As
/// requires.
/// </summary>
internal sealed class TargetAccess<T> : TargetAccess where T : class
{
    /// <summary>
    /// Holds no state, so one instance per T serves any number of tweens.
    /// </summary>
    public static readonly TargetAccess<T> Instance = new();

    public override float GetFloat(Delegate g, object t) => Unsafe.As<Func<T, float>>(g)(Unsafe.As<T>(t));
    public override void SetFloat(Delegate s, object t, float v) => Unsafe.As<Action<T, float>>(s)(Unsafe.As<T>(t), v);
    public override int GetInt(Delegate g, object t) => Unsafe.As<Func<T, int>>(g)(Unsafe.As<T>(t));
    public override void SetInt(Delegate s, object t, int v) => Unsafe.As<Action<T, int>>(s)(Unsafe.As<T>(t), v);
    public override Vector2 GetVector2(Delegate g, object t) => Unsafe.As<Func<T, Vector2>>(g)(Unsafe.As<T>(t));
    public override void SetVector2(Delegate s, object t, Vector2 v) => Unsafe.As<Action<T, Vector2>>(s)(Unsafe.As<T>(t), v);
    public override Vector3 GetVector3(Delegate g, object t) => Unsafe.As<Func<T, Vector3>>(g)(Unsafe.As<T>(t));
    public override void SetVector3(Delegate s, object t, Vector3 v) => Unsafe.As<Action<T, Vector3>>(s)(Unsafe.As<T>(t), v);
    public override Color GetColor(Delegate g, object t) => Unsafe.As<Func<T, Color>>(g)(Unsafe.As<T>(t));
    public override void SetColor(Delegate s, object t, Color v) => Unsafe.As<Action<T, Color>>(s)(Unsafe.As<T>(t), v);
    public override Quaternion GetQuaternion(Delegate g, object t) => Unsafe.As<Func<T, Quaternion>>(g)(Unsafe.As<T>(t));
    public override void SetQuaternion(Delegate s, object t, Quaternion v) => Unsafe.As<Action<T, Quaternion>>(s)(Unsafe.As<T>(t), v);
}
