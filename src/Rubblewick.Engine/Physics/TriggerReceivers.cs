using System.Collections.Concurrent;
using System.Reflection;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// Which contact handlers the behaviours on a collider's objects override, so the contact pass
/// skips objects that listen to nothing (a thousand resting pieces stay silent for free).
/// Cached per collider and refreshed whenever a behaviour is added or removed anywhere.
/// </summary>
internal static class TriggerReceivers
{
    public const byte Enter = 1, Stay = 2, Exit = 4, CollisionEnter = 8;

    private static readonly ConcurrentDictionary<Type, byte> _byType = new();
    internal static int version;

    public static byte Of(Collider c)
    {
        if (c.receiverVersion == version) return c.receiverMask;
        byte m = 0;
        if (!c.gameObject.destroyed) m |= OfObject(c.gameObject);
        Rigidbody? rb = c.rb;
        if (rb != null && !rb.destroyed && rb.gameObject != c.gameObject) m |= OfObject(rb.gameObject);
        c.receiverMask = m;
        c.receiverVersion = version;
        return m;
    }

    private static byte OfObject(GameObject go)
    {
        byte m = 0;
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.destroyed) m |= _byType.GetOrAdd(b.GetType(), Compute);
        return m;
    }

    private static byte Compute(Type t)
    {
        byte m = 0;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) m |= Enter;
        if (Overrides(t, "OnTriggerStay", typeof(Collider))) m |= Stay;
        if (Overrides(t, "OnTriggerExit", typeof(Collider))) m |= Exit;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision))) m |= CollisionEnter;
        return m;
    }

    private static bool Overrides(Type t, string method, Type arg)
    {
        MethodInfo? mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { arg }, null);
        return mi != null && mi.DeclaringType != typeof(Behaviour);
    }
}
