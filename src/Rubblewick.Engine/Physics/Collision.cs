using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Physics;

/// <summary>A solid contact reported to behaviours through OnCollisionEnter: the other collider and one contact.</summary>
public sealed class Collision
{
    public Collider? collider { get; internal set; }
    public GameObject? gameObject => collider?.gameObject;
    public Transform? transform => collider?.transform;
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>World contact point on the other collider.</summary>
    public Vector3 point { get; internal set; }
    /// <summary>Contact normal pointing from the other collider towards the receiver.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>Relative velocity of the two bodies at the start of the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }
}
