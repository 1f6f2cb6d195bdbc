/*
 * Creates the basic UI pieces of the map layouts in code, with shared colours and defaults. Each
 * builder first makes a rect under the given parent through UiFactory, then adds its component to
 * that rect's game object; Button builds on Image, which builds on AddImage. The class holds no
 * changing state, so each call simply adds a new object to the parent.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.HudLayout;
using Rubblewick.Game.Content.Sprites;

namespace Rubblewick.Game.Content.Map;

/// <summary>Small builders for the map and progress-bar layouts: rect, image, label, button.</summary>
internal static class UiKit
{
    public static readonly Color Ink = UiFactory.Ink;
    public static readonly Color StarYellow = Color.Hex("#FFD23F");
    public static readonly Color BuyGreen = Color.Hex("#4CC764");
    public static readonly Color VideoPurple = Color.Hex("#8E5CFF");
    public static readonly Color CloseRed = Color.Hex("#F0524F");

    public static UISprite Sprite(string name) => GameIcons.Get(name);

    /// <summary>
    /// Uses one point as both anchors and a centred pivot, so position is the offset of the rect's
    /// middle from that point and size is its real size.
    /// </summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
        => Rect(name, parent, anchor, anchor, new Vector2(0.5f, 0.5f), position, size);

    public static RectTransform Rect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
        => UiFactory.NewRect(name, parent.transform, anchorMin, anchorMax, pivot, position, size);

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static RectTransform Stretch(string name, Component parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        RectTransform rt = Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Set after creation because the anchors span the whole parent, so the offsets alone
        // decide the margins. Right and top are negated to move the upper right corner inwards: in
        // a parent 400 wide, left 10 and right 20 leave 370.
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static Image Image(string name, Component parent, UISprite? sprite, Color color, Vector2 position, Vector2 size, bool raycast = false)
    {
        RectTransform rt = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        return AddImage(rt, sprite, color, raycast);
    }

    /// <summary>
    /// For a rect that already exists. A null sprite is accepted, and raycasts stay off unless
    /// asked for, so decoration does not take clicks meant for a button.
    /// </summary>
    public static Image AddImage(RectTransform rt, UISprite? sprite, Color color, bool raycast = false)
    {
        Image image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycast;
        // Slicing keeps the corners undistorted when a bordered sprite is stretched; sprites
        // without a border keep the component's default type.
        if (sprite != null && sprite.hasBorder) image.type = ImageType.Sliced;
        return image;
    }

    public static Text Label(string name, Component parent, string text, float fontSize, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        RectTransform rt = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        Text label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = Color.white;
        label.outlineWidth = 2f;
        label.outlineColor = Ink;
        // Text wider than size runs past the rect instead of wrapping.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>
    /// The background must be a raycast target, which Image leaves off by default, or the button
    /// would get no clicks. With a null onClick the button is built without a listener, and the
    /// caller can add one later.
    /// </summary>
    public static Button Button(string name, Component parent, Color color, Vector2 position, Vector2 size, Action? onClick)
    {
        Image background = Image(name, parent, Sprite("button"), color, position, size, raycast: true);
        Button button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }
}
