using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game;
using Rubblewick.Game.Content.Puzzles;
using Rubblewick.Game.MiniGame;

namespace Rubblewick.Benchmarks;

/// <summary>
/// One pickaxe hit into a fresh block-built object with its whole surface shown (thousands of
/// little cubes): the carve, the new shell cubes and the overlap pass. The first hit into the
/// solid is the dearest one, so every measured hit lands on an untouched object. Each hit is one
/// measurement (min and median beside the mean): the goal is under 2 ms.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
[SimpleJob(warmupCount: 3, iterationCount: 25)]
public class CarvingBenchmarks
{
    private GameHost _host = null!;
    private string _dir = "";
    private CubedObject _object = null!;
    private Vector3 _point;

    [Params("Chest", "Statue", "CrystalRock", "Totem")]
    public string Design = "Statue";

    /// <summary>The radius the authored objects carve with.</summary>
    [Params(0.8f, 2f)]
    public float Radius;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "rubblewick-bench-carve-" + Guid.NewGuid().ToString("N"));
        _host = HeadlessHost.Create(new HostOptions { DataDir = _dir, FixedDt = true, Seed = 1 });
        GameLayers.Register();
    }

    [IterationSetup]
    public void Fresh()
    {
        if (_object != null) EngineObject.Destroy(_object.gameObject);
        CubedObjectDesign design = CubedObjectDesigns.All.First(d => d.Name == Design);
        _object = MiniGameBuilder.Build(new GameObject("Root").transform, Vector3.Zero, design);
        _object.littleCubesHolder!.SetActive(true);
        _object.ShowPreparedCubes();
        _host.Step(1f / 60f);
        // On the surface in front of the hidden thing, where the player's first tap lands.
        Vector3 thing = _object.thingsInside[0].transform.position;
        _point = thing + new Vector3(0f, 0f, -1.1f);
    }

    [Benchmark]
    [InvocationCount(1, 1)]
    public void Hit() => _object.Hit(_point, Radius);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
