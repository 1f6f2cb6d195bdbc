using System.Collections.Concurrent;
using System.Reflection;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// Which contact handlers the behaviours on a collider's objects override, so the contact pass
/// skips objects that listen to nothing (a thousand resting pieces stay silent for free).
/// Cached per collider; the cache is dropped when a behaviour with a contact handler comes or
/// goes anywhere, or when the collider's attachment changes.
/// A collider without a rigid body of its own that moves with a body (a child of a character
/// controller) acts for the nearest object above it that listens, up to that body.
/// </summary>
internal static class TriggerReceivers
{
    public const byte Enter = 1, Stay = 2, Exit = 4, CollisionEnter = 8;
    public const byte Trigger = Enter | Stay | Exit;

    private static readonly ConcurrentDictionary<Type, byte> _byType = new();
    internal static int version;

    /// <summary>The handlers a behaviour type overrides (0 for most).</summary>
    public static byte OfType(Type t) => _byType.GetOrAdd(t, Compute);

    public static byte Of(Collider c)
    {
        if (c.receiverVersion == version) return c.receiverMask;
        byte m = 0;
        GameObject? relay = null;
        if (!c.gameObject.destroyed) m |= OfObject(c.gameObject);
        Rigidbody? rb = c.rb;
        if (rb != null)
        {
            if (!rb.destroyed && rb.gameObject != c.gameObject) m |= OfObject(rb.gameObject);
        }
        else if (c.ownerRoot != null && (m & Trigger) == 0)
        {
            relay = RelayOf(c, c.ownerRoot);
            if (relay != null) m |= (byte)(OfObject(relay) & Trigger);
        }
        c.receiverMask = m;
        c.relay = relay;
        c.listens = (m & Trigger) != 0;
        c.receiverVersion = version;
        return m;
    }

    /// <summary>Whether either trigger handler is on the collider's objects (fresh).</summary>
    public static bool Listens(Collider c) => (Of(c) & Trigger) != 0;

    private static GameObject? RelayOf(Collider c, Transform root)
    {
        for (Transform? t = c.transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.destroyed) return null;
            if ((OfObject(t.gameObject) & Trigger) != 0) return t.gameObject;
            if (t == root) return null;
        }
        return null;
    }

    private static byte OfObject(GameObject go)
    {
        byte m = 0;
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.destroyed) m |= OfType(b.GetType());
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
