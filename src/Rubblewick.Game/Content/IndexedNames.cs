namespace Rubblewick.Game.Content;

/// <summary>Names such as "Cell12", made once and kept: every island is built with the same ones again.</summary>
internal static class IndexedNames
{
    private const int MaxIndex = 4096;
    private static readonly Dictionary<string, string?[]> _names = new(StringComparer.Ordinal);

    public static string Of(string prefix, int index)
    {
        if ((uint)index >= MaxIndex) return prefix + index;
        lock (_names)
        {
            if (!_names.TryGetValue(prefix, out string?[]? names) || names.Length <= index)
            {
                var grown = new string?[Math.Min(MaxIndex, Math.Max(64, 2 * Math.Max(index, names?.Length ?? 0)))];
                names?.CopyTo(grown, 0);
                _names[prefix] = names = grown;
            }
            return names[index] ??= prefix + index;
        }
    }
}
