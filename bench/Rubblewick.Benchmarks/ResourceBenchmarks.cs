using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Data;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Content.Chunks;

namespace Rubblewick.Benchmarks;

/// <summary>Hot paths of grinding: point queries on a 20×20-cell block.</summary>
[MemoryDiagnoser]
public class ResourceBenchmarks
{
    private const int Cells = 20;
    private const float Radius = 1f; // the drum's grind reach
    private PointsIndexer _index = null!;
    private PointsIndexer _index5 = null!;
    private readonly Vector3[] _grind = new Vector3[3];
    private int _step;
    private ResHeightMap _map = null!;
    private int _stampStep;
    private ChunkHolder _holder = null!;
    private ChunksPool _pool = null!;
    private Chunk _template = null!;
    private ChunkHolder _backpack = null!;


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
        // Our block scenes use 2-unit buckets (the drum reaches at most 1.4); 5 is the component default.
        _index = new PointsIndexer { totalSize = Cells + 2f, squareSize = 2f };
        _index.Init(points, Vector3.Zero);
        _index5 = new PointsIndexer { totalSize = Cells + 2f, squareSize = 5f };
        _index5.Init(points, Vector3.Zero);

        var go = new GameObject("HeightMap");
        var target = new GameObject("PaintTarget", go.transform);
        target.transform.localScale = new Vector3(2, 1, 2); // 20 × 20 units, 512 × 512 texels
        _map = go.AddComponent<ResHeightMap>();
        _map.paintTarget = target.transform;
        _map.Init();

        // A backpack pile of 10 baked layers (250 chunks) plus its live part.
        var data = new GameObject("Data").AddComponent<ResourceData>();
        _template = GameObject.CreateTemplate("Chunk").AddComponent<Chunk>();
        ChunkTemplates.Dress(_template, Color.Hex("#E07A2F"));
        Resource kind = GameObject.CreateTemplate("Kind").AddComponent<Resource>();
        kind.resourceId = 0;
        kind.collectPrefab = _template;
        data.resourcePrefabs.Add(kind);
        _pool = new GameObject("Pool").AddComponent<ChunksPool>();
        var holderObject = new GameObject("Holder");
        var plane = new GameObject("Plane", holderObject.transform);
        _holder = holderObject.AddComponent<ChunkHolder>();
        _holder.clippingPlane = plane.AddComponent<ClippingPlane>();
        _holder.Pool = _pool;
        _holder.ResData = data;
        for (int i = 0; i < 276; i++) AddToPile();

        // A backpack that stays, as the truck's does: filled and emptied again and again.
        var backpackObject = new GameObject("Backpack (kept)");
        var backpackPlane = new GameObject("Plane", backpackObject.transform);
        _backpack = backpackObject.AddComponent<ChunkHolder>();
        _backpack.clippingPlane = backpackPlane.AddComponent<ClippingPlane>();
        _backpack.Pool = _pool;
        _backpack.Factory = new ChunkFactory(_pool);
        _backpack.ResData = data;
        _pool.Prewarm(_template, 0, 400);
        for (int i = 0; i < 3; i++) FillAndEmpty(_backpack);
    }

    /// <summary>300 chunks in (11 layers baked), then every one popped back out (debaked) and the pile cleared, as after a sale.</summary>
    private int FillAndEmpty(ChunkHolder holder)
    {
        for (int i = 0; i < 300; i++)
        {
            Chunk c = _pool.GetOrCreate(_template, 0, Vector3.Zero, Quaternion.Identity, holder.transform);
            c.Taken();
            c.transform.localPosition = holder.grid.GetGridPos(holder.Count);
            holder.AddChunk(c);
        }
        int baked = holder.BakedCount;
        while (holder.Count > 0)
        {
            Chunk? c = holder.Pop(false);
            if (c != null) _pool.PutAndInactivate(c);
        }
        holder.TryClear(false);
        return baked;
    }

    private void AddToPile()
    {
        Chunk c = _pool.GetOrCreate(_template, 0, Vector3.Zero, Quaternion.Identity, _holder.transform);
        c.Taken();
        c.transform.localPosition = _holder.grid.GetGridPos(_holder.Count);
        _holder.AddChunk(c);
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
            _index5.RestoreAll();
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

    [Benchmark]
    public int PointsByPositions_Square5()
    {
        NextDrumPosition();
        return _index5.PointsByPositions(_grind, Radius).count;
    }

    [Benchmark]
    public bool AnyPointsByPositions_Square5()
    {
        NextDrumPosition();
        return _index5.AnyPointsByPositions(_grind, Radius).found;
    }

    /// <summary>One drum stamp at our truck's stamp radius 1.1 (a 7.15-unit brush quad) as it drives and turns.</summary>
    [Benchmark]
    public int DrumStamp()
    {
        int n = _stampStep++ % 200;
        float a = n * 0.05f;
        var pos = new Vector3(2f + n * 0.08f, 0, 10f);
        return _map.DrawTexture(pos, 1.1f, new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), rect: true, doubleRect: false).width;
    }

    /// <summary>
    /// A fresh backpack fills with 300 chunks (11 layers baked, the mesh growing from 0 to 10 layers);
    /// reported per bake. Each run starts from an empty holder, as after selling.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 11)]
    public int BakeLayer()
    {
        var holderObject = new GameObject("Backpack");
        var plane = new GameObject("Plane", holderObject.transform);
        ChunkHolder holder = holderObject.AddComponent<ChunkHolder>();
        holder.clippingPlane = plane.AddComponent<ClippingPlane>();
        holder.Pool = _pool;
        holder.ResData = _holder.ResData;
        for (int i = 0; i < 300; i++)
        {
            Chunk c = _pool.GetOrCreate(_template, 0, Vector3.Zero, Quaternion.Identity, holder.transform);
            c.Taken();
            c.transform.localPosition = holder.grid.GetGridPos(holder.Count);
            holder.AddChunk(c);
        }
        int baked = holder.BakedCount;
        foreach (Chunk? c in holder.Live) _pool.PutAndInactivate(c!);
        EngineObject.DestroyImmediate(holderObject);
        return baked;
    }

    /// <summary>
    /// The kept backpack filled with 300 chunks and emptied again; reported per bake. After the warm-up
    /// in the setup its buffers and the pool are big enough: this allocates nothing.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 11)]
    public int BakeWarm() => FillAndEmpty(_backpack);

    /// <summary>25 chunks taken from the pool and returned: the object cost under every bake and rebuild.</summary>
    [Benchmark]
    public int PoolCycle25()
    {
        for (int i = 0; i < 25; i++)
        {
            Chunk c = _pool.GetOrCreate(_template, 0, Vector3.Zero, Quaternion.Identity, _holder.transform);
            c.Taken();
            _pool.PutAndInactivate(c);
        }
        return 0;
    }
}
