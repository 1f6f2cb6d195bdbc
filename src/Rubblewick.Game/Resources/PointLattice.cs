using System.Numerics;

namespace Rubblewick.Game.Resources;

/// <summary>
/// The storage of one block's points: every bucket's points side by side in one array, bucket
/// after bucket in the order their first point came. Kept from island to island by its pool.
/// </summary>
internal sealed class PointLattice
{
    public Vector3[] Points;
    /// <summary>Per bucket: where its points start, how many it was built with, how many are still there.</summary>
    public int[] Start, Count, Live;
    public PointCell[] Cells;
    public int Buckets;
    public readonly Dictionary<PointCell, int> BucketOf;
    public readonly List<Vector3> Removed;
    /// <summary>Waiting in a pool's free list.</summary>
    public bool Free;

    /// <param name="removed">Room kept for the points one query takes out.</param>
    public PointLattice(int points, int buckets, int removed = 0)
    {
        Points = new Vector3[points];
        Start = new int[buckets];
        Count = new int[buckets];
        Live = new int[buckets];
        Cells = new PointCell[buckets];
        BucketOf = new Dictionary<PointCell, int>(buckets);
        Removed = new List<Vector3>(removed);
    }

    /// <summary>Empties it for a new build (the room it has stays).</summary>
    public void Clear()
    {
        Buckets = 0;
        BucketOf.Clear();
        Removed.Clear();
    }

    /// <summary>A new empty bucket for <paramref name="cell"/>; returns its index.</summary>
    public int AddBucket(PointCell cell)
    {
        if (Buckets == Start.Length)
        {
            int size = Math.Max(4, Buckets * 2);
            Array.Resize(ref Start, size);
            Array.Resize(ref Count, size);
            Array.Resize(ref Live, size);
            Array.Resize(ref Cells, size);
        }
        int b = Buckets++;
        Cells[b] = cell;
        Count[b] = 0;
        Live[b] = 0;
        return b;
    }

    public void EnsurePoints(int points)
    {
        if (Points.Length < points) Points = new Vector3[points];
    }

    /// <summary>Every point bucket <paramref name="b"/> was built with; the first Live[b] are still there.</summary>
    public Span<Vector3> Bucket(int b) => Points.AsSpan(Start[b], Count[b]);
}
