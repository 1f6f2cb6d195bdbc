/*
 * Builds pieces of interface in code: stretched or anchored rects, sprites, buttons, icons and
 * outlined text. UiFactory makes the rects, while MakeButton goes through Sliced and Sliced
 * through Image, so a change to Image also reaches buttons and icons. Image, Sliced, MakeButton
 * and Label add a component on each call, so a repeated call does not update an earlier result.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.HudLayout;

namespace Rubblewick.Game.Content.Upgrades;

/// <summary>Small helpers for laying out the upgrade screen in code.</summary>
internal static class UpgradeUi
{
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f) => UiFactory.Stretch(name, parent, inset);

    public static RectTransform Anchored(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2 pivot)
        => UiFactory.NewRect(name, parent.transform, anchorMin, anchorMax, pivot, pos, size);

    public static Image Image(RectTransform rt, UISprite? sprite, Color color)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    public static Image Sliced(RectTransform rt, UISprite sprite, Color color)
    {
        Image img = Image(rt, sprite, color);
        img.type = ImageType.Sliced;
        return img;
    }

    public static Button MakeButton(RectTransform rt, SpriteAtlas atlas, Color color)
    {
        Sliced(rt, atlas.Get("button"), color);
        return rt.gameObject.AddComponent<Button>();
    }

    public static RectTransform Icon(RectTransform parent, UISprite sprite, Vector2 size, Vector2? offset = null)
    {
        // Only null picks the default of 3 units above centre; an explicit zero offset centres the
        // icon.
        Vector2 at = offset ?? new Vector2(0f, 3f);
        RectTransform rt = Anchored("Icon_" + sprite.name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), at, size, new(0.5f, 0.5f));
        Image img = Image(rt, sprite, Color.white);
        // The icon takes no raycasts, so it does not catch taps meant for the control under it.
        img.raycastTarget = false;
        img.preserveAspect = true;
        return rt;
    }

    /// <summary>White text with a dark outline and a soft shadow; fills <paramref name="parent"/> unless it already draws something.</summary>
    public static Text Label(RectTransform parent, string text, float size, TextAnchor anchor)
    {
        // The returned Text may sit on a child, so reach its object through the result, not
        // through the parent.
        RectTransform rt = parent.GetComponent<Graphic>() == null ? parent : Stretch("Label", parent.transform);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = anchor;
        UiFactory.Outline(t, size);
        return t;
    }
}
