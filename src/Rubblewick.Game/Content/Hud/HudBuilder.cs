using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;
using Rubblewick.Game.Content.Ui;
using static Rubblewick.Game.Content.Ui.UiKit;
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

    /// <summary>
    /// How far the level progress bar moves down on a portrait screen, so it stacks under the
    /// counters and the corner buttons instead of beside them.
    /// </summary>
    public static readonly Vector2 NarrowDrop = new(0f, -150f);

    // The capacity bar and the pop-up texts under it go a little further, clear of the progress gifts.
    private static readonly Vector2 NarrowMiddleDrop = new(0f, -185f);

    public static Parts Build(Transform? parent = null)
    {
        GameObject root = Canvas("Hud", parent, sortingOrder: 5).gameObject;
        root.SetActive(false);
        HudRoot hud = root.AddComponent<HudRoot>();

        // The joystick zone first, so every other piece is drawn (and hit) above it.
        Joystick joystick = BuildJoystick(root.transform);

        RectTransform panelRt = Stretch("MainPanel", root.transform);
        MainPanel main = panelRt.gameObject.AddComponent<MainPanel>();
        hud.main = main;
        Transform p = panelRt.transform;

        // Counters, top left.
        UiCounter money = Counter("Money", p, "coin", TopLeft, new Vector2(24, -22), 210);
        (main.money, main.moneyHolder, main.coinsPrefab) = (money.value, money.holder, money.icon.rectTransform);
        main.moneyWrapper = main.moneyHolder;
        UiCounter gems = Counter("Gems", p, "gem", TopLeft, new Vector2(24, -92), 150);
        (main.gems, main.gemsHolder, main.gemsPrefab) = (gems.value, gems.holder, gems.icon.rectTransform);

        // The middle column stacks under the corners on a portrait screen.
        RectTransform middle = NarrowShift("Middle", p, NarrowMiddleDrop);
        main.capacityBar = BuildCapacityBar(middle.transform);

        // Pop-up texts in the upper middle.
        main.levelText = PopUp(middle.transform, "LevelText", new Vector2(0, -222), 64, Color.white);
        main.levelCompleteText = PopUp(middle.transform, "LevelCompleteText", new Vector2(0, -302), 58, UiTheme.Coin);
        main.levelCompleteText.text = "SHIP IS READY!";
        main.comboBoosterText = PopUp(middle.transform, "ComboBoosterText", new Vector2(0, -372), 48, UiTheme.GemCyan);
        main.comboBoosterText.text = "COMBO!";
        main.cityCompleteText = PopUp(middle.transform, "CityCompleteText", new Vector2(0, -302), 58, UiTheme.Coin);
        main.cityCompleteText.text = "CITY COMPLETE!";

        // Settings and shop, top right.
        main.settingsButton = Button(Rect("SettingsButton", p, TopRight, new Vector2(-24, -22), new Vector2(84, 84)), ButtonKind.Disabled, icon: "ring");
        Button shopButton = Button(Rect("ShopButton", p, TopRight, new Vector2(-120, -22), new Vector2(84, 84)), ButtonKind.Buy, icon: "gem", onClick: main.ShowShop);
        RectTransform note = Rect("ShopNotification", shopButton, TopRight, new Vector2(6, 6), new Vector2(30, 30));
        Image(note, "circle", UiTheme.Close);
        Label(note, "!", 24f);
        NotificationShop notification = shopButton.gameObject.AddComponent<NotificationShop>();
        notification.notificationImage = note.gameObject;
        main.shopNotification = notification;
        note.gameObject.SetActive(false);

        AddSaleCoins(p, money);

        root.SetActive(true);
        return new Parts { hud = hud, main = main, joystick = joystick, capacityBar = main.capacityBar };
    }

    // Coins that fly from a sale to the money counter, above the rest of the HUD.
    private static void AddSaleCoins(Transform parent, UiCounter money)
    {
        RectTransform layer = Stretch("SaleCoins", parent);
        SaleFeedback feedback = layer.gameObject.AddComponent<SaleFeedback>();
        feedback.counter = money.holder;
        feedback.target = money.icon.rectTransform;
        for (int i = 0; i < 4; i++)
        {
            RectTransform coin = Rect("Coin", layer, Center, Vector2.Zero, new Vector2(48, 48));
            Image(coin, "coin", Color.white, preserveAspect: true);
            coin.gameObject.SetActive(false);
            feedback.coins.Add(coin);
        }
    }

    private static CapacityBar BuildCapacityBar(Transform parent)
    {
        // Below the counters and buttons row and clear of both in a 720-wide portrait window.
        RectTransform barRt = Rect("CapacityBar", parent, Top, new Vector2(14, -162), new Vector2(280, 50), pivot: Center);
        CapacityBar bar = barRt.gameObject.AddComponent<CapacityBar>();

        RectTransform normal = Stretch("Normal", barRt);
        bar.fill = Bar(normal, UiTheme.Capacity);
        bar.text = Label(Stretch("Count", normal), "0/0", 30);
        bar.normalCapacityBar = normal.gameObject;

        RectTransform infinite = Stretch("Infinite", barRt);
        Image(infinite, "bar", UiTheme.GemViolet.WithAlpha(0.85f));
        // The sign as an icon: the HUD's font may have no glyph for it.
        Icon(infinite, Sprites.GameIcons.Infinity, Vector2.Zero, 64f, name: "Infinity");
        bar.infiniteCapacityBar = infinite.gameObject;
        infinite.gameObject.SetActive(false);

        // The backpack icon at the bar's left end: a basket made of a tinted box with a rim.
        RectTransform icon = Rect("Icon", barRt, Left, new Vector2(-34, 0), new Vector2(62, 62));
        bar.icon = Image(icon, "button", Color.white);
        Image(Centered("Basket", icon, new Vector2(0, -4), new Vector2(40, 30)), "bar", UiTheme.Basket);
        Image(Centered("Pile", icon, new Vector2(0, 12), new Vector2(30, 14)), "circle", UiTheme.Pile);
        bar.cappedColor = UiTheme.Warning;

        RectTransform full = Rect("FullText", barRt, Bottom, new Vector2(0, -48), new Vector2(300, 62), pivot: Center);
        // Red with a heavy dark outline: it has to read on sand, grass and sea alike.
        bar.fullText = Label(full, "FULL!", 52, color: UiTheme.Warning);
        bar.fullText.outlineWidth = 5f;
        bar.fullColor = UiTheme.Warning;
        return bar;
    }

    private static Text PopUp(Transform parent, string name, Vector2 pos, float size, Color color)
    {
        RectTransform rt = Rect(name, parent, Top, pos, new Vector2(700, size * 1.3f), pivot: Center);
        Text t = Label(rt, "", size, color: color);
        rt.gameObject.SetActive(false);
        return t;
    }

    private static Joystick BuildJoystick(Transform parent)
    {
        RectTransform zone = Stretch("JoystickZone", parent);
        zone.anchorMax = new Vector2(1f, 0.55f);
        Fill(zone, Color.clear, raycast: true);
        RectTransform bg = Rect("Background", zone, Bottom, new Vector2(0, 160), new Vector2(220, 220), pivot: Center);
        // Translucent: the stick rests under the truck in the usual camera framing.
        Image(bg, "ring", UiTheme.StickRing);
        RectTransform handle = Centered("Handle", bg, Vector2.Zero, new Vector2(96, 96));
        Image(handle, "circle", UiTheme.StickKnob);
        Joystick stick = zone.gameObject.AddComponent<Joystick>();
        stick.mode = JoystickMode.Floating;
        stick.hideWhenIdle = true;
        stick.background = bg;
        stick.handle = handle;
        return stick;
    }
}
