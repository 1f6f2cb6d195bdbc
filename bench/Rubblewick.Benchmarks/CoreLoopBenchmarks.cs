using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game;

namespace Rubblewick.Benchmarks;

/// <summary>
/// One frame of the real main scene while the core-loop bot grinds, collects and sells on the first
/// island (headless, fixed 1/60 s frames). The frame time is the headless speed; the allocation is
/// the per-frame garbage of the core loop.
/// </summary>
[MemoryDiagnoser]
public class CoreLoopBenchmarks
{
    private GameHost _host = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "rubblewick-bench-core-" + Guid.NewGuid().ToString("N"));
        _host = HeadlessHost.Create(new HostOptions { DataDir = _dir, FixedDt = true, Seed = 1, Bot = "core-loop" });
        _host.Start(new RubblewickGame());
        // Past the island's arrival and the first drive: the truck is grinding.
        for (int i = 0; i < 600; i++) _host.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
