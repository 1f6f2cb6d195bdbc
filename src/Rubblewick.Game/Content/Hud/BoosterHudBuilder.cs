/*
 * Lays out the booster widgets of the HUD and ties them to the components that run them. Build
 * needs a HUD whose main panel exists; it makes the side column, the offer panel, the income pair
 * and the bomber pet's bar in turn and stores them in fields of the HUD, the main panel and the
 * income booster. Slot makes one row of the side column, and VideoMark gives the video buttons
 * there and the income button their ready and not-ready looks. Timing, sliding and granting happen
 * in the components, not here.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Sprites;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;
using static Rubblewick.Game.Content.Ui.UiKit;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.HudLayout;

/// <summary>
/// The boosters' share of the HUD: the side column at the right edge (timers and video offers),
/// the offer panel that slides up when the drum touches a pick-up, the income booster's button
/// and timer at the left edge, and the bomber pet's small fill bar.
/// </summary>
public static class BoosterHudBuilder
{
    /// <summary>
    /// Size of a video offer in the side column; its row neighbour, the timer, has its own size and
    /// shares only the height on screen.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(104f, 104f);
    public static readonly Vector2 TimerSize = new(160f, 70f);

    /// <summary>Builds every booster widget under <paramref name="hud"/>'s main panel; the side panel's offers grant the templates' times.</summary>
    public static SidePanel Build(HudRoot hud, IReadOnlyList<Booster> templates, BoosterIncome income)
    {
        // Checked before anything is created, so a HUD without a main panel fails at once and is
        // not left half filled.
        MainPanel main = hud.main ?? throw new InvalidOperationException("the HUD has no main panel");
        // The side panel lives under the main panel, while the offer panel is a child of the HUD
        // itself and so does not hide with the main panel.
        SidePanel side = BuildSidePanel(main, templates);
        main.sidePanel = side;
        hud.booster = BuildOfferPanel(hud);
        BuildIncome(main, income);
        main.unicornDynamiteProgress = BuildDynamiteProgress(main).gameObject;
        return side;
    }

    /// <summary>
    /// Returns the first template of the type, or null when the list has none; the side panel's
    /// field is then null too, so the templates should cover the three types asked for below.
    /// </summary>
    private static Booster? Of(IReadOnlyList<Booster> templates, BoosterType type)
    {
        foreach (Booster b in templates) if (b.type == type) return b;
        return null;
    }

    private static SidePanel BuildSidePanel(MainPanel main, IReadOnlyList<Booster> templates)
    {
        // A column at the right edge, a little above the middle, clear of the corner buttons.
        RectTransform column = Rect("SidePanel", main, Right, Right, Right, new Vector2(-10f, 40f), new Vector2(200f, 380f));
        // The component comes before the rows because their click handlers are its methods.
        SidePanel side = column.gameObject.AddComponent<SidePanel>();
        // These templates are the boosters the column's video offers grant. The magnet has none,
        // as it has no offer in the column, only a timer.
        side.doublePrefab = Of(templates, BoosterType.doubleGrinder);
        side.superDpsPrefab = Of(templates, BoosterType.superDps);
        side.capacityPrefab = Of(templates, BoosterType.infinityCapacity);

        (side.superDps, side.superDpsTiming, side.superDpsTimingText) = Slot(column, side, BoosterType.superDps, GameIcons.SuperDps, 130f, side.OnSuperDpsClick);
        (side.doubleGrinder, side.doubleGrinderTiming, side.doubleGrinderTimingText) = Slot(column, side, BoosterType.doubleGrinder, GameIcons.DoubleGrinder, 40f, side.OnDoubleClick);
        (side.capacity, side.capacityTiming, side.capacityTimingText) = Slot(column, side, BoosterType.infinityCapacity, GameIcons.Infinity, -50f, side.OnCapacityClick);
        (_, side.magnetTiming, side.magnetTimingText) = Slot(column, side, BoosterType.magnet, GameIcons.Magnet, -140f, null);
        return side;
    }

    // One row: the video offer (hidden until earned) and the timer that takes its place while the booster runs.
    private static (RectTransform? button, RectTransform timer, Text label) Slot(RectTransform column, SidePanel side, BoosterType type, string icon, float y, Action? onClick)
    {
        // Stays null for a row without a click handler. The magnet passes null, so its row is a
        // timer alone and the caller drops the first part of the result.
        RectTransform? buttonRt = null;
        if (onClick != null)
        {
            // Button and timer share the row's y and both start at their hidden x, so nothing
            // shows until the side panel slides one of them in. Rows are 90 apart, from 130 down
            // to -140.
            buttonRt = Rect(type + "Button", column, Right, new Vector2(SidePanel.ButtonHiddenX, y), ButtonSize);
            Button button = Button(buttonRt, ButtonKind.Video, onClick: onClick);
            Icon(buttonRt, icon, new Vector2(0f, 6f), 68f);
            VideoMark(buttonRt, new Vector2(30f, -30f), 38f);
            // Tags the button with its booster type, so that code holding only the button can tell
            // which offer it is.
            button.gameObject.AddComponent<SideBoosterButton>().type = type;
        }
        RectTransform timer = Rect(type + "Timing", column, Right, new Vector2(SidePanel.TimerHiddenX, y), TimerSize);
        Panel(timer, UiTheme.PanelDark, raycast: false);
        // The icon's centre is 34 in from the left edge: -80 + 34 = -46 from the middle of a timer
        // 160 wide. It follows TimerSize if that changes.
        Icon(timer, icon, new Vector2(-TimerSize.X / 2f + 34f, 0f), 54f);
        Text label = Label(Rect("Time", timer, Right, new Vector2(-12f, 0f), new Vector2(92f, 56f)), "0:00", 36f, TextAnchor.MiddleCenter);
        return (buttonRt, timer, label);
    }

    /// <summary>
    /// Builds the panel switched off and fills it for no booster in particular: name, icon and
    /// price are kept in fields so that they can be set for each offer.
    /// </summary>
    private static BoosterPanel BuildOfferPanel(HudRoot hud)
    {
        RectTransform rt = Rect("BoosterPanel", hud, Bottom, new Vector2(0f, 36f), new Vector2(600f, 300f), pivot: Bottom);
        rt.gameObject.SetActive(false);
        // An offer: the game dims behind it (and takes no taps) while it is up.
        Backdrop(rt);
        Panel(Stretch("Face", rt), UiTheme.PanelDark);
        BoosterPanel panel = rt.gameObject.AddComponent<BoosterPanel>();

        // Centred 26 above the panel's top edge and 64 high, so it reaches 58 above the edge and 6
        // below it.
        RectTransform banner = Rect("Banner", rt, Top, new Vector2(0f, 26f), new Vector2(420f, 64f), pivot: Center);
        Image(banner, "button", UiTheme.Banner);
        panel.nameText = Label(banner, "Booster", 38f);

        // Made before the icon at the same centre, so that it shines from behind it.
        RectTransform glow = Centered("Glow", rt, new Vector2(0f, 40f), new Vector2(170f, 170f));
        Image(glow, "circle", UiTheme.Glow.WithAlpha(0.35f));
        panel.iconImage = Icon(rt, GameIcons.SuperDps, new Vector2(0f, 40f), 132f, name: "BoosterIcon");

        // Video and buy button stand side by side, from -245 to -15 and from 15 to 245. The free
        // button below is centred and runs from -140 to 140 across both, so it can only be shown
        // in their place.
        RectTransform videoRt = Centered("VideoButton", rt, new Vector2(-130f, -96f), new Vector2(230f, 82f));
        panel.rvbutton = VideoButton(videoRt, Localization.LocalizedString("GET"), null, 38f, noVideoSize: 22f).button;
        panel.buyButton = Button(Centered("BuyButton", rt, new Vector2(130f, -96f), new Vector2(230f, 82f)), ButtonKind.Buy,
            "5", GameIcons.Gem, textSize: 38f);
        // Searches inactive objects too, which it must: the panel was switched off above, and a
        // search of active objects would not find the label.
        panel.priceText = panel.buyButton.GetComponentInChildren<Text>(true);
        panel.getFreeButton = Button(Centered("FreeButton", rt, new Vector2(0f, -96f), new Vector2(280f, 82f)), ButtonKind.Buy,
            Localization.LocalizedString("FREE"), textSize: 42f);

        // Of the panel's buttons only this one gets its handler here; the video, buy and free
        // buttons are handed over without one.
        Button(Rect("CancelButton", rt, TopRight, new Vector2(-12f, -12f), new Vector2(64f, 64f), pivot: Center),
            ButtonKind.Close, icon: GameIcons.Cross, onClick: panel.CancelButton);
        hud.booster = panel;
        return panel;
    }

    /// <summary>
    /// Links both ways: the button component gets the booster it offers, and the booster gets its
    /// button and timer at the end, once both exist.
    /// </summary>
    private static void BuildIncome(MainPanel main, BoosterIncome income)
    {
        // Both slide in from the left edge: x = 0 leaves them just off screen.
        RectTransform buttonRt = Rect("BoosterIncomeButton", main, Left, Left, Right, new Vector2(226f, 20f), new Vector2(210f, 92f));
        // Built without a handler because Click belongs to the component added on the next line;
        // the listener is attached as soon as that component has its booster.
        Button button = Button(buttonRt, ButtonKind.Video);
        BoosterIncomeButton offer = buttonRt.gameObject.AddComponent<BoosterIncomeButton>();
        offer.rect = buttonRt;
        offer.booster = income;
        button.onClick.AddListener(offer.Click);
        Icon(buttonRt, GameIcons.Income, new Vector2(-68f, 6f), 62f);
        VideoMark(buttonRt, new Vector2(84f, 30f), 34f);
        // The regular and the extended text fill the same area, to the right of the icon, so one
        // must be off while the other shows. The regular one is on at the start.
        RectTransform regular = Stretch("Regular", buttonRt, 100f, 0f, 8f, 0f);
        Label(regular, Localization.LocalizedString("BOOSTER_INCOME"), 26f, wrap: true);
        offer.regularInfo = regular.gameObject;
        RectTransform extended = Stretch("Extended", buttonRt, 100f, 0f, 8f, 0f);
        // Formatted once, at build time, so extendTime must have its final value before Build is
        // called.
        Label(extended, "+" + BoosterIncomeTimer.Format(income.extendTime), 36f);
        offer.extendedInfo = extended.gameObject;
        extended.gameObject.SetActive(false);
        main.boosterIncomeButtonWrapper = buttonRt.gameObject;

        // The pivot is the right edge, so x is where that edge rests: 186 with a width of 170 puts
        // the left edge at 16, the same as the button above (226 - 210).
        RectTransform timerRt = Rect("BoosterIncomeTimer", main, Left, Left, Right, new Vector2(186f, -56f), new Vector2(170f, 58f));
        Panel(timerRt, UiTheme.PanelDark, raycast: false);
        BoosterIncomeTimer timer = timerRt.gameObject.AddComponent<BoosterIncomeTimer>();
        timer.rect = timerRt;
        Icon(timerRt, GameIcons.Coin, new Vector2(-56f, 0f), 44f);
        timer.timer = Label(Rect("Time", timerRt, Right, new Vector2(-10f, 0f), new Vector2(110f, 50f)), "00:00", 32f);
        main.boosterIncomeTimerWrapper = timerRt.gameObject;

        income._button = offer;
        income._timer = timer;
    }

    // The play mark of a video offer; while no video is ready the button greys under its icon instead.
    private static void VideoMark(RectTransform button, Vector2 at, float size)
    {
        Image play = Icon(button, GameIcons.Play, at, size, name: "VideoReady");
        RectTransform grey = Stretch("NoVideo", button);
        Image(grey, "button", UiTheme.Disabled);
        grey.transform.SetSiblingIndex(0); // over the purple face, under the booster's icon
        // Gets the two looks as a pair: the play mark for a video that is ready, the grey face for
        // one that is not.
        RVButtonUpdateStatus status = button.gameObject.AddComponent<RVButtonUpdateStatus>();
        status.ready = play.gameObject;
        status.loading = grey.gameObject;
    }

    /// <summary>
    /// Build keeps the object of this bar in the main panel, so that it can be switched on from
    /// there; it takes no booster template.
    /// </summary>
    private static DynamiteProgress BuildDynamiteProgress(MainPanel main)
    {
        RectTransform rt = Rect("DynamiteProgress", main, Left, new Vector2(24f, -130f), new Vector2(150f, 44f));
        DynamiteProgress progress = rt.gameObject.AddComponent<DynamiteProgress>();
        // The icon and the track split the width of 150: the icon covers -75 to -31 from the
        // middle and the track -29 to 75, so widening one means moving the other.
        RectTransform track = Rect("Track", rt, Right, Vector2.Zero, new Vector2(104f, 26f));
        progress._progress = Bar(track, UiTheme.Warning);
        Icon(rt, GameIcons.Dynamite, new Vector2(-53f, 0f), 44f);
        // Shown by the bomber pet.
        rt.gameObject.SetActive(false);
        return progress;
    }
}
