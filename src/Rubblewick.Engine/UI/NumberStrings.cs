using System.Globalization;

namespace Rubblewick.Engine.UI;

/// <summary>
/// The texts of the whole numbers a screen shows most (counters, balances, places), made once: a label
/// that counts up every frame would otherwise make a new string per frame. Larger or negative numbers
/// are formatted as usual. Texts are the invariant culture's, without grouping.
/// </summary>
public static class NumberStrings
{
    /// <summary>The largest number kept; 0 up to it cost nothing to show.</summary>
    public const int MaxKept = 10_000;

    // Filled on first use (a game shows its first balance while its first scene loads), about 0.4 MB.
    private static readonly string[] Kept = Fill();

    private static string[] Fill()
    {
        var texts = new string[MaxKept + 1];
        for (int i = 0; i <= MaxKept; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    public static string Of(int value)
        => (uint)value <= MaxKept ? Kept[value] : value.ToString(CultureInfo.InvariantCulture);

    public static string Of(long value)
        => value >= 0 && value <= MaxKept ? Kept[value] : value.ToString(CultureInfo.InvariantCulture);
}
