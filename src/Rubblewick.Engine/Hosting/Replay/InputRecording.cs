/*
 * Turns a game run into newline-terminated JSON lines and back. The static writing methods only
 * build text: HeaderLine returns its line without a newline, while AppendInputLine and
 * AppendFiguresLine end theirs with one. Reading goes from Load to Parse, which splits the bytes,
 * lets ReadHeader create the instance, then fills its lists line by line through ReadState and
 * ReadFigures. Both directions depend on the same property names and array positions, so they have
 * to change together. A running hash covers the raw bytes from the header on, and the end line is
 * checked against it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Rubblewick.Engine.Input;

namespace Rubblewick.Engine.Hosting.Replay;

/// <summary>
/// A recorded run: what shaped it (seed, frames, clock, game options, version) and the input the game
/// read, frame by frame, as JSON lines. Line one is the header; then input lines ("f", written when the
/// input changed), checkpoints ("c", the checked figures every few seconds) and, when the run ended
/// cleanly, an end line with the final figures and a hash of everything above it.
/// </summary>
public sealed class InputRecording
{
    public const string Kind = "rubblewick-input";
    /// <summary>
    /// ReadHeader accepts this number alone, so raising it makes recordings that carry the earlier
    /// number refused.
    /// </summary>
    public const int Format = 1;

    /// <summary>
    /// Figures hold raw JSON text (a number as 12, a string with its quotes), because InputReplayer
    /// compares them as text.
    /// </summary>
    public sealed record Checkpoint(int Frame, IReadOnlyDictionary<string, string> Figures);

    /// <summary>
    /// State is the whole input from this frame until the next change, not a difference. Delta is
    /// null when the line has no "dt".
    /// </summary>
    public sealed record InputChange(int Frame, InputState State, float? Delta);

    public string Version { get; init; } = "";
    public int Seed { get; init; }
    public bool FixedDt { get; init; }
    public double ClockOffset { get; init; }
    public DateTime StartUtc { get; init; }
    public string? Window { get; init; }
    public string? Bot { get; init; }
    /// <summary>The scene the recorded run opened on (null in recordings made before it was kept).</summary>
    public string? StartScene { get; init; }
    public double CheckpointSeconds { get; init; }
    public IReadOnlyList<KeyValuePair<string, string?>> GameOptions { get; init; } = [];
    public List<InputChange> Changes { get; } = new();
    public List<Checkpoint> Checkpoints { get; } = new();
    /// <summary>Frames the run lasted; null when it did not end cleanly (a crash keeps what was flushed).</summary>
    public int? EndFrame { get; private set; }
    /// <summary>
    /// Null when there was no end line; InputReplayer then skips the final comparison.
    /// </summary>
    public IReadOnlyDictionary<string, string>? EndFigures { get; private set; }

    /// <summary>Frames a replay runs: the recorded end, or up to the last line kept.</summary>
    public int Frames
    {
        get
        {
            if (EndFrame is { } end) return end;
            int last = 0;
            // An input frame is an index from 0, so it needs one more frame run; a checkpoint
            // already counts frames run. A last change at 99 and a last checkpoint at 120 give
            // max(100, 120) = 120.
            if (Changes.Count > 0) last = Math.Max(last, Changes[^1].Frame + 1);
            if (Checkpoints.Count > 0) last = Math.Max(last, Checkpoints[^1].Frame);
            return last;
        }
    }

    /// <summary>The screen size the run read on its first frame; null when none was recorded or it is no window size.</summary>
    public WindowSize? StartScreen
    {
        get
        {
            if (Changes.Count == 0) return null;
            InputState s = Changes[0].State;
            // Both sides have to fit, so a run that read 0x0 gives null and ReplaySetup falls back
            // to the Window text.
            bool fits = s.ScreenWidth is >= WindowSize.Min and <= WindowSize.Max && s.ScreenHeight is >= WindowSize.Min and <= WindowSize.Max;
            return fits ? new WindowSize(s.ScreenWidth, s.ScreenHeight) : null;
        }
    }

        // ---- writing ----

    public static string HeaderLine(HostOptions o, string version, double checkpointSeconds, IReadOnlyList<KeyValuePair<string, string?>> gameOptions,
        string? startScene = null)
    {
        // Options go out as [name, value] pairs in a list, which keeps their order, repeated names
        // and null values.
        var opts = new List<object?[]>();
        foreach (KeyValuePair<string, string?> g in gameOptions) opts.Add([g.Key, g.Value]);
        // A missing seed is written as 0 and a missing start time as the present moment, so the
        // header holds definite values for both.
        var header = new Dictionary<string, object?>
        {
            ["recording"] = Kind,
            ["format"] = Format,
            ["version"] = version,
            ["seed"] = o.Seed ?? 0,
            ["fixed_dt"] = o.FixedDt,
            ["clock_offset"] = o.ClockOffset,
            ["start_utc"] = (o.StartUtc ?? DateTime.UtcNow).ToString("O", CultureInfo.InvariantCulture),
            ["window"] = o.Window?.ToString(),
            ["bot"] = o.Bot,
            ["start_scene"] = startScene,
            ["checkpoint_seconds"] = checkpointSeconds,
            ["game_options"] = opts,
        };
        return JsonSerializer.Serialize(header);
    }

    public static void AppendInputLine(StringBuilder sb, int frame, InputState s, float? delta)
    {
        // The line is built by hand, so numbers need the invariant culture: a decimal comma would
        // split one array item into two.
        sb.Append("{\"f\":").Append(frame.ToString(CultureInfo.InvariantCulture));
        if (delta is { } d) sb.Append(",\"dt\":").Append(F(d));
        sb.Append(",\"s\":[").Append(s.ScreenWidth.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(s.ScreenHeight.ToString(CultureInfo.InvariantCulture)).Append(']');
        // ReadState reads these six by position: mouse x, y, delta x, y, buttons, then 1 or 0 for
        // presence.
        sb.Append(",\"p\":[").Append(F(s.MousePosition.X)).Append(',').Append(F(s.MousePosition.Y)).Append(',')
            .Append(F(s.MouseDelta.X)).Append(',').Append(F(s.MouseDelta.Y)).Append(',')
            .Append(s.Buttons.ToString(CultureInfo.InvariantCulture)).Append(',').Append(s.MousePresent ? '1' : '0').Append(']');
        if (s.Scroll != Vector2.Zero) sb.Append(",\"w\":[").Append(F(s.Scroll.X)).Append(',').Append(F(s.Scroll.Y)).Append(']');
        // The first pressed key opens the array and later ones add a comma: keys 4 and 7 give
        // "k":[4,7], and with none pressed "k" is left out.
        bool first = true;
        for (int k = 0; k < s.Keys.Length; k++)
        {
            if (!s.Keys[k]) continue;
            sb.Append(first ? ",\"k\":[" : ",").Append(k.ToString(CultureInfo.InvariantCulture));
            first = false;
        }
        if (!first) sb.Append(']');
        if (s.Axes.Count > 0)
        {
            sb.Append(",\"a\":{");
            first = true;
            foreach (KeyValuePair<string, float> a in s.Axes)
            {
                if (!first) sb.Append(',');
                sb.Append(JsonSerializer.Serialize(a.Key)).Append(':').Append(F(a.Value));
                first = false;
            }
            sb.Append('}');
        }
        sb.Append("}\n");
    }

    /// <summary>
    /// Parse knows the kinds "c" and "end". Figure values are appended unquoted, so they have to be
    /// JSON text already: kind "c", frame 300 and score 12 give {"c":300,"v":{"score":12}}.
    /// </summary>
    public static void AppendFiguresLine(StringBuilder sb, string kind, int frame, IReadOnlyDictionary<string, string> figures, string? hash = null)
    {
        sb.Append("{\"").Append(kind).Append("\":").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(",\"v\":{");
        bool first = true;
        foreach (KeyValuePair<string, string> f in figures)
        {
            if (!first) sb.Append(',');
            sb.Append(JsonSerializer.Serialize(f.Key)).Append(':').Append(f.Value);
            first = false;
        }
        sb.Append('}');
        // Parse compares this text exactly, so it has to be 16 lowercase hex digits with leading
        // zeros.
        if (hash != null) sb.Append(",\"hash\":\"").Append(hash).Append('"');
        sb.Append("}\n");
    }

    /// <summary>
    /// "R" writes a float so that it parses back to the same value, which gives the replay the
    /// exact input. The value has to be finite, as JSON has no number for NaN or infinity.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>FNV-1a over the bytes: an end line proves nothing above it was changed.</summary>
    public static ulong Hash(ulong h, ReadOnlySpan<byte> bytes)
    {
        // Relies on ulong multiplication wrapping. Passing one result in as the next h equals
        // hashing the joined bytes, so lines can be fed one at a time.
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }

    /// <summary>
    /// The starting h for the first line; writer and reader have to begin from the same value for
    /// the end hash to agree.
    /// </summary>
    public const ulong HashStart = 14695981039346656037UL;

    // ---- reading ----

    /// <summary>
    /// Reads a recording. A file that is not one, is cut or changed, throws <see cref="InvalidDataException"/>
    /// with a one-line reason; a recording from another version throws too (it would not replay the same).
    /// </summary>
    public static InputRecording Load(string path, string expectedVersion)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read failures become the exception type that ReplaySetup catches and turns into a
            // one-line error.
            throw new InvalidDataException($"cannot read {path}: {e.Message}");
        }
        return Parse(bytes, expectedVersion, path);
    }

    public static InputRecording Parse(byte[] bytes, string expectedVersion, string name = "recording")
    {
        var lines = new List<(int start, int length)>();
        int at = 0;
        while (at < bytes.Length)
        {
            // A file that stops in the middle of a line is refused, but one that stops after a
            // newline is still read, with EndFrame left null.
            int nl = Array.IndexOf(bytes, (byte)'\n', at);
            if (nl < 0) throw new InvalidDataException($"{name} is damaged: its last line is cut short");
            // The length leaves out the newline: "ab\ncd\n" gives (0, 2) and (3, 2).
            lines.Add((at, nl - at));
            at = nl + 1;
        }
        if (lines.Count == 0) throw new InvalidDataException($"{name} is empty, not a recording");
        InputRecording rec;
        try
        {
            rec = ReadHeader(bytes.AsSpan(lines[0].start, lines[0].length), name);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // InvalidDataException is not in the filter, so ReadHeader's message about the format
            // number gets through unchanged.
            throw new InvalidDataException($"{name} is not a recording (its header does not read)");
        }
        if (rec.Version != expectedVersion)
            throw new InvalidDataException($"{name} was recorded by version {rec.Version}; this is {expectedVersion} and would not replay it the same");

        // The + 1 takes in the newline, which exists because the split above refused a last line
        // without one.
        ulong hash = Hash(HashStart, bytes.AsSpan(lines[0].start, lines[0].length + 1));
        // Starting at -1 lets frame 0 pass the strictly-rising check.
        int lastFrame = -1;
        for (int i = 1; i < lines.Count; i++)
        {
            ReadOnlySpan<byte> line = bytes.AsSpan(lines[i].start, lines[i].length);
            if (rec.EndFrame != null) throw new InvalidDataException($"{name} is damaged: line {i + 1} follows the end line");
            try
            {
                using JsonDocument doc = JsonDocument.Parse(line.ToArray());
                JsonElement r = doc.RootElement;
                if (r.TryGetProperty("f", out JsonElement f))
                {
                    int frame = f.GetInt32();
                    // InputReplayer walks the changes forward once and Frames trusts the last one,
                    // so order matters. The catch below rewords this as a line that does not read.
                    if (frame <= lastFrame) throw new FormatException("frames out of order");
                    lastFrame = frame;
                    rec.Changes.Add(new InputChange(frame, ReadState(r), r.TryGetProperty("dt", out JsonElement dt) ? dt.GetSingle() : null));
                }
                else if (r.TryGetProperty("c", out JsonElement c))
                    rec.Checkpoints.Add(new Checkpoint(c.GetInt32(), ReadFigures(r.GetProperty("v"))));
                else if (r.TryGetProperty("end", out JsonElement end))
                {
                    // At this point the hash covers the lines before this one, so the end line is
                    // not part of its own hash.
                    string kept = r.GetProperty("hash").GetString() ?? "";
                    if (kept != hash.ToString("x16", CultureInfo.InvariantCulture))
                        throw new InvalidDataException($"{name} is damaged: its lines were changed after it was written");
                    rec.EndFrame = end.GetInt32();
                    rec.EndFigures = ReadFigures(r.GetProperty("v"));
                }
                else throw new FormatException("unknown line");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IndexOutOfRangeException)
            {
                // Covers wrong JSON kinds, missing properties, short arrays and key numbers
                // outside Keys; the more exact InvalidDataException from the hash check passes by.
                throw new InvalidDataException($"{name} is damaged: line {i + 1} does not read");
            }
            // Has to come after the line is handled, or the end line would be compared with a hash
            // that includes itself.
            hash = Hash(hash, bytes.AsSpan(lines[i].start, lines[i].length + 1));
        }
        return rec;
    }

    private static InputRecording ReadHeader(ReadOnlySpan<byte> line, string name)
    {
        using JsonDocument doc = JsonDocument.Parse(line.ToArray());
        JsonElement h = doc.RootElement;
        if (h.GetProperty("recording").GetString() != Kind) throw new FormatException("not ours");
        int format = h.GetProperty("format").GetInt32();
        if (format != Format) throw new InvalidDataException($"{name} has recording format {format}; this build reads {Format}");
        // A null value stays null rather than becoming "", so an option given without a value is
        // passed on that way.
        var options = new List<KeyValuePair<string, string?>>();
        foreach (JsonElement pair in h.GetProperty("game_options").EnumerateArray())
            options.Add(new(pair[0].GetString()!, pair[1].ValueKind == JsonValueKind.Null ? null : pair[1].GetString()));
        // Window, bot and start scene may be absent or null; the other properties are required,
        // and a missing one makes Parse refuse the file.
        return new InputRecording
        {
            Version = h.GetProperty("version").GetString() ?? "",
            Seed = h.GetProperty("seed").GetInt32(),
            FixedDt = h.GetProperty("fixed_dt").GetBoolean(),
            ClockOffset = h.GetProperty("clock_offset").GetDouble(),
            StartUtc = DateTime.Parse(h.GetProperty("start_utc").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
            Window = h.TryGetProperty("window", out JsonElement w) && w.ValueKind == JsonValueKind.String ? w.GetString() : null,
            Bot = h.TryGetProperty("bot", out JsonElement b) && b.ValueKind == JsonValueKind.String ? b.GetString() : null,
            StartScene = h.TryGetProperty("start_scene", out JsonElement sc) && sc.ValueKind == JsonValueKind.String ? sc.GetString() : null,
            CheckpointSeconds = h.GetProperty("checkpoint_seconds").GetDouble(),
            GameOptions = options,
        };
    }

    /// <summary>
    /// Starts from a new InputState, so scroll, keys and axes that the line leaves out keep their
    /// initial values instead of the previous line's.
    /// </summary>
    private static InputState ReadState(JsonElement r)
    {
        var s = new InputState();
        JsonElement size = r.GetProperty("s");
        s.ScreenWidth = size[0].GetInt32();
        s.ScreenHeight = size[1].GetInt32();
        JsonElement p = r.GetProperty("p");
        s.MousePosition = new Vector2(p[0].GetSingle(), p[1].GetSingle());
        s.MouseDelta = new Vector2(p[2].GetSingle(), p[3].GetSingle());
        s.Buttons = p[4].GetInt32();
        s.MousePresent = p[5].GetInt32() != 0;
        if (r.TryGetProperty("w", out JsonElement w)) s.Scroll = new Vector2(w[0].GetSingle(), w[1].GetSingle());
        if (r.TryGetProperty("k", out JsonElement k))
            foreach (JsonElement key in k.EnumerateArray()) s.Keys[key.GetInt32()] = true;
        if (r.TryGetProperty("a", out JsonElement a))
            foreach (JsonProperty axis in a.EnumerateObject()) s.Axes[axis.Name] = axis.Value.GetSingle();
        return s;
    }

    private static Dictionary<string, string> ReadFigures(JsonElement v)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        // Raw text keeps the number as written, so 1.50 and 1.5 count as different; a repeated
        // name keeps its last value.
        foreach (JsonProperty p in v.EnumerateObject()) d[p.Name] = p.Value.GetRawText();
        return d;
    }
}
