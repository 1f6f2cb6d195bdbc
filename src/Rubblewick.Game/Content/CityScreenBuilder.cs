using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.City;
using Rubblewick.Game.UI;
using static Rubblewick.Game.Content.Ui.UiKit;

namespace Rubblewick.Game.Content;

/// <summary>
/// The city's screen in the HUD: close and title at the top, the star balance in the corner, the
/// gem bar with its two videos under the title, the palette buttons and the buy button at the
/// bottom, and the get-gems video that floats over the mine. Centred, so it works in both window shapes.
/// </summary>
public static class CityScreenBuilder
{
    /// <summary>Palette buttons: the part's own colours and the four palettes.</summary>
    public const int ColorButtons = 5;

    // Where the capacity video and the boost timer wait while hidden: off the screen to the right.
    private const float SlideOut = 900f;

    public static CityUI AddTo(Hud hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        Canvas canvas = hud.gameObject.GetComponent<Canvas>() ?? hud.gameObject.GetComponentInChildren<Canvas>(true)
            ?? throw new InvalidOperationException("The HUD has no canvas for the city screen");
        RectTransform root = Stretch("CityUI", canvas);
        root.gameObject.SetActive(false);
        CityUI ui = root.gameObject.AddComponent<CityUI>();

        Label(Rect("Title", root, Top, new Vector2(0f, -52f), new Vector2(400f, 70f), pivot: Center), Localization.LocalizedString("CITY"), 48f);
        ui.closeButton = Button(Rect("CloseButton", root, TopLeft, new Vector2(60f, -50f), new Vector2(70f, 70f), pivot: Center),
            ButtonKind.Close, icon: "cross", onClick: ui.OnCloseClick);
        // Under the settings and shop buttons, which stay.
        UiCounter stars = Counter("Stars", root, "star", TopRight, new Vector2(-24f, -120f), 170f);
        ui._balanceText = stars.value;

        // On a portrait screen the bar and its videos move down, clear of the counters in the corners.
        RectTransform middle = NarrowShift("Middle", root, new Vector2(0f, -112f));
        BuildGemBar(middle, ui);
        BuildCapacitySlot(root, ui);
        BuildColorButtons(root, ui);

        RectTransform buy = Rect("UpgradeButton", root, Bottom, new Vector2(0f, 36f), new Vector2(300f, 100f));
        ui._upgradeButton = Button(buy, ButtonKind.Buy, onClick: ui.OnStarClick);
        ui._upgradeButton.disabledColor = Engine.Rendering.Color.white; // greyed by its face colour instead
        ui.affordableColor = UiTheme.Buy;
        ui.shortColor = UiTheme.Disabled;
        Label(Rect("BuildText", buy, Left, new Vector2(24f, 6f), new Vector2(140f, 60f)), Localization.LocalizedString("BUILD"), 40f, TextAnchor.MiddleLeft);
        Icon(buy, "star", new Vector2(50f, 6f), 56f);
        ui._upgradePriceText = Label(Rect("Price", buy, Right, new Vector2(-20f, 6f), new Vector2(80f, 60f)), "0", 42f, TextAnchor.MiddleRight);

        RectTransform getGems = Rect("GetGemsButton", root, BottomLeft, Vector2.Zero, new Vector2(200f, 80f), pivot: Center);
        ui._getGemsRVButton = VideoButton(getGems, Localization.LocalizedString("COLLECT"), ui.GetGemsRVClicked, 30f, 20f).button;
        Icon(getGems, "gem", new Vector2(96f, 30f), 50f);
        getGems.gameObject.SetActive(false);

        ui.main = hud.main;
        if (hud.cityUI != null && hud.cityUI != ui) EngineObject.DestroyImmediate(hud.cityUI.gameObject);
        hud.cityUI = ui;
        return ui;
    }

    private static void BuildGemBar(RectTransform root, CityUI ui)
    {
        RectTransform holder = Rect("GemsBar", root, Top, new Vector2(0f, -128f), new Vector2(440f, 96f), pivot: Center);
        Image(holder, "panel", UiTheme.Shade);
        RectTransform barRt = Rect("Bar", holder, Top, new Vector2(24f, -12f), new Vector2(340f, 44f), pivot: Top);
        ui._gemsProgressBar = Bar(barRt, UiTheme.GemViolet);
        ui._gemsTextOnBar = Label(Stretch("Count", barRt), "0/10", 30f);
        RectTransform icon = Rect("GemIcon", barRt, Left, new Vector2(-30f, 0f), new Vector2(64f, 64f), pivot: Center);
        Image(icon, "gem", Engine.Rendering.Color.white, preserveAspect: true);
        ui._gemsIconPos = icon;
        ui._gemsPerHourText = Label(Rect("PerHour", holder, Bottom, new Vector2(24f, 6f), new Vector2(340f, 32f), pivot: Bottom), "0.0/Hour", 24f);
        ui._gemsBar = holder.gameObject;
    }

    private static void BuildCapacitySlot(RectTransform root, CityUI ui)
    {
        // Under the star balance on a wide screen, clear of the mine; under the gem bar on a portrait one.
        RectTransform slot = Rect("CapacitySlot", root, Top, new Vector2(330f, -228f), new Vector2(300f, 70f), pivot: Center);
        AspectLayout.Add(slot, position: new Vector2(0f, -334f));
        RectTransform rv = Stretch("X2CapacityRVButtonWrapper", slot);
        VideoButton(Centered("Button", rv, Vector2.Zero, new Vector2(300f, 70f)), Localization.LocalizedString("X2 CAPACITY"), ui.X2CapacityRVClicked, 28f, 20f);
        ui._x2CapacityRVButtonWrapper = rv;

        RectTransform timer = Stretch("X2CapacityTimerWrapper", slot);
        Image(timer, "panel", UiTheme.GemViolet.WithAlpha(0.85f));
        Label(Rect("X2", timer, Left, new Vector2(14f, 0f), new Vector2(70f, 50f)), Localization.LocalizedString("X2"), 34f, TextAnchor.MiddleLeft, UiTheme.GemCyan);
        Icon(timer, "clock", new Vector2(-40f, 0f), 40f);
        ui._x2CapacityTimerText = Label(Rect("Time", timer, Right, new Vector2(-14f, 0f), new Vector2(150f, 50f)), "00:00:00", 30f, TextAnchor.MiddleRight);
        timer.anchoredPosition = new Vector2(SlideOut, 0f);
        ui._x2CapacityTimerWrapper = timer;
        ui._slideDelta = SlideOut;
    }

    private static void BuildColorButtons(RectTransform root, CityUI ui)
    {
        RectTransform wrapper = Rect("ColorButtons", root, Bottom, Vector2.Zero, new Vector2(560f, 250f), pivot: Bottom);
        Label(Rect("Caption", wrapper, Bottom, new Vector2(0f, 222f), new Vector2(400f, 40f), pivot: Center), Localization.LocalizedString("COLOR"), 28f);
        const float step = 100f;
        for (int i = 0; i < ColorButtons; i++)
        {
            int index = i;
            RectTransform rt = Rect("Color" + i, wrapper, Bottom, new Vector2((i - (ColorButtons - 1) / 2f) * step, 160f), new Vector2(78f, 78f), pivot: Center);
            Image rim = Image(Stretch("Rim", rt, -5f), "circle", UiTheme.Of(ButtonKind.Plain), raycast: true);
            Image(Stretch(CityUI.SwatchName, rt), "circle", Engine.Rendering.Color.white);
            Button b = rt.gameObject.AddComponent<Button>();
            b.targetGraphic = rim;
            b.onClick.AddListener(() => ui.ColorButtonClicked(index));
            RectTransform selected = Stretch("selected", rt, -12f);
            Image(selected, "ring", UiTheme.Highlight);
            selected.gameObject.SetActive(i == 0);
            ui._colorButtons.Add(b);
        }
        wrapper.gameObject.SetActive(false);
        ui._buttonsWrapper = wrapper;
    }
}
