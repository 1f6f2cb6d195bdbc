using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using static Rubblewick.Engine.Physics.JConv;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// The host's entry into the physics layer: one step per fixed update, right after FixedUpdate.
/// Keeps the Jitter world in step with the scene: colliders and bodies are tracked through
/// SceneEvents, synced from their transforms before each step, and dynamic poses written back after.
/// </summary>
internal static partial class PhysicsSystem
{
    private static World? _world;
    // Sized for two levels' worth at once (one arriving while the last is still there): no list grows on a change.
    private static readonly List<Collider> _colliders = new(4096);
    private static readonly List<Rigidbody> _bodies = new(2048);
    private static readonly List<Collider> _dirty = new(4096);      // changed (new, enabled, shape): synced before any query
    private static readonly List<Collider> _moveDirty = new(4096);  // moved or (de)activated: synced once per frame for queries
    private static readonly List<Rigidbody> _dirtyBodies = new(2048);
    private static readonly List<Rigidbody> _dynamicBodies = new(256);
    internal static readonly List<Collider> moved = new(4096);
    private static readonly List<Collider> _tmpColliders = new(16);
    private static int _nextId = 1;
    internal static bool sizeWorlds = true; // off only to compare against a world that grows as it goes
    // One-piece colliders kept ready: a loaded level brings several hundred of them.
    private const int ShapePoolSize = 1024;
    internal static int stepIndex;
    private static int _lastScanFrame = -1;
    private static bool _inStep;
    private static float _lastDt = 0.02f;

    static PhysicsSystem()
    {
        SceneEvents.ComponentAdded += OnComponentAdded;
        SceneEvents.ComponentDestroyed += OnComponentDestroyed;
        SceneEvents.transformChanged = OnTransformChanged;
        SceneEvents.activationChanged = OnActivationChanged;
        SceneEvents.layerChanged = OnLayerChanged;
    }

    internal static World World => _world ??= CreateWorld();

    internal static IReadOnlyList<Collider> Colliders => _colliders;

    private static World CreateWorld()
    {
        var w = new World
        {
            BroadPhaseFilter = ContactFilter.Instance,
            NarrowPhaseFilter = ContactFilter.Instance,
            // Most bodies are small, short-lived and go to sleep as kinematic triggers: a lighter
            // solver keeps the step cheap. Extra resting contacts stay on: without them a box
            // that lands hard sinks into the ground.
            SolverIterations = (4, 2),
        };
        w.Gravity = J(PhysicsWorld.gravityValue);
        if (sizeWorlds) JitterCapacity.Apply(w);
        ParkedBodies.Prewarm(sizeWorlds ? w : null);
        ShapePool.Prewarm(ShapePoolSize);
        return w;
    }

    internal static void Reset()
    {
        _world?.Dispose();
        _world = null;
        // Objects of the last run may outlive it (held by statics) and still move: they must not
        // find their way into the next world through the dirty lists.
        foreach (Collider c in _colliders) { c.registered = false; c.inWorld = false; c.inMoveList = false; }
        foreach (Rigidbody rb in _bodies) { rb.registered = false; rb.inWorld = false; rb.inDirtyList = false; rb.inDynamicList = false; }
        _colliders.Clear();
        _bodies.Clear();
        _dirty.Clear();
        _moveDirty.Clear();
        _dirtyBodies.Clear();
        _dynamicBodies.Clear();
        moved.Clear();
        _lastScanFrame = -1;
        _nextId = 1;
        stepIndex = 0;
        TriggerPass.Reset();
        CollisionEvents.Reset();
        LayerMask.ResetNames();
        LayerCollisionMatrix.Reset();
        PhysicsWorld.ResetSettings();
    }

    internal static void SetGravity(Vector3 g)
    {
        if (_world != null) _world.Gravity = J(g);
    }

    // ---------------------------------------------------------------- tracking

    private static void OnComponentAdded(Component c)
    {
        if (c is Behaviour) { ListenerChanged(c); return; }
        if (c is Collider col)
        {
            if (col.registered) return;
            col.registered = true;
            col.id = _nextId++;
            col.listIndex = _colliders.Count;
            _colliders.Add(col);
            col.transform.physicsLinks++;
            col.attachDirty = true;
            MarkDirty(col);
        }
        else if (c is Rigidbody rb)
        {
            if (rb.registered) return;
            rb.registered = true;
            rb.listIndex = _bodies.Count;
            _bodies.Add(rb);
            rb.transform.physicsLinks++;
            MarkBodyDirty(rb);
            ReattachBelow(rb.gameObject);
        }
    }

    private static void OnComponentDestroyed(Component c)
    {
        if (c is Behaviour) { ListenerChanged(c); return; }
        if (c is Collider col)
        {
            if (!col.registered) return;
            RemoveFromWorld(col);
            col.rb?.colliders.Remove(col);
            col.rb = null;
            col.registered = false;
            col.transform.physicsLinks--;
            SwapRemove(_colliders, col.listIndex);
            col.listIndex = -1;
            ShapePool.Return(col);
        }
        else if (c is Rigidbody rb)
        {
            if (!rb.registered) return;
            rb.registered = false;
            rb.transform.physicsLinks--;
            for (int i = rb.colliders.Count - 1; i >= 0; i--)
            {
                Collider k = rb.colliders[i];
                RemoveFromWorld(k);
                k.rb = null;
                k.attachDirty = true;
                MarkDirty(k);
            }
            rb.colliders.Clear();
            if (rb.body != null && _world != null) _world.Remove(rb.body);
            rb.body = null;
            rb.inWorld = false;
            int idx = rb.listIndex;
            if (idx >= 0 && idx < _bodies.Count && _bodies[idx] == rb)
            {
                int last = _bodies.Count - 1;
                _bodies[idx] = _bodies[last];
                _bodies[idx].listIndex = idx;
                _bodies.RemoveAt(last);
            }
            rb.listIndex = -1;
            ReattachBelow(rb.gameObject);
        }
    }

    // Only behaviours with a contact handler change who hears a contact; the rest cost nothing.
    private static void ListenerChanged(Component c)
    {
        if (TriggerReceivers.OfType(c.GetType()) != 0) TriggerReceivers.version++;
    }

    private static void SwapRemove(List<Collider> list, int idx)
    {
        if (idx < 0 || idx >= list.Count) return;
        int last = list.Count - 1;
        list[idx] = list[last];
        list[idx].listIndex = idx;
        list.RemoveAt(last);
    }

    private static void ReattachBelow(GameObject go)
    {
        go.GetComponentsInChildren(true, _tmpColliders);
        foreach (Collider k in _tmpColliders)
        {
            if (!k.registered) continue;
            k.attachDirty = true;
            MarkDirty(k);
        }
        _tmpColliders.Clear();
    }

    internal static void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.inDirtyList || !rb.registered) return;
        rb.inDirtyList = true;
        _dirtyBodies.Add(rb);
    }

    private static void MarkMoveDirty(Collider c)
    {
        if (c.inMoveList || !c.registered) return;
        c.inMoveList = true;
        _moveDirty.Add(c);
    }

    private static void OnTransformChanged(Transform t)
    {
        List<Component> list = t.gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            // A flag instead of a type test against the abstract collider class, once per component per move.
            Component c = list[i];
            if (c.isCollider) MarkMoveDirty(System.Runtime.CompilerServices.Unsafe.As<Collider>(c));
            else if (c is Rigidbody rb) MarkBodyDirty(rb);
        }
    }

    private static void OnLayerChanged(GameObject go) => OnTransformChanged(go.transform);

    private static void OnActivationChanged(GameObject go) => MarkSubtree(go.transform);

    private static void MarkSubtree(Transform t)
    {
        if (t.physicsLinks != 0) OnTransformChanged(t);
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) MarkSubtree(children[i]);
    }

    internal static void Renew(Collider c)
    {
        if (!c.registered) return;
        if (!c.inWorld && c.shapes.Length > 0) ShapePool.Return(c);
        c.shapeDirty = true;
        c.attachDirty = true;
        c.syncedLayer = -1;
        c.syncedParent = null;
        c.listens = false;
        c.receiverVersion = -1;
        MarkDirty(c);
    }

    internal static void MarkDirty(Collider c, bool shape = false)
    {
        if (shape) c.shapeDirty = true;
        if (!c.registered) return;
        c.syncedVersion = -1;
        _dirty.Add(c);
    }

    // ---------------------------------------------------------------- step

    internal static void Step(float dt) => StepProfiled(dt, null);

    /// <summary>
    /// One step; with <paramref name="phases"/> it adds wall milliseconds of sync, world, write-back
    /// and contact events to [0..3] and bytes allocated by each to [4..7] (for tuning runs).
    /// </summary>
    internal static void StepProfiled(float dt, double[]? phases)
    {
        if (dt <= 0f) return;
        _lastDt = dt;
        World w = World;
        _inStep = true;
        long t0 = 0, a0 = 0;
        if (phases != null) Mark(out t0, out a0);
        try
        {
            SyncAll();
            TriggerPass.BeginStep();
            if (phases != null) Lap(phases, 0, ref t0, ref a0);
            w.Step(dt, PhysicsWorld.multiThreaded);
            if (phases != null) Lap(phases, 1, ref t0, ref a0);
            WriteBack();
            if (phases != null) Lap(phases, 2, ref t0, ref a0);
            TriggerPass.Run();
            CollisionEvents.Deliver();
            if (phases != null) Lap(phases, 3, ref t0, ref a0);
        }
        finally
        {
            for (int i = 0; i < moved.Count; i++) moved[i].moved = false;
            moved.Clear();
            stepIndex++;
            _inStep = false;
        }
    }

    private static void Mark(out long t, out long a)
    {
        t = System.Diagnostics.Stopwatch.GetTimestamp();
        a = GC.GetAllocatedBytesForCurrentThread();
    }

    private static void Lap(double[] phases, int index, ref long t, ref long a)
    {
        Mark(out long t1, out long a1);
        phases[index] += (t1 - t) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        if (phases.Length > index + 4) phases[index + 4] += a1 - a;
        t = t1;
        a = a1;
    }

    /// <summary>Brings every body and collider that changed since the last sync in line with the scene.</summary>
    internal static void SyncAll()
    {
        _lastScanFrame = Time.frameCount;
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            Rigidbody rb = _dirtyBodies[i];
            rb.inDirtyList = false;
            if (rb.registered) SyncBody(rb);
        }
        _dirtyBodies.Clear();
        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider c = _dirty[i];
            if (c.registered) SyncCollider(c);
        }
        _dirty.Clear();
        for (int i = 0; i < _moveDirty.Count; i++)
        {
            Collider c = _moveDirty[i];
            c.inMoveList = false;
            if (c.registered) SyncCollider(c);
        }
        _moveDirty.Clear();
    }

    /// <summary>Before a query: new, changed and (once per frame) moved colliders are synced.</summary>
    internal static void SyncForQuery()
    {
        if (_inStep) return;
        if (_lastScanFrame != Time.frameCount || !PhysicsWorld.autoSyncOncePerFrame)
        {
            SyncAll();
            return;
        }
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider c = _dirty[i];
            if (!c.registered) continue;
            if (c.rb != null) SyncBody(c.rb);
            SyncCollider(c);
        }
        _dirty.Clear();
    }

    internal static void SyncNow(Collider c)
    {
        if (!c.registered || _inStep) return;
        Rigidbody? r = c.attachedRigidbody;
        if (r != null && r.registered) SyncBody(r);
        SyncCollider(c);
    }
}
