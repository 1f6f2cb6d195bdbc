using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Paths;

/// <summary>
/// A smooth curve through points (centripetal Catmull-Rom: no loops or cusps between unevenly spaced
/// points), parameterised by arc length. A percent is a fraction of the length, so equal steps of
/// percent are equal distances along the curve. Points that repeat the one before are dropped.
/// Rebuilding with <see cref="SetPoints"/> reuses the buffers, so a path that follows a moving
/// object does not allocate once it has reached its size.
/// </summary>
public sealed class Spline
{
    /// <summary>Chords per segment of the arc-length table; enough that a chord differs from the curve by millimetres at scene scales.</summary>
    public const int SamplesPerSegment = 32;

    private Vector3[] _points = [];
    private int _count;
    // Per segment: p(u) = ((a u + b) u + c) u + d for u in [0, 1].
    private Vector3[] _a = [], _b = [], _c = [], _d = [];
    private Vector3[] _samples = [];
    private float[] _distances = [];
    private int _sampleCount;

    public Spline() { }

    public Spline(ReadOnlySpan<Vector3> points) => SetPoints(points);

    /// <summary>World "up" used for rotations (the path's roll follows it).</summary>
    public Vector3 Up { get; set; } = Vector3.UnitY;

    public int PointCount => _count;
    public Vector3 GetPoint(int index) => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public float Length { get; private set; }

    /// <summary>Increases on every rebuild.</summary>
    public int Version { get; private set; }

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        Grow(ref _points, points.Length);
        _count = 0;
        foreach (Vector3 p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException("a path point is not a finite position", nameof(points));
            if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1], p) < 1e-12f) continue;
            _points[_count++] = p;
        }
        BuildSegments();
        BuildTable();
        Version++;
    }

    /// <summary>The sample at <paramref name="percent"/> (clamped to 0..1) of the length.</summary>
    public PathSample Evaluate(double percent)
    {
        double p = double.IsNaN(percent) ? 0 : Math.Clamp(percent, 0, 1);
        return EvaluateAtDistance((float)(p * Length), p);
    }

    /// <summary>The sample <paramref name="distance"/> along the path (clamped to its ends).</summary>
    public PathSample EvaluateAtDistance(float distance)
    {
        float d = float.IsNaN(distance) ? 0 : Math.Clamp(distance, 0, Length);
        return EvaluateAtDistance(d, Length > 0 ? d / (double)Length : 0);
    }

    public Vector3 PositionAt(double percent) => Evaluate(percent).position;
    public Quaternion RotationAt(double percent) => Evaluate(percent).rotation;

    /// <summary>Percent of the length at <paramref name="distance"/> along the path.</summary>
    public double PercentAt(float distance) => Length > 0 ? Math.Clamp(distance / (double)Length, 0, 1) : 0;

    /// <summary>
    /// The sample of the path nearest to <paramref name="point"/>: its foot for a point beside the path,
    /// the nearer end for a point beyond it.
    /// </summary>
    public PathSample Project(Vector3 point)
    {
        if (_sampleCount == 0) return default;
        if (_sampleCount == 1) return EvaluateAtDistance(0f, 0);
        float bestSq = float.PositiveInfinity, best = 0f, chord = 0f;
        for (int k = 0; k + 1 < _sampleCount; k++)
        {
            Vector3 a = _samples[k], ab = _samples[k + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
            float dsq = Vector3.DistanceSquared(point, a + ab * t);
            if (dsq < bestSq)
            {
                bestSq = dsq;
                best = _distances[k] + t * (_distances[k + 1] - _distances[k]);
                chord = _distances[k + 1] - _distances[k];
            }
        }
        // The chords are a close polygon of the curve; a few Newton steps put the foot on the curve itself.
        float lo = Math.Max(0f, best - chord), hi = Math.Min(Length, best + chord);
        for (int i = 0; i < 4; i++)
        {
            Locate(best, out int seg, out float u);
            Vector3 tangent = Tangent(seg, u);
            float step = Vector3.Dot(point - Position(seg, u), tangent);
            best = Math.Clamp(best + step, lo, hi);
            if (MathF.Abs(step) < 1e-6f) break;
        }
        return EvaluateAtDistance(best, PercentAt(best));
    }

    private PathSample EvaluateAtDistance(float distance, double percent)
    {
        if (_count == 0) return new PathSample(Vector3.Zero, Vector3.UnitZ, Quaternion.Identity, 0, 0);
        if (_count == 1) return new PathSample(_points[0], Vector3.UnitZ, Quaternion.Identity, 0, 0);
        Locate(distance, out int seg, out float u);
        Vector3 dir = Tangent(seg, u);
        return new PathSample(Position(seg, u), dir, Mathf.LookRotation(dir, Up), percent, distance);
    }

    private Vector3 Position(int seg, float u) => ((_a[seg] * u + _b[seg]) * u + _c[seg]) * u + _d[seg];

    private Vector3 Tangent(int seg, float u)
    {
        Vector3 v = (3f * _a[seg] * u + 2f * _b[seg]) * u + _c[seg];
        float len = v.Length();
        if (len > 1e-6f) return v / len;
        Vector3 chord = _points[seg + 1] - _points[seg];
        return Vector3.Normalize(chord);
    }

    /// <summary>Segment and its curve parameter at arc length <paramref name="distance"/>.</summary>
    private void Locate(float distance, out int seg, out float u)
    {
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float span = _distances[hi] - _distances[lo];
        float frac = span > 0 ? Math.Clamp((distance - _distances[lo]) / span, 0f, 1f) : 0f;
        seg = Math.Min(lo / SamplesPerSegment, _count - 2);
        u = (lo - seg * SamplesPerSegment + frac) / SamplesPerSegment;
    }

    private void BuildSegments()
    {
        int segments = Math.Max(0, _count - 1);
        Grow(ref _a, segments);
        Grow(ref _b, segments);
        Grow(ref _c, segments);
        Grow(ref _d, segments);
        for (int i = 0; i < segments; i++)
        {
            Vector3 p1 = _points[i], p2 = _points[i + 1];
            // Mirrored points beyond the ends: the curve leaves its first and last point straight.
            Vector3 p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
            Vector3 p3 = i + 2 < _count ? _points[i + 2] : 2f * p2 - p1;
            float dt0 = MathF.Sqrt(Vector3.Distance(p0, p1)), dt1 = MathF.Sqrt(Vector3.Distance(p1, p2)), dt2 = MathF.Sqrt(Vector3.Distance(p2, p3));
            if (dt0 < 1e-4f) dt0 = dt1;
            if (dt2 < 1e-4f) dt2 = dt1;
            Vector3 m1 = ((p1 - p0) / dt0 - (p2 - p0) / (dt0 + dt1) + (p2 - p1) / dt1) * dt1;
            Vector3 m2 = ((p2 - p1) / dt1 - (p3 - p1) / (dt1 + dt2) + (p3 - p2) / dt2) * dt1;
            _a[i] = 2f * p1 - 2f * p2 + m1 + m2;
            _b[i] = -3f * p1 + 3f * p2 - 2f * m1 - m2;
            _c[i] = m1;
            _d[i] = p1;
        }
    }

    private void BuildTable()
    {
        int segments = Math.Max(0, _count - 1);
        _sampleCount = _count == 0 ? 0 : segments * SamplesPerSegment + 1;
        Grow(ref _samples, _sampleCount);
        Grow(ref _distances, _sampleCount);
        Length = 0f;
        if (_sampleCount == 0) return;
        _samples[0] = _points[0];
        _distances[0] = 0f;
        int k = 1;
        for (int s = 0; s < segments; s++)
            for (int j = 1; j <= SamplesPerSegment; j++, k++)
            {
                _samples[k] = j == SamplesPerSegment ? _points[s + 1] : Position(s, j / (float)SamplesPerSegment);
                _distances[k] = _distances[k - 1] + Vector3.Distance(_samples[k - 1], _samples[k]);
            }
        Length = _distances[_sampleCount - 1];
    }

    private static void Grow<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new T[Math.Max(size, buffer.Length * 2)];
    }
}
