using System.Numerics;
using System.Runtime.InteropServices;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>
/// The resource points of one block in square buckets on the horizontal plane. Removal is
/// swap-with-last plus a live count per bucket, so nothing is compacted or reallocated while grinding.
/// </summary>
public class PointsIndexer : Behaviour
{
    public float squareSize = 5f;
    public float totalSize = 10f;

    // Built by Init for each block; a copied block builds its own.
    [NonSerialized] private Dictionary<PointCell, List<Vector3>> _squares = new();
    [NonSerialized] private Dictionary<PointCell, int> _squaresPointsCount = new();
    private Vector3 _pos0;
    [NonSerialized] private List<Vector3> _removedPoints = new();

    /// <summary>Probe directions, in probe order: own position, back, forward, left, right.</summary>
    private static readonly Vector3[] _deltas =
    {
        Vector3.Zero, new(0, 0, -1), new(0, 0, 1), new(-1, 0, 0), new(1, 0, 0),
    };

    /// <summary>Matches no bucket: used as the own cell of a position outside the area.</summary>
    private static readonly PointCell Sentinel = new(-int.MaxValue, 0);

    public Vector3 Origin => _pos0;
    /// <summary>False until <see cref="Init(IReadOnlyList{Vector3})"/> has run.</summary>
    public bool IsBuilt { get; private set; }
    public int BucketCount => _squares.Count;

    /// <summary>Builds the index with the object's world position as the origin.</summary>
    public void Init(IReadOnlyList<Vector3> points) => Init(points, transform.position);

    /// <summary>Builds the index around an explicit origin (tools and tests without a scene object).</summary>
    public void Init(IReadOnlyList<Vector3> points, Vector3 origin)
    {
        _squares = new Dictionary<PointCell, List<Vector3>>();
        _squaresPointsCount = new Dictionary<PointCell, int>();
        _pos0 = origin;
        // Counted first, so every square's list is made at its size instead of doubling up to it.
        for (int i = 0; i < points.Count; i++)
            if (SquarePos(points[i], out PointCell cell))
                CollectionsMarshal.GetValueRefOrAddDefault(_squaresPointsCount, cell, out _)++;
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i];
            if (!SquarePos(p, out PointCell cell)) continue;
            if (!_squares.TryGetValue(cell, out List<Vector3>? list))
            {
                list = new List<Vector3>(_squaresPointsCount[cell]);
                _squares.Add(cell, list);
            }
            list.Add(p);
        }
        _removedPoints = new List<Vector3>();
        IsBuilt = true;
    }

    public (bool inside, PointCell cell) SquarePos(Vector3 position)
    {
        bool inside = SquarePos(position, out PointCell cell);
        return (inside, cell);
    }

    private bool SquarePos(Vector3 position, out PointCell cell)
    {
        float dx = position.X - _pos0.X;
        float dz = position.Z - _pos0.Z;
        // Inclusive bounds: a point exactly on the far edge still belongs to the area.
        if (dz < 0f || dx < 0f || dx > totalSize || dz > totalSize)
        {
            cell = default;
            return false;
        }
        cell = new PointCell((int)MathF.Floor(dx / squareSize), (int)MathF.Floor(dz / squareSize));
        return true;
    }

    public Vector3 SquareWorldPos(PointCell cell)
        => new(_pos0.X + squareSize * cell.x + squareSize / 2f, 0f, _pos0.Z + squareSize * cell.y + squareSize / 2f);

    /// <summary>Removes the points near any of the positions; valid entries are the first <c>count</c> of the buffer.</summary>
    public (List<Vector3> buffer, int count) PointsByPositions(IReadOnlyList<Vector3> positions, float radius)
    {
        int k = 0;
        float r2 = radius * radius;
        for (int pi = 0; pi < positions.Count; pi++)
        {
            Vector3 p = positions[pi];
            PointCell own = SquarePos(p, out PointCell c0) ? c0 : Sentinel;
            for (int d = 0; d < _deltas.Length; d++)
            {
                if (!ProbeBucket(p, own, d, radius, out PointCell cell, out List<Vector3>? list)) continue;
                ref int live = ref CollectionsMarshal.GetValueRefOrNullRef(_squaresPointsCount, cell);
                live = RemoveNear(CollectionsMarshal.AsSpan(list), live, p, r2, ref k);
            }
        }
        return (_removedPoints, k);
    }

    /// <summary>Finds, without removing, the first point near any of the positions.</summary>
    public (bool found, Vector3 point) AnyPointsByPositions(IReadOnlyList<Vector3> positions, float radius)
    {
        float r2 = radius * radius;
        for (int pi = 0; pi < positions.Count; pi++)
        {
            Vector3 p = positions[pi];
            PointCell own = SquarePos(p, out PointCell c0) ? c0 : Sentinel;
            for (int d = 0; d < _deltas.Length; d++)
            {
                if (!ProbeBucket(p, own, d, radius, out PointCell cell, out List<Vector3>? list)) continue;
                ReadOnlySpan<Vector3> live = CollectionsMarshal.AsSpan(list)[.._squaresPointsCount[cell]];
                for (int i = 0; i < live.Length; i++)
                {
                    if (IsNear(live[i], p, r2)) return (true, live[i]);
                }
            }
        }
        return (false, Vector3.Zero);
    }

    /// <summary>Removes every point within the radius of the centre, horizontally.</summary>
    public (List<Vector3> buffer, int count) PointsByPositionsForExplosion(Vector3 centre, float radius)
    {
        int k = 0;
        float r2 = radius * radius;
        float reach = squareSize * 0.7f + radius;
        float reach2 = reach * reach;
        foreach (KeyValuePair<PointCell, List<Vector3>> kv in _squares)
        {
            Vector3 sc = SquareWorldPos(kv.Key);
            float bx = sc.X - centre.X, bz = sc.Z - centre.Z;
            if (!(bx * bx + bz * bz < reach2)) continue;
            List<Vector3> list = kv.Value;
            ref int live = ref CollectionsMarshal.GetValueRefOrNullRef(_squaresPointsCount, kv.Key);
            live = RemoveNear(CollectionsMarshal.AsSpan(list), live, centre, r2, ref k);
        }
        return (_removedPoints, k);
    }

    /// <summary>Removes at most one point per position: the first live point of its bucket within <paramref name="closeDist"/> in 3D.</summary>
    public List<Vector3> RemoveByList(IReadOnlyList<Vector3> positions, float closeDist)
    {
        var result = new List<Vector3>();
        float d2 = closeDist * closeDist;
        for (int pi = 0; pi < positions.Count; pi++)
        {
            Vector3 p = positions[pi];
            if (!SquarePos(p, out PointCell cell)) continue;
            if (!_squares.TryGetValue(cell, out List<Vector3>? list)) continue;
            ref int live = ref CollectionsMarshal.GetValueRefOrNullRef(_squaresPointsCount, cell);
            for (int i = 0; i < live; i++)
            {
                Vector3 q = list[i];
                if (Vector3.DistanceSquared(q, p) < d2)
                {
                    result.Add(q);
                    list[i] = list[live - 1];
                    live--;
                    break;
                }
            }
        }
        return result;
    }

    public int GetLeftPoints()
    {
        int sum = 0;
        foreach (KeyValuePair<PointCell, int> kv in _squaresPointsCount) sum += kv.Value;
        return sum;
    }

    /// <summary>Appends every live point, bucket by bucket.</summary>
    internal void CopyLivePoints(List<Vector3> into)
    {
        foreach (KeyValuePair<PointCell, List<Vector3>> kv in _squares)
            into.AddRange(CollectionsMarshal.AsSpan(kv.Value)[.._squaresPointsCount[kv.Key]]);
    }

    /// <summary>Brings every removed point back (swap-with-last keeps them past the live count). Benchmarks only.</summary>
    internal void RestoreAll()
    {
        foreach (KeyValuePair<PointCell, List<Vector3>> kv in _squares)
            CollectionsMarshal.GetValueRefOrNullRef(_squaresPointsCount, kv.Key) = kv.Value.Count;
    }

    /// <summary>The bucket a probe looks into, or false when the probe is skipped.</summary>
    private bool ProbeBucket(Vector3 p, PointCell own, int d, float radius, out PointCell cell, out List<Vector3> list)
    {
        list = null!;
        Vector3 probe = p + _deltas[d] * radius;
        if (!SquarePos(probe, out cell)) return false;
        // The own cell is visited through the zero probe only.
        if (d != 0 && cell == own) return false;
        return _squares.TryGetValue(cell, out list!);
    }

    /// <summary>
    /// Moves every near point of the live part to the buffer, swap-with-last: the moved point is
    /// examined again at the same index. Returns the new live count.
    /// </summary>
    private int RemoveNear(Span<Vector3> points, int c, Vector3 p, float r2, ref int k)
    {
        int i = 0;
        while (i < c)
        {
            Vector3 q = points[i];
            if (IsNear(q, p, r2))
            {
                Put(k++, q);
                c--;
                points[i] = points[c];
                continue;
            }
            i++;
        }
        return c;
    }

    private static bool IsNear(Vector3 q, Vector3 p, float r2)
    {
        float dx = q.X - p.X, dz = q.Z - p.Z;
        return dx * dx + dz * dz < r2;
    }

    private void Put(int k, Vector3 q)
    {
        if (_removedPoints.Count > k) _removedPoints[k] = q;
        else _removedPoints.Add(q);
    }
}
