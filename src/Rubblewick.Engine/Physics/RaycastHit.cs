using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Physics;

/// <summary>One hit of a ray or shape cast. Casts that start inside a collider report distance 0 and the cast origin as point.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public readonly Transform? transform => collider?.transform;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly GameObject? gameObject => collider?.gameObject;

    public override readonly string ToString() => $"{collider?.name} at {point} d={distance}";
}
