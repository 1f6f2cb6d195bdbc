namespace Rubblewick.Engine.Hosting;

/// <summary>
/// The values a game adds to the run report, each read once when the report is built (after the last
/// frame). Keys stay unique and never shadow the host's own fields.
/// </summary>
public sealed class ReportFields
{
    private readonly HashSet<string> _reserved;
    private readonly List<KeyValuePair<string, Func<object?>>> _fields = [];
    private readonly List<Func<IEnumerable<KeyValuePair<string, object?>>>> _groups = [];

    public ReportFields(IEnumerable<string> reservedKeys) => _reserved = new HashSet<string>(reservedKeys, StringComparer.Ordinal);

    /// <summary>Adds a field; <paramref name="read"/> runs when the report is built.</summary>
    public void Add(string key, Func<object?> read)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ArgumentException("a report field needs a key", nameof(key));
        if (_reserved.Contains(key)) throw new ArgumentException($"report field '{key}' belongs to the host", nameof(key));
        foreach (KeyValuePair<string, Func<object?>> f in _fields)
            if (f.Key == key) throw new ArgumentException($"report field '{key}' is added twice", nameof(key));
        _fields.Add(new(key, read));
    }

    /// <summary>
    /// Adds fields whose keys are only known when the report is built (counters a run declares as it goes).
    /// They come after the single fields; a key already written (by the host or a field) keeps its first value.
    /// </summary>
    public void AddGroup(Func<IEnumerable<KeyValuePair<string, object?>>> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        _groups.Add(read);
    }

    /// <summary>The game's single keys in the order they were added.</summary>
    public IReadOnlyList<string> Keys => _fields.ConvertAll(f => f.Key);

    /// <summary>The named fields as JSON text (null for a missing one), read now: a recording's checked figures.</summary>
    public Dictionary<string, string> ReadJson(IReadOnlyList<string> keys)
    {
        var all = new Dictionary<string, object?>(StringComparer.Ordinal);
        WriteTo(all);
        var d = new Dictionary<string, string>(keys.Count, StringComparer.Ordinal);
        foreach (string k in keys)
            d[k] = all.TryGetValue(k, out object? v) ? System.Text.Json.JsonSerializer.Serialize(v) : "null";
        return d;
    }

    internal void WriteTo(IDictionary<string, object?> report)
    {
        foreach (KeyValuePair<string, Func<object?>> f in _fields) report[f.Key] = f.Value();
        foreach (Func<IEnumerable<KeyValuePair<string, object?>>> group in _groups)
            foreach (KeyValuePair<string, object?> f in group())
                if (!string.IsNullOrWhiteSpace(f.Key) && !_reserved.Contains(f.Key)) report.TryAdd(f.Key, f.Value);
    }
}
