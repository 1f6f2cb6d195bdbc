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

    // Built by Init for each block (a copied block builds its own), in storage rented from the
    // scene's pool when it has one and handed back when the block goes.
    [NonSerialized] private PointLattice? _lattice;
    [NonSerialized] private PointLatticePool? _pool;
    private Vector3 _pos0;

    /// <summary>What an index not built yet answers from: no buckets, nothing to find.</summary>
    private static readonly PointLattice Unbuilt = new(0, 0);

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
    public int BucketCount => _lattice?.Buckets ?? 0;

    private PointLattice L => _lattice ?? Unbuilt;

    /// <summary>Builds the index with the object's world position as the origin.</summary>
    public void Init(IReadOnlyList<Vector3> points) => Init(points, transform.position);

    /// <summary>Builds the index around an explicit origin (tools and tests without a scene object).</summary>
    public void Init(IReadOnlyList<Vector3> points, Vector3 origin)
    {
        if (_lattice == null)
        {
            _pool = services.Find<PointLatticePool>();
            _lattice = _pool != null ? _pool.Rent() : new PointLattice(points.Count, 16);
        }
        PointLattice l = _lattice;
        l.Clear();
        _pos0 = origin;
        // Counted first, buckets numbered in the order of their first point, then laid side by side.
        for (int i = 0; i < points.Count; i++)
        {
            if (!SquarePos(points[i], out PointCell cell)) continue;
            ref int b = ref CollectionsMarshal.GetValueRefOrAddDefault(l.BucketOf, cell, out bool exists);
            if (!exists) b = l.AddBucket(cell);
            l.Count[b]++;
        }
        int total = 0;
        for (int b = 0; b < l.Buckets; b++)
        {
            l.Start[b] = total;
            total += l.Count[b];
        }
        l.EnsurePoints(total);
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i];
            if (!SquarePos(p, out PointCell cell)) continue;
            int b = l.BucketOf[cell];
            l.Points[l.Start[b] + l.Live[b]++] = p;
        }
        IsBuilt = true;
    }

    protected override void OnDestroy()
    {
        PointLattice? l = _lattice;
        _lattice = null;
        IsBuilt = false;
        if (l != null) _pool?.Return(l);
        _pool = null;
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
        PointLattice l = L;
        int k = 0;
        float r2 = radius * radius;
        for (int pi = 0; pi < positions.Count; pi++)
        {
            Vector3 p = positions[pi];
            PointCell own = SquarePos(p, out PointCell c0) ? c0 : Sentinel;
            for (int d = 0; d < _deltas.Length; d++)
            {
                if (!ProbeBucket(l, p, own, d, radius, out int b)) continue;
                l.Live[b] = RemoveNear(l, l.Bucket(b), l.Live[b], p, r2, ref k);
            }
        }
        return (l.Removed, k);
    }

    /// <summary>Finds, without removing, the first point near any of the positions.</summary>
    public (bool found, Vector3 point) AnyPointsByPositions(IReadOnlyList<Vector3> positions, float radius)
    {
        PointLattice l = L;
        float r2 = radius * radius;
        for (int pi = 0; pi < positions.Count; pi++)
        {
            Vector3 p = positions[pi];
            PointCell own = SquarePos(p, out PointCell c0) ? c0 : Sentinel;
            for (int d = 0; d < _deltas.Length; d++)
            {
                if (!ProbeBucket(l, p, own, d, radius, out int b)) continue;
                ReadOnlySpan<Vector3> live = l.Bucket(b)[..l.Live[b]];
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
        PointLattice l = L;
        int k = 0;
        float r2 = radius * radius;
        float reach = squareSize * 0.7f + radius;
        float reach2 = reach * reach;
        for (int b = 0; b < l.Buckets; b++)
        {
            Vector3 sc = SquareWorldPos(l.Cells[b]);
            float bx = sc.X - centre.X, bz = sc.Z - centre.Z;
            if (!(bx * bx + bz * bz < reach2)) continue;
            l.Live[b] = RemoveNear(l, l.Bucket(b), l.Live[b], centre, r2, ref k);
        }
        return (l.Removed, k);
    }

    /// <summary>Removes at most one point per position: the first live point of its bucket within <paramref name="closeDist"/> in 3D.</summary>
    public List<Vector3> RemoveByList(IReadOnlyList<Vector3> positions, float closeDist)
        => RemoveByList(positions, closeDist, new List<Vector3>());

    /// <summary>As above, appending the removed points to <paramref name="result"/> (returned).</summary>
    public List<Vector3> RemoveByList(IReadOnlyList<Vector3> positions, float closeDist, List<Vector3> result)
    {
        PointLattice l = L;
        float d2 = closeDist * closeDist;
        for (int pi = 0; pi < positions.Count; pi++)
        {
            Vector3 p = positions[pi];
            if (!SquarePos(p, out PointCell cell)) continue;
            if (!l.BucketOf.TryGetValue(cell, out int b)) continue;
            Span<Vector3> list = l.Bucket(b);
            ref int live = ref l.Live[b];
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
        PointLattice l = L;
        int sum = 0;
        for (int b = 0; b < l.Buckets; b++) sum += l.Live[b];
        return sum;
    }

    /// <summary>Appends every live point, bucket by bucket.</summary>
    internal void CopyLivePoints(List<Vector3> into)
    {
        PointLattice l = L;
        for (int b = 0; b < l.Buckets; b++) into.AddRange(l.Bucket(b)[..l.Live[b]]);
    }

    /// <summary>Brings every removed point back (swap-with-last keeps them past the live count). Benchmarks only.</summary>
    internal void RestoreAll()
    {
        PointLattice l = L;
        for (int b = 0; b < l.Buckets; b++) l.Live[b] = l.Count[b];
    }

    /// <summary>The bucket a probe looks into, or false when the probe is skipped.</summary>
    private bool ProbeBucket(PointLattice l, Vector3 p, PointCell own, int d, float radius, out int bucket)
    {
        bucket = -1;
        Vector3 probe = p + _deltas[d] * radius;
        if (!SquarePos(probe, out PointCell cell)) return false;
        // The own cell is visited through the zero probe only.
        if (d != 0 && cell == own) return false;
        return l.BucketOf.TryGetValue(cell, out bucket);
    }

    /// <summary>
    /// Moves every near point of the live part to the buffer, swap-with-last: the moved point is
    /// examined again at the same index. Returns the new live count.
    /// </summary>
    private static int RemoveNear(PointLattice l, Span<Vector3> points, int c, Vector3 p, float r2, ref int k)
    {
        int i = 0;
        while (i < c)
        {
            Vector3 q = points[i];
            if (IsNear(q, p, r2))
            {
                Put(l.Removed, k++, q);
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

    private static void Put(List<Vector3> removed, int k, Vector3 q)
    {
        if (removed.Count > k) removed[k] = q;
        else removed.Add(q);
    }
}
