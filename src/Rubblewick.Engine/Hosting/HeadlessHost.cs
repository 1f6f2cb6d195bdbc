namespace Rubblewick.Engine.Hosting;

/// <summary>A host with the headless backend, for tests, bots and benchmarks.</summary>
public static class HeadlessHost
{
    public static GameHost Create(HostOptions options)
    {
        options.Headless = true;
        return new GameHost(options, new HeadlessBackend());
    }

    /// <summary>A host in a fresh temporary data directory with fixed 1/60 s frames.</summary>
    public static GameHost CreateForTest(string? dataDir = null, int seed = 1)
    {
        dataDir ??= Path.Combine(Path.GetTempPath(), "rubblewick-test-" + Guid.NewGuid().ToString("N"));
        return Create(new HostOptions { DataDir = dataDir, FixedDt = true, Seed = seed });
    }
}
