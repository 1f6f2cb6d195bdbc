using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// Sizes a new Jitter world's own storage once, so that level changes later in a run do not grow it:
/// Jitter 2.13 takes no capacities, so its private arrays and pools are reached by name. Only
/// capacity changes and fresh objects go in; nothing that decides an order (node and pair indices,
/// ids, the sequence of pool hand-outs) is touched, so a step gives the same result as without.
/// </summary>
internal static class JitterCapacity
{
    // The game's busiest level holds about 1150 bodies (1100 tree nodes); few contacts are ever new at once.
    public const int Bodies = 2048;
    public const int TreeNodes = 2 * Bodies;
    public const int Arbiters = 256;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    private static extern ref DynamicTree.Node[] TreeNodeArray(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeTreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "proxies")]
    private static extern ref PartitionedSet<IDynamicTreeProxy> TreeProxies(DynamicTree tree);

    // The world's body and island sets; parking bodies moves them between the sets' active and inactive parts.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "bodies")]
    internal static extern ref PartitionedSet<JRigidBody> WorldBodies(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islands")]
    internal static extern ref PartitionedSet<Island> WorldIslands(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JRigidBody> IslandBodies(Island island);

    public static void Apply(World w)
    {
        Grow(ref TreeNodeArray(w.DynamicTree), TreeNodes);
        FreeTreeNodes(w.DynamicTree).EnsureCapacity(TreeNodes);
        Grow(ref SetOf<IDynamicTreeProxy>.Elements(TreeProxies(w.DynamicTree)), TreeNodes);
        Grow(ref SetOf<JRigidBody>.Elements(WorldBodies(w)), Bodies);
        Grow(ref SetOf<Island>.Elements(WorldIslands(w)), Bodies);

        // The pools are stacks: what the world gives back sits on top and is handed out first, as
        // before; the fresh objects below only stand in for the ones it would have made. A fresh
        // island's body set gets room for one body, its first and usually only one (a set's order
        // is that of its entries, whatever its capacity).
        Stack<Island> islands = IslandPool(w);
        islands.EnsureCapacity(Bodies);
        while (islands.Count < Bodies)
        {
            var island = new Island();
            IslandBodies(island).EnsureCapacity(1);
            islands.Push(island);
        }
        Stack<Arbiter> arbiters = ArbiterPool(w);
        arbiters.EnsureCapacity(Arbiters);
        while (arbiters.Count < Arbiters) arbiters.Push(new Arbiter());

        // The contact solver makes its working buffers on a thread's first deep contact (35 KB,
        // kept for the thread): a deep test of two boxes makes them now, on the stepping thread.
        var box = SupportPrimitives.CreateBox(new JVector(0.5f));
        NarrowPhase.Collision(box, box, JQuaternion.Identity, new JVector(0.25f, 0f, 0f), out _, out _, out _, out _);
    }

    // Fields of a generic type are reached from a generic accessor.
    private static class SetOf<T> where T : class, IPartitionedSetIndex
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "elements")]
        public static extern ref T[] Elements(PartitionedSet<T> set);
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) Array.Resize(ref array, length);
    }
}
