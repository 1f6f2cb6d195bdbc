/*
 * Answers scene queries against the Jitter dynamic tree: rays, swept spheres and boxes, and sphere
 * and box overlaps. A query checks its input, then calls SetFilter, which syncs pending collider
 * changes and stores the mask and trigger choice in static fields that Accept reads. The
 * nearest-hit casts let the tree choose the hit; the others gather candidates in _candidates, run
 * the exact test on each one and write into a buffer, with InsertHit keeping cast hits sorted.
 * Filter, candidate list and buffers are static, so one query must finish before the next starts.
 * RaycastColliderImpl is the exception: it tests a single collider without tree or filter.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Rubblewick.Engine.Physics.JConv;

namespace Rubblewick.Engine.Physics;

public static partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list for the broad phase. Users clear it before filling it, since a leftover proxy
    /// would be tested again, and after use, so it does not hold on to shapes between queries.
    /// </summary>
    private static readonly List<IDynamicTreeProxy> _candidates = new(512);
    /// <summary>
    /// Backs RaycastAll and SphereCastAll, which copy their hits out of it, so callers do not hold
    /// this array and the next query may overwrite it.
    /// </summary>
    private static RaycastHit[] _hitBuffer = new RaycastHit[64];

    // ---------------------------------------------------------------- rays

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along a ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        // Scales the direction to unit length, so lambda further down is a distance in world
        // units: (0, 0, 5) becomes (0, 0, 1). A zero or non-finite direction is a miss, decided
        // before any syncing is done.
        if (!Normalize(ref direction)) return false;
        // Must come before the tree call: it brings the colliders up to date and sets the state
        // _rayPre reads.
        SetFilter(layerMask, queryTriggerInteraction);
        // The default infinity, like NaN, becomes 1e7, and a negative distance becomes 0.
        float max = Clamp(maxDistance);
        if (!PhysicsSystem.World.DynamicTree.RayCast(J(origin), J(direction), max, _rayPre, null,
                out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) || proxy is not ColliderShape s)
            return false;
        hitInfo = new RaycastHit { collider = s.owner, distance = lambda, point = origin + direction * lambda, normal = V(normal) };
        return true;
    }

    /// <summary>Every collider along a ray (one hit per collider), nearest first. Allocates the result.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The buffer has room for every registered collider and a collider yields at most one hit,
        // so nothing is dropped here. An unusable direction gives 0 and so an empty array.
        int n = RaycastNonAlloc(origin, direction, GrowableBuffer(), maxDistance, layerMask, queryTriggerInteraction);
        var r = new RaycastHit[n];
        Array.Copy(_hitBuffer, r, n);
        return r;
    }

    /// <summary>Like RaycastAll into a caller-owned buffer; returns the count (at most the buffer's length), nearest first.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Normalize(ref direction)) return 0;
        SetFilter(layerMask, queryTriggerInteraction);
        float max = Clamp(maxDistance);
        _candidates.Clear();
        JVector o = J(origin), d = J(direction);
        // This query takes no length, so it also returns shapes beyond max; the lambda test below
        // removes them.
        PhysicsSystem.World.DynamicTree.Query(_candidates, o, d);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            // The tree has not applied the filter here, so Accept runs by hand. A shape without a
            // body has no pose to test against.
            if (!Accept(_candidates[i]) || _candidates[i] is not ColliderShape s || s.RigidBody is not { } body) continue;
            if (!NarrowPhase.RayCast(s, body.Orientation, body.Position, o, d, out float lambda, out JVector normal) || lambda > max) continue;
            var hit = new RaycastHit { collider = s.owner, distance = lambda, point = origin + direction * lambda, normal = V(normal) };
            // The count can stay the same, when the collider already has a hit or the buffer is
            // full.
            count = InsertHit(results, count, hit);
        }
        _candidates.Clear();
        return count;
    }

    // ---------------------------------------------------------------- sphere casts

    /// <summary>The first collider a sphere meets when swept along a ray; colliders that already overlap the start are skipped.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        // The negated comparison also rejects a NaN radius, which radius <= 0 would let through.
        if (!Normalize(ref direction) || !(radius > 0f)) return false;
        SetFilter(layerMask, queryTriggerInteraction);
        JVector o = J(origin), d = J(direction);
        // _sweepPost accepts only results with Lambda above 0. That is how colliders overlapping
        // the start are skipped, where SphereCastNonAlloc reports them at distance 0.
        if (!PhysicsSystem.World.DynamicTree.SweepCastSphere(radius, o, d, Clamp(maxDistance), _sweepPre, _sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda) || proxy is not ColliderShape s)
            return false;
        hitInfo = new RaycastHit { collider = s.owner, distance = lambda, point = V(pointB), normal = FaceBack(V(normal), direction) };
        return true;
    }

    /// <summary>Every collider a swept sphere meets (one hit per collider), nearest first. Allocates the result.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = SphereCastNonAlloc(origin, radius, direction, GrowableBuffer(), maxDistance, layerMask, queryTriggerInteraction);
        var r = new RaycastHit[n];
        Array.Copy(_hitBuffer, r, n);
        return r;
    }

    /// <summary>
    /// SphereCastAll into a caller-owned buffer; returns the count, nearest first. A collider that
    /// already overlaps the start is reported at distance 0 with the origin as point.
    /// </summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Normalize(ref direction) || !(radius > 0f)) return 0;
        SetFilter(layerMask, queryTriggerInteraction);
        var sphere = new SupportPrimitives.Sphere(radius);
        // A sphere looks the same in any rotation, so identity will do, and its half size is the
        // radius on each axis.
        return SweepAll(sphere, JQuaternion.Identity, origin, new Vector3(radius), direction, Clamp(maxDistance), results);
    }

    // ---------------------------------------------------------------- box casts

    /// <summary>The first collider an oriented box meets when swept along a direction; colliders that already overlap the start are skipped.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!Normalize(ref direction) || !ValidExtents(halfExtents)) return false;
        SetFilter(layerMask, queryTriggerInteraction);
        JVector he = J(halfExtents);
        // Callers may pass a rotation that is not quite unit length; it is normalized before the
        // sweep uses it.
        JQuaternion q = J(Quaternion.Normalize(orientation));
        JVector c = J(center), d = J(direction);
        if (!PhysicsSystem.World.DynamicTree.SweepCastBox(he, q, c, d, Clamp(maxDistance), _sweepPre, _sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda) || proxy is not ColliderShape s)
            return false;
        hitInfo = new RaycastHit { collider = s.owner, distance = lambda, point = V(pointB), normal = FaceBack(V(normal), direction) };
        return true;
    }

    /// <summary>
    /// Quaternion.Identity is not a compile-time constant and cannot be a default parameter value,
    /// so this overload supplies it.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo)
        => BoxCast(center, halfExtents, direction, out hitInfo, Quaternion.Identity);

    /// <summary>Every collider a swept box meets, nearest first, into a caller-owned buffer.</summary>
    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Normalize(ref direction) || !ValidExtents(halfExtents)) return 0;
        SetFilter(layerMask, queryTriggerInteraction);
        Quaternion q = Quaternion.Normalize(orientation);
        var box = new SupportPrimitives.Box(J(halfExtents));
        // Half size of the upright box around the rotated one. It only serves the broad phase; the
        // exact sweep uses the box with its rotation.
        Vector3 ext = BoxExtents(halfExtents, q);
        return SweepAll(box, J(q), center, ext, direction, Clamp(maxDistance), results);
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>Colliders touching a sphere, into a caller-owned buffer; returns how many were written (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Unlike the casts, a zero radius is allowed and acts as a point test; negative and NaN
        // radii find nothing.
        if (!(radius >= 0f)) return 0;
        SetFilter(layerMask, queryTriggerInteraction);
        // The sphere path reads only the radius; rotation and half size just fill the shared
        // signature.
        return OverlapAll(false, position, Quaternion.Identity, new Vector3(radius), radius, results);
    }

    /// <summary>Colliders touching an oriented box, into a caller-owned buffer; returns the count.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!ValidExtents(halfExtents)) return 0;
        SetFilter(layerMask, queryTriggerInteraction);
        Quaternion q = Quaternion.Normalize(orientation);
        return OverlapAll(true, center, q, halfExtents, 0f, results);
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results)
        => OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    /// <summary>Colliders touching a sphere. Allocates the result; use the NonAlloc form in hot paths.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // A full buffer cannot be told from a truncated result, so the query is repeated with four
        // times the room until a slot stays free. Exactly 256 matches run again with 1024 and
        // return 256. It ends because a collider is written only once.
        var buf = new Collider[256];
        int n;
        while ((n = OverlapSphereNonAlloc(position, radius, buf, layerMask, queryTriggerInteraction)) == buf.Length) buf = new Collider[buf.Length * 4];
        // A range on an array copies, so the caller gets an array of exactly n entries.
        return buf[..n];
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Grows as in OverlapSphere: a count equal to the length means there may be more.
        var buf = new Collider[256];
        int n;
        while ((n = OverlapBoxNonAlloc(center, halfExtents, buf, orientation, layerMask, queryTriggerInteraction)) == buf.Length) buf = new Collider[buf.Length * 4];
        return buf[..n];
    }

    /// <summary>
    /// One slot is enough for a yes or no: OverlapAll stops as soon as the buffer is full, so the
    /// Check methods end at the first collider found. Only the count is used.
    /// </summary>
    private static readonly Collider[] _one = new Collider[1];

    /// <summary>
    /// The default mask leaves out the Ignore Raycast layer, whereas the Overlap methods default to
    /// all layers.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapSphereNonAlloc(position, radius, _one, layerMask, queryTriggerInteraction) > 0;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapBoxNonAlloc(center, halfExtents, _one, orientation, layerMask, queryTriggerInteraction) > 0;

    // ---------------------------------------------------------------- helpers

    internal static bool RaycastColliderImpl(Collider c, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        // Syncs just this collider and its body, and does nothing during a step. The inWorld check
        // has to follow it to see the synced state.
        PhysicsSystem.SyncNow(c);
        if (!c.inWorld || !Normalize(ref direction)) return false;
        JVector o = J(origin), d = J(direction);
        // Starts as the distance limit and shrinks to each accepted hit, so one comparison
        // enforces both. With a limit of 10 and shapes at 7, 4 and 6, it takes 7, then 4, and
        // rejects 6.
        float best = Clamp(maxDistance);
        bool any = false;
        for (int i = 0; i < c.shapeCount; i++)
        {
            ColliderShape s = c.shapes[i];
            if (s.RigidBody is not { } body) continue;
            if (!NarrowPhase.RayCast(s, body.Orientation, body.Position, o, d, out float lambda, out JVector normal) || lambda > best) continue;
            best = lambda;
            any = true;
            hit = new RaycastHit { collider = c, distance = lambda, point = origin + direction * lambda, normal = V(normal) };
        }
        return any;
    }

    /// <summary>
    /// Shared by the all-hit sphere and box sweeps. Expects a unit direction, a max already
    /// clamped, extents as the world-aligned half size of the shape, and the filter already set.
    /// </summary>
    private static int SweepAll<T>(in T shape, JQuaternion orientation, Vector3 origin, Vector3 extents, Vector3 direction, float max, RaycastHit[] results)
        where T : struct, ISupportMappable
    {
        Vector3 end = origin + direction * max;
        // Encloses the whole path; Min and Max make it hold for negative directions too. From x =
        // 0 along -X for 5 with extent 0.5, it spans -5.5 to 0.5. A long diagonal cast gets a very
        // large box and leaves more rejecting to the narrow phase.
        var box = new JBoundingBox(J(Vector3.Min(origin, end) - extents), J(Vector3.Max(origin, end) + extents));
        _candidates.Clear();
        PhysicsSystem.World.DynamicTree.Query(_candidates, box);
        JVector o = J(origin), vel = J(direction), zero = JVector.Zero;
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Accept(_candidates[i]) || _candidates[i] is not ColliderShape s || s.RigidBody is not { } body) continue;
            JQuaternion ob = body.Orientation;
            JVector pb = body.Position;
            // The cast shape moves at unit speed and the collider stands still, so lambda is the
            // distance travelled.
            if (!NarrowPhase.Sweep(shape, s, orientation, ob, o, pb, vel, zero, out _, out JVector pointB, out JVector normal, out float lambda)) continue;
            if (lambda > max || lambda < 0f) continue;
            // Negative values are gone by now, so this branch means exactly 0: an overlap at the
            // start, reported with the origin and the reversed direction instead of a contact
            // point and normal.
            var hit = lambda <= 0f
                ? new RaycastHit { collider = s.owner, distance = 0f, point = origin, normal = -direction }
                : new RaycastHit { collider = s.owner, distance = lambda, point = V(pointB), normal = FaceBack(V(normal), direction) };
            count = InsertHit(results, count, hit);
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>
    /// Shared by the sphere and box overlaps: isBox picks the exact test and which of half and
    /// radius counts. Expects the filter to be set already.
    /// </summary>
    private static int OverlapAll(bool isBox, Vector3 center, Quaternion rotation, Vector3 half, float radius, Collider[] results)
    {
        Vector3 extents = isBox ? BoxExtents(half, rotation) : new Vector3(radius);
        var box = new JBoundingBox(J(center - extents), J(center + extents));
        _candidates.Clear();
        PhysicsSystem.World.DynamicTree.Query(_candidates, box);
        int count = 0;
        // Stops when the buffer is full. Results are not sorted, so which colliders make it into a
        // short buffer depends on the tree's order.
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (!Accept(_candidates[i]) || _candidates[i] is not ColliderShape s || s.RigidBody == null) continue;
            Collider owner = s.owner;
            // Only a collider with several shapes can turn up twice, so others skip the search. It
            // covers just the first count entries, as later ones may be left from an earlier call.
            if (owner.shapeCount > 1 && Array.IndexOf(results, owner, 0, count) >= 0) continue;
            bool hit = isBox ? PrimitiveOverlap.BoxShape(center, rotation, half, s) : PrimitiveOverlap.SphereShape(center, radius, s);
            if (hit) results[count++] = owner;
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>Sorted insert, one hit per collider (the nearer one is kept); drops the farthest when full.</summary>
    private static int InsertHit(RaycastHit[] results, int count, in RaycastHit hit)
    {
        // Looks for an earlier hit on the same collider. If that one is as near or nearer, the new
        // hit is dropped; otherwise the old one is taken out by closing the gap, and the new hit
        // is placed as if it were the first.
        for (int i = 0; i < count; i++)
        {
            if (results[i].collider != hit.collider) continue;
            if (results[i].distance <= hit.distance) return count;
            for (int k = i; k < count - 1; k++) results[k] = results[k + 1];
            count--;
            break;
        }
        // Walks back from the end past farther hits, so a hit at an equal distance lands after
        // those already there.
        int pos = count;
        while (pos > 0 && results[pos - 1].distance > hit.distance) pos--;
        // True when the buffer is full and this hit is no nearer than its last, and also when the
        // buffer has no slots.
        if (pos >= results.Length) return count;
        // In a full buffer the shift starts at the last slot and overwrites the farthest hit.
        // Inserting 4 into a full 2, 5, 9 gives pos 1 and last 2, and leaves 2, 5 moved up behind
        // 4: 2, 4, 5, with the count still 3.
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > pos; k--) results[k] = results[k - 1];
        results[pos] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>
    /// Returns _hitBuffer with at least one slot per registered collider and no fewer than 64.
    /// Colliders are counted from registration, before they are synced, so those the query itself
    /// is about to sync are included.
    /// </summary>
    private static RaycastHit[] GrowableBuffer()
    {
        int n = Math.Max(64, PhysicsSystem.Colliders.Count);
        if (_hitBuffer.Length < n) _hitBuffer = new RaycastHit[n];
        return _hitBuffer;
    }

    /// <summary>
    /// Each half size must be above zero, so a flat box is rejected. NaN fails the comparisons, and
    /// the finite sum catches infinity.
    /// </summary>
    private static bool ValidExtents(Vector3 h) => h.X > 0f && h.Y > 0f && h.Z > 0f && float.IsFinite(h.X + h.Y + h.Z);

    /// <summary>
    /// Half size of the world-aligned box around a rotated box. System.Numerics multiplies row
    /// vectors, so a world axis is a matrix column; absolute values add up the farthest reach of
    /// the three box axes. A (2, 1, 1) box turned 90 degrees about Y gives about (1, 1, 2).
    /// </summary>
    private static Vector3 BoxExtents(Vector3 h, Quaternion q)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}
