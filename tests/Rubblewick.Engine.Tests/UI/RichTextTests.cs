/*
 * Checks rich text from markup to screen. The first tests call RichText.Parse alone and look at
 * the plain text, the links and the runs that carry colour and link. The later ones put a Text
 * label on a canvas under a headless host and read its glyphs, which tie plain-text indices to
 * positions, for link hits, wrapping, alignment and colour.
 */
using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void Colour_runs_and_links_nest_and_close()
    {
        RichText.Parsed p = RichText.Parse("Tap <color=#FF0000>red <link=\"terms\">terms</link></color> and <link='privacy'><color=#00FF0080>here</color></link>.");

        Assert.Equal("Tap red terms and here.", p.plain);
        Assert.Equal(new[] { "terms", "privacy" }, p.links);
        // Single throws when no run or more than one covers the index, so each lookup also checks
        // for gaps and overlaps there.
        TextRun At(int i) => p.runs.Single(r => r.start <= i && i < r.start + r.length);
        Assert.Null(At(0).color);
        Assert.Equal(Color.red, At(4).color);
        Assert.Null(At(4).link);
        // Index 8 is the "t" of "terms", inside both tags, so its run carries the link and the
        // outer colour together.
        Assert.Equal("terms", At(8).link);
        Assert.Equal(Color.red, At(8).color);
        Assert.Null(At(14).link);
        Assert.Equal("privacy", At(18).link);
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), At(18).color);
        Assert.Null(At(22).link);
        // Run lengths must add up to the whole plain text, unstyled stretches included.
        Assert.Equal(p.plain.Length, p.runs.Sum(r => r.length));
    }

    /// <summary>
    /// A tag that is understood disappears from the plain text, even if it is left open to the end.
    /// One that is unknown, has a bad value or closes nothing stays, character for character.
    /// </summary>
    [Theory]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]  // bad colour: shown as typed
    [InlineData("<color=red>x</color>", "x")]
    [InlineData("x</color>", "x</color>")]                                // a close without an open
    [InlineData("<link=\"\">x</link>", "<link=\"\">x</link>")]           // empty link id
    [InlineData("<b>bold</b> <i>it</i>", "bold it")]
    [InlineData("<size=40>big</size>", "<size=40>big</size>")]          // unknown tag
    [InlineData("<color=#00FF00>open to the end", "open to the end")]
    [InlineData("<", "<")]
    public void Malformed_or_unknown_markup_stays_as_text(string input, string plain)
        => Assert.Equal(plain, RichText.Parse(input).plain);

    private static Text Label(Canvas canvas, string text, Vector2 size, TextAnchor anchor = TextAnchor.UpperLeft)
    {
        RectTransform rt = Box("label", canvas.transform, Vector2.Zero, size);
        Text t = rt.gameObject.AddComponent<Text>();
        t.fontSize = 20;
        t.alignment = anchor;
        t.text = text;
        return t;
    }

    /// <summary>
    /// Takes an index into the plain text, not the markup. A glyph's position is the top left of
    /// its cell, so the centre is half an advance to the right and half a line down. Single throws
    /// if the character has no glyph.
    /// </summary>
    private static Vector2 ScreenCentreOf(Text t, int charIndex)
    {
        TextGlyph g = t.glyphs.Single(x => x.index == charIndex);
        return t.rectTransform.LocalToScreen(g.position + new Vector2(g.advance / 2, -t.lineHeight / 2));
    }

    [Fact]
    public void The_link_under_a_point_is_found_on_the_laid_out_glyphs()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        Text t = Label(canvas, "Read our <link=\"https://example.org/terms\">terms</link> and the <link=\"https://example.org/privacy\">privacy policy</link> before you play.",
            new Vector2(220, 200));
        // Guards the setup: the text must really wrap, so that links are looked up on later lines
        // too.
        Assert.True(t.lineCount >= 3);

        string plain = t.plainText;
        Assert.Equal("https://example.org/terms", t.GetLinkAt(ScreenCentreOf(t, plain.IndexOf("terms", StringComparison.Ordinal) + 2)));
        // "policy" is the second word of its link, so the hit must hold beyond the link's first
        // word.
        int policy = plain.IndexOf("policy", StringComparison.Ordinal);
        Assert.Equal("https://example.org/privacy", t.GetLinkAt(ScreenCentreOf(t, policy + 1)));
        Assert.Null(t.GetLinkAt(ScreenCentreOf(t, 0)));                               // "Read"
        Assert.Null(t.GetLinkAt(ScreenCentreOf(t, plain.IndexOf("before", StringComparison.Ordinal))));
        Assert.Null(t.GetLinkAt(new Vector2(5, 5)));                                  // nowhere near

        // Moving the label moves its links with it.
        Vector2 before = ScreenCentreOf(t, policy + 1);
        // A move of 300 exceeds the label's width of 220, so the old point is now outside it.
        t.rectTransform.anchoredPosition = new Vector2(300, 0);
        Assert.Null(t.GetLinkAt(before));
        Assert.Equal("https://example.org/privacy", t.GetLinkAt(before + new Vector2(300, 0)));
    }

    [Fact]
    public void Lines_wrap_at_the_width_and_align_inside_the_rectangle()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        Text t = Label(canvas, "one two three four five six seven", new Vector2(120, 100), TextAnchor.UpperRight);
        Rect r = t.rectTransform.rect;

        Assert.True(t.lineCount > 1);
        for (int line = 0; line < t.lineCount; line++)
        {
            TextGlyph last = t.glyphs.Last(g => g.line == line);
            Assert.Equal(r.xMax, last.position.X + last.advance, 2);   // right aligned
            Assert.True(t.glyphs.First(g => g.line == line).position.X >= r.xMin - 0.01f);
            // A glyph's y is the top of its line, counted down from the top of the rectangle.
            Assert.Equal(r.yMax - line * t.lineHeight, last.position.Y, 2);
        }
        // Truncation keeps only the lines that fit.
        t.verticalOverflow = VerticalWrapMode.Truncate;
        // A height of 45 holds two whole lines at this font size but not a third.
        t.rectTransform.sizeDelta = new Vector2(120, 45);
        Assert.Equal(2, t.lineCount);

        // Overflow never wraps.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.lineCount);
        // The preferred width runs from the left edge of the first glyph to the right edge of the
        // last.
        Assert.Equal(t.preferredWidth, t.glyphs[^1].position.X + t.glyphs[^1].advance - t.glyphs[0].position.X, 2);
    }

    [Fact]
    public void Run_colours_keep_their_hue_and_take_the_label_alpha()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        Text t = Label(canvas, "a<color=#3366FF>b</color>", new Vector2(200, 50));
        t.color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(new Color(1, 1, 1, 0.5f), t.GetGlyphColor(t.glyphs[0]));
        // Tags produce no glyphs, so glyph 1 is the "b". Its six-digit colour is opaque, and the
        // 0.5 comes from the label.
        Color b = t.GetGlyphColor(t.glyphs[1]);
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0xFF).b, b.b, 4);
        Assert.Equal(0.5f, b.a, 4);

        t.richText = false;
        Assert.Equal("a<color=#3366FF>b</color>", t.plainText);
    }
}
