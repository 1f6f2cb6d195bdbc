using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;
using static Rubblewick.Game.Content.HudLayout.UiFactory;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.HudLayout;

/// <summary>
/// The screen layer: money and gems at the top left with their icons, the backpack's capacity bar
/// at the top, the level title pop-up, settings and shop at the top right and the joystick zone
/// over the lower part of the screen. Anchored so it works in landscape and portrait.
/// </summary>
public static class HudBuilder
{
    public sealed class Parts
    {
        public required HudRoot hud;
        public required MainPanel main;
        public required Joystick joystick;
        public required CapacityBar capacityBar;
    }

    public static Parts Build(Transform? parent = null)
    {
        var root = new GameObject("Hud", parent);
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 5;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        HudRoot hud = root.AddComponent<HudRoot>();

        // The joystick zone first, so every other piece is drawn (and hit) above it.
        Joystick joystick = BuildJoystick(root.transform);

        RectTransform panelRt = Stretch("MainPanel", root.transform);
        MainPanel main = panelRt.gameObject.AddComponent<MainPanel>();
        hud.main = main;
        Transform p = panelRt.transform;

        // Counters, top left.
        (main.money, main.moneyHolder, main.coinsPrefab) = Counter(p, "Money", "coin", new Vector2(24, -22), 210);
        main.moneyWrapper = main.moneyHolder;
        (main.gems, main.gemsHolder, main.gemsPrefab) = Counter(p, "Gems", "gem", new Vector2(24, -92), 150);

        main.capacityBar = BuildCapacityBar(p);

        // Pop-up texts in the upper middle.
        main.levelText = PopUp(p, "LevelText", new Vector2(0, -210), 64, Color.white);
        main.levelCompleteText = PopUp(p, "LevelCompleteText", new Vector2(0, -290), 58, Coin);
        main.levelCompleteText.text = "SHIP IS READY!";
        main.comboBoosterText = PopUp(p, "ComboBoosterText", new Vector2(0, -360), 48, GemCyan);
        main.comboBoosterText.text = "COMBO!";
        main.cityCompleteText = PopUp(p, "CityCompleteText", new Vector2(0, -290), 58, Coin);
        main.cityCompleteText.text = "CITY COMPLETE!";

        // Settings and shop, top right.
        main.settingsButton = IconButton("SettingsButton", p, Vector2.One, new Vector2(-24, -22), 84, Disabled, "ring", 0.55f);
        Button shopButton = IconButton("ShopButton", p, Vector2.One, new Vector2(-120, -22), 84, Buy, "gem");
        shopButton.onClick.AddListener(main.ShowShop);
        RectTransform note = Anchored("ShopNotification", shopButton.transform, Vector2.One, new Vector2(6, 6), new Vector2(30, 30), new Vector2(1, 1));
        AddImage(note, "circle", Close);
        main.shopNotification = note.gameObject;
        note.gameObject.SetActive(false);

        root.SetActive(true);
        return new Parts { hud = hud, main = main, joystick = joystick, capacityBar = main.capacityBar };
    }

    private static (Text value, RectTransform holder, RectTransform icon) Counter(Transform parent, string name, string sprite, Vector2 pos, float width)
    {
        RectTransform holder = Anchored(name + "Counter", parent, new Vector2(0, 1), pos, new Vector2(width, 58));
        AddImage(holder, "bar", Shade, ImageType.Sliced);
        RectTransform icon = Anchored(name + "Icon", holder, new Vector2(0, 0.5f), new Vector2(-8, 0), new Vector2(66, 66), new Vector2(0, 0.5f));
        AddImage(icon, sprite, Color.white).preserveAspect = true;
        RectTransform valueRt = Anchored("Value", holder, new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(width - 76, 52), new Vector2(0, 0.5f));
        Text value = Label(valueRt, "0", 34, TextAnchor.MiddleLeft, Color.white);
        return (value, holder, icon);
    }

    private static CapacityBar BuildCapacityBar(Transform parent)
    {
        // Below the counters and buttons row and clear of both in a 720-wide portrait window.
        RectTransform barRt = Anchored("CapacityBar", parent, new Vector2(0.5f, 1), new Vector2(14, -150), new Vector2(280, 50), new Vector2(0.5f, 0.5f));
        CapacityBar bar = barRt.gameObject.AddComponent<CapacityBar>();

        RectTransform normal = Stretch("Normal", barRt.transform);
        AddImage(normal, "bar", Shade, ImageType.Sliced);
        RectTransform fillRt = Stretch("Fill", normal.transform, inset: 6);
        Image fill = AddImage(fillRt, "white", Color.Hex("#FFB340"), ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        bar.fill = fill;
        RectTransform textRt = Stretch("Count", normal.transform);
        bar.text = Label(textRt, "0/0", 30, TextAnchor.MiddleCenter);
        bar.normalCapacityBar = normal.gameObject;

        RectTransform infinite = Stretch("Infinite", barRt.transform);
        AddImage(infinite, "bar", Color.Hex("#7B5CFF").WithAlpha(0.85f), ImageType.Sliced);
        Label(Stretch("Infinity", infinite.transform), CapacityBar.InfinityText, 40, TextAnchor.MiddleCenter);
        bar.infiniteCapacityBar = infinite.gameObject;
        infinite.gameObject.SetActive(false);

        // The backpack icon at the bar's left end: a basket made of a tinted box with a rim.
        RectTransform icon = Anchored("Icon", barRt.transform, new Vector2(0, 0.5f), new Vector2(-34, 0), new Vector2(62, 62), new Vector2(0, 0.5f));
        bar.icon = AddImage(icon, "button", Color.white, ImageType.Sliced);
        RectTransform basket = Anchored("Basket", icon.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(40, 30), new Vector2(0.5f, 0.5f));
        AddImage(basket, "bar", Color.Hex("#A8733F"), ImageType.Sliced).raycastTarget = false;
        RectTransform pile = Anchored("Pile", icon.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(30, 14), new Vector2(0.5f, 0.5f));
        AddImage(pile, "circle", Color.Hex("#E8B86D")).raycastTarget = false;
        bar.cappedColor = Color.Hex("#FF5A4F");

        RectTransform full = Anchored("FullText", barRt.transform, new Vector2(0.5f, 0), new Vector2(0, -44), new Vector2(300, 50), new Vector2(0.5f, 0.5f));
        bar.fullText = Label(full, "FULL!", 42, TextAnchor.MiddleCenter, Color.Hex("#FF5A4F"));
        return bar;
    }

    private static Text PopUp(Transform parent, string name, Vector2 pos, float size, Color color)
    {
        RectTransform rt = Anchored(name, parent, new Vector2(0.5f, 1), pos, new Vector2(700, size * 1.3f), new Vector2(0.5f, 0.5f));
        Text t = Label(rt, "", size, TextAnchor.MiddleCenter, color);
        rt.gameObject.SetActive(false);
        return t;
    }

    private static Joystick BuildJoystick(Transform parent)
    {
        RectTransform zone = Stretch("JoystickZone", parent);
        zone.anchorMax = new Vector2(1f, 0.55f);
        AddImage(zone, null, Color.clear);
        RectTransform bg = Anchored("Background", zone.transform, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(220, 220), new Vector2(0.5f, 0.5f));
        // Translucent: the stick rests under the truck in the usual camera framing.
        AddImage(bg, "ring", new Color(1f, 1f, 1f, 0.45f)).raycastTarget = false;
        RectTransform handle = Anchored("Handle", bg.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96), new Vector2(0.5f, 0.5f));
        AddImage(handle, "circle", new Color(1f, 1f, 1f, 0.6f)).raycastTarget = false;
        Joystick stick = zone.gameObject.AddComponent<Joystick>();
        stick.mode = JoystickMode.Floating;
        stick.background = bg;
        stick.handle = handle;
        return stick;
    }
}
