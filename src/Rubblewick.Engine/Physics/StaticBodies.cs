using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// The Jitter bodies of static colliders. A static collider that leaves the world parks its body
/// here instead of removing it, and the next one to enter takes it back; a few hundred are parked
/// when the world is made. A parked body is asleep, shapeless and out of every active list, which
/// is where removing it would leave the bodies that stay. Taking one back replays what making a new
/// static body does to the world: it joins the active lists at their ends with its own island, marked
/// active, uses up an id and is set to fall asleep; so steps go exactly as they would with a new body.
/// </summary>
internal static class StaticBodies
{
    public const int Parked = 768;

    private static readonly Stack<JRigidBody> _parked = new(1024);
    private static World? _world;

    public static int Count => _parked.Count;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memRigidBodies")]
    private static extern ref PartitionedBuffer<RigidBodyData> BodyData(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "bodies")]
    private static extern ref PartitionedSet<JRigidBody> BodySet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islands")]
    private static extern ref PartitionedSet<Island> IslandSet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AddToActiveList")]
    private static extern void AddToActiveList(World world, Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "MarkedAsActive")]
    private static extern ref bool MarkedAsActive(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "NeedsUpdate")]
    private static extern ref bool NeedsUpdate(Island island);

    /// <summary>Starts the pool of a new world with <paramref name="count"/> bodies (null: no pool, bodies are made and removed).</summary>
    public static void Prewarm(World? w, int count)
    {
        _parked.Clear();
        _world = w;
        if (w != null)
            for (int i = 0; i < count; i++) Park(w, MakeNew(w));
    }

    /// <summary>A static body at the world's origin, as if just made.</summary>
    public static JRigidBody Take(World w)
    {
        if (_world != w || !_parked.TryPop(out JRigidBody? b)) return MakeNew(w);
        // What World.CreateRigidBody does, on a body that is already there.
        Unsafe.AsRef(in b.RigidBodyId) = World.RequestId();
        BodyData(w).MoveToActive(b.Handle);
        b.Data.IsActive = true;
        BodySet(w).MoveToActive(b);
        Island island = b.Island;
        MarkedAsActive(island) = true;
        NeedsUpdate(island) = false;
        IslandSet(w).MoveToActive(island);
        AddToActiveList(w, island);
        // What turning a new body static does that a parked one has not had yet.
        b.SetActivationState(false);
        return b;
    }

    /// <summary>Takes back a body whose collider left; one with anything still on it is removed instead.</summary>
    public static void Give(World w, JRigidBody b)
    {
        if (_world != w || b.Shapes.Count != 0 || b.Contacts.Count != 0 || b.Constraints.Count != 0 || b.MotionType != MotionType.Static)
        {
            w.Remove(b);
            return;
        }
        Park(w, b);
    }

    private static JRigidBody MakeNew(World w)
    {
        JRigidBody b = w.CreateRigidBody();
        b.MotionType = MotionType.Static;
        return b;
    }

    // Removing a body first takes it out of each active list (the last active one fills its place);
    // that is all that parking does, so the bodies that stay are where a removal would leave them.
    private static void Park(World w, JRigidBody b)
    {
        b.Tag = null;
        BodyData(w).MoveToInactive(b.Handle);
        b.Data.IsActive = false;
        BodySet(w).MoveToInactive(b);
        IslandSet(w).MoveToInactive(b.Island);
        _parked.Push(b);
    }
}
