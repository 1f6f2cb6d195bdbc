/*
 * Reads the preference file into the store when it is constructed with a directory. Load first
 * rules out files it cannot take as a whole, which MoveAside tries to rename, leaving the store
 * empty. Otherwise it gathers the keys of the three typed sections through TryRead, and only then
 * decides which values enter _entries. Problems collect in _damage along the way; if there are
 * any, KeepDamagedCopy writes the original bytes beside the file and logs them.
 */
using System.Globalization;
using System.Text.Json;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Storage;

public sealed partial class PreferenceStore
{
    // Only a document we cannot parse at all is given up whole; anything below that is damage to
    // single keys or sections, which read their defaults while every readable entry survives.
    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        // A device or pipe in its place would block the start or never end; a store is a few kilobytes.
        if (!AtomicFile.IsRegularFile(FilePath))
        {
            MoveAside("it is not a regular file");
            return;
        }
        byte[] bytes;
        try
        {
            long length = new FileInfo(FilePath).Length;
            // Checked before the read, so an oversized file is not loaded into memory; exactly
            // 67,108,864 bytes still passes.
            if (length > MaxFileBytes)
            {
                MoveAside($"{length} bytes, more than a store ever holds");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }

        JsonDocument document;
        try
        {
            // The parser rejects a leading byte order mark, so it is cut off first. Nesting deeper
            // than 16 levels also throws JsonException and gives up the file like a syntax error.
            document = JsonDocument.Parse(StripBom(bytes), new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            MoveAside(e.Message);
            return;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                MoveAside($"the document is {Describe(root)}, not an object");
                return;
            }
            // Keyed by name alone, across sections, because _entries holds one value per key
            // whatever its kind. "hp" as 5 under int and as "5" under float is therefore two
            // occurrences, and they conflict because Kind is part of the comparison.
            var found = new Dictionary<string, Occurrences>(StringComparer.Ordinal);
            var sections = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty section in root.EnumerateObject())
            {
                // A repeated section is noted but still read; its keys join those of the first.
                if (!sections.Add(section.Name))
                    _damage.Add($"section \"{section.Name}\" appears more than once");
                Kind kind;
                switch (section.Name)
                {
                    case "version":
                        if (section.Value.ValueKind != JsonValueKind.Number)
                            _damage.Add($"\"version\" is {Describe(section.Value)}, not a number");
                        continue;
                    case "int": kind = Kind.Int; break;
                    case "float": kind = Kind.Float; break;
                    case "text": kind = Kind.Text; break;
                    default:
                        _damage.Add($"unknown section \"{section.Name}\" is not read");
                        continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    _damage.Add($"section \"{section.Name}\" is {Describe(section.Value)}, not an object; none of its values is read");
                    continue;
                }
                foreach (JsonProperty p in section.Value.EnumerateObject())
                {
                    if (!found.TryGetValue(p.Name, out Occurrences? o)) found[p.Name] = o = new Occurrences();
                    o.Count++;
                    if (TryRead(kind, p.Value, out Entry entry, out string? why))
                    {
                        // Record equality treats NaN as equal to NaN, so a repeated NaN is no
                        // conflict.
                        if (o.Value is null) o.Value = entry;
                        else if (o.Value != entry) o.Conflict = true;
                    }
                    else
                    {
                        o.Problem ??= $"{section.Name} \"{p.Name}\" {why}";
                    }
                }
            }

            // Decided only after all sections are read, since a later duplicate can spoil an
            // earlier good value. With "hp" given as 5 and 5, 5 is kept and the repeat noted;
            // given as 5 and 6, or 5 and true, it gets no entry.
            foreach ((string key, Occurrences o) in found)
            {
                if (o.Count > 1 && (o.Conflict || o.Problem != null))
                    _damage.Add($"\"{key}\" appears {o.Count} times with different values; it reads its default");
                else if (o.Problem != null)
                    _damage.Add(o.Problem + "; it reads its default");
                else
                {
                    if (o.Count > 1) _damage.Add($"\"{key}\" appears {o.Count} times with the same value; kept once");
                    // Value is set here, since no Problem means each occurrence was readable.
                    // Writing to _entries directly, not through Set, leaves the store clean after
                    // loading.
                    _entries[key] = o.Value!.Value;
                }
            }
        }

        // The next successful Save replaces the file with the accepted entries only, so the bytes
        // as read are copied first.
        if (_damage.Count > 0) KeepDamagedCopy(bytes);
    }

    private const long MaxFileBytes = 64L * 1024 * 1024;

    private sealed class Occurrences
    {
        public int Count;
        public Entry? Value;
        public bool Conflict;
        public string? Problem;
    }

    private static bool TryRead(Kind kind, JsonElement v, out Entry entry, out string? why)
    {
        entry = default;
        why = null;
        switch (kind)
        {
            case Kind.Int:
                // TryGetInt32 returns false for fractions and out-of-range numbers, so 1.5 and
                // 2147483648 are both refused.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
                {
                    entry = new Entry(Kind.Int, i, 0, null);
                    return true;
                }
                why = $"holds {Describe(v)}, not a 32-bit whole number";
                return false;
            case Kind.Float:
                // Written as round-trip text so NaN and infinities survive; plain numbers are read too.
                double d = double.NaN;
                bool ok = v.ValueKind switch
                {
                    JsonValueKind.String => double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d),
                    JsonValueKind.Number => v.TryGetDouble(out d),
                    _ => false,
                };
                // A finite double beyond the float range, such as 1e39, would become infinity in
                // the cast, so it is refused; NaN and infinities written as text pass.
                if (ok && (!double.IsFinite(d) || Math.Abs(d) <= float.MaxValue))
                {
                    entry = new Entry(Kind.Float, 0, (float)d, null);
                    return true;
                }
                why = $"holds {Describe(v)}, not a 32-bit float";
                return false;
            default:
                if (v.ValueKind == JsonValueKind.String)
                {
                    entry = new Entry(Kind.Text, 0, 0, v.GetString() ?? "");
                    return true;
                }
                why = $"holds {Describe(v)}, not a text";
                return false;
        }
    }

    private static string Describe(JsonElement v)
    {
        string raw = v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            _ => v.GetRawText(),
        };
        // Keeps messages short: 41 characters or more are cut to 40 plus an ellipsis.
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    private static ReadOnlyMemory<byte> StripBom(byte[] bytes)
        => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF
            ? bytes.AsMemory(3)
            : bytes.AsMemory();

    private string AsideName()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.damaged-{stamp}";
        // The stamp resolves only to seconds, so further names within the same second get -1, then
        // -2, and so on.
        for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        return aside;
    }

    /// <summary>
    /// A failed copy does not stop the load: DamagedCopyPath stays null, the accepted entries
    /// remain, and the failure is logged with each problem.
    /// </summary>
    private void KeepDamagedCopy(byte[] original)
    {
        string aside = AsideName();
        string kept;
        try
        {
            using (var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(original);
                fs.Flush(flushToDisk: true);
            }
            DamagedCopyPath = aside;
            kept = "original kept as " + aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(aside); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            kept = "the original could not be copied aside: " + e.Message;
        }
        foreach (string problem in _damage)
            Log.Warning($"Preference store {FilePath}: {problem} ({kept})");
    }

    /// <summary>
    /// Load returns straight after calling this, before any entry is stored, so the store is empty
    /// whether or not the move works. On failure QuarantinedPath stays null and the reason is still
    /// listed in _damage.
    /// </summary>
    private void MoveAside(string reason)
    {
        _damage.Add("unreadable: " + reason);
        string aside = AsideName();
        try
        {
            File.Move(FilePath!, aside);
            QuarantinedPath = aside;
            Log.Error($"Preference store {FilePath} is unreadable ({reason}); moved aside to {aside}, starting with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference store {FilePath} is unreadable ({reason}) and could not be moved aside: {e.Message}");
        }
    }
}
