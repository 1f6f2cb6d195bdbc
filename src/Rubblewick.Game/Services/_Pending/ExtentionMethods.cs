/*
 * Raises delegates that may be null, such as events without listeners, by doing nothing; an
 * exception from a listener still reaches the caller.
 */
namespace Rubblewick.Game.Services;

// Temporary stand-in for the shared helpers.
public static class ExtentionMethods
{
    public static void SafeInvoke(this Action? action) => action?.Invoke();
    public static void SafeInvoke<T>(this Action<T>? action, T arg) => action?.Invoke(arg);
    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? action, T1 a, T2 b) => action?.Invoke(a, b);
    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 a, T2 b, T3 c) => action?.Invoke(a, b, c);
}
