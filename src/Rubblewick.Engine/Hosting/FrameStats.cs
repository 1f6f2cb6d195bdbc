namespace Rubblewick.Engine.Hosting;

/// <summary>Per-frame work times and allocations, gathered for the run report.</summary>
public sealed class FrameStats
{
    public const int WarmupFrames = 120;
    // Room for a quarter hour at 60 fps: growing the list would show up as frame allocation.
    private readonly List<double> _frameMs = new(1 << 16);
    private long _allocAtWarmup = -1;
    private long _allocLast;
    private int _framesAfterWarmup;

    public IReadOnlyList<double> FrameMilliseconds => _frameMs;

    public void Record(int frame, double workMs)
    {
        _frameMs.Add(workMs);
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        if (frame == WarmupFrames) _allocAtWarmup = alloc;
        else if (frame > WarmupFrames) _framesAfterWarmup++;
        _allocLast = alloc;
    }

    /// <summary>Main-thread bytes allocated per frame after the warm-up; 0 when the run was shorter.</summary>
    public double AllocBytesPerFrame => _allocAtWarmup < 0 || _framesAfterWarmup == 0 ? 0 : (double)(_allocLast - _allocAtWarmup) / _framesAfterWarmup;

    public double Percentile(double p)
    {
        if (_frameMs.Count == 0) return 0;
        double[] sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        int idx = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(idx, 0, sorted.Length - 1)];
    }

    /// <summary>Writes each frame's work time in milliseconds, one line a frame, for looking at where a run's wall time went.</summary>
    public void WriteFrameTimes(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            using var w = new StreamWriter(path);
            foreach (double ms in _frameMs) w.WriteLine(ms.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"frame times: cannot write {path}: {e.Message}");
        }
    }

    public double Max => _frameMs.Count == 0 ? 0 : _frameMs.Max();
}
