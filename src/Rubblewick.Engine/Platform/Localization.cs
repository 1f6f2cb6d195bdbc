namespace Rubblewick.Engine.Platform;

/// <summary>
/// Translations of text keys for the current language. The game loads its table at start;
/// a key without translation is shown as the key itself, so a missing entry is visible but harmless.
/// </summary>
public static class Localization
{
    private static Dictionary<string, string> _table = new(StringComparer.Ordinal);

    public static string CurrentLanguage { get; private set; } = "English";

    public static int Count => _table.Count;

    /// <summary>Replaces the table. Later duplicates win; empty translations count as missing.</summary>
    public static void Load(string language, IEnumerable<KeyValuePair<string, string>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string key, string text) in entries)
        {
            if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(text)) continue;
            table[key] = text;
        }
        _table = table;
        CurrentLanguage = language;
    }

    public static bool HasTranslation(string? key) => key != null && _table.ContainsKey(key);

    /// <summary>The translation of <paramref name="key"/>, or the key itself when there is none.</summary>
    public static string LocalizedString(string? key)
    {
        if (key == null) return "";
        return _table.TryGetValue(key, out string? text) ? text : key;
    }

    public static void Clear() => _table = new Dictionary<string, string>(StringComparer.Ordinal);
}
