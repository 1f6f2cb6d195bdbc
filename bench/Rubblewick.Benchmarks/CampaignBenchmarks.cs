using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game;

namespace Rubblewick.Benchmarks;

/// <summary>
/// One whole-game frame of the campaign: the campaign bot has played a few minutes (grinding,
/// selling, buying, the progress bar, the map and a first voyage), headless at fixed 1/60 s frames.
/// The frame time is the campaign's headless speed; the allocation is its per-frame garbage.
/// </summary>
[MemoryDiagnoser]
public class CampaignBenchmarks
{
    private GameHost _host = null!;
    private string _dir = "";

    /// <summary>Minutes of campaign played before the measured frames.</summary>
    [Params(1, 6)]
    public int MinutesIn;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "rubblewick-bench-campaign-" + Guid.NewGuid().ToString("N"));
        _host = HeadlessHost.Create(new HostOptions { DataDir = _dir, FixedDt = true, Seed = 1, Bot = "campaign" });
        _host.Start(new RubblewickGame());
        for (int i = 0; i < MinutesIn * 3600; i++) _host.Step(1f / 60f);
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
