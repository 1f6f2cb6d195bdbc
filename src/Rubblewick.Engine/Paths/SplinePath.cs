using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Paths;

/// <summary>
/// A path placed in the scene: <see cref="points"/> are in this object's local space, the curve is
/// evaluated in world space and follows the object when it moves. After editing <see cref="points"/>
/// by hand call <see cref="Rebuild"/>; <see cref="SetWorldPoints"/> does both.
/// </summary>
public sealed class SplinePath : Component
{
    /// <summary>The points the curve passes through, in local space, first to last.</summary>
    public List<Vector3> points = new();

    /// <summary>World up for the rotations along the path.</summary>
    public Vector3 up = Vector3.UnitY;

    [NonSerialized] private Spline? _world;
    [NonSerialized] private Matrix4x4 _builtFor;
    [NonSerialized] private int _builtEdit = -1;
    [NonSerialized] private Vector3[] _scratch = [];
    private int _edit;

    /// <summary>Raised after the world curve was rebuilt because the points changed (not for a plain move).</summary>
    public event Action? rebuilt;

    /// <summary>The curve in world space, rebuilt first if the points or the object moved.</summary>
    public Spline World
    {
        get
        {
            Matrix4x4 m = transform.localToWorldMatrix;
            if (_world == null || _builtEdit != _edit || m != _builtFor) Build(m);
            return _world!;
        }
    }

    public float Length => World.Length;

    public PathSample Evaluate(double percent) => World.Evaluate(percent);
    public PathSample EvaluateAtDistance(float distance) => World.EvaluateAtDistance(distance);
    public PathSample Project(Vector3 worldPoint) => World.Project(worldPoint);

    /// <summary>Takes the edits made to <see cref="points"/> now.</summary>
    public void Rebuild()
    {
        _edit++;
        Build(transform.localToWorldMatrix);
    }

    /// <summary>Replaces the points by <paramref name="world"/> (world positions) and rebuilds at once.</summary>
    public void SetWorldPoints(ReadOnlySpan<Vector3> world)
    {
        Matrix4x4.Invert(transform.localToWorldMatrix, out Matrix4x4 toLocal);
        points.Clear();
        foreach (Vector3 p in world) points.Add(Vector3.Transform(p, toLocal));
        Rebuild();
    }

    /// <summary>Appends the points in world space to <paramref name="into"/>.</summary>
    public void GetWorldPoints(List<Vector3> into)
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        foreach (Vector3 p in points) into.Add(Vector3.Transform(p, m));
    }

    private void Build(Matrix4x4 m)
    {
        bool edited = _builtEdit != _edit && _world != null;
        _world ??= new Spline();
        _world.Up = up;
        if (_scratch.Length < points.Count) _scratch = new Vector3[Math.Max(points.Count, _scratch.Length * 2)];
        for (int i = 0; i < points.Count; i++) _scratch[i] = Vector3.Transform(points[i], m);
        _world.SetPoints(_scratch.AsSpan(0, points.Count));
        _builtFor = m;
        _builtEdit = _edit;
        if (edited) rebuilt?.Invoke();
    }
}
