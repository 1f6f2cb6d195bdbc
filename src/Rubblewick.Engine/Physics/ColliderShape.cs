using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Rubblewick.Engine.Physics.JConv;

namespace Rubblewick.Engine.Physics;

internal enum ShapeKind { Box, Sphere, Capsule, Triangle }

/// <summary>
/// One convex piece of a collider, in the frame of the Jitter body that carries it.
/// Its size and offset are plain fields, so scale and centre changes need no new shape.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public Collider owner;
    public ShapeKind kind;
    public Vector3 offset;                       // centre in the body frame
    public Quaternion rotation = Quaternion.Identity; // shape frame in the body frame
    public bool rotated;
    public Vector3 half;                         // box half extents
    public float radius;                         // sphere / capsule radius
    public float halfLength;                     // capsule: half of the straight part, along local Y
    public Vector3 a, b, c;                      // triangle, body frame

    public ColliderShape(Collider owner) { this.owner = owner; }

    /// <summary>
    /// Hands a detached piece to a new collider as if it were new: Jitter orders contact pairs by
    /// shape id, so it takes the id a new shape made now would get.
    /// </summary>
    public void Recycle(Collider newOwner)
    {
        owner = newOwner;
        Unsafe.AsRef(in ShapeId) = World.RequestId();
        kind = ShapeKind.Box;
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        rotated = false;
        half = Vector3.Zero;
        radius = 0f;
        halfLength = 0f;
        a = b = c = Vector3.Zero;
    }

    public void SetPose(Vector3 newOffset, Quaternion newRotation)
    {
        offset = newOffset;
        rotation = newRotation;
        rotated = MathF.Abs(newRotation.W) < 0.999999f;
    }

    private Vector3 LocalSupport(Vector3 d)
    {
        switch (kind)
        {
            case ShapeKind.Box:
                return new Vector3(d.X >= 0 ? half.X : -half.X, d.Y >= 0 ? half.Y : -half.Y, d.Z >= 0 ? half.Z : -half.Z);
            case ShapeKind.Sphere:
            {
                float l = d.Length();
                return l < 1e-12f ? new Vector3(radius, 0, 0) : d * (radius / l);
            }
            case ShapeKind.Capsule:
            {
                float l = d.Length();
                Vector3 s = l < 1e-12f ? new Vector3(radius, 0, 0) : d * (radius / l);
                s.Y += d.Y >= 0 ? halfLength : -halfLength;
                return s;
            }
            default:
            {
                float da = Vector3.Dot(a, d), db = Vector3.Dot(b, d), dc = Vector3.Dot(c, d);
                return da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
            }
        }
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = V(direction);
        if (kind == ShapeKind.Triangle) { result = J(LocalSupport(d)); return; }
        if (rotated)
        {
            Vector3 ld = Vector3.Transform(d, Quaternion.Conjugate(rotation));
            result = J(offset + Vector3.Transform(LocalSupport(ld), rotation));
        }
        else result = J(offset + LocalSupport(d));
    }

    public override void GetCenter(out JVector point)
        => point = J(kind == ShapeKind.Triangle ? (a + b + c) * (1f / 3f) : offset);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Quaternion q = Q(orientation);
        Vector3 p = V(position);
        Vector3 min, max;
        if (kind == ShapeKind.Triangle)
        {
            Vector3 wa = p + Vector3.Transform(a, q), wb = p + Vector3.Transform(b, q), wc = p + Vector3.Transform(c, q);
            min = Vector3.Min(wa, Vector3.Min(wb, wc));
            max = Vector3.Max(wa, Vector3.Max(wb, wc));
        }
        else
        {
            Quaternion r = rotated ? q * rotation : q;
            Vector3 center = p + Vector3.Transform(offset, q);
            Vector3 e;
            if (kind == ShapeKind.Sphere) e = new Vector3(radius);
            else
            {
                Matrix4x4 m = Matrix4x4.CreateFromQuaternion(r);
                Vector3 h = kind == ShapeKind.Box ? half : new Vector3(0, halfLength, 0);
                e = new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                if (kind == ShapeKind.Capsule) e += new Vector3(radius);
            }
            min = center - e;
            max = center + e;
        }
        box = new JBoundingBox(J(min), J(max));
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Unit density, about the body origin; Jitter rescales to the rigid body's mass.
        Vector3 size;
        switch (kind)
        {
            case ShapeKind.Box: size = half * 2f; mass = MathF.Max(size.X * size.Y * size.Z, 1e-9f); break;
            case ShapeKind.Sphere: size = new Vector3(radius * 1.4142f); mass = MathF.Max(4.18879f * radius * radius * radius, 1e-9f); break;
            case ShapeKind.Capsule:
                size = new Vector3(radius * 2f, halfLength * 2f + radius * 2f, radius * 2f);
                mass = MathF.Max(MathF.PI * radius * radius * (halfLength * 2f + 1.3333f * radius), 1e-9f);
                break;
            default: size = Vector3.One; mass = 1e-9f; break;
        }
        float k = mass / 12f;
        float ix = k * (size.Y * size.Y + size.Z * size.Z);
        float iy = k * (size.X * size.X + size.Z * size.Z);
        float iz = k * (size.X * size.X + size.Y * size.Y);
        // Parallel-axis shift for the offset; rotation of the piece is ignored (boxes are near-cubic here).
        Vector3 o = offset;
        ix += mass * (o.Y * o.Y + o.Z * o.Z);
        iy += mass * (o.X * o.X + o.Z * o.Z);
        iz += mass * (o.X * o.X + o.Y * o.Y);
        inertia = new JSymmetricMatrix(ix, -mass * o.X * o.Y, -mass * o.X * o.Z, iy, -mass * o.Y * o.Z, iz);
        com = J(offset);
    }
}
