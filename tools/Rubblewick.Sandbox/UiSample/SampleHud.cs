/*
 * Builds a sample HUD on one canvas, with fixed texts and prices instead of game data. Build lays
 * out each group in turn, using BigButton for the action column and ListItem for the rows of the
 * scrolled list. At the end it hands the moving parts to a SampleHudAnimator on the canvas object,
 * which changes them every frame. Creation order matters where elements overlap, as later siblings
 * lie on top.
 */
using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using static Rubblewick.Game.Content.Ui.UiKit;

namespace Rubblewick.Sandbox.UiSample;

/// <summary>
/// A HUD made of every UI piece, for looking at the toolkit in a window (on a plain backdrop or over the game):
/// counters with icons, a level bar, pop-up text, a regrow clock, buttons, a scrolled list,
/// a consent line with links and the floating joystick. Anchored to work in landscape and portrait.
/// </summary>
internal static class SampleHud
{
    /// <summary>
    /// Called once per run of the HUD: the canvas outlives scene loads, so a second call would add
    /// a second HUD. SandboxGame guards against that when the HUD lies over the game.
    /// </summary>
    public static Canvas Build(bool withBackdrop)
    {
        RectTransform c = UiKit.Canvas("SampleHud", null, sortingOrder: 10);
        EngineObject.DontDestroyOnLoad(c.gameObject);

        // Backdrop so the sample reads without a 3D scene behind it.
        if (withBackdrop) UiKit.Fill(Stretch("Backdrop", c), UiTheme.Sea);

        // Counters, top-left.
        RectTransform counters = Rect("Counters", c, TopLeft, new(24, -24), new(10, 10));
        HorizontalLayoutGroup row = counters.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        row.childAlignment = TextAnchor.MiddleLeft;
        counters.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Only this counter's text is kept, because the animator counts it up; gems and stars keep
        // the values given here.
        Text money = Counter("Coin", counters, "coin", TopLeft, Vector2.Zero, 176, 56, 32).value;
        money.text = "12 345";
        Counter("Gem", counters, "gem", TopLeft, Vector2.Zero, 126, 56, 32).value.text = "87";
        Counter("Star", counters, "star", TopLeft, Vector2.Zero, 126, 56, 32).value.text = "14";

        // Shop and close buttons, top-right.
        Button(Rect("ShopButton", c, TopRight, new(-24, -24), new(84, 84)), ButtonKind.Video, icon: "cup");
        Button(Rect("CloseButton", c, TopRight, new(-120, -24), new(84, 84)), ButtonKind.Close, icon: "cross");

        // Level progress, top centre.
        RectTransform bar = Rect("LevelProgress", c, Top, new(0, -150), new(420, 44), pivot: Center);
        UiKit.Image(bar, "bar", UiTheme.Shade);
        RectTransform track = Stretch("Track", bar, 6);
        RectTransform fillRt = Stretch("Fill", track);
        UiKit.Image(fillRt, "bar", UiTheme.Buy);
        // The slider serves as a progress display: it sizes the fill rectangle from its value, and
        // with interactable off the player can't drag it. The value set here lasts only until the
        // animator's first update.
        Slider fill = bar.gameObject.AddComponent<Slider>();
        fill.fillRect = fillRt;
        fill.interactable = false;
        fill.targetGraphic = null;
        fill.value = 0.62f;
        for (int i = 0; i < 3; i++)
        {
            // Puts the stars at 0.33, 0.66 and 0.99 of the bar's width; the first two are full and
            // the last is empty.
            Vector2 at = new(0.33f + i * 0.33f, 0.5f);
            UiKit.Image(Rect($"Star{i}", bar, at, Vector2.Zero, new(52, 52)), i < 2 ? "star" : "star_empty", Color.white, preserveAspect: true);
        }
        Label(Rect("Level", bar, TopLeft, TopRight, Bottom, new(0, 6), new(0, 40)), "Island 3", 30);

        // Pop-up text.
        Text popup = Label(Rect("Popup", c, Top, new(0, -250), new(600, 70), pivot: Center), "ISLAND COMPLETE!", 54, color: UiTheme.Coin);

        // Regrow clock with a radial timer, under the bar.
        RectTransform clock = Rect("Clock", c, Top, new(-150, -330), new(72, 72), pivot: Center);
        UiKit.Image(clock, "clock", Color.white);
        // A dark disc over the clock face, drawn as a Filled image so that the animator can shrink
        // it through fillAmount as time runs out.
        Image sweep = UiKit.Image(Centered("Sweep", clock, Vector2.Zero, new(62, 62)), "circle", UiTheme.Ink.WithAlpha(0.45f), type: ImageType.Filled);
        sweep.fillMethod = FillMethod.Radial360;
        sweep.fillOrigin = 2;
        // The animator starts its countdown from 95 seconds, which is this same 00:01:35.
        Text timer = Label(Rect("Timer", clock, Right, new(10, 0), new(220, 50), pivot: Left), "00:01:35", 34, TextAnchor.MiddleLeft);

        // Consent line with links, left middle.
        RectTransform consentRt = Rect("Consent", c, Left, new(24, 0), new(380, 130));
        Panel(consentRt, UiTheme.PanelLight, raycast: false);
        Label(Stretch("Text", consentRt, 18),
            "By playing you accept our <link=\"https://example.org/terms\"><color=#3A7BFF>Terms of Use</color></link> and <link=\"https://example.org/privacy\"><color=#3A7BFF>Privacy Policy</color></link>.",
            24, TextAnchor.MiddleLeft, outline: false, wrap: true);

        // A scrolled list, right side.
        RectTransform panel = Rect("ListPanel", c, TopRight, new(-24, -140), new(340, 300));
        Panel(panel, UiTheme.PanelLight);
        RectTransform view = Stretch("Viewport", panel, 14);
        UiKit.Image(view, "white", UiTheme.Ink.WithAlpha(0.04f));
        // Hides the rows that scroll out of the viewport; for that the content has to be a child
        // of this object.
        view.gameObject.AddComponent<Mask>();
        RectTransform content = Rect("Content", view, TopLeft, TopRight, Top, Vector2.Zero, new(0, 100));
        // The layout group places the rows and sets their width, so the width of 100 given in
        // ListItem doesn't last, while the row height of 76 is the one to edit.
        VerticalLayoutGroup list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 10;
        list.padding = new RectOffset(6, 6, 6, 6);
        list.childControlWidth = true;
        list.childForceExpandWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>();
        string[] names = { "Drum teeth", "Engine", "Backpack", "Cart speed", "Factory", "Magnet", "Ship deck" };
        // Prices rise from 150 to 1050 in steps of 150. Every third row, here Backpack and Magnet,
        // is shown as not affordable.
        for (int i = 0; i < names.Length; i++) ListItem(content, names[i], 150 * (i + 1), i % 3 != 2);
        // Sits on the panel and moves content inside view, so it needs both references. The
        // animator sets the opening scroll position.
        ScrollRect scroll = panel.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;

        // Action buttons, bottom-right column.
        RectTransform buttons = Rect("Buttons", c, BottomRight, new(-24, 24), new(230, 10));
        VerticalLayoutGroup col = buttons.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 12;
        col.childControlWidth = true;
        col.childForceExpandWidth = true;
        buttons.gameObject.AddComponent<ContentSizeFitter>();
        BigButton(buttons, ButtonKind.Buy, "coin", "250");
        BigButton(buttons, ButtonKind.Video, "play", "FREE");
        // The kind gives only the look; switching interactable off is what stops the presses.
        BigButton(buttons, ButtonKind.Disabled, "lock", "LOCKED").interactable = false;

        // Floating joystick over the lower part of the screen.
        RectTransform zone = Stretch("JoystickZone", c);
        // The zone first covers the whole canvas; lowering the top anchor leaves it the bottom
        // 45%.
        zone.anchorMax = new Vector2(1f, 0.45f);
        // Invisible, but with raycast on, so touches on empty screen reach the joystick.
        UiKit.Fill(zone, Color.clear, raycast: true);
        // The zone is created after the buttons and would lie over them, taking their touches.
        // Moving it down the sibling order keeps them usable; with a backdrop, index 0 is already
        // taken.
        zone.transform.SetSiblingIndex(withBackdrop ? 1 : 0); // under everything but the backdrop
        RectTransform bg = Rect("Background", zone, Bottom, new(-90, 150), new(220, 220), pivot: Center);
        UiKit.Image(bg, "ring", UiTheme.StickRing);
        RectTransform handle = Centered("Handle", bg, Vector2.Zero, new(96, 96));
        UiKit.Image(handle, "circle", UiTheme.StickKnob);
        Joystick stick = zone.gameObject.AddComponent<Joystick>();
        stick.mode = JoystickMode.Floating;
        stick.background = bg;
        stick.handle = handle;

        // Guide hand pointing at the buy button.
        RectTransform hand = Rect("Hand", c, BottomRight, new(-60, 215), new(84, 84), pivot: new(0.35f, 1f));
        UiKit.Image(hand, "hand", Color.white);

        // The animator skips any reference left null, so a part forgotten here stays still without
        // an error.
        SampleHudAnimator anim = c.gameObject.AddComponent<SampleHudAnimator>();
        anim.fill = fill;
        anim.sweep = sweep;
        anim.timer = timer;
        anim.money = money;
        anim.popup = popup;
        anim.hand = hand;
        anim.scroll = scroll;
        anim.listPanel = panel;
        anim.consent = consentRt;
        return c.GetComponent<Canvas>()!;
    }

    /// <summary>
    /// The caption does three jobs: button text, object name and log message. The button is
    /// returned so that the caller can disable it.
    /// </summary>
    private static Button BigButton(RectTransform column, ButtonKind kind, string icon, string caption)
        => Button(Rect(caption + "Button", column, TopLeft, Vector2.Zero, new(230, 72)), kind, caption, icon,
            () => Engine.Platform.Log.Info($"sample: {caption} pressed"), textSize: 34);

    /// <summary>
    /// affordable sets the icon, the button's look and whether it can be pressed, so the three
    /// always agree.
    /// </summary>
    private static void ListItem(RectTransform content, string name, int price, bool affordable)
    {
        RectTransform item = Rect(name, content, TopLeft, Vector2.Zero, new(100, 76));
        UiKit.Image(item, "button", UiTheme.Row);
        UiKit.Image(Rect("Icon", item, Left, new(10, 3), new(52, 52)), affordable ? "star" : "lock", Color.white, preserveAspect: true);
        // The insets keep the name clear of its neighbours: the icon ends at 10 + 52 = 62 from the
        // left and the buy button takes 8 + 104 = 112 from the right.
        Label(Stretch("Name", item, 72, 3, 118, -3), name, 24, TextAnchor.MiddleLeft, outline: false);
        RectTransform buy = Rect("Buy", item, Right, new(-8, 3), new(104, 56));
        Button(buy, affordable ? ButtonKind.Buy : ButtonKind.Disabled, price.ToString(CultureInfo.InvariantCulture), textSize: 26).interactable = affordable;
    }
}
