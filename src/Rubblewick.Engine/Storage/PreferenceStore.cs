using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Storage;

/// <summary>
/// Typed key/value store kept in memory and written to one JSON file on <see cref="Save"/>.
/// Writes are atomic (temp file, flush, rename). Damage found on load never costs the readable
/// entries: a bad entry reads its default and a copy of the original file is kept aside; only a
/// file that cannot be read at all is moved aside whole and the store starts empty.
/// </summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "prefs.json";

    private enum Kind { Int, Float, Text }

    // A text entry holds its string, or (S null) a whole number kept as a number until its text is asked for.
    private readonly record struct Entry(Kind Kind, int I, float F, string? S, long L = 0);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;

    public string? FilePath { get; }

    /// <summary>Set when the file found at start could not be read at all and was moved aside: the path it was moved to.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>Set when the file found at start had damaged entries: where the untouched original was copied.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>What was wrong with the file found at start, one text per damaged key or section (empty when it was sound).</summary>
    public IReadOnlyList<string> Damage => _damage;

    private readonly List<string> _damage = new();

    /// <summary>An in-memory store (tests, tools).</summary>
    public PreferenceStore() { }

    public PreferenceStore(string directory)
    {
        FilePath = Path.Combine(directory, FileName);
        Load();
    }

    public int Count => _entries.Count;
    public bool IsDirty => _dirty;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (!_entries.TryGetValue(key, out Entry e) || e.Kind != Kind.Text) return defaultValue;
        if (e.S != null) return e.S;
        string text = e.L.ToString(CultureInfo.InvariantCulture);
        _entries[key] = e with { S = text };
        return text;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    /// <summary>
    /// Stores the decimal text of <paramref name="value"/> as <see cref="SetString"/> would, without making it:
    /// a time written every second reads and saves the same but leaves no string behind each time.
    /// </summary>
    public void SetDecimalText(string key, long value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out Entry old) && old.Kind == Kind.Text && (old.S == null ? old.L == value : IsDecimalOf(old.S, value))) return;
        _entries[key] = new Entry(Kind.Text, 0, 0, null, value);
        _dirty = true;
    }

    private static bool IsDecimalOf(string text, long value)
    {
        Span<char> digits = stackalloc char[20];
        return value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture) && text.AsSpan().SequenceEqual(digits[..n]);
    }

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out Entry old) && old == e) return;
        _entries[key] = e;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        _dirty = true;
    }

    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>Raised as <see cref="Save"/> begins, so values kept back for a moment are written first.</summary>
    public event Action? Saving;

    /// <summary>Flushes to disk atomically. Does nothing for an in-memory store.</summary>
    public void Save()
    {
        Saving?.Invoke();
        if (FilePath == null) { _dirty = false; return; }
        Serialize();

        try
        {
            AtomicFile.Write(FilePath, _writeJson ??= stream => stream.Write(_json.WrittenSpan));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is untouched; values stay in memory and the next Save tries again.
            Log.Error($"Could not save preferences to {FilePath}: {e.Message}");
        }
    }

    // The file's text, written straight from the entries (keys in ordinal order, sections int, float,
    // text) with buffers kept between saves: a game saves often, so this should cost little.
    private readonly List<string> _sortedKeys = new();
    private readonly System.Buffers.ArrayBufferWriter<byte> _json = new(4096);
    private Utf8JsonWriter? _writer;
    private Action<Stream>? _writeJson;

    private void Serialize()
    {
        _sortedKeys.Clear();
        foreach (string key in _entries.Keys) _sortedKeys.Add(key);
        _sortedKeys.Sort(StringComparer.Ordinal);
        _json.ResetWrittenCount();
        Utf8JsonWriter w = _writer ??= new Utf8JsonWriter(_json, new JsonWriterOptions { Indented = true });
        w.Reset(_json);
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        WriteSection(w, "int", Kind.Int);
        WriteSection(w, "float", Kind.Float);
        WriteSection(w, "text", Kind.Text);
        w.WriteEndObject();
        w.Flush();
    }

    private void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        Span<char> number = stackalloc char[32];
        foreach (string key in _sortedKeys)
        {
            Entry e = _entries[key];
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.I); break;
                // Round-trip text keeps every float bit, including values JSON numbers cannot carry.
                case Kind.Float:
                    if (e.F.TryFormat(number, out int written, "R", CultureInfo.InvariantCulture)) w.WriteString(key, number[..written]);
                    else w.WriteString(key, e.F.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    if (e.S != null) w.WriteString(key, e.S);
                    else if (e.L.TryFormat(number, out int digits, default, CultureInfo.InvariantCulture)) w.WriteString(key, number[..digits]);
                    else w.WriteString(key, e.L.ToString(CultureInfo.InvariantCulture));
                    break;
            }
        }
        w.WriteEndObject();
    }
}
