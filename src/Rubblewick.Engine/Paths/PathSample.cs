using System.Numerics;

namespace Rubblewick.Engine.Paths;

/// <summary>One place on a path: where, which way, and how far along it.</summary>
public readonly struct PathSample
{
    public PathSample(Vector3 position, Vector3 direction, Quaternion rotation, double percent, float distance)
    {
        this.position = position;
        this.direction = direction;
        this.rotation = rotation;
        this.percent = percent;
        this.distance = distance;
    }

    public readonly Vector3 position;
    /// <summary>Unit tangent in the direction of travel.</summary>
    public readonly Vector3 direction;
    /// <summary>Forward (+Z) along <see cref="direction"/>, up as close to the path's up as the slope allows.</summary>
    public readonly Quaternion rotation;
    /// <summary>Fraction of the length, 0 at the first point and 1 at the last.</summary>
    public readonly double percent;
    /// <summary>Length along the path from its first point.</summary>
    public readonly float distance;

    public override string ToString() => $"{percent:0.####} ({distance:0.###}) at {position}";
}
