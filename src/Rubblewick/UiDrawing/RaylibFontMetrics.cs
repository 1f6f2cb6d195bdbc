/*
 * Answers how wide a character is at a given size. ASCII advances are measured once in the
 * constructor and others on first use, all at the font's base size; GetAdvance then only scales
 * them. The instance must not outlive its font, whose glyph data it reads.
 */
using Raylib_cs;
using Rubblewick.Engine.UI;

namespace Rubblewick.UiDrawing;

/// <summary>Text layout measured with the loaded font's own advances, so links and wrapping match what is drawn.</summary>
internal sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    private readonly Font _font;
    private readonly float[] _ascii = new float[128]; // advance at base size
    private readonly Dictionary<int, float> _other = new();
    private readonly float _ascentPerSize;

    public RaylibFontMetrics(Font font, float ascentPerSize)
    {
        _font = font;
        _ascentPerSize = ascentPerSize;
        for (int c = 0; c < 128; c++) _ascii[c] = c < 32 ? 0f : Measure(c);
    }

    private float Measure(int codepoint)
    {
        int i = Raylib.GetGlyphIndex(_font, codepoint);
        // An index outside the table gets an estimated width of 0.6 of the base size.
        if (i < 0 || i >= _font.GlyphCount) return _font.BaseSize * 0.6f;
        GlyphInfo g = _font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
    }

    public float GetAdvance(int codepoint, float fontSize)
    {
        // With a base size of 96, size 24 gives 0.25, so an advance of 60 becomes 15.
        float k = fontSize / Math.Max(1, _font.BaseSize);
        if (codepoint is >= 0 and < 128) return _ascii[codepoint] * k;
        if (!_other.TryGetValue(codepoint, out float a)) _other[codepoint] = a = Measure(codepoint);
        return a * k;
    }

    public float GetAscent(float fontSize) => fontSize * _ascentPerSize;
}
