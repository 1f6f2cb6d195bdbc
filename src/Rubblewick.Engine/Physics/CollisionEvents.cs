/*
 * Collects the contacts that begin during a physics step and reports them to behaviours
 * afterwards. Record, reached through OnBeginCollide, only queues the two bodies and their
 * relative velocity. Deliver then drops repeated pairs, maps each body to a collider and calls
 * Send once in each direction. Send gathers the behaviours to notify and fills the one shared
 * Collision, so Deliver must run after recording has ended.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// OnCollisionEnter for solid contacts that begin in a step, taken from Jitter's BeginCollide on
/// rigid bodies and delivered after the step to both objects (and their bodies' objects).
/// The Collision passed to handlers is reused: read it inside the handler, do not keep it.
/// </summary>
internal static class CollisionEvents
{
    public static readonly Action<Arbiter> OnBeginCollide = Record;
    /// <summary>
    /// Guards additions to _pending only; Deliver and Reset touch the list without it.
    /// </summary>
    private static readonly object _lock = new();
    private static readonly List<(JRigidBody a, JRigidBody b, Vector3 rel)> _pending = new(256);
    private static readonly HashSet<ulong> _seen = new(256);
    private static readonly List<Behaviour> _receivers = new(16);
    private static readonly Collision _collision = new();

    public static void Reset()
    {
        _pending.Clear();
        _seen.Clear();
    }

    private static void Record(Arbiter arbiter)
    {
        JRigidBody a = arbiter.Body1, b = arbiter.Body2;
        // Velocities as the contact begins, before the solver has stopped the bodies.
        Vector3 rel = JConv.V(a.Velocity) - JConv.V(b.Velocity);
        lock (_lock) _pending.Add((a, b, rel));
    }

    public static void Deliver()
    {
        if (_pending.Count == 0) return;
        _seen.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            (JRigidBody a, JRigidBody b, Vector3 rel) = _pending[i];
            ulong ia = a.RigidBodyId, ib = b.RigidBodyId;
            // Smaller id goes in the high half, so (3, 7) and (7, 3) share a key.
            ulong key = ia < ib ? (ia << 32) ^ ib : (ib << 32) ^ ia;
            // A repeated pair keeps the velocity of its first record.
            if (!_seen.Add(key)) continue;
            Collider? ca = ColliderOf(a), cb = ColliderOf(b);
            if (ca == null || cb == null) continue;
            Send(ca, cb, rel);
            // Negated so that each receiver gets its own velocity minus the other's.
            Send(cb, ca, -rel);
        }
        _pending.Clear();
    }

    private static Collider? ColliderOf(JRigidBody body)
    {
        switch (body.Tag)
        {
            case Collider c: return c.inWorld ? c : null;
            case Rigidbody rb:
                // The first solid collider in the world stands for the whole body, which need not
                // be the one touched.
                for (int i = 0; i < rb.colliders.Count; i++)
                    if (rb.colliders[i].inWorld && !rb.colliders[i].isTrigger) return rb.colliders[i];
                return null;
            default: return null;
        }
    }

    private static void Send(Collider self, Collider other, Vector3 relativeVelocity)
    {
        if ((TriggerReceivers.Of(self) & TriggerReceivers.CollisionEnter) == 0) return;
        _receivers.Clear();
        Collect(self.gameObject);
        if (self.rb != null && self.rb.gameObject != self.gameObject) Collect(self.rb.gameObject);
        if (_receivers.Count == 0) return;
        Vector3 selfPos = self.transform.position;
        // Point and normal are estimated from the other collider's bounds and this object's
        // position, not read from the arbiter.
        Vector3 p = PhysicsSystem.WorldBounds(other).ClosestPoint(selfPos);
        Vector3 n = selfPos - p;
        _collision.collider = other;
        _collision.point = p;
        // Falls back to up when the two points coincide and leave no direction.
        _collision.normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        _collision.relativeVelocity = relativeVelocity;
        for (int i = 0; i < _receivers.Count; i++)
        {
            Behaviour b = _receivers[i];
            // An earlier handler in this loop may have destroyed this one.
            if (b.destroyed) continue;
            try { b.OnCollisionEnter(_collision); }
            catch (Exception e) { Log.Exception(e, b.ToString()); }
        }
        _receivers.Clear();
    }

    private static void Collect(GameObject go)
    {
        if (go.destroyed) return;
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.destroyed) _receivers.Add(b);
    }
}
