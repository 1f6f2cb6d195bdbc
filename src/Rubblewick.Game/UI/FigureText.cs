using System.Globalization;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI;

/// <summary>
/// Writes figures into labels through a stack buffer: counters that change on every sale or landing chunk
/// show "1234" or "37/120" without a string per change.
/// </summary>
public static class FigureText
{
    /// <summary>Shows <paramref name="n"/> in invariant digits (a kept text for the common figures, so drawing it makes none either).</summary>
    public static void SetNumber(Text label, long n)
    {
        if (n >= 0 && n <= NumberStrings.MaxKept)
        {
            label.text = NumberStrings.Of(n);
            return;
        }
        Span<char> chars = stackalloc char[24];
        n.TryFormat(chars, out int length, default, CultureInfo.InvariantCulture);
        label.SetText(chars[..length]);
    }

    /// <summary>Shows "<paramref name="n"/>/<paramref name="of"/>".</summary>
    public static void SetFraction(Text label, long n, long of)
    {
        Span<char> chars = stackalloc char[48];
        n.TryFormat(chars, out int length, default, CultureInfo.InvariantCulture);
        chars[length++] = '/';
        of.TryFormat(chars[length..], out int more, default, CultureInfo.InvariantCulture);
        label.SetText(chars[..(length + more)]);
    }
}
