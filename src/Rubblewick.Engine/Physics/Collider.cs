using System.Numerics;
using Rubblewick.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest <see cref="Rigidbody"/> at or above
/// its object, or is static. It follows its transform (scale included) every fixed step. Colliders
/// that are disabled, on inactive objects or on templates take no part in contacts or queries.
/// </summary>
public abstract class Collider : Component
{
    protected Collider() : base(collider: true) { }

    private bool _isTrigger;
    private bool _enabled = true;

    // Physics-layer state (owned by PhysicsSystem); a clone starts with none of it.
    [NonSerialized] internal int id;
    [NonSerialized] internal int listIndex = -1;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal bool inWorld;
    [NonSerialized] internal bool moved;
    [NonSerialized] internal bool shapeDirty = true;
    [NonSerialized] internal bool attachDirty = true;
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal int syncedBodyVersion = -1;
    [NonSerialized] internal Vector3 syncedScale;
    [NonSerialized] internal int syncedLayer = -1;
    [NonSerialized] internal Transform? syncedParent;
    [NonSerialized] internal Rigidbody? rb;
    [NonSerialized] internal Transform? ownerRoot; // rigid body or character controller this collider moves with
    [NonSerialized] internal JRigidBody? staticBody;
    [NonSerialized] internal ColliderShape[] shapes = Array.Empty<ColliderShape>();
    [NonSerialized] internal int shapeCount;
    [NonSerialized] internal int receiverVersion = -1;
    [NonSerialized] internal byte receiverMask;
    [NonSerialized] internal bool listens;          // a trigger handler hears this collider (cached with receiverMask)
    [NonSerialized] internal GameObject? relay;     // listener above that this body-less child acts for
    [NonSerialized] internal int addedStep = -1;
    [NonSerialized] internal bool inMoveList;       // queued for the next sync by a move or an activation change    // physics step in which it last entered the world

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            PhysicsSystem.MarkDirty(this);
        }
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            PhysicsSystem.MarkDirty(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (registered && !attachDirty) return rb;
            return gameObject.GetComponentInParent<Rigidbody>(true);
        }
    }

    /// <summary>World-space bounding box; empty (at the transform) while the collider takes no part.</summary>
    public Bounds bounds
    {
        get
        {
            if (registered) PhysicsSystem.SyncNow(this);
            if (!inWorld || shapeCount == 0) return new Bounds(transform.position, Vector3.Zero);
            return PhysicsSystem.WorldBounds(this);
        }
    }

    /// <summary>The closest point of the collider's bounds to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
        => PhysicsWorld.RaycastColliderImpl(this, origin, direction, out hit, maxDistance);

    internal void MarkShapeDirty() => PhysicsSystem.MarkDirty(this, shape: true);

    /// <summary>
    /// For pooled objects taken out again: the collider's next entry into the world goes as a newly made
    /// collider's would (new pieces, synced with the colliders made in the same frame), so contacts are
    /// ordered as if it were new. Its old pieces are given up only while it is out of the world.
    /// </summary>
    public void Renew() => PhysicsSystem.Renew(this);

    /// <summary>Number of convex pieces this collider needs (1 for primitives).</summary>
    internal virtual int PieceCount => 1;

    /// <summary>
    /// Writes the collider's pieces for a world scale <paramref name="scale"/>: size and the centre
    /// in the collider's own (unscaled, unrotated) frame. The caller places them in the body frame.
    /// </summary>
    internal abstract void BuildPieces(ColliderShape[] pieces, Vector3 scale);

    /// <summary>Whether the pieces carry their own positions (meshes) instead of one centre.</summary>
    internal virtual bool PiecesAreMeshLocal => false;

    /// <summary>The collider's centre in its own local space (before scale).</summary>
    internal abstract Vector3 LocalCenter { get; }
}
