using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Sprites;

namespace Rubblewick.Game.Content.Ui;

/// <summary>
/// The one builder every screen is made with. Placement is always a <see cref="Rect"/>; the other
/// calls dress a rect (image, label, button, panel...). Defaults: images and labels let taps
/// through, buttons, panels and backdrops catch them; sprites with a border are nine-sliced;
/// labels are white with a dark outline and shadow and do not wrap.
/// </summary>
public static partial class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = Vector2.One;
    public static readonly Vector2 BottomLeft = Vector2.Zero;
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static SpriteAtlas Atlas => GameIcons.Atlas;

    public static UISprite Sprite(string name) => Atlas.Get(name);

    // ---- placement ----

    /// <summary>A rect anchored at one point of its parent; the pivot is that point unless given.</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => Rect(name, parent, anchor, anchor, pivot ?? anchor, position, size);

    public static RectTransform Rect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rect centred in its parent.</summary>
    public static RectTransform Centered(string name, Component parent, Vector2 position, Vector2 size)
        => Rect(name, parent, Center, position, size);

    /// <summary>Fills the parent, inset by the same margin on every side (negative grows it).</summary>
    public static RectTransform Stretch(string name, Component parent, float inset = 0f)
        => Stretch(name, parent, inset, inset, inset, inset);

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static RectTransform Stretch(string name, Component parent, float left, float bottom, float right, float top)
    {
        RectTransform rt = Rect(name, parent, Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>
    /// A rect filling <paramref name="parent"/> that moves by <paramref name="shift"/> on narrow
    /// (portrait) screens: whatever is placed in it follows, and keeps its own tweens.
    /// </summary>
    public static RectTransform NarrowShift(string name, Component parent, Vector2 shift)
    {
        RectTransform slot = Stretch(name, parent);
        AspectLayout.Add(slot, position: shift);
        return slot;
    }

    /// <summary>A root canvas laid out for a 1280×720 reference screen, scaled between width and height.</summary>
    public static RectTransform Canvas(string name, Transform? parent, int sortingOrder)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = 0.5f;
        return rt;
    }

    // ---- images ----

    /// <summary>
    /// Puts an image on <paramref name="rt"/>. The type defaults to sliced for sprites with a border
    /// and simple otherwise.
    /// </summary>
    public static Image Image(RectTransform rt, UISprite? sprite, Color color, bool raycast = false, ImageType? type = null, bool preserveAspect = false)
    {
        Image image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycast;
        image.type = type ?? (sprite != null && sprite.hasBorder ? ImageType.Sliced : ImageType.Simple);
        image.preserveAspect = preserveAspect;
        return image;
    }

    public static Image Image(RectTransform rt, string sprite, Color color, bool raycast = false, ImageType? type = null, bool preserveAspect = false)
        => Image(rt, Sprite(sprite), color, raycast, type, preserveAspect);

    /// <summary>An image in a new rect centred on <paramref name="position"/> of the parent.</summary>
    public static Image Image(string name, Component parent, UISprite? sprite, Color color, Vector2 position, Vector2 size, bool raycast = false)
        => Image(Centered(name, parent, position, size), sprite, color, raycast);

    public static Image Image(string name, Component parent, string sprite, Color color, Vector2 position, Vector2 size, bool raycast = false)
        => Image(name, parent, Sprite(sprite), color, position, size, raycast);

    /// <summary>A plain coloured rectangle (no sprite).</summary>
    public static Image Fill(RectTransform rt, Color color, bool raycast = false)
        => Image(rt, (UISprite?)null, color, raycast);

    /// <summary>An icon centred on <paramref name="position"/> of its parent's middle: untinted, aspect kept, taps pass through.</summary>
    public static Image Icon(Component parent, UISprite sprite, Vector2 position, float size, Color? tint = null, string? name = null)
        => Image(Centered(name ?? "Icon_" + sprite.name, parent, position, new Vector2(size, size)), sprite, tint ?? Color.white, preserveAspect: true);

    public static Image Icon(Component parent, string sprite, Vector2 position, float size, Color? tint = null, string? name = null)
        => Icon(parent, Sprite(sprite), position, size, tint, name);

    /// <summary>A rounded panel with its soft shadow; it catches taps so nothing behind it reacts.</summary>
    public static Image Panel(RectTransform rt, Color color, bool raycast = true)
        => Image(rt, "panel", color, raycast);

    /// <summary>
    /// A dim over the game behind a modal that swallows the taps meant for the game. It reaches far
    /// past <paramref name="parent"/>, so a small panel dims the whole screen; put it first, so the
    /// panel's own pieces draw above it.
    /// </summary>
    public static Image Backdrop(Component parent, string name = "Backdrop", Color? color = null)
        => Fill(Stretch(name, parent, -BackdropReach), color ?? UiTheme.Backdrop, raycast: true);

    // Farther than any screen reaches in canvas units.
    private const float BackdropReach = 4000f;

    // ---- text ----

    /// <summary>
    /// A label on <paramref name="rt"/>, or on a child filling it when <paramref name="rt"/> already
    /// draws something. Outlined labels are white with a dark outline and shadow scaled with the
    /// size; the others are ink without either, for light panels.
    /// </summary>
    public static Text Label(RectTransform rt, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool outline = true, bool wrap = false)
    {
        RectTransform host = rt.GetComponent<Graphic>() == null ? rt : Stretch("Label", rt);
        Text t = host.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? (outline ? UiTheme.Text : UiTheme.Ink);
        t.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        if (outline) Outline(t);
        return t;
    }

    /// <summary>A label in a new rect centred on <paramref name="position"/> of the parent.</summary>
    public static Text Label(string name, Component parent, string text, float size, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool outline = true, bool wrap = false)
        => Label(Centered(name, parent, position, box), text, size, alignment, color, outline, wrap);

    /// <summary>The outlined text look: a dark outline and a soft drop shadow, both scaled with the font size.</summary>
    public static void Outline(Text t)
    {
        t.outlineWidth = Math.Max(2f, t.fontSize * 0.08f);
        t.outlineColor = UiTheme.Ink;
        t.shadowOffset = new Vector2(0, -Math.Max(2f, t.fontSize * 0.08f));
        t.shadowColor = UiTheme.TextShadow;
    }
}
