using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// Keeps triggers and ignored layer pairs out of Jitter's contacts, and caps how fast a contact
/// may push a body out of an overlap (the body's maxDepenetrationVelocity).
/// Called from Jitter's worker threads: reads only, never writes shared state.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    public static readonly ContactFilter Instance = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        Collider ca = a.owner, cb = b.owner;
        if (ca.isTrigger || cb.isTrigger)
        {
            // Jitter already paired an awake body with a trigger: hand it to the trigger pass.
            TriggerPass.Record(a, b);
            return false;
        }
        if (ca.ownerRoot != null && ca.ownerRoot == cb.ownerRoot) return false;
        return !LayerCollisionMatrix.Ignores(ca.gameObject.layer, cb.gameObject.layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (penetration <= 0f) return true;
        float cap = MathF.Min(Cap(shapeA), Cap(shapeB));
        if (!float.IsFinite(cap)) return true;
        // The solver corrects a share of the penetration per step; limiting the depth it sees
        // limits the speed at which it pushes the bodies apart.
        float limit = MathF.Max(cap * PhysicsWorld.fixedStepForFilter, 1e-4f);
        if (penetration > limit)
        {
            float excess = penetration - limit;
            JVector shift = normal * (excess * 0.5f);
            pointA -= shift;
            pointB += shift;
            penetration = limit;
        }
        return true;
    }

    private static float Cap(RigidBodyShape s)
        => s is ColliderShape cs && cs.owner.rb is { } rb && rb.body == s.RigidBody ? rb.maxDepenetrationVelocity : float.PositiveInfinity;
}
