namespace Rubblewick.Engine.UI;

/// <summary>
/// Headless metrics: advances of a bold sans face (thousandths of an em for ASCII, an average
/// for everything else). The window replaces them with its loaded font's own measures.
/// </summary>
public sealed class ApproxFontMetrics : IFontMetrics
{
    // ' ' .. '~'
    private static readonly short[] Ascii =
    {
        348, 456, 521, 838, 696, 1002, 872, 306, 457, 457, 523, 838, 380, 415, 380, 365, 696, 696, 696, 696, 696, 696, 696, 696,
        696, 696, 400, 400, 838, 838, 838, 580, 1000, 774, 762, 734, 830, 683, 683, 821, 837, 372, 372, 775, 637, 995, 837, 850,
        733, 850, 770, 720, 682, 812, 774, 1103, 771, 724, 725, 457, 365, 457, 838, 500, 500, 675, 716, 593, 716, 678, 435, 716,
        712, 343, 343, 665, 343, 1042, 712, 687, 716, 716, 493, 595, 478, 712, 652, 924, 645, 652, 582, 712, 365, 712, 838,
    };

    // The face's ascender + descender span 1.164 em; font size is that span.
    private const float EmPerSize = 1f / 1.164f;
    private const float AscentPerSize = 0.796f;

    public static ApproxFontMetrics Instance { get; } = new();

    public float GetAdvance(int codepoint, float fontSize)
    {
        int thousandths = codepoint is >= 32 and <= 126 ? Ascii[codepoint - 32] : codepoint < 32 ? 0 : 700;
        return thousandths / 1000f * fontSize * EmPerSize;
    }

    public float GetAscent(float fontSize) => fontSize * AscentPerSize;
}
