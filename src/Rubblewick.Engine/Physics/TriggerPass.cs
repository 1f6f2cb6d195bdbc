using Jitter2.Collision;
using Jitter2.LinearMath;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// Trigger contacts, computed by us each fixed step (Jitter only reports pairs with an awake
/// dynamic body). Pairs whose colliders both stayed still keep their state without a test;
/// every collider that moved, changed or appeared queries the tree with its bounds and is
/// confirmed by an exact overlap test. The difference to the previous step gives enter and
/// exit; every pair that lasts gets stay. Events go out after the pass, so handlers may
/// disable or destroy colliders freely; that shows as an exit in the next step.
/// </summary>
internal static class TriggerPass
{
    private struct Pair
    {
        public Collider a, b;
        public ulong key;
    }

    private enum Kind : byte { Enter, Stay, Exit }

    private struct Event
    {
        public Kind kind;
        public Collider a, b;
    }

    private static List<Pair> _pairs = new(1024);
    private static List<Pair> _prev = new(1024);
    private static readonly HashSet<ulong> _set = new(2048);
    private static readonly List<Event> _events = new(1024);
    private static readonly List<IDynamicTreeProxy> _candidates = new(256);
    private static readonly List<Behaviour> _receivers = new(16);

    public static int PairCount => _pairs.Count;

    public static void Reset()
    {
        _pairs.Clear();
        _prev.Clear();
        _set.Clear();
        _events.Clear();
        _candidates.Clear();
        _receivers.Clear();
    }

    private static ulong Key(Collider x, Collider y)
    {
        uint i = (uint)x.id, j = (uint)y.id;
        return i < j ? ((ulong)i << 32) | j : ((ulong)j << 32) | i;
    }

    /// <summary>Whether two colliders may form a trigger pair at all (ignores geometry).</summary>
    private static bool Eligible(Collider x, Collider y)
    {
        if (x == y || !x.inWorld || !y.inWorld || !x.registered || !y.registered) return false;
        if (!x.isTrigger && !y.isTrigger) return false;
        if (x.ownerRoot != null && x.ownerRoot == y.ownerRoot) return false;
        if (x.gameObject == y.gameObject) return false;
        return !LayerCollisionMatrix.Ignores(x.gameObject.layer, y.gameObject.layer);
    }

    public static void Run()
    {
        (_prev, _pairs) = (_pairs, _prev);
        _pairs.Clear();
        _set.Clear();
        _events.Clear();

        // 1. Pairs of the last step: still valid, and still touching where either side moved.
        for (int i = 0; i < _prev.Count; i++)
        {
            Pair p = _prev[i];
            bool keep = Eligible(p.a, p.b) && ((!p.a.moved && !p.b.moved) || Overlaps(p.a, p.b));
            if (keep)
            {
                _pairs.Add(p);
                _set.Add(p.key);
                _events.Add(new Event { kind = Kind.Stay, a = p.a, b = p.b });
            }
            else _events.Add(new Event { kind = Kind.Exit, a = p.a, b = p.b });
        }

        // 2. New pairs around everything that moved.
        var tree = PhysicsSystem.World.DynamicTree;
        List<Collider> moved = PhysicsSystem.moved;
        for (int m = 0; m < moved.Count; m++)
        {
            Collider c = moved[m];
            if (!c.inWorld || c.shapeCount == 0) continue;
            JBoundingBox box = PhysicsSystem.WorldBox(c);
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape s) continue;
                Collider o = s.owner;
                if (!c.isTrigger && !o.isTrigger) continue;
                ulong key = Key(c, o);
                if (_set.Contains(key) || !Eligible(c, o)) continue;
                if (!OverlapsShape(c, s)) continue;
                Collider a = c.isTrigger ? c : o, b = c.isTrigger ? o : c;
                _pairs.Add(new Pair { a = a, b = b, key = key });
                _set.Add(key);
                _events.Add(new Event { kind = Kind.Enter, a = a, b = b });
            }
        }
        _candidates.Clear();

        // 3. Deliver: exits first, then enters, then stays.
        Deliver(Kind.Exit);
        Deliver(Kind.Enter);
        Deliver(Kind.Stay);
        _events.Clear();
    }

    private static bool Overlaps(Collider x, Collider y)
    {
        JBoundingBox bx = PhysicsSystem.WorldBox(x);
        for (int j = 0; j < y.shapeCount; j++)
        {
            ColliderShape sy = y.shapes[j];
            if (!JBoundingBox.Disjoint(bx, sy.WorldBoundingBox) && OverlapsShape(x, sy)) return true;
        }
        return false;
    }

    private static bool OverlapsShape(Collider x, ColliderShape sy)
    {
        var by = sy.RigidBody;
        if (by == null) return false;
        JBoundingBox boxY = sy.WorldBoundingBox;
        JQuaternion oy = by.Orientation;
        JVector py = by.Position;
        for (int i = 0; i < x.shapeCount; i++)
        {
            ColliderShape sx = x.shapes[i];
            var bx = sx.RigidBody;
            if (bx == null || JBoundingBox.Disjoint(sx.WorldBoundingBox, boxY)) continue;
            JQuaternion ox = bx.Orientation;
            JVector px = bx.Position;
            if (NarrowPhase.Overlap(sx, sy, ox, oy, px, py)) return true;
        }
        return false;
    }

    private static void Deliver(Kind kind)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            Event e = _events[i];
            if (e.kind != kind) continue;
            Send(kind, e.a, e.b);
            Send(kind, e.b, e.a);
        }
    }

    /// <summary>Calls the handlers on <paramref name="self"/>'s object and on its rigid body's object.</summary>
    private static void Send(Kind kind, Collider self, Collider other)
    {
        _receivers.Clear();
        Collect(self.gameObject);
        Rigidbody? rb = self.rb;
        if (rb != null && !rb.destroyed && rb.gameObject != self.gameObject) Collect(rb.gameObject);
        for (int i = 0; i < _receivers.Count; i++)
        {
            Behaviour b = _receivers[i];
            if (b.destroyed) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.OnTriggerEnter(other); break;
                    case Kind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b.ToString());
            }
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
