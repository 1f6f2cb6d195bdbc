using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Rubblewick.Engine.Core;
using static Rubblewick.Engine.Physics.JConv;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// A capsule (upright, along Y) moved only by <see cref="Move"/>: collide-and-slide against the
/// solid colliders of the layers its own layer meets. Every move is swept, so it cannot pass
/// through a wall however far it goes in one call. Gravity is the caller's business.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.02f;
    /// <summary>Highest ledge the controller climbs without being blocked.</summary>
    public float stepOffset = 0.3f;
    /// <summary>Steepest walkable slope in degrees; steeper contacts count as sides.</summary>
    public float slopeLimit = 45f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(1e-3f, value); MarkShapeDirty(); }
    }

    public float height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); MarkShapeDirty(); }
    }

    public CollisionFlags collisionFlags { get; private set; }
    public bool isGrounded => (collisionFlags & CollisionFlags.Below) != 0;
    /// <summary>Velocity of the last move (actual displacement / frame delta).</summary>
    public Vector3 velocity { get; private set; }

    internal override Vector3 LocalCenter => _center;

    internal override void BuildPieces(ColliderShape[] pieces, Vector3 scale)
        => CapsuleCollider.BuildCapsule(pieces[0], scale, _radius, _height, 1);

    private const int MaxIterations = 5;

    /// <summary>Moves by <paramref name="motion"/>, sliding along what it hits. Returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        CollisionFlags flags = CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return collisionFlags = flags;
        Transform t = transform;
        Vector3 start = t.position;
        Vector3 scale = Vector3.Abs(t.lossyScale);
        float r = MathF.Max(_radius * MathF.Max(scale.X, scale.Z), 1e-3f);
        float halfLen = MathF.Max(0f, _height * scale.Y * 0.5f - r);
        Quaternion rot = t.rotation;
        Vector3 centerOffset = Vector3.Transform(_center * scale, rot);
        var capsule = new SupportPrimitives.Capsule(r, halfLen);
        JQuaternion q = J(rot);
        int mask = PhysicsWorld.GetLayerCollisionMask(gameObject.layer);
        PhysicsSystem.SyncForQuery();
        Transform root = ownerRoot ?? t;
        PhysicsWorld.SetSolidFilter(mask, root);
        float cosSlope = MathF.Cos(slopeLimit * Mathf.Deg2Rad);

        Vector3 pos = start + centerOffset;
        // Start from a skin's distance off everything, so sweeps along a floor or wall do not snag.
        Depenetrate(ref pos, new SupportPrimitives.Capsule(r + skinWidth, halfLen), q, r + skinWidth + halfLen);
        Vector3 remaining = motion;
        Vector3 original = motion;
        bool stepped = false;
        for (int iter = 0; iter < MaxIterations; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            Vector3 dir = remaining / dist;
            if (!Sweep(capsule, q, pos, dir, dist + skinWidth, out float lambda, out Vector3 normal))
            {
                pos += remaining;
                break;
            }
            float travel = MathF.Max(0f, MathF.Min(dist, lambda - skinWidth));
            pos += dir * travel;
            remaining -= dir * travel;

            float up = normal.Y;
            if (up >= cosSlope) flags |= CollisionFlags.Below;
            else if (up <= -0.7f) flags |= CollisionFlags.Above;
            else
            {
                flags |= CollisionFlags.Sides;
                if (!stepped && stepOffset > 0f && TryStep(capsule, q, ref pos, ref remaining, r, halfLen))
                {
                    stepped = true;
                    continue;
                }
            }
            // Slide: drop the part of the motion that goes into the surface.
            float into = Vector3.Dot(remaining, normal);
            if (into < 0f) remaining -= normal * into;
            // Never slide back against the requested direction.
            if (Vector3.Dot(remaining, original) < 0f) remaining = Vector3.Zero;
        }

        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f)
        {
            // Touching ground within the skin still counts as grounded.
            if (Sweep(capsule, q, pos, -Vector3.UnitY, skinWidth * 2f + 1e-3f, out _, out Vector3 n) && n.Y >= cosSlope)
                flags |= CollisionFlags.Below;
        }

        Vector3 newPos = pos - centerOffset;
        t.position = newPos;
        float dt = Timing.Time.inFixedTimeStep ? Timing.Time.fixedDeltaTime : Timing.Time.deltaTime;
        velocity = dt > 0f ? (newPos - start) / dt : Vector3.Zero;
        PhysicsSystem.SyncNow(this);
        return collisionFlags = flags;
    }

    /// <summary>Teleport-free vertical step over a low obstacle: up, across, back down.</summary>
    private bool TryStep(in SupportPrimitives.Capsule capsule, JQuaternion q, ref Vector3 pos, ref Vector3 remaining, float r, float halfLen)
    {
        Vector3 horizontal = new(remaining.X, 0f, remaining.Z);
        float hl = horizontal.Length();
        if (hl < 1e-5f) return false;
        Vector3 hdir = horizontal / hl;
        float upDist = stepOffset;
        if (Sweep(capsule, q, pos, Vector3.UnitY, upDist + skinWidth, out float l, out _)) upDist = MathF.Max(0f, l - skinWidth);
        if (upDist < 1e-4f) return false;
        Vector3 raised = pos + Vector3.UnitY * upDist;
        float across = hl;
        if (Sweep(capsule, q, raised, hdir, hl + skinWidth, out float la, out _)) across = MathF.Max(0f, la - skinWidth);
        if (across < 1e-4f) return false;
        Vector3 moved = raised + hdir * across;
        float down = upDist;
        if (Sweep(capsule, q, moved, -Vector3.UnitY, upDist + skinWidth, out float ld, out Vector3 n))
        {
            down = MathF.Max(0f, ld - skinWidth);
            if (n.Y < MathF.Cos(slopeLimit * Mathf.Deg2Rad)) return false;
        }
        else return false; // nothing to stand on up there: not a step
        pos = moved - Vector3.UnitY * down;
        remaining = new Vector3(0f, remaining.Y, 0f) + hdir * (hl - across);
        return true;
    }

    private static bool Sweep(in SupportPrimitives.Capsule capsule, JQuaternion q, Vector3 pos, Vector3 dir, float max, out float lambda, out Vector3 normal)
    {
        var tree = PhysicsSystem.World.DynamicTree;
        JVector p = J(pos), d = J(dir);
        if (tree.SweepCast(capsule, q, p, d, max, PhysicsWorld.SolidPre, null, out IDynamicTreeProxy? proxy, out _, out _, out JVector n, out lambda) && proxy != null)
        {
            normal = V(n);
            if (normal.LengthSquared() < 1e-12f) normal = -dir;
            else
            {
                normal = Vector3.Normalize(normal);
                if (Vector3.Dot(normal, dir) > 0f) normal = -normal;
            }
            return true;
        }
        lambda = max;
        normal = Vector3.Zero;
        return false;
    }

    private static readonly List<IDynamicTreeProxy> _overlaps = new(32);

    /// <summary>Pushes the capsule out of solids it already overlaps (spawned inside, or a wall moved into it).</summary>
    private static void Depenetrate(ref Vector3 pos, in SupportPrimitives.Capsule capsule, JQuaternion q, float ext)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            var box = new JBoundingBox(J(pos - new Vector3(ext)), J(pos + new Vector3(ext)));
            _overlaps.Clear();
            PhysicsSystem.World.DynamicTree.Query(_overlaps, box);
            bool pushed = false;
            for (int i = 0; i < _overlaps.Count; i++)
            {
                if (!PhysicsWorld.Accept(_overlaps[i]) || _overlaps[i] is not ColliderShape s || s.RigidBody is not { } body) continue;
                JVector p = J(pos);
                if (!NarrowPhase.MprEpa(capsule, s, q, body.Orientation, p, body.Position, out _, out _, out JVector n, out float depth, 1e-3f)) continue;
                if (depth <= 0f) continue;
                // n points from the capsule towards the other shape: move against it.
                pos -= V(n) * (depth + 1e-3f);
                pushed = true;
            }
            _overlaps.Clear();
            if (!pushed) break;
        }
    }
}
