using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>
/// A label: size, alignment, wrapping and overflow, colour, an outline and a shadow, and rich
/// text with colour runs and link tags. Layout is measured with <see cref="UIFont.metrics"/>
/// and cached until the text, its settings, its rectangle or the metrics change.
/// </summary>
public sealed class Text : Graphic
{
    // Null while the shown characters are only in _chars (set from a span); made when first read.
    private string? _text = "";
    private char[]? _chars;
    private int _charCount;
    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public bool richText = true;
    public float lineSpacing = 1f;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0.1f, 0.08f, 0.16f, 1f);
    /// <summary>Shadow offset in canvas units (y up); zero draws none.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);

    [NonSerialized] private RichText.Parsed? _parsed;
    [NonSerialized] private string? _parsedFor;
    [NonSerialized] private bool _parsedRich;
    [NonSerialized] private List<TextGlyph>? _glyphs;
    [NonSerialized] private (string text, float size, float spacing, Rect rect, TextAnchor a, HorizontalWrapMode h, VerticalWrapMode v, bool rich, int metrics) _key;
    [NonSerialized] private float _lineHeight;
    [NonSerialized] private int _lineCount;

    public Text() { raycastTarget = false; }

    public string text
    {
        get => _text ??= new string(_chars!, 0, _charCount);
        set
        {
            string v = value ?? "";
            if (!Shows(v)) Core.SceneEvents.uiChanges++;
            _text = v;
        }
    }

    /// <summary>
    /// Shows <paramref name="chars"/>, copied into a buffer the label keeps: a figure that changes every
    /// frame makes no string until someone reads <see cref="text"/> (the layout and the renderer do).
    /// The same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (Shows(chars)) return;
        if (_chars == null || _chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _text = null;
        Core.SceneEvents.uiChanges++;
    }

    /// <summary>True when the label shows exactly <paramref name="chars"/> (its markup included).</summary>
    public bool Shows(ReadOnlySpan<char> chars)
        => (_text != null ? _text.AsSpan() : _chars.AsSpan(0, _charCount)).SequenceEqual(chars);

    /// <summary>The text without markup.</summary>
    public string plainText => Parsed.plain;

    /// <summary>Link identifiers in order of first appearance.</summary>
    public IReadOnlyList<string> links => Parsed.links;

    private RichText.Parsed Parsed
    {
        get
        {
            string current = text;
            if (_parsed == null || !ReferenceEquals(_parsedFor, current) || _parsedRich != richText)
            {
                _parsed = richText ? RichText.Parse(current) : RichText.Literal(current);
                _parsedFor = current;
                _parsedRich = richText;
            }
            return _parsed;
        }
    }

    /// <summary>The laid-out glyphs in local space.</summary>
    public IReadOnlyList<TextGlyph> glyphs
    {
        get { EnsureGlyphs(); return _glyphs!; }
    }

    public float lineHeight { get { EnsureGlyphs(); return _lineHeight; } }
    public int lineCount { get { EnsureGlyphs(); return _lineCount; } }

    private void EnsureGlyphs()
    {
        RichText.Parsed p = Parsed;
        Rect r = rectTransform.rect;
        var key = (text, fontSize, lineSpacing, r, alignment, horizontalOverflow, verticalOverflow, richText, UIFont.version);
        if (_glyphs != null && key == _key) return;
        _glyphs ??= new List<TextGlyph>();
        TextLayout.Build(p, UIFont.metrics, fontSize, lineSpacing, r, alignment, horizontalOverflow, verticalOverflow, _glyphs, out _lineHeight, out _lineCount);
        _key = key;
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float preferredWidth => TextLayout.MeasureWidth(Parsed.plain, UIFont.metrics, fontSize);

    /// <summary>Height of all lines at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            float wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(1f, rectTransform.rect.width) : 0f;
            return TextLayout.CountLines(Parsed.plain, UIFont.metrics, fontSize, wrap) * fontSize * Math.Max(0.1f, lineSpacing);
        }
    }

    /// <summary>Colour of one glyph: its run's colour (or the label's), with tint and group alpha.</summary>
    public Color GetGlyphColor(in TextGlyph g)
    {
        Color baseColor = g.hasColor ? new Color(g.color.r, g.color.g, g.color.b, g.color.a * color.a) : color;
        Color c = baseColor * tint;
        c.a *= CanvasGroup.EffectiveAlpha(transform);
        return c;
    }

    /// <summary>Index (into <see cref="links"/>) of the link under a screen point, or −1.</summary>
    public int FindLinkIndexAt(Vector2 screenPoint)
    {
        if (!isActiveAndEnabled) return -1;
        Vector2 local = rectTransform.ScreenToLocal(screenPoint);
        EnsureGlyphs();
        foreach (TextGlyph g in _glyphs!)
        {
            if (g.link < 0) continue;
            if (local.X >= g.position.X && local.X <= g.position.X + g.advance
                && local.Y <= g.position.Y && local.Y >= g.position.Y - _lineHeight)
                return g.link;
        }
        return -1;
    }

    /// <summary>The id of the link under a screen point, or null.</summary>
    public string? GetLinkAt(Vector2 screenPoint)
    {
        int i = FindLinkIndexAt(screenPoint);
        return i < 0 ? null : links[i];
    }
}
