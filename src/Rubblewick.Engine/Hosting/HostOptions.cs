namespace Rubblewick.Engine.Hosting;

/// <summary>What the command line asked for: the host's own options typed, the game's by name.</summary>
public sealed class HostOptions
{
    private readonly Dictionary<string, List<string?>> _byName = new(StringComparer.Ordinal);

    public string DataDir { get; set; } = Platform.Application.DefaultDataDirectory();
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public bool FixedDt { get; set; }
    public int? Seed { get; set; }
    public string? Bot { get; set; }
    public string? ReportPath { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>The window's size at start; null takes the remembered one.</summary>
    public WindowSize? Window { get; set; }
    /// <summary>Seconds added to the wall clock (may be negative).</summary>
    public double ClockOffset { get; set; }
    public bool ShowHelp { get; set; }
    /// <summary>Where the run's input is recorded (--record).</summary>
    public string? RecordPath { get; set; }
    /// <summary>The recording file to play back (--replay).</summary>
    public string? ReplayPath { get; set; }
    /// <summary>The loaded recording a replay plays; its seed, clock and options are already in these options.</summary>
    public Replay.InputRecording? Replay { get; set; }
    /// <summary>The wall-clock instant the run starts at under fixed frames; null takes now.</summary>
    public DateTime? StartUtc { get; set; }

    public const float FixedFrameSeconds = 1f / 60f;

    /// <summary>Whether a game option (flag or value) was given.</summary>
    public bool Flag(string name) => _byName.ContainsKey(name);

    /// <summary>The last value of a game option, or null when it was not given.</summary>
    public string? Value(string name) => _byName.TryGetValue(name, out List<string?>? v) ? v[^1] : null;

    /// <summary>Every value of a repeatable game option, in command-line order.</summary>
    public IReadOnlyList<string> Values(string name)
    {
        if (!_byName.TryGetValue(name, out List<string?>? v)) return [];
        var list = new List<string>(v.Count);
        foreach (string? s in v) if (s != null) list.Add(s);
        return list;
    }

    /// <summary>Gives a game option as if on the command line (tests and tools build options this way).</summary>
    public HostOptions Add(string name, string? value = null)
    {
        Set(name, value, append: true);
        return this;
    }

    /// <summary>Every game option given, in command-line order (a value of null for a flag).</summary>
    public IReadOnlyList<KeyValuePair<string, string?>> GameValues()
    {
        var all = new List<KeyValuePair<string, string?>>();
        foreach (KeyValuePair<string, List<string?>> o in _byName)
            foreach (string? v in o.Value) all.Add(new(o.Key, v));
        return all;
    }

    internal void Set(string name, string? value, bool append)
    {
        if (!_byName.TryGetValue(name, out List<string?>? v)) _byName[name] = v = new List<string?>(1);
        else if (!append) v.Clear();
        v.Add(value);
    }
}
