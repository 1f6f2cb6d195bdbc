/*
 * Finds by reflection which of four frame steps a Behaviour subclass overrides and caches the
 * answer per type as combined flags, so the reflection cost is not paid again on later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Rubblewick.Engine.Core;

[Flags]
internal enum BehaviourSteps
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    ApplicationPause = 8,
}

/// <summary>Which frame steps a behaviour type overrides, so the loop visits only those.</summary>
internal static class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourSteps> _cache = new();

    public static BehaviourSteps Get(Type t) => _cache.GetOrAdd(t, Compute);

    private static BehaviourSteps Compute(Type t)
    {
        BehaviourSteps s = BehaviourSteps.None;
        if (Overrides(t, "FixedUpdate")) s |= BehaviourSteps.FixedUpdate;
        if (Overrides(t, "Update")) s |= BehaviourSteps.Update;
        if (Overrides(t, "LateUpdate")) s |= BehaviourSteps.LateUpdate;
        if (Overrides(t, "OnApplicationPause", typeof(bool))) s |= BehaviourSteps.ApplicationPause;
        return s;
    }

    private static bool Overrides(Type t, string method, params Type[] args)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        // GetBaseDefinition goes back to the method's first virtual declaration, so an unrelated
        // or "new" method of the same name does not count. An override inherited from an
        // intermediate class does, since its declaring type is no longer Behaviour.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
