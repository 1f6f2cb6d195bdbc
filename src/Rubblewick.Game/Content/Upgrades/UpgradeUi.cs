using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Content.Upgrades;

/// <summary>Small helpers for laying out the upgrade screen in code.</summary>
internal static class UpgradeUi
{
    private static readonly Color Ink = Color.Hex("#2B2340");

    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static RectTransform Anchored(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject(name, parent.transform);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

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
        Vector2 at = offset ?? new Vector2(0f, 3f);
        RectTransform rt = Anchored("Icon_" + sprite.name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), at, size, new(0.5f, 0.5f));
        Image img = Image(rt, sprite, Color.white);
        img.raycastTarget = false;
        img.preserveAspect = true;
        return rt;
    }

    /// <summary>White text with a dark outline and a soft shadow; fills <paramref name="parent"/> unless it already draws something.</summary>
    public static Text Label(RectTransform parent, string text, float size, TextAnchor anchor)
    {
        RectTransform rt = parent.GetComponent<Graphic>() == null ? parent : Stretch("Label", parent.transform);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = anchor;
        t.outlineWidth = Math.Max(1.5f, size * 0.07f);
        t.outlineColor = Ink;
        t.shadowOffset = new Vector2(0f, -size * 0.08f);
        t.shadowColor = new Color(0f, 0f, 0f, 0.45f);
        return t;
    }
}
