/*
 * Measures how many bytes the calling thread allocates per frame and writes a text report.
 * Configure must run first; then each frame is bracketed by BeginFrame and EndFrame, with Phase
 * and Behaviour charging slices in between to running totals and to a list of the frame's parts.
 * EndFrame keeps that list if the frame ranks among the heaviest. Write turns the collected arrays
 * and totals into the file. All state is static and unlocked, so the calls belong on one thread.
 */
using System.Text;

namespace Rubblewick.Engine.Hosting;

/// <summary>
/// Where the main thread's garbage comes from: bytes per frame phase and per behaviour type, and the
/// heaviest frames. Off unless RUBBLEWICK_ALLOC_PROFILE names a file; the summary is written there on exit.
/// </summary>
public static class AllocationProbe
{
    /// <summary>
    /// 262144 frames, a little over 72 minutes at 60 per second. Later frames are left out of the
    /// per-frame totals but can still enter the heaviest-frames table.
    /// </summary>
    private const int MaxFrames = 1 << 18;

    public static bool Enabled { get; private set; }

    private static string? _path;
    private static long[] _frameBytes = [];
    private static readonly Dictionary<(string phase, Type type), (long bytes, int times)> _byBehaviour = new();
    private static readonly Dictionary<string, (long bytes, int times)> _byPhase = new();
    private static long _frameStart;
    private static bool _counting;
    // What the frame under way allocated, part by part (phase, or phase and behaviour): kept for the heaviest frames.
    private const int MaxParts = 48, DetailedFrames = 40;
    private static readonly (string phase, Type? type, long bytes)[] _parts = new (string, Type?, long)[MaxParts];
    private static int _partCount;
    // The heaviest frames so far, heaviest first, with their parts: filled in place, so the probe's own
    // book-keeping does not count against the frames it watches.
    private static readonly int[] _dFrame = new int[DetailedFrames];
    private static readonly long[] _dBytes = new long[DetailedFrames];
    private static readonly int[] _dCount = new int[DetailedFrames];
    private static readonly (string phase, Type? type, long bytes)[][] _dParts = NewDetail();
    private static int _detailCount;

    private static (string, Type?, long)[][] NewDetail()
    {
        var d = new (string, Type?, long)[DetailedFrames][];
        for (int i = 0; i < d.Length; i++) d[i] = new (string, Type?, long)[MaxParts];
        return d;
    }

    /// <summary>Reads the switch; called once as the host starts.</summary>
    public static void Configure()
    {
        _path = Environment.GetEnvironmentVariable("RUBBLEWICK_ALLOC_PROFILE");
        Enabled = !string.IsNullOrEmpty(_path);
        _byBehaviour.Clear();
        _byPhase.Clear();
        _frameBytes = Enabled ? new long[MaxFrames] : [];
        _detailCount = 0;
        _partCount = 0;
    }

    /// <summary>
    /// A running count for the calling thread that garbage collection does not lower, so the
    /// difference of two marks is what was allocated between them.
    /// </summary>
    public static long Now() => GC.GetAllocatedBytesForCurrentThread();

    public static void BeginFrame(int frame)
    {
        // Warm-up frames still get their byte count stored, but stay out of the phase and
        // behaviour totals and the detailed table.
        _counting = frame >= FrameStats.WarmupFrames;
        _partCount = 0;
        _frameStart = Now();
    }

    public static void EndFrame(int frame)
    {
        // Read before any book-keeping, so nothing below adds to this frame's figure.
        long bytes = Now() - _frameStart;
        if (frame < _frameBytes.Length) _frameBytes[frame] = bytes;
        if (!_counting || bytes <= 0) return;
        // The table is full and its last row is the lightest, so a frame no heavier than that has
        // no place.
        if (_detailCount == DetailedFrames && bytes <= _dBytes[DetailedFrames - 1]) return;
        // Finds the insertion point; a frame equal to an earlier one goes after it.
        int at = 0;
        while (at < _detailCount && _dBytes[at] >= bytes) at++;
        // The row to give up: the next free one, or the lightest when full. With 900, 500, 200
        // stored and 600 arriving, at is 1 and last is 3, so 500 and 200 move down one row.
        int last = Math.Min(_detailCount, DetailedFrames - 1);
        (string, Type?, long)[] slot = _dParts[last];
        for (int i = last; i > at; i--)
        {
            _dFrame[i] = _dFrame[i - 1];
            _dBytes[i] = _dBytes[i - 1];
            _dCount[i] = _dCount[i - 1];
            _dParts[i] = _dParts[i - 1];
        }
        // The array of the given-up row is refilled and moved to the new position. Without this
        // reuse, the shift would leave two rows sharing one array.
        Array.Copy(_parts, slot, _partCount);
        _dParts[at] = slot;
        _dFrame[at] = frame;
        _dBytes[at] = bytes;
        _dCount[at] = _partCount;
        if (_detailCount < DetailedFrames) _detailCount++;
    }

    private static void AddPart(string phase, Type? type, long bytes)
    {
        // Parts beyond the limit are dropped from the frame's detail, so a row's parts can add up
        // to less than its bytes; the running totals still include them.
        if (_partCount < MaxParts) _parts[_partCount++] = (phase, type, bytes);
    }

    /// <summary>Charges what was allocated since <paramref name="since"/> to a phase; returns the new mark.</summary>
    public static long Phase(string phase, long since)
    {
        long now = Now();
        if (_counting && now != since)
        {
            (long bytes, int times) was = _byPhase.GetValueOrDefault(phase);
            _byPhase[phase] = (was.bytes + (now - since), was.times + 1);
            AddPart(phase, null, now - since);
        }
        // Marked afresh rather than returning now, so that growth of the dictionary above is not
        // charged to the next phase.
        return Now();
    }

    public static void Behaviour(string phase, Type type, long since)
    {
        // Returns no new mark, unlike Phase, so the caller takes its own before each behaviour.
        long bytes = Now() - since;
        if (_counting && bytes != 0)
        {
            (long bytes, int times) was = _byBehaviour.GetValueOrDefault((phase, type));
            _byBehaviour[(phase, type)] = (was.bytes + bytes, was.times + 1);
            AddPart(phase, type, bytes);
        }
    }

    /// <summary>Writes the summary: frames after <paramref name="warmup"/> only, and the same frames by phase and type.</summary>
    public static void Write(int framesRun, int warmup)
    {
        if (!Enabled || _path == null) return;
        var sb = new StringBuilder();
        // Clamped to the frames the array has room for.
        int last = Math.Min(framesRun, _frameBytes.Length - 1);
        long total = 0;
        int allocating = 0;
        var heavy = new List<(int frame, long bytes)>();
        // With 100 frames run and a warm-up of 10 this covers frames 11 to 100, which matches the
        // 90 in counted.
        for (int f = warmup + 1; f <= last; f++)
        {
            long b = _frameBytes[f];
            total += b;
            if (b > 0) allocating++;
            heavy.Add((f, b));
        }
        heavy.Sort((a, b) => b.bytes.CompareTo(a.bytes));
        // At least 1, so a run that ends within the warm-up does not divide by zero.
        int counted = Math.Max(1, last - warmup);
        sb.AppendLine($"frames after warm-up {counted}, bytes {total}, per frame {(double)total / counted:F1}, frames that allocated {allocating}");
        foreach (int drop in new[] { 10, 50, 200 })
        {
            // Shows whether a few spikes make up the average: 90 frames with 9000 bytes, 5000 of
            // them in the ten heaviest, leave 4000 over 80 frames, or 50.0 each.
            long rest = total;
            for (int i = 0; i < Math.Min(drop, heavy.Count); i++) rest -= heavy[i].bytes;
            sb.AppendLine($"  without the {drop} heaviest frames: per frame {(double)rest / Math.Max(1, counted - drop):F1}");
        }
        sb.AppendLine("heaviest frames:");
        for (int i = 0; i < Math.Min(40, heavy.Count); i++) sb.AppendLine($"  frame {heavy[i].frame,7} {heavy[i].bytes,10}");
        sb.AppendLine("the heaviest frames by part (behaviours within their phase):");
        for (int d = 0; d < _detailCount; d++)
        {
            sb.Append($"  frame {_dFrame[d],7} {_dBytes[d],10}:");
            for (int i = 0; i < _dCount[d]; i++)
            {
                (string phase, Type? type, long b) = _dParts[d][i];
                sb.Append(i == 0 ? " " : ", ").Append(type == null ? phase : phase + " " + type.Name).Append(' ').Append(b);
            }
            sb.AppendLine();
        }
        sb.AppendLine("by phase (bytes, times it allocated):");
        // The second number counts the calls that saw an allocation, not frames.
        foreach (var kv in _byPhase.OrderByDescending(k => k.Value.bytes)) sb.AppendLine($"  {kv.Value.bytes,12} {kv.Value.times,7} {kv.Key}");
        sb.AppendLine("by behaviour (bytes, times it allocated):");
        foreach (var kv in _byBehaviour.OrderByDescending(k => k.Value.bytes).Take(80))
            sb.AppendLine($"  {kv.Value.bytes,12} {kv.Value.times,7} {kv.Key.phase} {kv.Key.type.FullName}");
        File.WriteAllText(_path, sb.ToString());
    }
}
