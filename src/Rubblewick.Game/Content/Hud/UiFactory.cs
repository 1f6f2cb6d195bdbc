/*
 * Makes the basic pieces of the HUD: rectangles, images, labels and icon buttons, with a shared
 * palette. NewRect creates a rectangle from full anchor data, and the Anchored overloads lead to
 * it for the common case of a single anchor point. AddImage and Label put a graphic on a rectangle
 * that already exists, and IconButton combines these steps. Nothing is kept between calls; sprites
 * are looked up by name in the atlas of GameIcons.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Sprites;

namespace Rubblewick.Game.Content.HudLayout;

/// <summary>Small helpers for laying out HUD pieces in code: anchored rectangles, images, outlined labels, buttons.</summary>
public static class UiFactory
{
    public static readonly Color Ink = Color.Hex("#2B2340");
    public static readonly Color Coin = Color.Hex("#FFC83D");
    public static readonly Color GemViolet = Color.Hex("#7B5CFF");
    public static readonly Color GemCyan = Color.Hex("#3FE0FF");
    public static readonly Color Buy = Color.Hex("#3DBE4B");
    public static readonly Color Video = Color.Hex("#8E4CE6");
    public static readonly Color Disabled = Color.Hex("#9A98A6");
    public static readonly Color Close = Color.Hex("#E84855");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.35f);

    public static SpriteAtlas Atlas => GameIcons.Atlas;

    /// <summary>
    /// Fills the parent less the inset on each side: an inset of 10 in a 200 by 100 parent gives
    /// 180 by 80. A negative inset makes the rectangle larger than its parent.
    /// </summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A new rect under <paramref name="parent"/>: the one place the UI builders make rects.</summary>
    public static RectTransform NewRect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        // This is the real size only when both anchors are equal; with anchors apart it is added
        // to the span between them.
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// Without a pivot the anchor serves as one, so the offset is measured from the matching
    /// corner: anchor (1, 1) with position (-18, -18) puts the top right corner 18 units inside
    /// both edges.
    /// </summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
        => NewRect(name, parent, anchor, anchor, pivot ?? anchor, pos, size);

    /// <summary>
    /// Passing parent.transform selects the overload above; passing parent itself would call this
    /// method again without end.
    /// </summary>
    public static RectTransform Anchored(string name, RectTransform parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
        => Anchored(name, parent.transform, anchor, pos, size, pivot);

    /// <summary>
    /// A null sprite name gives a plain area of the colour, with no atlas lookup.
    /// </summary>
    public static Image AddImage(RectTransform rt, string? sprite, Color color, ImageType type = ImageType.Simple)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite != null ? Atlas.Get(sprite) : null;
        img.color = color;
        img.type = type;
        return img;
    }

    public static Text Label(RectTransform rt, string text, float size, TextAnchor anchor, Color? color = null)
    {
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = anchor;
        t.color = color ?? Color.white;
        // Outline and shadow are worked out from this size once, so a later change of fontSize
        // needs another call to Outline.
        Outline(t, size);
        // Long text runs past its rectangle on one line instead of wrapping.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>The HUD's text look: a dark outline and a soft drop shadow scaled with the font size.</summary>
    public static void Outline(Text t, float size)
    {
        // The floor keeps small text readable: size 20 would give 1.4 and gets 1.5, while size 44
        // gets 3.08.
        t.outlineWidth = Math.Max(1.5f, size * 0.07f);
        t.outlineColor = Ink;
        t.shadowOffset = new Vector2(0, -size * 0.08f);
        t.shadowColor = new Color(0, 0, 0, 0.45f);
    }

    /// <summary>A thumb-sized rounded button with an icon in its middle.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 pos, float size, Color color, string icon, float iconScale = 0.62f)
    {
        RectTransform rt = Anchored(name, parent, anchor, pos, new Vector2(size, size));
        // Sliced, so the rounded corners keep their shape at any button size.
        AddImage(rt, "button", color, ImageType.Sliced);
        Button b = rt.gameObject.AddComponent<Button>();
        RectTransform ic = Anchored("Icon", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(size * iconScale, size * iconScale), new Vector2(0.5f, 0.5f));
        // The icon ignores taps so that they land on the button's own image behind it.
        AddImage(ic, icon, Color.white).raycastTarget = false;
        return b;
    }
}
