using System.Numerics;
using Jitter2.Dynamics;
using Rubblewick.Engine.Core;
using static Rubblewick.Engine.Physics.JConv;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// A simulated body. Dynamic bodies are moved by the world and write their pose back to the
/// transform after each fixed step; kinematic bodies follow their transform. The colliders at and
/// below this object (down to the next rigid body) are its shapes.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity, _angularVelocity; // kept while no body exists (templates, inactive)

    [NonSerialized] internal JRigidBody? body;
    [NonSerialized] internal int listIndex = -1;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal bool inWorld;
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal bool massDirty = true;
    [NonSerialized] internal bool inDirtyList;
    [NonSerialized] internal bool inDynamicList;
    [NonSerialized] internal readonly List<Collider> colliders = new(2);

    /// <summary>Largest speed at which contacts push this body out of an overlap (world units per second).</summary>
    public float maxDepenetrationVelocity = float.PositiveInfinity;

    public float mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-7f && float.IsFinite(value) ? value : 1e-7f;
            massDirty = true;
            PhysicsSystem.MarkBodyDirty(this);
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            PhysicsSystem.MarkBodyDirty(this);
            PhysicsSystem.SyncBodyNow(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); PhysicsSystem.ApplyDamping(this); }
    }

    /// <summary>Angular drag per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); PhysicsSystem.ApplyDamping(this); }
    }

    public Vector3 velocity
    {
        get => body != null ? V(body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            PhysicsSystem.SyncBodyNow(this);
            if (body != null && body.MotionType == MotionType.Dynamic) body.Velocity = J(value);
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? V(body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            PhysicsSystem.SyncBodyNow(this);
            if (body != null && body.MotionType == MotionType.Dynamic) body.AngularVelocity = J(value);
        }
    }

    /// <summary>World position of the body (the transform's between steps).</summary>
    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    public void AddForce(Vector3 force) => AddForce(force, ForceMode.Force);

    /// <summary>Adds a force, acceleration, impulse or velocity change. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode)
    {
        PhysicsSystem.SyncBodyNow(this);
        if (body == null || body.MotionType != MotionType.Dynamic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: body.AddForce(J(force)); break;
            case ForceMode.Acceleration: body.AddForce(J(force * _mass)); break;
            case ForceMode.Impulse:
                body.Velocity = J(V(body.Velocity) + force / _mass);
                body.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                body.Velocity = J(V(body.Velocity) + force);
                body.SetActivationState(true);
                break;
        }
    }

    /// <summary>Adds a torque (Force/Acceleration) or an angular velocity change (Impulse/VelocityChange, radians per second).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        PhysicsSystem.SyncBodyNow(this);
        if (body == null || body.MotionType != MotionType.Dynamic || !IsFinite(torque)) return;
        if (mode is ForceMode.Force or ForceMode.Acceleration) body.Torque += J(torque);
        else body.AngularVelocity = J(V(body.AngularVelocity) + torque);
        body.SetActivationState(true);
    }

    /// <summary>Moves a kinematic body to a pose; dynamic bodies are teleported.</summary>
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion q) => transform.rotation = q;

    public void Sleep()
    {
        PhysicsSystem.SyncBodyNow(this);
        body?.SetActivationState(false);
    }

    public void WakeUp()
    {
        PhysicsSystem.SyncBodyNow(this);
        if (body != null && body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    /// <summary>True while the world keeps this body asleep (no body counts as asleep).</summary>
    public bool IsSleeping() => body == null || !body.IsActive;

    internal Vector3 storedVelocity => _velocity;
    internal Vector3 storedAngularVelocity => _angularVelocity;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
