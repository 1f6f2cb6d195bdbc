using System.Globalization;

namespace Rubblewick.Game.UI;

/// <summary>
/// Texts of whole numbers with a fixed prefix ("+$12"), made once per number and kept: labels that
/// float up on every sale show the same few numbers again and again, and should not make a string each time.
/// Numbers outside 0 … <see cref="Cached"/> − 1 are built every time.
/// </summary>
public sealed class NumberTexts
{
    private readonly string _prefix;
    private readonly string?[] _texts;

    public NumberTexts(string prefix, int cached = 2048)
    {
        _prefix = prefix ?? "";
        _texts = new string?[Math.Max(0, cached)];
    }

    public int Cached => _texts.Length;

    public string Get(long n)
    {
        if ((ulong)n >= (ulong)_texts.Length) return Build(n);
        return _texts[n] ??= Build(n);
    }

    private string Build(long n) => _prefix + n.ToString(CultureInfo.InvariantCulture);
}
