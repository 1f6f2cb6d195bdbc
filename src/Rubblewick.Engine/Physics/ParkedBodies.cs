using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// Jitter bodies kept in the world while nobody uses them, so that level changes make none. A static
/// collider that leaves the world parks its body instead of removing it, for the next static collider;
/// a few hundred static bodies, and fresh bodies for rigid bodies, are parked when the world is made.
/// Fresh ones serve once: a body that a rigid body has moved is not like a new one any more, so it is
/// removed as before.
/// A parked body is asleep, shapeless and out of every active list, which is where removing it would
/// leave the bodies that stay. Taking one replays what making a new body does to the world: it joins
/// the active lists at their ends with its own island, marked active, and uses up an id (a static one
/// is set to fall asleep, as turning a new body static does); so steps go exactly as with a new body.
/// </summary>
internal static class ParkedBodies
{
    // A level needs a few hundred static bodies at once; a quarter hour of play makes about 800 bodies for rigid bodies.
    public const int Statics = 768;
    public const int Fresh = 1024;

    private static readonly Stack<JRigidBody> _statics = new(1024);
    private static readonly Stack<JRigidBody> _fresh = new(Fresh);
    private static World? _world;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memRigidBodies")]
    private static extern ref PartitionedBuffer<RigidBodyData> BodyData(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AddToActiveList")]
    private static extern void AddToActiveList(World world, Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "MarkedAsActive")]
    private static extern ref bool MarkedAsActive(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "NeedsUpdate")]
    private static extern ref bool NeedsUpdate(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JRigidBody> Connections(JRigidBody body);

    /// <summary>
    /// Starts the pools of a new world (null: no pools, bodies are made and removed). Parked bodies
    /// get room for their first contacts now; a set's order is that of its entries, whatever its room.
    /// </summary>
    public static void Prewarm(World? w)
    {
        _statics.Clear();
        _fresh.Clear();
        _world = w;
        if (w == null) return;
        for (int i = 0; i < Statics; i++)
        {
            JRigidBody b = MakeStatic(w);
            Contacts(b).EnsureCapacity(4);
            Park(w, b, _statics);
        }
        for (int i = 0; i < Fresh; i++)
        {
            JRigidBody b = w.CreateRigidBody();
            Contacts(b).EnsureCapacity(4);
            Connections(b).Capacity = 4;
            Park(w, b, _fresh);
        }
    }

    /// <summary>A static body at the world's origin, as if just made and turned static.</summary>
    public static JRigidBody TakeStatic(World w)
    {
        if (_world != w || !_statics.TryPop(out JRigidBody? b)) return MakeStatic(w);
        Enter(w, b);
        b.SetActivationState(false);
        return b;
    }

    /// <summary>A body as World.CreateRigidBody gives it.</summary>
    public static JRigidBody TakeFresh(World w)
    {
        if (_world != w || !_fresh.TryPop(out JRigidBody? b)) return w.CreateRigidBody();
        Enter(w, b);
        return b;
    }

    /// <summary>Takes back a static collider's body; one with anything still on it is removed instead.</summary>
    public static void GiveStatic(World w, JRigidBody b)
    {
        if (_world != w || b.Shapes.Count != 0 || b.Contacts.Count != 0 || b.Constraints.Count != 0 || b.MotionType != MotionType.Static)
        {
            w.Remove(b);
            return;
        }
        Park(w, b, _statics);
    }

    private static JRigidBody MakeStatic(World w)
    {
        JRigidBody b = w.CreateRigidBody();
        b.MotionType = MotionType.Static;
        return b;
    }

    // What World.CreateRigidBody does, on a body that is already there.
    private static void Enter(World w, JRigidBody b)
    {
        Unsafe.AsRef(in b.RigidBodyId) = World.RequestId();
        BodyData(w).MoveToActive(b.Handle);
        b.Data.IsActive = true;
        JitterCapacity.WorldBodies(w).MoveToActive(b);
        Island island = b.Island;
        MarkedAsActive(island) = true;
        NeedsUpdate(island) = false;
        JitterCapacity.WorldIslands(w).MoveToActive(island);
        AddToActiveList(w, island);
    }

    // Removing a body first takes it out of each active list (the last active one fills its place);
    // that is all that parking does, so the bodies that stay are where a removal would leave them.
    private static void Park(World w, JRigidBody b, Stack<JRigidBody> pool)
    {
        b.Tag = null;
        BodyData(w).MoveToInactive(b.Handle);
        b.Data.IsActive = false;
        JitterCapacity.WorldBodies(w).MoveToInactive(b);
        JitterCapacity.WorldIslands(w).MoveToInactive(b.Island);
        pool.Push(b);
    }
}
