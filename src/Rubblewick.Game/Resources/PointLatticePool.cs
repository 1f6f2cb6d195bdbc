namespace Rubblewick.Game.Resources;

/// <summary>
/// Point storage handed from island to island: a block takes one when it lays its points and gives
/// it back when it is destroyed. The main scene reserves room for its largest island up front.
/// </summary>
public sealed class PointLatticePool
{
    /// <summary>Cells of the largest block a shipped island has.</summary>
    public const int LargestBlockCells = 158;
    /// <summary>Buckets the largest shipped block can fill: its 24-unit side in 2-unit buckets, 13 × 13.</summary>
    public const int LargestBlockBuckets = 169;

    private readonly Stack<PointLattice> _free;

    public PointLatticePool(int capacity = 16)
    {
        _free = new Stack<PointLattice>(Math.Max(1, capacity));
    }

    public int FreeCount => _free.Count;

    /// <summary>Rents that found nothing free and made new storage.</summary>
    public int Misses { get; private set; }

    /// <summary>Makes sure <paramref name="count"/> lattices are free, each with room for the given points and buckets.</summary>
    public void Reserve(int count, int points, int buckets)
    {
        while (_free.Count < count) _free.Push(new PointLattice(points, buckets, points) { Free = true });
    }

    internal PointLattice Rent()
    {
        if (_free.TryPop(out PointLattice? lattice))
        {
            lattice.Free = false;
            return lattice;
        }
        Misses++;
        return new PointLattice(0, 0);
    }

    internal void Return(PointLattice lattice)
    {
        if (lattice.Free) throw new InvalidOperationException("point lattice returned twice");
        lattice.Free = true;
        _free.Push(lattice);
    }
}
