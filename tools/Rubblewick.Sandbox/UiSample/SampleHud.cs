using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Sprites;

namespace Rubblewick.Sandbox.UiSample;

/// <summary>
/// A HUD made of every UI piece, for looking at the toolkit in a window (on a plain backdrop or over the game):
/// counters with icons, a level bar, pop-up text, a regrow clock, buttons, a scrolled list,
/// a consent line with links and the floating joystick. Anchored to work in landscape and portrait.
/// </summary>
internal static class SampleHud
{
    private static readonly Color Ink = Color.Hex("#2B2340");
    private static readonly Color Coin = Color.Hex("#FFC83D");
    private static readonly Color Buy = Color.Hex("#3DBE4B");
    private static readonly Color Video = Color.Hex("#8E4CE6");
    private static readonly Color Disabled = Color.Hex("#9A98A6");
    private static readonly Color Close = Color.Hex("#E84855");
    private static readonly Color PanelBg = Color.Hex("#FFF6E6");

    public static Canvas Build(bool withBackdrop)
    {
        SpriteAtlas atlas = GameIcons.Atlas;
        var root = new GameObject("SampleHud");
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        Transform c = root.transform;

        // Backdrop so the sample reads without a 3D scene behind it.
        if (withBackdrop)
        {
            Image sky = AddImage(Stretch("Backdrop", c), null, Color.Hex("#2EC4E6"));
            sky.raycastTarget = false;
        }

        // Counters, top-left.
        RectTransform counters = Anchored("Counters", c, new(0, 1), new(0, 1), new(24, -24), new(10, 10));
        HorizontalLayoutGroup row = counters.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        row.childAlignment = TextAnchor.MiddleLeft;
        counters.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        Text money = Counter(counters, atlas.Get("coin"), "12 345", 176);
        Counter(counters, atlas.Get("gem"), "87", 126);
        Counter(counters, atlas.Get("star"), "14", 126);

        // Settings / shop buttons, top-right.
        RectTransform shop = Anchored("ShopButton", c, Vector2.One, Vector2.One, new(-24, -24), new(84, 84));
        MakeButton(shop, atlas, Video, null);
        Icon(shop, atlas.Get("cup"), new(56, 56));
        RectTransform close = Anchored("CloseButton", c, Vector2.One, Vector2.One, new(-120, -24), new(84, 84));
        MakeButton(close, atlas, Close, null);
        Icon(close, atlas.Get("cross"), new(46, 46));

        // Level progress, top centre.
        RectTransform bar = Anchored("LevelProgress", c, new(0.5f, 1), new(0.5f, 1), new(0, -150), new(420, 44), pivot: new(0.5f, 0.5f));
        Image barBg = AddImage(bar, atlas.Get("bar"), new Color(0, 0, 0, 0.35f));
        barBg.type = ImageType.Sliced;
        RectTransform track = Stretch("Track", bar.transform, inset: 6);
        RectTransform fillRt = Stretch("Fill", track.transform);
        Image fillImg = AddImage(fillRt, atlas.Get("bar"), Buy);
        fillImg.type = ImageType.Sliced;
        Slider fill = bar.gameObject.AddComponent<Slider>();
        fill.fillRect = fillRt;
        fill.interactable = false;
        fill.targetGraphic = null;
        fill.value = 0.62f;
        for (int i = 0; i < 3; i++)
        {
            RectTransform star = Anchored($"Star{i}", bar, new(0.33f + i * 0.33f, 0.5f), new(0.33f + i * 0.33f, 0.5f), Vector2.Zero, new(52, 52), pivot: new(0.5f, 0.5f));
            AddImage(star, atlas.Get(i < 2 ? "star" : "star_empty"), Color.white).preserveAspect = true;
        }
        Text level = Label(bar, "Level 3", 30, TextAnchor.MiddleCenter);
        level.rectTransform.anchorMin = new(0, 1);
        level.rectTransform.anchorMax = new(1, 1);
        level.rectTransform.pivot = new(0.5f, 0);
        level.rectTransform.anchoredPosition = new(0, 6);
        level.rectTransform.sizeDelta = new(0, 40);

        // Pop-up text.
        Text popup = Label(Anchored("Popup", c, new(0.5f, 1), new(0.5f, 1), new(0, -250), new(600, 70), pivot: new(0.5f, 0.5f)), "LEVEL COMPLETE!", 54, TextAnchor.MiddleCenter);
        popup.color = Coin;

        // Regrow clock with a radial timer, under the bar.
        RectTransform clock = Anchored("Clock", c, new(0.5f, 1), new(0.5f, 1), new(-150, -330), new(72, 72), pivot: new(0.5f, 0.5f));
        AddImage(clock, atlas.Get("clock"), Color.white);
        RectTransform sweepRt = Anchored("Sweep", clock, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(62, 62), pivot: new(0.5f, 0.5f));
        Image sweep = AddImage(sweepRt, atlas.Get("circle"), new Color(0.17f, 0.14f, 0.25f, 0.45f));
        sweep.type = ImageType.Filled;
        sweep.fillMethod = FillMethod.Radial360;
        sweep.fillOrigin = 2;
        Text timer = Label(Anchored("Timer", clock, new(1, 0.5f), new(1, 0.5f), new(10, 0), new(220, 50), pivot: new(0, 0.5f)), "00:01:35", 34, TextAnchor.MiddleLeft);

        // Consent line with links, left middle.
        RectTransform consentRt = Anchored("Consent", c, new(0, 0.5f), new(0, 0.5f), new(24, 0), new(380, 130), pivot: new(0, 0.5f));
        Image consentBg = AddImage(consentRt, atlas.Get("panel"), new Color(1, 1, 1, 0.92f));
        consentBg.type = ImageType.Sliced;
        Text consent = Label(Stretch("Text", consentRt.transform, inset: 18), "By playing you accept our <link=\"https://example.org/terms\"><color=#3A7BFF>Terms of Use</color></link> and <link=\"https://example.org/privacy\"><color=#3A7BFF>Privacy Policy</color></link>.", 24, TextAnchor.MiddleLeft);
        consent.color = Ink;
        consent.outlineWidth = 0;
        consent.shadowOffset = Vector2.Zero;

        // A scrolled list, right side.
        RectTransform panel = Anchored("ListPanel", c, Vector2.One, Vector2.One, new(-24, -140), new(340, 300));
        Image panelImg = AddImage(panel, atlas.Get("panel"), PanelBg);
        panelImg.type = ImageType.Sliced;
        RectTransform view = Stretch("Viewport", panel.transform, inset: 14);
        AddImage(view, atlas.Get("white"), new Color(0, 0, 0, 0.04f));
        view.gameObject.AddComponent<Mask>();
        RectTransform content = Anchored("Content", view, new(0, 1), new(1, 1), Vector2.Zero, new(0, 100), pivot: new(0.5f, 1));
        VerticalLayoutGroup list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 10;
        list.padding = new RectOffset(6, 6, 6, 6);
        list.childControlWidth = true;
        list.childForceExpandWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>();
        string[] names = { "Drum teeth", "Engine", "Backpack", "Cart speed", "Factory", "Magnet", "Ship deck" };
        for (int i = 0; i < names.Length; i++) ListItem(content, atlas, names[i], 150 * (i + 1), i % 3 != 2);
        ScrollRect scroll = panel.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;

        // Action buttons, bottom-right column.
        RectTransform buttons = Anchored("Buttons", c, new(1, 0), new(1, 0), new(-24, 24), new(230, 10), pivot: new(1, 0));
        VerticalLayoutGroup col = buttons.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 12;
        col.childControlWidth = true;
        col.childForceExpandWidth = true;
        buttons.gameObject.AddComponent<ContentSizeFitter>();
        BigButton(buttons, atlas, Buy, "coin", "250", true);
        BigButton(buttons, atlas, Video, "arrow", "FREE", true);
        BigButton(buttons, atlas, Disabled, "lock", "LOCKED", false);

        // Floating joystick over the lower part of the screen.
        RectTransform zone = Stretch("JoystickZone", c);
        zone.anchorMax = new Vector2(1f, 0.45f);
        AddImage(zone, null, Color.clear);
        zone.transform.SetSiblingIndex(withBackdrop ? 1 : 0); // under everything but the backdrop
        RectTransform bg = Anchored("Background", zone, new(0.5f, 0), new(0.5f, 0), new(-90, 150), new(220, 220), pivot: new(0.5f, 0.5f));
        AddImage(bg, atlas.Get("ring"), Color.white).raycastTarget = false;
        RectTransform handle = Anchored("Handle", bg, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(96, 96), pivot: new(0.5f, 0.5f));
        AddImage(handle, atlas.Get("circle"), new Color(1, 1, 1, 0.95f)).raycastTarget = false;
        Joystick stick = zone.gameObject.AddComponent<Joystick>();
        stick.mode = JoystickMode.Floating;
        stick.background = bg;
        stick.handle = handle;

        // Guide hand pointing at the buy button.
        RectTransform hand = Anchored("Hand", c, new(1, 0), new(1, 0), new(-60, 215), new(84, 84), pivot: new(0.35f, 1f));
        AddImage(hand, atlas.Get("hand"), Color.white).raycastTarget = false;

        SampleHudAnimator anim = root.AddComponent<SampleHudAnimator>();
        anim.fill = fill;
        anim.sweep = sweep;
        anim.timer = timer;
        anim.money = money;
        anim.popup = popup;
        anim.hand = hand;
        anim.scroll = scroll;
        anim.listPanel = panel;
        anim.consent = consentRt;
        return canvas;
    }

    private static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    private static RectTransform Anchored(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
        => Anchored(name, parent.transform, anchorMin, anchorMax, pos, size, pivot);

    private static RectTransform Anchored(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? anchorMin;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    private static Image AddImage(RectTransform rt, UISprite? sprite, Color color)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    private static Text Label(RectTransform parent, string text, float size, TextAnchor anchor)
    {
        RectTransform rt = parent.GetComponent<Graphic>() == null ? parent : Stretch("Label", parent.transform);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = anchor;
        t.outlineWidth = Math.Max(1.5f, size * 0.07f);
        t.outlineColor = Ink;
        t.shadowOffset = new Vector2(0, -size * 0.08f);
        t.shadowColor = new Color(0, 0, 0, 0.45f);
        return t;
    }

    private static void Icon(RectTransform parent, UISprite sprite, Vector2 size)
    {
        RectTransform rt = Anchored("Icon", parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 4), size, new(0.5f, 0.5f));
        AddImage(rt, sprite, Color.white).raycastTarget = false;
    }

    private static Text Counter(RectTransform row, UISprite icon, string value, float width)
    {
        RectTransform holder = Anchored(icon.name + "Counter", row, new(0, 1), new(0, 1), Vector2.Zero, new(width, 56));
        Image pill = AddImage(holder, SpriteAtlas.Default.Get("bar"), new Color(0, 0, 0, 0.35f));
        pill.type = ImageType.Sliced;
        RectTransform ic = Anchored("Icon", holder, new(0, 0.5f), new(0, 0.5f), new(-6, 0), new(64, 64), new(0, 0.5f));
        AddImage(ic, icon, Color.white).preserveAspect = true;
        Text t = Label(Anchored("Value", holder, Vector2.Zero, Vector2.One, new(30, 0), new(-70, 0), new(0.5f, 0.5f)), value, 32, TextAnchor.MiddleLeft);
        t.color = Color.white;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    private static Button MakeButton(RectTransform rt, SpriteAtlas atlas, Color color, Action? onClick)
    {
        Image img = AddImage(rt, atlas.Get("button"), color);
        img.type = ImageType.Sliced;
        Button b = rt.gameObject.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    private static void BigButton(RectTransform column, SpriteAtlas atlas, Color color, string icon, string caption, bool interactable)
    {
        RectTransform rt = Anchored(caption + "Button", column, new(0, 1), new(0, 1), Vector2.Zero, new(230, 72));
        Button b = MakeButton(rt, atlas, color, () => Engine.Platform.Log.Info($"sample: {caption} pressed"));
        b.interactable = interactable;
        RectTransform ic = Anchored("Icon", rt, new(0, 0.5f), new(0, 0.5f), new(16, 4), new(50, 50), new(0, 0.5f));
        AddImage(ic, atlas.Get(icon), Color.white).raycastTarget = false;
        Text t = Label(Anchored("Caption", rt, Vector2.Zero, Vector2.One, new(30, 4), new(-80, 0), new(0.5f, 0.5f)), caption, 34, TextAnchor.MiddleCenter);
        t.color = Color.white;
    }

    private static void ListItem(RectTransform content, SpriteAtlas atlas, string name, int price, bool affordable)
    {
        RectTransform item = Anchored(name, content, new(0, 1), new(0, 1), Vector2.Zero, new(100, 76));
        Image bg = AddImage(item, atlas.Get("button"), Color.white);
        bg.type = ImageType.Sliced;
        RectTransform ic = Anchored("Icon", item, new(0, 0.5f), new(0, 0.5f), new(10, 3), new(52, 52), new(0, 0.5f));
        AddImage(ic, atlas.Get(affordable ? "star" : "lock"), Color.white).preserveAspect = true;
        RectTransform nameRt = Anchored("Name", item, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f));
        nameRt.offsetMin = new Vector2(72, 3);
        nameRt.offsetMax = new Vector2(-118, 3);
        Text label = Label(nameRt, name, 24, TextAnchor.MiddleLeft);
        label.color = Ink;
        label.outlineWidth = 0;
        label.shadowOffset = Vector2.Zero;
        RectTransform buy = Anchored("Buy", item, new(1, 0.5f), new(1, 0.5f), new(-8, 3), new(104, 56), new(1, 0.5f));
        MakeButton(buy, atlas, affordable ? Buy : Disabled, null).interactable = affordable;
        Text p = Label(buy, price.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, TextAnchor.MiddleCenter);
        p.rectTransform.anchoredPosition = new Vector2(0, 3);
    }
}
