/*
 * Holds a box's local centre and size; either setter marks the shape dirty, and BuildPieces writes
 * the scaled half extents into the single piece.
 */
using System.Numerics;

namespace Rubblewick.Engine.Physics;

/// <summary>An oriented box: centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override void BuildPieces(ColliderShape[] pieces, Vector3 scale)
    {
        ColliderShape s = pieces[0];
        s.kind = ShapeKind.Box;
        // Size (2, 1, 1) at scale (-1, 3, 1) gives (1, 1.5, 0.5).
        Vector3 h = Vector3.Abs(_size * scale) * 0.5f;
        s.half = Vector3.Max(h, new Vector3(1e-4f));
    }
}
