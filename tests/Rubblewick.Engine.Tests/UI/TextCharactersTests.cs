/*
 * Checks that a Text label written through SetText behaves like one written through its text
 * property. One test compares text, plain text, glyphs and width after each write in a sequence;
 * the other counts change events and checks that a clone's characters are separate.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

/// <summary>Labels written from characters keep them in a buffer: readers must never see an earlier figure.</summary>
public class TextCharactersTests
{
    /// <summary>
    /// Overflow keeps the figures on one line, so the box width does not affect the layout.
    /// </summary>
    private static Text Label(Canvas canvas)
    {
        RectTransform rt = Box("label", canvas.transform, Vector2.Zero, new Vector2(400, 60));
        Text t = rt.gameObject.AddComponent<Text>();
        t.fontSize = 20;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    [Theory]
    [InlineData("12|1234")]
    [InlineData("1234|9")]           // shorter into the longer buffer: nothing of the old figure left
    [InlineData("=abc|abc|ab")]   // '=' marks a write of the text property, '|' parts the writes
    [InlineData("99|=99|98")]
    [InlineData("7||8")]
    [InlineData("<color=red>5</color>|6")]
    public void Readers_and_the_layout_follow_every_write(string writes)
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        Text t = Label(canvas);
        // This label gets the same strings through the text property alone, so its glyphs and
        // width are the expected ones.
        Text reference = Label(canvas);
        // "7||8" splits into "7", an empty write and "8", so clearing the label is covered too.
        foreach (string w in writes.Split('|'))
        {
            if (w.StartsWith('=')) t.text = w[1..];
            else t.SetText(w.AsSpan());
            string expected = w.StartsWith('=') ? w[1..] : w;
            string plain = RichText.Parse(expected).plain;

            Assert.Equal(expected, t.text);
            Assert.Same(t.text, t.text); // made once per change, then kept
            Assert.True(t.Shows(expected));
            Assert.Equal(plain, t.plainText);
            reference.text = expected;
            Assert.Equal(reference.glyphs.Select(g => (g.index, g.position)), t.glyphs.Select(g => (g.index, g.position)));
            Assert.Equal(reference.preferredWidth, t.preferredWidth);
        }
    }

    [Fact]
    public void Only_a_different_figure_counts_as_a_change_and_a_copy_keeps_its_own_characters()
    {
        using var host = HeadlessHost.CreateForTest();
        Text t = Label(CreateCanvas());
        // The counter is shared and may not start at 0, so the checks use the difference from
        // here.
        int changes = SceneEvents.uiChanges;
        t.SetText("5".AsSpan());
        Assert.Equal(changes + 1, SceneEvents.uiChanges);
        t.SetText("5".AsSpan());
        t.text = "5";
        Assert.Equal(changes + 1, SceneEvents.uiChanges);
        t.SetText("6".AsSpan());
        Assert.Equal(changes + 2, SceneEvents.uiChanges);

        Text copy = EngineObject.Instantiate(t.gameObject).GetComponent<Text>()!;
        // Each label is written after the cloning while the other is read, so a shared buffer
        // would show up either way.
        t.SetText("70".AsSpan());
        Assert.Equal("6", copy.text);
        copy.SetText("8".AsSpan());
        Assert.Equal("70", t.text);
        Assert.Equal("8", copy.text);
    }
}
