using Jitter2.Collision;
using Jitter2.LinearMath;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// Trigger contacts, computed by us each fixed step (Jitter only reports pairs with an awake
/// dynamic body). Only pairs that someone hears are kept: a pair of two silent colliders (resting
/// pieces) is never tested. Pairs whose colliders both stayed still keep their state without a
/// test; every collider that moved, changed or appeared queries the tree with its bounds and is
/// confirmed by an exact overlap test. The difference to the previous step gives enter and
/// exit; every pair that lasts gets stay. A collider that starts being heard is rescanned and
/// its existing contacts go on as stays, as if they had been kept all along. Events go out after
/// the pass, so handlers may disable or destroy colliders freely; that shows as an exit in the
/// next step.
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
    private static readonly List<Collider> _stale = new(2048);      // a loaded level's colliders arrive in one step
    private static readonly List<Collider> _rescan = new(16);
    private static int _seenVersion = -1;

    public static int PairCount => _pairs.Count;

    // Trigger candidates seen by Jitter's broad phase during the world step (awake bodies only).
    private static readonly object _recordLock = new();
    private static ColliderShape[] _recA = new ColliderShape[1024], _recB = new ColliderShape[1024];
    private static int _recCount;
    private static bool _recOverflow;

    /// <summary>Called from the broad-phase filter, possibly on worker threads.</summary>
    public static void Record(ColliderShape a, ColliderShape b)
    {
        // Flags were settled before the world step; nobody writes them during it.
        if (!a.owner.listens && !b.owner.listens) return;
        if (!PhysicsWorld.multiThreaded)
        {
            Add(a, b);
            return;
        }
        lock (_recordLock) Add(a, b);
    }

    private static void Add(ColliderShape a, ColliderShape b)
    {
        if (_recCount >= _recA.Length) { _recOverflow = true; return; }
        _recA[_recCount] = a;
        _recB[_recCount] = b;
        _recCount++;
    }

    /// <summary>Who hears <paramref name="c"/> may have changed (new in the world, new body, new parent).</summary>
    public static void Invalidate(Collider c)
    {
        c.receiverVersion = -1;
        _stale.Add(c);
    }

    /// <summary>Settles who hears which collider before the world step; notes colliders to rescan.</summary>
    private static void RefreshListeners()
    {
        if (TriggerReceivers.version != _seenVersion)
        {
            _seenVersion = TriggerReceivers.version;
            IReadOnlyList<Collider> all = PhysicsSystem.Colliders;
            for (int i = 0; i < all.Count; i++) Refresh(all[i]);
        }
        for (int i = 0; i < _stale.Count; i++) Refresh(_stale[i]);
        _stale.Clear();
    }

    private static void Refresh(Collider c)
    {
        bool was = c.listens;
        bool now = TriggerReceivers.Listens(c);
        // Contacts of a collider that just entered the world are found as enters by the pass itself.
        if (now && !was && c.inWorld && c.addedStep != PhysicsSystem.stepIndex) _rescan.Add(c);
    }

    /// <summary>Before the world step: forget the last step's candidates (and grow the buffer if it ran out).</summary>
    public static void BeginStep()
    {
        RefreshListeners();
        if (_recOverflow)
        {
            _recA = new ColliderShape[_recA.Length * 2];
            _recB = new ColliderShape[_recB.Length * 2];
        }
        else
        {
            Array.Clear(_recA, 0, _recCount);
            Array.Clear(_recB, 0, _recCount);
        }
        _recCount = 0;
        _recOverflow = false;
    }

    /// <summary>Solid colliders of awake dynamic bodies get their trigger candidates from the broad phase.</summary>
    private static bool FoundByBroadPhase(Collider c)
        => !_recOverflow && !c.isTrigger && c.rb is { body: { } b } && b.MotionType == Jitter2.Dynamics.MotionType.Dynamic && b.IsActive;

    public static void Reset()
    {
        _pairs.Clear();
        _prev.Clear();
        _set.Clear();
        _events.Clear();
        _candidates.Clear();
        _receivers.Clear();
        _stale.Clear();
        _rescan.Clear();
        _seenVersion = -1;
        BeginStep();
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
        Rescan();
        (_prev, _pairs) = (_pairs, _prev);
        _pairs.Clear();
        _set.Clear();
        _events.Clear();

        // 1. Pairs of the last step: still valid, and still touching where either side moved.
        for (int i = 0; i < _prev.Count; i++)
        {

            Pair p = _prev[i];
            // Nobody hears it any more: forget it quietly (a rescan brings it back if that changes).
            if (!p.a.listens && !p.b.listens) continue;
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
            if (FoundByBroadPhase(c)) continue;
            bool heard = c.listens;
            JBoundingBox box = PhysicsSystem.WorldBox(c);
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape s) continue;
                Collider o = s.owner;
                if (!c.isTrigger && !o.isTrigger) continue;
                if (!heard && !o.listens) continue;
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

        // 3. Pairs that Jitter's broad phase found for awake bodies.
        for (int r = 0; r < _recCount; r++)
        {
            Collider x = _recA[r].owner, y = _recB[r].owner;
            if (!x.moved && !y.moved) continue;
            ulong key = Key(x, y);
            if (_set.Contains(key) || !Eligible(x, y)) continue;
            if (!OverlapsShapes(_recA[r], _recB[r])) continue;
            Collider a = x.isTrigger ? x : y, b = x.isTrigger ? y : x;
            _pairs.Add(new Pair { a = a, b = b, key = key });
            _set.Add(key);
            _events.Add(new Event { kind = Kind.Enter, a = a, b = b });
        }

        // 4. Deliver: exits first, then enters, then stays.
        Deliver(Kind.Exit);
        Deliver(Kind.Enter);
        Deliver(Kind.Stay);
        _events.Clear();
    }

    /// <summary>
    /// Colliders that just started being heard pick up the contacts they already had; those go
    /// into the last step's pairs, so they carry on as stays (or end as exits).
    /// </summary>
    private static void Rescan()
    {
        if (_rescan.Count == 0) return;
        var tree = PhysicsSystem.World.DynamicTree;
        int step = PhysicsSystem.stepIndex;
        for (int r = 0; r < _rescan.Count; r++)
        {
            Collider c = _rescan[r];
            if (!c.inWorld || c.shapeCount == 0) continue;
            _candidates.Clear();
            tree.Query(_candidates, PhysicsSystem.WorldBox(c));
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape s) continue;
                Collider o = s.owner;
                if (!c.isTrigger && !o.isTrigger) continue;
                if (o.addedStep == step) continue;
                ulong key = Key(c, o);
                if (_set.Contains(key) || !Eligible(c, o) || !OverlapsShape(c, s)) continue;
                Collider a = c.isTrigger ? c : o, b = c.isTrigger ? o : c;
                _pairs.Add(new Pair { a = a, b = b, key = key });
                _set.Add(key);
            }
        }
        _candidates.Clear();
        _rescan.Clear();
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
        if (sy.RigidBody == null) return false;
        JBoundingBox boxY = sy.WorldBoundingBox;
        for (int i = 0; i < x.shapeCount; i++)
        {
            ColliderShape sx = x.shapes[i];
            if (sx.RigidBody == null || JBoundingBox.Disjoint(sx.WorldBoundingBox, boxY)) continue;
            if (PrimitiveOverlap.Shapes(sx, sy)) return true;
        }
        return false;
    }

    private static bool OverlapsShapes(ColliderShape sx, ColliderShape sy)
    {
        var bx = sx.RigidBody;
        var by = sy.RigidBody;
        if (bx == null || by == null || JBoundingBox.Disjoint(sx.WorldBoundingBox, sy.WorldBoundingBox)) return false;
        return PrimitiveOverlap.Shapes(sx, sy);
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

    /// <summary>Calls the handlers on <paramref name="self"/>'s object and on its rigid body's object (or the listener it acts for).</summary>
    private static void Send(Kind kind, Collider self, Collider other)
    {
        byte want = kind == Kind.Enter ? TriggerReceivers.Enter : kind == Kind.Stay ? TriggerReceivers.Stay : TriggerReceivers.Exit;
        if ((TriggerReceivers.Of(self) & want) == 0) return;
        _receivers.Clear();
        Collect(self.gameObject);
        Rigidbody? rb = self.rb;
        if (rb != null && !rb.destroyed && rb.gameObject != self.gameObject) Collect(rb.gameObject);
        else if (rb == null && self.relay != null) Collect(self.relay);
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
