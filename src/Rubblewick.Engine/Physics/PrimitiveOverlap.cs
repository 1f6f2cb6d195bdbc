/*
 * Answers whether two collider pieces, or a loose sphere or box and a piece, overlap in world
 * space. Shapes, SphereShape and BoxShape pick a route by kind: boxes and spheres are placed with
 * WorldPose and go to a squared-distance check, SphereBox or BoxBox, while other kinds go to
 * NarrowPhase.Overlap with the body's own pose. Nothing is stored between calls, but a piece must
 * be attached to a rigid body, since its pose is read from there. Touching counts as overlapping
 * in the closed-form tests.
 */
using System.Numerics;
using Jitter2.Collision;
using static Rubblewick.Engine.Physics.JConv;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// Exact overlap tests for the common pairs (box and sphere), much cheaper than the general
/// support-map test; everything else falls back to Jitter's MPR.
/// </summary>
internal static class PrimitiveOverlap
{
    /// <summary>World centre, rotation of a piece (box / sphere / capsule).</summary>
    public static void WorldPose(ColliderShape s, out Vector3 center, out Quaternion rotation)
    {
        // The piece must have a body; TriggerPass checks RigidBody for null before it gets here.
        var body = s.RigidBody!;
        Quaternion q = Q(body.Orientation);
        // The offset is in body space, so it is turned by the body before being added.
        center = V(body.Position) + Vector3.Transform(s.offset, q);
        // The piece's own rotation applies first, then the body's; swapping the factors would turn
        // it about the wrong axes.
        rotation = s.rotated ? q * s.rotation : q;
    }

    public static bool Shapes(ColliderShape a, ColliderShape b)
    {
        // Each "or" belongs to its pattern, so this reads (a is box or sphere) && (b is box or
        // sphere).
        if (a.kind is ShapeKind.Box or ShapeKind.Sphere && b.kind is ShapeKind.Box or ShapeKind.Sphere)
        {
            WorldPose(a, out Vector3 ca, out Quaternion qa);
            WorldPose(b, out Vector3 cb, out Quaternion qb);
            if (a.kind == ShapeKind.Sphere && b.kind == ShapeKind.Sphere)
                return Vector3.DistanceSquared(ca, cb) <= (a.radius + b.radius) * (a.radius + b.radius);
            if (a.kind == ShapeKind.Sphere) return SphereBox(ca, a.radius, cb, qb, b.half);
            if (b.kind == ShapeKind.Sphere) return SphereBox(cb, b.radius, ca, qa, a.half);
            return BoxBox(ca, qa, a.half, cb, qb, b.half);
        }
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    public static bool SphereShape(Vector3 center, float radius, ColliderShape s)
    {
        if (s.kind == ShapeKind.Box)
        {
            WorldPose(s, out Vector3 c, out Quaternion q);
            return SphereBox(center, radius, c, q, s.half);
        }
        if (s.kind == ShapeKind.Sphere)
        {
            WorldPose(s, out Vector3 c, out _);
            float r = radius + s.radius;
            return Vector3.DistanceSquared(center, c) <= r * r;
        }
        var body = s.RigidBody!;
        // The floor keeps a zero-radius query from handing the support map an empty sphere.
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        return NarrowPhase.Overlap(sphere, s, Jitter2.LinearMath.JQuaternion.Identity, body.Orientation, J(center), body.Position);
    }

    public static bool BoxShape(Vector3 center, Quaternion rotation, Vector3 half, ColliderShape s)
    {
        if (s.kind == ShapeKind.Box)
        {
            WorldPose(s, out Vector3 c, out Quaternion q);
            return BoxBox(center, rotation, half, c, q, s.half);
        }
        if (s.kind == ShapeKind.Sphere)
        {
            WorldPose(s, out Vector3 c, out _);
            return SphereBox(c, s.radius, center, rotation, half);
        }
        var body = s.RigidBody!;
        var box = new SupportPrimitives.Box(J(half));
        return NarrowPhase.Overlap(box, s, J(rotation), body.Orientation, J(center), body.Position);
    }

    public static bool SphereBox(Vector3 sphere, float radius, Vector3 boxCenter, Quaternion boxRot, Vector3 half)
    {
        // The conjugate undoes a unit rotation, so in this frame the box is axis-aligned around
        // zero.
        Vector3 local = Vector3.Transform(sphere - boxCenter, Quaternion.Conjugate(boxRot));
        // A centre inside the box clamps to itself, giving distance 0 and a hit. With half
        // (1,1,1), local (2,0,0) clamps to (1,0,0), so radius 1 just touches.
        Vector3 closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (touching counts as overlapping).</summary>
    public static bool BoxBox(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        // B expressed in A's frame.
        Quaternion inv = Quaternion.Conjugate(qa);
        Vector3 t = Vector3.Transform(cb - ca, inv);
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(inv * qb));
        // Rows of R: R[i][j] = A axis i · B axis j. System.Numerics rows are the rotated basis vectors.
        float r00 = m.M11, r01 = m.M21, r02 = m.M31;
        float r10 = m.M12, r11 = m.M22, r12 = m.M32;
        float r20 = m.M13, r21 = m.M23, r22 = m.M33;
        // Parallel edges give a near-zero cross axis, where rounding alone could seem to separate
        // the boxes; this small margin prevents that, at the cost of accepting tiny gaps.
        const float e = 1e-6f;
        float a00 = MathF.Abs(r00) + e, a01 = MathF.Abs(r01) + e, a02 = MathF.Abs(r02) + e;
        float a10 = MathF.Abs(r10) + e, a11 = MathF.Abs(r11) + e, a12 = MathF.Abs(r12) + e;
        float a20 = MathF.Abs(r20) + e, a21 = MathF.Abs(r21) + e, a22 = MathF.Abs(r22) + e;

        // A's face axes: the centre distance against A's half size plus B's projected onto the
        // axis. For unrotated boxes of half size 1, t.X = 2.5 exceeds about 2 and separates them.
        if (MathF.Abs(t.X) > ha.X + hb.X * a00 + hb.Y * a01 + hb.Z * a02) return false;
        if (MathF.Abs(t.Y) > ha.Y + hb.X * a10 + hb.Y * a11 + hb.Z * a12) return false;
        if (MathF.Abs(t.Z) > ha.Z + hb.X * a20 + hb.Y * a21 + hb.Z * a22) return false;

        // B's face axes: t is projected onto each column of R, and A's half sizes go through the
        // same column.
        if (MathF.Abs(t.X * r00 + t.Y * r10 + t.Z * r20) > ha.X * a00 + ha.Y * a10 + ha.Z * a20 + hb.X) return false;
        if (MathF.Abs(t.X * r01 + t.Y * r11 + t.Z * r21) > ha.X * a01 + ha.Y * a11 + ha.Z * a21 + hb.Y) return false;
        if (MathF.Abs(t.X * r02 + t.Y * r12 + t.Z * r22) > ha.X * a02 + ha.Y * a12 + ha.Z * a22 + hb.Z) return false;

        // Edge axes, A's X crossed with each B axis; they catch edge-to-edge gaps that no face
        // axis shows.
        if (MathF.Abs(t.Z * r10 - t.Y * r20) > ha.Y * a20 + ha.Z * a10 + hb.Y * a02 + hb.Z * a01) return false;
        if (MathF.Abs(t.Z * r11 - t.Y * r21) > ha.Y * a21 + ha.Z * a11 + hb.X * a02 + hb.Z * a00) return false;
        if (MathF.Abs(t.Z * r12 - t.Y * r22) > ha.Y * a22 + ha.Z * a12 + hb.X * a01 + hb.Y * a00) return false;

        if (MathF.Abs(t.X * r20 - t.Z * r00) > ha.X * a20 + ha.Z * a00 + hb.Y * a12 + hb.Z * a11) return false;
        if (MathF.Abs(t.X * r21 - t.Z * r01) > ha.X * a21 + ha.Z * a01 + hb.X * a12 + hb.Z * a10) return false;
        if (MathF.Abs(t.X * r22 - t.Z * r02) > ha.X * a22 + ha.Z * a02 + hb.X * a11 + hb.Y * a10) return false;

        if (MathF.Abs(t.Y * r00 - t.X * r10) > ha.X * a10 + ha.Y * a00 + hb.Y * a22 + hb.Z * a21) return false;
        if (MathF.Abs(t.Y * r01 - t.X * r11) > ha.X * a11 + ha.Y * a01 + hb.X * a22 + hb.Z * a20) return false;
        if (MathF.Abs(t.Y * r02 - t.X * r12) > ha.X * a12 + ha.Y * a02 + hb.X * a21 + hb.Y * a20) return false;
        // None of the 15 axes separates them, which for convex boxes means they overlap.
        return true;
    }
}
