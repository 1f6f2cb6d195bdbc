/*
 * Describes a capsule by centre, radius, height and axis, and turns it into one piece with a
 * world-scaled radius and half length. Setters only store the value and mark the shape dirty. The
 * piece's straight part runs along its own Y, so BuildCapsule picks scales by axis while
 * AxisRotation supplies the turn.
 */
using System.Numerics;

namespace Rubblewick.Engine.Physics;

/// <summary>A capsule: centre, radius, total height and axis (0 = X, 1 = Y, 2 = Z) in local space.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); MarkShapeDirty(); }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>Rotation that takes the shape's Y axis onto the capsule's axis.</summary>
    internal Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void BuildPieces(ColliderShape[] pieces, Vector3 scale)
        => BuildCapsule(pieces[0], scale, _radius, _height, _direction);

    /// <summary>
    /// CharacterController builds its piece here too, with direction 1.
    /// </summary>
    internal static void BuildCapsule(ColliderShape s, Vector3 scale, float radius, float height, int direction)
    {
        s.kind = ShapeKind.Capsule;
        Vector3 a = Vector3.Abs(scale);
        float axisScale = direction == 0 ? a.X : direction == 2 ? a.Z : a.Y;
        // The larger cross-axis scale wins, since the piece has one radius.
        float radScale = direction == 0 ? MathF.Max(a.Y, a.Z) : direction == 2 ? MathF.Max(a.X, a.Y) : MathF.Max(a.X, a.Z);
        s.radius = MathF.Max(MathF.Abs(radius) * radScale, 1e-4f);
        // Height includes both caps. Radius 0.5, height 2 along Y at scale (2, 1, 1) gives radius
        // 1 and half length 0, a sphere.
        s.halfLength = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - s.radius);
    }
}
