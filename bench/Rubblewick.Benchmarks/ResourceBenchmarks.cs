using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rubblewick.Game.Resources;

namespace Rubblewick.Benchmarks;

/// <summary>Hot paths of grinding: point queries on a 20×20-cell block.</summary>
[MemoryDiagnoser]
public class ResourceBenchmarks
{
    private const int Cells = 20;
    private const float Radius = 1f; // the drum's grind reach
    private PointsIndexer _index = null!;
    private readonly Vector3[] _grind = new Vector3[3];
    private int _step;

    /// <summary>Bucket edge: 5 is the component default, 2 what our block scenes use.</summary>
    [Params(5f, 2f)]
    public float SquareSize;

    [GlobalSetup]
    public void Setup()
    {
        // The same lattice the block builds: 5 × 5 points per 1-unit cell, area = extent + 2 cells.
        var points = new List<Vector3>(Cells * Cells * 25);
        for (int cx = 0; cx < Cells; cx++)
            for (int cz = 0; cz < Cells; cz++)
                for (int i = 0; i < 5; i++)
                    for (int j = 0; j < 5; j++)
                        points.Add(new Vector3(1f + cx + i * 0.25f, 0f, 1f + cz + j * 0.25f));
        _index = new PointsIndexer { totalSize = Cells + 2f, squareSize = SquareSize };
        _index.Init(points, Vector3.Zero);
    }

    /// <summary>The drum sweeps the block in rows, 0.05 units per physics step; the block is refilled after each full sweep.</summary>
    private void NextDrumPosition()
    {
        const int perRow = 400;
        int row = _step / perRow;
        if (row >= 10)
        {
            _step = 0;
            row = 0;
            _index.RestoreAll();
        }
        float z = 1f + (_step % perRow) * 0.05f;
        float x = 2f + row * 2f;
        _grind[0] = new Vector3(x - 0.7f, 0, z);
        _grind[1] = new Vector3(x, 0, z);
        _grind[2] = new Vector3(x + 0.7f, 0, z);
        _step++;
    }

    [Benchmark]
    public int PointsByPositions()
    {
        NextDrumPosition();
        return _index.PointsByPositions(_grind, Radius).count;
    }

    [Benchmark]
    public bool AnyPointsByPositions()
    {
        NextDrumPosition();
        return _index.AnyPointsByPositions(_grind, Radius).found;
    }
}
