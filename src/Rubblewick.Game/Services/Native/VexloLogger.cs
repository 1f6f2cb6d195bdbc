using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Game.Services;

/// <summary>
/// The publisher's logger. Silent until the plug-in (or a developer) switches it on, so release
/// builds do not spam the log with bridge traffic.
/// </summary>
public static class VexloLogger
{
    public const string TAG = "Vexlo Logger ：";

    static VexloLogger()
    {
        Runtime.Resetting += () => GetDebug = false;
    }

    /// <summary>On when lines are written; callers test it before building one, since the bridge talks while it is off.</summary>
    public static bool GetDebug { get; private set; }

    public static void SetDebug(bool flag) => GetDebug = flag;

    public static void Log(string info)
    {
        if (GetDebug) Engine.Platform.Log.Info(Format(info));
    }

    public static void Log(string info, object? context)
    {
        if (GetDebug) Engine.Platform.Log.Info(Format(info));
    }

    public static void LogWarning(string info)
    {
        if (GetDebug) Engine.Platform.Log.Warning(Format(info));
    }

    public static void LogError(string info)
    {
        if (GetDebug) Engine.Platform.Log.Error(Format(info));
    }

    public static void LogException(Exception exception)
    {
        if (GetDebug) Engine.Platform.Log.Exception(exception);
    }

    public static void LogException(Exception exception, object? context)
    {
        if (GetDebug) Engine.Platform.Log.Exception(exception, context?.ToString());
    }

    private static string Format(string info) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", TAG, info);
}
