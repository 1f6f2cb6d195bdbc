/*
 * Lets a caller raise a possibly null callback without its own check: the null-conditional call
 * skips a null delegate, while an exception thrown by the callback still reaches the caller.
 */
namespace Rubblewick.Game.Services;

/// <summary>Callback calls that do nothing when no callback is set.</summary>
public static class ExtentionMethods
{
    public static void SafeInvoke(this Action? callback) => callback?.Invoke();

    public static void SafeInvoke<T>(this Action<T>? callback, T arg0) => callback?.Invoke(arg0);

    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? callback, T1 arg0, T2 arg1) => callback?.Invoke(arg0, arg1);

    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? callback, T1 arg0, T2 arg1, T3 arg2) => callback?.Invoke(arg0, arg1, arg2);
}
