namespace Rubblewick.Engine.UI;

/// <summary>
/// Glyph measures for text layout. Font size is the line height in canvas units (ascender to
/// descender), the convention of the window's font renderer, so layout and drawing agree.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one codepoint.</summary>
    float GetAdvance(int codepoint, float fontSize);
    /// <summary>Distance from the top of a line to its baseline.</summary>
    float GetAscent(float fontSize);
}
