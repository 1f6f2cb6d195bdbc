/*
 * Carries scene changes into Jitter and simulated poses back out. SyncBody brings a body's
 * presence, motion type, pose and mass in line with its Rigidbody; SyncCollider then settles which
 * body owns a collider and builds, adds or places its pieces. Bodies go first, because a collider
 * whose Rigidbody is out of the world is taken out too. Changes are found by comparing transform
 * versions with the last synced ones. WriteBack runs after the step and records the versions its
 * own writes produce, so simulated movement is not mistaken for a move by the game.
 */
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

// Keeping bodies and colliders in line with the scene, and poses flowing back.
internal static partial class PhysicsSystem
{
    private static bool Participates(Rigidbody rb) => !rb.destroyed && rb.gameObject.activeInHierarchy;

    internal static void SyncBodyNow(Rigidbody rb)
    {
        // Does nothing while a step is running or for an unregistered body.
        if (!rb.registered || _inStep) return;
        SyncBody(rb);
        // A body that is woken by the game in the same frame it is activated needs its colliders now.
        for (int i = 0; i < rb.colliders.Count; i++) SyncCollider(rb.colliders[i]);
    }

    private static void SyncBody(Rigidbody rb)
    {
        bool want = Participates(rb);
        World w = World;
        if (rb.body == null)
        {
            // The Jitter body is made on first need, so an object that has never been active costs
            // none.
            if (!want) return;
            JRigidBody b = ParkedBodies.TakeFresh(w);
            b.Tag = rb;
            b.AffectedByGravity = rb.useGravity;
            b.BeginCollide += CollisionEvents.OnBeginCollide;
            rb.body = b;
            rb.inWorld = false;
            ApplyDamping(rb);
        }
        JRigidBody body = rb.body;
        if (!want)
        {
            // A body that drops out is kept and only turned static. Clearing inWorld makes
            // SyncCollider pull its colliders, and makes the next activation replay pose and
            // velocity below.
            if (rb.inWorld)
            {
                body.MotionType = MotionType.Static;
                rb.inWorld = false;
            }
            return;
        }
        MotionType type = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        bool wasIn = rb.inWorld;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            rb.massDirty = true;
        }
        // The pose is pushed only on entry or when the transform's version differs from the one
        // last synced; otherwise Jitter's own pose stands.
        if (!wasIn || rb.syncedVersion != rb.transform.version)
        {
            Transform t = rb.transform;
            body.Position = J(t.position);
            body.Orientation = J(t.rotation);
            rb.syncedVersion = t.version;
            if (type == MotionType.Kinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            // A version of -1 matches no recorded transform version, so SyncCollider cannot take
            // its early return and places these colliders again.
            for (int i = 0; i < rb.colliders.Count; i++) rb.colliders[i].syncedBodyVersion = -1;
        }
        if (!wasIn)
        {
            rb.inWorld = true;
            // Only a dynamic body gets its stored velocities back; a kinematic one was zeroed with
            // its pose above.
            if (type == MotionType.Dynamic)
            {
                body.Velocity = J(rb.storedVelocity);
                body.AngularVelocity = J(rb.storedAngularVelocity);
            }
            body.SetActivationState(true);
        }
        if (rb.massDirty && type == MotionType.Dynamic) UpdateMass(rb);
        // The flag keeps a body from being listed twice; WriteBack clears it when it drops the
        // entry.
        if (type == MotionType.Dynamic && !rb.inDynamicList)
        {
            rb.inDynamicList = true;
            _dynamicBodies.Add(rb);
        }
    }

    private static void UpdateMass(Rigidbody rb)
    {
        // Cleared before the attempt, so a mass that Jitter refuses is logged once and not again
        // until something marks the mass dirty.
        rb.massDirty = false;
        JRigidBody b = rb.body!;
        if (b.MotionType != MotionType.Dynamic) return;
        try
        {
            if (b.Shapes.Count > 0) b.SetMassInertia(rb.mass);
            else
            {
                // With no shapes there is no volume to derive inertia from, so the mass itself
                // goes on the diagonal: mass 2 gives 2 about each axis.
                float m = rb.mass;
                var inertia = new JSymmetricMatrix(m, 0, 0, m, 0, m);
                b.SetMassInertia(inertia, m);
            }
        }
        catch (ArgumentException e)
        {
            Platform.Log.Exception(e, rb.ToString());
        }
    }

    internal static void ApplyDamping(Rigidbody rb)
    {
        if (rb.body == null) return;
        // Turns drag per second into the share of velocity lost per step, d*dt / (1 + d*dt). Drag
        // 1 at 0.02 s gives 0.02 / 1.02, about 0.0196; large drag approaches 1 without
        // overshooting. The result depends on the step length, with 0.02 used until a step length
        // is known.
        float dt = _lastDt > 0 ? _lastDt : 0.02f;
        float lin = Math.Clamp(rb.drag * dt / (1f + rb.drag * dt), 0f, 1f);
        float ang = Math.Clamp(rb.angularDrag * dt / (1f + rb.angularDrag * dt), 0f, 1f);
        rb.body.Damping = (lin, ang);
    }

    private static void SyncCollider(Collider c)
    {
        if (!c.enabled || c.destroyed || !c.gameObject.activeInHierarchy)
        {
            if (c.inWorld) RemoveFromWorld(c);
            return;
        }
        // Which body a collider belongs to is settled whenever it (re)enters the world, so a
        // collider reparented while inactive (pooling) picks up its new owner.
        Transform tr = c.transform;
        if (c.attachDirty || !c.inWorld || (tr.version != c.syncedVersion && tr.parent != c.syncedParent)) ResolveAttachment(c);
        if (c.rb != null && !c.rb.inWorld)
        {
            if (c.inWorld) RemoveFromWorld(c);
            return;
        }
        Transform t = c.transform;
        int v = t.version;
        // Without a Rigidbody this is a constant 0, so only the collider's own version can signal
        // movement.
        int bv = c.rb != null ? c.rb.transform.version : 0;
        int layer = c.gameObject.layer;
        if (layer != c.syncedLayer)
        {
            // A layer change can start or end pairs without any movement.
            c.syncedLayer = layer;
            MarkMoved(c);
        }
        if (c.inWorld && !c.shapeDirty && v == c.syncedVersion && bv == c.syncedBodyVersion) return;

        Vector3 scale = t.lossyScale;
        // Pieces hold scaled dimensions, so a new scale needs a rebuild; a plain move only places
        // them again.
        if (!c.inWorld || c.shapeDirty || scale != c.syncedScale)
        {
            BuildShapes(c, scale);
            c.syncedScale = scale;
        }
        PlaceShapes(c);
        c.syncedVersion = v;
        c.syncedBodyVersion = bv;
        MarkMoved(c);
    }

    private static void ResolveAttachment(Collider c)
    {
        c.attachDirty = false;
        c.syncedParent = c.transform.parent;
        // Mesh colliders get no Rigidbody, and an unregistered one counts as none, so both end up
        // on a static body.
        Rigidbody? newRb = c is MeshCollider ? null : c.gameObject.GetComponentInParent<Rigidbody>(true);
        if (newRb != null && !newRb.registered) newRb = null;
        if (newRb != c.rb)
        {
            // Must come before c.rb changes: removal marks the mass of the old body dirty through
            // that field.
            RemoveFromWorld(c);
            c.rb?.colliders.Remove(c);
            c.rb = newRb;
            newRb?.colliders.Add(c);
            // The new body is synced at once because SyncCollider checks its inWorld right after
            // this returns.
            if (newRb != null) SyncBody(newRb);
        }
        // ContactFilter rejects pairs that share this root, so colliders of one body, or of one
        // character controller, do not collide with each other.
        Transform? root = newRb?.transform;
        if (root == null)
        {
            CharacterController? cc = c as CharacterController ?? c.gameObject.GetComponentInParent<CharacterController>(true);
            root = cc?.transform;
        }
        c.ownerRoot = root;
        // Who hears this collider depends on its body and the objects above it.
        TriggerPass.Invalidate(c);
    }

    internal static void MarkMoved(Collider c)
    {
        // The flag keeps a collider in the moved list only once, however many changes it has.
        if (c.moved) return;
        c.moved = true;
        moved.Add(c);
    }

    private static void BuildShapes(Collider c, Vector3 scale)
    {
        bool wasIn = c.inWorld;
        // A changed piece count, say a mesh going from 2 to 3 triangles, takes the old pieces out
        // while shapeCount still describes them. With an equal count the pieces are rebuilt in
        // place and stay attached.
        if (wasIn && c.shapeCount != c.PieceCount) RemoveFromWorld(c);
        int n = c.PieceCount;
        ShapePool.Provide(c, n);
        c.BuildPieces(c.shapes, scale);
        c.shapeDirty = false;
        if (!c.inWorld) AddToWorld(c, n);
        else if (c.rb != null) { c.rb.massDirty = true; MarkBodyDirty(c.rb); }
    }

    private static void AddToWorld(Collider c, int n)
    {
        World w = World;
        JRigidBody target;
        if (c.rb != null) target = c.rb.body!;
        else
        {
            if (c.staticBody == null)
            {
                c.staticBody = ParkedBodies.TakeStatic(w);
                c.staticBody.Tag = c;
            }
            target = c.staticBody;
        }
        c.shapeCount = n;
        c.addedStep = stepIndex;
        TriggerPass.Invalidate(c);
        // Place before adding so the first bounding box is already right.
        c.inWorld = true;
        // inWorld has to be set already, or PlaceShapes would return without doing anything.
        PlaceShapes(c);
        // Preserve leaves the mass alone for each piece; UpdateMass below works it out once from
        // the full set.
        for (int i = 0; i < n; i++) target.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
        if (c.rb != null)
        {
            c.rb.massDirty = true;
            if (c.rb.body!.MotionType == MotionType.Dynamic) UpdateMass(c.rb);
        }
    }

    private static void RemoveFromWorld(Collider c)
    {
        if (!c.inWorld) return;
        c.inWorld = false;
        for (int i = 0; i < c.shapeCount; i++)
        {
            ColliderShape s = c.shapes[i];
            JRigidBody? owner = s.RigidBody;
            if (owner != null && owner.IsValid) owner.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        // Runs after the shapes are off, since GiveStatic parks only an empty body and removes any
        // other.
        if (c.staticBody != null && _world != null && c.staticBody.IsValid)
        {
            ParkedBodies.GiveStatic(_world, c.staticBody);
        }
        c.staticBody = null;
        c.shapeCount = 0;
        if (c.rb != null) { c.rb.massDirty = true; MarkBodyDirty(c.rb); }
        c.syncedVersion = -1;
    }

    /// <summary>Puts the pieces in the frame of their Jitter body, and a static body at the transform.</summary>
    private static void PlaceShapes(Collider c)
    {
        if (!c.inWorld) return;
        Transform t = c.transform;
        Vector3 scale = c.syncedScale;
        Vector3 offset;
        Quaternion rot;
        // On the body's own object, or with a static body, the pieces need only the scaled centre:
        // centre (0, 1, 0) at scale 2 gives offset (0, 2, 0). The body carries position and
        // rotation.
        if (c.rb == null || c.rb.transform == t)
        {
            offset = c.LocalCenter * scale;
            rot = Quaternion.Identity;
            if (c.rb == null && c.staticBody != null)
            {
                c.staticBody.Position = J(t.position);
                c.staticBody.Orientation = J(t.rotation);
            }
        }
        else
        {
            // Pose of the collider relative to its body (position and rotation in the body's unscaled frame).
            Transform bodyT = c.rb.transform;
            Quaternion bodyRot = bodyT.rotation;
            Quaternion inv = Quaternion.Conjugate(bodyRot);
            // TransformPoint applies the scale of the whole parent chain; the conjugate, which
            // inverts a unit quaternion, then turns the result into the body's frame. An unrotated
            // body at (5, 0, 0) with a centre at (6, 0, 0) gives offset (1, 0, 0).
            Vector3 worldCenter = t.TransformPoint(c.LocalCenter);
            offset = Vector3.Transform(worldCenter - bodyT.position, inv);
            rot = Quaternion.Normalize(inv * t.rotation);
        }
        if (c is CapsuleCollider cap) rot = rot * cap.AxisRotation;
        for (int i = 0; i < c.shapeCount; i++)
        {
            ColliderShape s = c.shapes[i];
            // Mesh vertices are already scaled and relative to the transform, which the static
            // body follows, so they take no further pose.
            if (c.PiecesAreMeshLocal) s.SetPose(Vector3.Zero, Quaternion.Identity);
            else s.SetPose(offset, rot);
            // Pieces not yet on a body are skipped here; AddShape puts them in the tree.
            if (s.RigidBody != null) World.DynamicTree.Update(s);
        }
    }

    /// <summary>After the step: dynamic bodies that moved write their pose to the transform.</summary>
    private static void WriteBack()
    {
        // Walks backwards so that a dropped entry can be filled with the last one, which has
        // already been visited.
        for (int i = _dynamicBodies.Count - 1; i >= 0; i--)
        {
            Rigidbody rb = _dynamicBodies[i];
            JRigidBody? b = rb.body;
            if (b == null || !rb.registered || !rb.inWorld || b.MotionType != MotionType.Dynamic)
            {
                rb.inDynamicList = false;
                int last = _dynamicBodies.Count - 1;
                _dynamicBodies[i] = _dynamicBodies[last];
                _dynamicBodies.RemoveAt(last);
                continue;
            }
            // A sleeping body has not moved; it stays listed for when it wakes.
            if (!b.IsActive) continue;
            Transform t = rb.transform;
            t.SetPositionAndRotation(V(b.Position), Q(b.Orientation));
            rb.syncedVersion = t.version;
            int bv = t.version;
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                Collider c = rb.colliders[k];
                if (!c.inWorld) continue;
                // Parent and child transforms moved together, so the pieces keep their place in
                // the body. Recording the versions spares a needless placement, while MarkMoved
                // still reports the movement.
                c.syncedVersion = c.transform.version;
                c.syncedBodyVersion = bv;
                MarkMoved(c);
            }
        }
    }

    internal static Bounds WorldBounds(Collider c)
    {
        // Starts from the first piece, so the collider must have at least one.
        JBoundingBox box = c.shapes[0].WorldBoundingBox;
        Vector3 min = V(box.Min), max = V(box.Max);
        for (int i = 1; i < c.shapeCount; i++)
        {
            JBoundingBox b = c.shapes[i].WorldBoundingBox;
            min = Vector3.Min(min, V(b.Min));
            max = Vector3.Max(max, V(b.Max));
        }
        var r = new Bounds();
        r.SetMinMax(min, max);
        return r;
    }

    internal static JBoundingBox WorldBox(Collider c)
    {
        // The same union as WorldBounds, kept in Jitter's types; it also needs at least one piece.
        JBoundingBox box = c.shapes[0].WorldBoundingBox;
        for (int i = 1; i < c.shapeCount; i++)
        {
            JBoundingBox b = c.shapes[i].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
        }
        return box;
    }
}
