/*
 * Turns plain text into lines and then into positioned glyphs, using only per-character advances.
 * Build breaks the text, decides how many lines to show, anchors that block in the rectangle and
 * walks the style runs beside the characters. CountLines shares the same breaking code, so its
 * count agrees with Build before truncation. BreakLines returns the per-thread buffer itself, so
 * use its result before the next call on that thread overwrites it.
 */
using System.Numerics;

namespace Rubblewick.Engine.UI;

/// <summary>Breaks parsed text into lines and places glyphs in a rectangle.</summary>
internal static class TextLayout
{
    private struct Line
    {
        public int start, end; // plain-text range, end exclusive (trailing spaces excluded)
        public float width;
    }

    // Reused between calls: labels are laid out one at a time on the main thread.
    [ThreadStatic] private static List<Line>? _lineBuffer;

    /// <summary>
    /// Spaces at a line's end count here, unlike in the lines that Trimmed closes. The last line
    /// has no newline to close it, hence the final Max.
    /// </summary>
    public static float MeasureWidth(string plain, IFontMetrics m, float size)
    {
        float best = 0f, w = 0f;
        foreach (char ch in plain)
        {
            if (ch == '\n') { best = Math.Max(best, w); w = 0f; continue; }
            w += m.GetAdvance(ch, size);
        }
        return Math.Max(best, w);
    }

    /// <summary>Number of lines at a wrap width (≤ 0 or overflow: no wrapping).</summary>
    public static int CountLines(string plain, IFontMetrics m, float size, float wrapWidth)
        => BreakLines(plain, m, size, wrapWidth).Count;

    private static List<Line> BreakLines(string s, IFontMetrics m, float size, float wrapWidth)
    {
        List<Line> lines = _lineBuffer ??= new List<Line>();
        lines.Clear();
        bool wrap = wrapWidth > 0f;
        int lineStart = 0;
        float w = 0f;
        int lastBreak = -1;       // index of the last space on the line
        float widthAtBreak = 0f;  // line width before that space
        // Runs one step past the end so the last line is closed too: empty text gives one empty
        // line, and "a\n" gives two lines.
        for (int i = 0; i <= s.Length; i++)
        {
            if (i == s.Length || s[i] == '\n')
            {
                lines.Add(Trimmed(s, lineStart, i, w, m, size));
                lineStart = i + 1; w = 0f; lastBreak = -1;
                continue;
            }
            char ch = s[i];
            float adv = m.GetAdvance(ch, size);
            // A space never starts a new line itself; it may hang past the edge and only marks
            // where a later letter can break.
            if (ch == ' ') { lastBreak = i; widthAtBreak = w; w += adv; continue; }
            // Requiring i > lineStart leaves at least one character on each line, however narrow
            // the width. With advances of 10 and a wrap width of 40, the second b of "aa bb" would
            // reach 50, so "aa" is closed at width 20.
            if (wrap && w + adv > wrapWidth + 0.01f && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    lines.Add(new Line { start = lineStart, end = lastBreak, width = widthAtBreak });
                    lineStart = lastBreak + 1;
                    w = 0f;
                    // The letters already walked since the space move to the new line, so their
                    // width is summed again; in "aa bb" that is 10 for the first b.
                    for (int k = lineStart; k < i; k++) w += m.GetAdvance(s[k], size);
                }
                else
                {
                    // A word wider than the rectangle breaks between letters.
                    lines.Add(new Line { start = lineStart, end = i, width = w });
                    lineStart = i;
                    w = 0f;
                }
                lastBreak = -1;
            }
            w += adv;
        }
        return lines;
    }

    private static Line Trimmed(string s, int start, int end, float width, IFontMetrics m, float size)
    {
        // A line of nothing but spaces shrinks to an empty range with width 0.
        while (end > start && s[end - 1] == ' ') { end--; width -= m.GetAdvance(' ', size); }
        return new Line { start = start, end = end, width = Math.Max(0f, width) };
    }

    public static void Build(RichText.Parsed parsed, IFontMetrics m, float size, float lineSpacing, Rect r,
        TextAnchor anchor, HorizontalWrapMode hMode, VerticalWrapMode vMode, List<TextGlyph> glyphs, out float lineHeight, out int lineCount)
    {
        glyphs.Clear();
        string s = parsed.plain;
        lineHeight = size * Math.Max(0.1f, lineSpacing);
        // At least 1, because BreakLines reads 0 as no wrapping and a collapsed rectangle would
        // otherwise put everything on one line.
        List<Line> lines = BreakLines(s, m, size, hMode == HorizontalWrapMode.Wrap ? Math.Max(1f, r.width) : 0f);
        int shown = lines.Count;
        if (vMode == VerticalWrapMode.Truncate && lines.Count > 1)
        {
            // The small allowance stops rounding error from dropping a line that fits exactly.
            // Height 100 with line height 32 shows 3 lines; the clamp below keeps at least one.
            int fit = (int)MathF.Floor((r.height + 0.01f) / lineHeight);
            shown = Math.Clamp(fit, 1, lines.Count);
        }
        lineCount = shown;
        float blockH = shown * lineHeight;
        // Relies on the anchor's numbering being row * 3 + column: 5 gives row 1, column 2, so
        // right-aligned and vertically centred.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        // Y points up, so lines descend from here. Three centred lines of 32 around y = 0 start at
        // 48.
        float top = row switch
        {
            0 => r.yMax,
            1 => r.center.Y + blockH * 0.5f,
            _ => r.yMin + blockH,
        };

        // Style of each plain-text character, walked alongside.
        int runIndex = 0;
        for (int li = 0; li < shown; li++)
        {
            Line line = lines[li];
            float x = col switch
            {
                0 => r.xMin,
                1 => r.center.X - line.width * 0.5f,
                _ => r.xMax - line.width,
            };
            float y = top - li * lineHeight;
            for (int i = line.start; i < line.end; i++)
            {
                while (runIndex < parsed.runs.Count && parsed.runs[runIndex].start + parsed.runs[runIndex].length <= i) runIndex++;
                // Runs must be in start order, since runIndex only moves forward, across lines as
                // well. A character before the next run's start gets the default style.
                TextRun run = runIndex < parsed.runs.Count ? parsed.runs[runIndex] : default;
                bool inRun = runIndex < parsed.runs.Count && run.start <= i;
                // The same advance that BreakLines summed, so glyphs end where the line width
                // says.
                float adv = m.GetAdvance(s[i], size);
                glyphs.Add(new TextGlyph
                {
                    codepoint = s[i],
                    index = i,
                    position = new Vector2(x, y),
                    advance = adv,
                    line = li,
                    hasColor = inRun && run.color.HasValue,
                    color = inRun && run.color.HasValue ? run.color.Value : default,
                    link = inRun && run.link != null ? IndexOf(parsed.links, run.link) : -1,
                    bold = inRun && run.bold,
                    italic = inRun && run.italic,
                });
                x += adv;
            }
        }
    }

    private static int IndexOf(IReadOnlyList<string> list, string v)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == v) return i;
        return -1;
    }
}
