/*
 * Keeps a ray's direction at unit length by passing it through Normalized in both the constructor
 * and the setter, so the distance given to GetPoint is measured in world units.
 */
using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>A half line from <see cref="origin"/> along the unit <see cref="direction"/>.</summary>
public struct Ray
{
    public Vector3 origin;
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalized(direction);
    }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalized(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    private static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        // A length of 1e-12 or less, or NaN, fails this test and yields +Z instead of a division
        // by almost zero.
        return l > 1e-12f ? v / l : Vector3.UnitZ;
    }

    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}
