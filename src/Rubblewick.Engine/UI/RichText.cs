/*
 * Turns label markup into plain text plus a list of styled runs. Parse scans once from left to
 * right: ordinary characters go to the plain text, while a recognised tag changes the open styles
 * instead of being copied. Flush closes the current run before such a change, so a run has one
 * colour, link, bold and italic state throughout. TryTag checks just the shape of a tag; the
 * switch in Parse decides whether it applies, and a refusal from either leaves the characters in
 * the text.
 */
using System.Text;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>
/// Parses the label markup: &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;link="id"&gt;,
/// &lt;b&gt; and &lt;i&gt;, each closed by its end tag; tags nest. Anything that is not a
/// well-formed known tag stays in the text as typed, so a stray '&lt;' is never lost.
/// </summary>
public static class RichText
{
    public sealed class Parsed
    {
        public string plain { get; }
        public IReadOnlyList<TextRun> runs { get; }
        /// <summary>
        /// Link ids without repeats, in the order they were first opened.
        /// </summary>
        public IReadOnlyList<string> links { get; }

        internal Parsed(string plain, List<TextRun> runs, List<string> links)
        {
            this.plain = plain; this.runs = runs; this.links = links;
        }
    }

    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = "#FFFFFF", ["black"] = "#000000", ["red"] = "#FF0000", ["green"] = "#00FF00", ["blue"] = "#0000FF",
        ["yellow"] = "#FFFF00", ["orange"] = "#FFA500", ["grey"] = "#808080", ["gray"] = "#808080", ["cyan"] = "#00FFFF",
        ["magenta"] = "#FF00FF", ["purple"] = "#800080",
    };

    public static Parsed Parse(string? text)
    {
        text ??= "";
        var plain = new StringBuilder(text.Length);
        var runs = new List<TextRun>();
        var links = new List<string>();
        var colors = new Stack<Color>();
        var linkStack = new Stack<string>();
        int bold = 0, italic = 0;
        int runStart = 0;

        // Ends the run at the current length of the plain text, using the innermost open colour
        // and link. It has to run before a style changes, or text already read would take the new
        // style. A plain "ab" followed by a bold "c" gives runs (0, 2) and (2, 1).
        void Flush()
        {
            // The length is zero when tags stand side by side; no empty run is added then.
            int len = plain.Length - runStart;
            if (len > 0)
                runs.Add(new TextRun(runStart, len, colors.Count > 0 ? colors.Peek() : null,
                    linkStack.Count > 0 ? linkStack.Peek() : null, bold > 0, italic > 0));
            runStart = plain.Length;
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            // The first '>' ends the tag, so a value cannot contain one.
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out string tag, out string? value))
            {
                bool handled = true;
                // The guards leave a tag in the text when it cannot apply: an end tag with nothing
                // open, bold with a value, an unknown colour, an empty link id.
                switch (tag)
                {
                    case "color" when value != null && ParseColor(value, out Color c): Flush(); colors.Push(c); break;
                    case "/color" when colors.Count > 0: Flush(); colors.Pop(); break;
                    case "link" when !string.IsNullOrEmpty(value): Flush(); linkStack.Push(value); if (!links.Contains(value)) links.Add(value); break;
                    case "/link" when linkStack.Count > 0: Flush(); linkStack.Pop(); break;
                    case "b" when value == null: Flush(); bold++; break;
                    case "/b" when bold > 0: Flush(); bold--; break;
                    case "i" when value == null: Flush(); italic++; break;
                    case "/i" when italic > 0: Flush(); italic--; break;
                    default: handled = false; break;
                }
                if (handled) { i = close + 1; continue; }
            }
            // Just one character is copied, so a real tag right after a stray '<' is still found
            // on the next round.
            plain.Append(ch);
            i++;
        }
        // Styles never closed last to the end of the text; this writes their final run.
        Flush();
        return new Parsed(plain.ToString(), runs, links);
    }

    /// <summary>The text as typed, markup and all, in one plain run.</summary>
    public static Parsed Literal(string? text)
    {
        text ??= "";
        var runs = new List<TextRun>();
        if (text.Length > 0) runs.Add(new TextRun(0, text.Length, null, null, false, false));
        return new Parsed(text, runs, new List<string>());
    }

    /// <summary>Text with every recognised tag removed.</summary>
    public static string StripTags(string? text) => Parse(text).plain;

    private static bool TryTag(ReadOnlySpan<char> body, out string tag, out string? value)
    {
        tag = ""; value = null;
        // Tags are written tight ("<b>", "<color=#fff>"): "a < b" is plain text.
        if (body.Length == 0 || !(char.IsAsciiLetter(body[0]) || body[0] == '/')) return false;
        int eq = body.IndexOf('=');
        ReadOnlySpan<char> name = eq < 0 ? body : body[..eq];
        foreach (char c in name)
            if (!(char.IsAsciiLetter(c) || c == '/')) return false;
        tag = name.ToString().ToLowerInvariant();
        // Without '=' the value stays null, while '=' with nothing after it gives an empty string.
        if (eq < 0) return true;
        ReadOnlySpan<char> v = body[(eq + 1)..].Trim();
        // A matching pair of quotes is removed; an opening quote without its partner rejects the
        // tag.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        else if (v.Length > 0 && (v[0] == '"' || v[0] == '\'')) return false;
        value = v.ToString();
        return true;
    }

    private static bool ParseColor(string value, out Color c)
    {
        // A name is swapped for its hex form first, so whatever still lacks '#' is not a colour.
        if (Names.TryGetValue(value, out string? hex)) value = hex;
        if (!value.StartsWith('#')) { c = default; return false; }
        return Color.TryParseHtml(value, out c);
    }
}
