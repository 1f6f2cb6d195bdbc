/*
 * Describes a sphere to the physics code as a single piece, and marks the shape dirty whenever
 * centre or radius changes.
 */
using System.Numerics;

namespace Rubblewick.Engine.Physics;

/// <summary>A sphere: centre and radius in the object's local space (scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override void BuildPieces(ColliderShape[] pieces, Vector3 scale)
    {
        ColliderShape s = pieces[0];
        s.kind = ShapeKind.Sphere;
        Vector3 a = Vector3.Abs(scale);
        // Signs are dropped and the result floored: radius 0.5 with scale (1,-3,2) gives 1.5,
        // while zero scale gives 1e-4.
        s.radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), 1e-4f);
    }
}
