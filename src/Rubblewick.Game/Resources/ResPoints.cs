using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>
/// The material of a block as a lattice of points over its cells, held in a <see cref="PointsIndexer"/>.
/// It also fixes how many removed points make one chunk.
/// </summary>
public class ResPoints : Behaviour
{
    /// <summary>Points per cell edge; a full cell holds pointsCount² points.</summary>
    public int pointsCount = 5;
    /// <summary>Points a full cell holds at the default <see cref="pointsCount"/>.</summary>
    public const int LatticePointsPerCell = 25;
    public PointsIndexer? pointsIndexer;

    private float _pointsPerChunks = 5f;

    public float PointsPerChunk => _pointsPerChunks;

    public PointsIndexer Indexer => pointsIndexer ??= GetComponent<PointsIndexer>() ?? gameObject.AddComponent<PointsIndexer>();

    private int N => Math.Max(2, pointsCount);

    /// <summary>Builds the full lattice of every cell.</summary>
    public void AddPoints(IReadOnlyList<Vector3> cellCentres, Vector3 extent, float cellSize, int chunksPerCube)
    {
        PointsIndexer index = Indexer;
        index.totalSize = MathF.Max(extent.X, extent.Z);
        List<Vector3> points = Scratch(ref _latticeScratch);
        for (int i = 0; i < cellCentres.Count; i++) AddCell(points, cellCentres[i], cellSize);
        SetPointsPerChunk(chunksPerCube);
        index.Init(points);
    }

    /// <summary>Builds the lattice but keeps only the points over texels that are not ground off.</summary>
    public void AddPointsByPixels(IReadOnlyList<Vector3> cellCentres, float cellSize, byte[] pixels, int width, int height,
        Vector3 origin, Vector3 size, ResHeightMap heightMap, int chunksPerCube)
    {
        PointsIndexer index = Indexer;
        index.totalSize = MathF.Max(size.X, size.Z);
        List<Vector3> cell = Scratch(ref _cellScratch);
        List<Vector3> points = Scratch(ref _latticeScratch);
        for (int c = 0; c < cellCentres.Count; c++)
        {
            cell.Clear();
            AddCell(cell, cellCentres[c], cellSize);
            foreach (Vector3 p in cell)
            {
                (int x, int y) = TexelOf(p, width, height, origin, size);
                if (heightMap.IsNotGrindedPixel(pixels, x, y)) points.Add(p);
            }
        }
        SetPointsPerChunk(chunksPerCube);
        index.Init(points);
    }

    /// <summary>The texel a lattice point is read from when points are rebuilt from a height map.</summary>
    public static (int x, int y) TexelOf(Vector3 p, int width, int height, Vector3 origin, Vector3 size)
        => ((int)MathF.Floor(width / size.X * (p.X - origin.X)), (int)MathF.Floor(height / size.Z * (p.Z - origin.Z)));

    /// <summary>
    /// Makes the map and the points tell the same story at every lattice texel, so points rebuilt
    /// from the map are exactly the points left: the drum's reach and its stamp differ by a few
    /// texels at a trench's edge, and the stamp's corners reach past the drum. A texel under
    /// points that are all gone is lowered to just below the ground line; a point left over a
    /// texel that is ground is dropped. Returns the points dropped. The map's pixels are changed
    /// in place (RGBA8, bottom row first, <paramref name="width"/> × <paramref name="height"/>).
    /// </summary>
    public int AlignWithHeightMap(IReadOnlyList<Vector3> cellCentres, float cellSize, byte[] pixels, int width, int height,
        Vector3 origin, Vector3 size, ResHeightMap heightMap)
        => AlignWithHeightMap(cellCentres, cellSize, pixels, width, height, origin, size, heightMap, out _);

    /// <summary>As above; <paramref name="lowered"/> tells whether any texel of the map was lowered.</summary>
    public int AlignWithHeightMap(IReadOnlyList<Vector3> cellCentres, float cellSize, byte[] pixels, int width, int height,
        Vector3 origin, Vector3 size, ResHeightMap heightMap, out bool lowered)
    {
        lowered = false;
        PointsIndexer index = Indexer;
        if (!index.IsBuilt) return 0;
        // Scratch kept between saves (every block of every island saves through here).
        AlignScratch scratch = _alignScratch ??= new AlignScratch(0);
        Dictionary<(long, long), int> live = scratch.Live;
        live.Clear();
        List<Vector3> buffer = scratch.Buffer;
        buffer.Clear();
        index.CopyLivePoints(buffer);
        foreach (Vector3 p in buffer) live[Key(p)] = live.GetValueOrDefault(Key(p)) + 1;

        // Per texel: lattice points still there, and the lattice points themselves.
        Dictionary<(int, int), (int live, int gone)> texels = scratch.Texels;
        texels.Clear();
        List<Vector3> lattice = scratch.Lattice;
        lattice.Clear();
        foreach (Vector3 c in cellCentres) AddCell(lattice, c, cellSize);
        if (scratch.IsLive.Length < lattice.Count)
        {
            scratch.IsLive = new bool[lattice.Count];
            scratch.TexelOf = new (int x, int y)[lattice.Count];
        }
        bool[] isLive = scratch.IsLive;
        (int x, int y)[] texelOf = scratch.TexelOf;
        for (int i = 0; i < lattice.Count; i++)
        {
            (long, long) key = Key(lattice[i]);
            int left = live.GetValueOrDefault(key);
            isLive[i] = left > 0;
            if (left > 0) live[key] = left - 1;
            (int x, int y) t = texelOf[i] = Clamp(TexelOf(lattice[i], width, height, origin, size), width, height);
            (int l, int g) = texels.GetValueOrDefault(t);
            texels[t] = isLive[i] ? (l + 1, g) : (l, g + 1);
        }

        List<Vector3> drop = scratch.Drop;
        drop.Clear();
        for (int i = 0; i < lattice.Count; i++)
        {
            (int x, int y) t = texelOf[i];
            if (!heightMap.IsNotGrindedPixel(pixels, t.x, t.y))
            {
                if (isLive[i]) drop.Add(lattice[i]);
            }
            else if (texels[t].live == 0)
            {
                int at = (t.x + t.y * width) * 4;
                if (pixels[at] > GroundLineRed)
                {
                    pixels[at] = GroundLineRed;
                    lowered = true;
                }
            }
        }
        float s = cellSize / (N - 1);
        if (drop.Count == 0) return 0;
        scratch.Removed.Clear();
        return index.RemoveByList(drop, s * 0.1f, scratch.Removed).Count;
    }

    private sealed class AlignScratch(int points)
    {
        public readonly Dictionary<(long, long), int> Live = new(points);
        public readonly List<Vector3> Buffer = new(points);
        public readonly Dictionary<(int, int), (int live, int gone)> Texels = new(points);
        public readonly List<Vector3> Lattice = new(points);
        public readonly List<Vector3> Drop = new(points);
        public readonly List<Vector3> Removed = new(points);
        public bool[] IsLive = new bool[points];
        public (int x, int y)[] TexelOf = new (int x, int y)[points];
    }

    /// <summary>
    /// Sizes this thread's lattice and save scratch for the largest shipped block as the scene loads: the
    /// first island's points and its first trip (and each bigger block after them) grew them by some
    /// hundred kilobytes in play.
    /// </summary>
    public static void ReserveScratch()
    {
        int points = PointLatticePool.LargestBlockCells * LatticePointsPerCell;
        if (_alignScratch == null || _alignScratch.IsLive.Length < points) _alignScratch = new AlignScratch(points);
        Scratch(ref _latticeScratch);
        Scratch(ref _cellScratch);
    }

    [ThreadStatic] private static AlignScratch? _alignScratch;

    // The lattice as it is laid, before the index copies it into its own storage: kept between blocks.
    [ThreadStatic] private static List<Vector3>? _latticeScratch, _cellScratch;

    /// <summary>Room for the largest shipped block's lattice from the start, so no later island grows it.</summary>
    private static List<Vector3> Scratch(ref List<Vector3>? list)
    {
        list ??= new List<Vector3>(PointLatticePool.LargestBlockCells * LatticePointsPerCell);
        list.Clear();
        return list;
    }

    /// <summary>The highest red that still reads as ground off (0.7 of 255, rounded down).</summary>
    public const byte GroundLineRed = 178;

    private static (long, long) Key(Vector3 p) => ((long)MathF.Round(p.X * 1000f), (long)MathF.Round(p.Z * 1000f));

    private static (int x, int y) Clamp((int x, int y) t, int width, int height)
        => (Math.Clamp(t.x, 0, width - 1), Math.Clamp(t.y, 0, height - 1));

    /// <summary>Removes the points in reach; returns the fraction of chunks they make and the shared buffer.</summary>
    public (float chunks, List<Vector3> points, int count) GrindChunks(IReadOnlyList<Vector3> positions, float size, bool explosion)
    {
        PointsIndexer index = Indexer;
        (List<Vector3> buffer, int count) = explosion
            ? index.PointsByPositionsForExplosion(positions[0], size)
            : index.PointsByPositions(positions, size);
        return (count / _pointsPerChunks, buffer, count);
    }

    public (bool found, Vector3 point) AnyPoints(IReadOnlyList<Vector3> positions, float size)
        => Indexer.AnyPointsByPositions(positions, size);

    /// <summary>
    /// Clears one cell; returns the chunks its remaining points make and up to that many shuffled
    /// positions. The positions list is the block's own, refilled by the next call.
    /// </summary>
    public (int count, List<Vector3> positions) RemoveByPos(Vector3 cellCentre, float cellSize)
    {
        int n = N;
        RailScratch scratch = _railScratch ??= new RailScratch();
        List<Vector3> lattice = scratch.Lattice;
        lattice.Clear();
        AddCell(lattice, cellCentre, cellSize);
        float s = cellSize / (n - 1);
        List<Vector3> removed = scratch.Removed;
        removed.Clear();
        Indexer.RemoveByList(lattice, s * 0.1f, removed);
        int count = (int)MathF.Ceiling(removed.Count / _pointsPerChunks);

        // A random key per point, drawn in point order; points by key, ties in point order.
        if (scratch.Keys.Length < removed.Count)
        {
            scratch.Keys = new int[removed.Count];
            scratch.Order = new int[removed.Count];
        }
        int[] keys = scratch.Keys, order = scratch.Order;
        for (int i = 0; i < removed.Count; i++)
        {
            keys[i] = RandomSource.Range(1, 100);
            int at = i;
            while (at > 0 && keys[order[at - 1]] > keys[i])
            {
                order[at] = order[at - 1];
                at--;
            }
            order[at] = i;
        }
        List<Vector3> positions = _railPositions ??= new List<Vector3>();
        positions.Clear();
        int take = Math.Min(removed.Count, count);
        for (int i = 0; i < take; i++) positions.Add(removed[order[i]]);
        return (count, positions);
    }

    private sealed class RailScratch
    {
        public readonly List<Vector3> Lattice = new();
        public readonly List<Vector3> Removed = new();
        public int[] Keys = [];
        public int[] Order = [];
    }

    [ThreadStatic] private static RailScratch? _railScratch;
    [NonSerialized] private List<Vector3>? _railPositions;

    public int GetLeftChunks() => (int)MathF.Floor(Indexer.GetLeftPoints() / _pointsPerChunks);

    private void SetPointsPerChunk(int chunksPerCube)
    {
        int n = N;
        _pointsPerChunks = n * n / (float)Math.Max(1, chunksPerCube);
    }

    private void AddCell(List<Vector3> into, Vector3 c, float cellSize)
    {
        int n = N;
        float s = cellSize / (n - 1);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                into.Add(new Vector3(c.X - cellSize / 2f + i * s, c.Y, c.Z - cellSize / 2f + j * s));
    }
}
