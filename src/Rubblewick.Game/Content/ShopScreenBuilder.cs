/*
 * Builds the shop under the HUD's main panel and puts it in place of any earlier one. The card has
 * two states laid over the same spots: info text with claim button, and timer with skip button.
 * The ShopPanel component holds references to these parts. The whole tree is built while inactive,
 * then linked to the main panel, its notification and the HUD, and only then switched on.
 */
using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.UI;
using static Rubblewick.Game.Content.Ui.UiKit;

namespace Rubblewick.Game.Content;

/// <summary>
/// The shop screen: a card of free gems with its claim button, or, while they reload, the
/// countdown and the video that skips it. It waits beside the screen until first opened.
/// </summary>
public static class ShopScreenBuilder
{
    // Beside the screen: far enough right that nothing of it, its dimming backdrop included, shows in any window shape.
    private const float Aside = 20000f;

    /// <summary>
    /// Needs a HUD whose main panel is already in place; otherwise it throws before creating
    /// anything, so a failed call leaves the HUD as it was.
    /// </summary>
    public static ShopPanel AddTo(Hud hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        MainPanel main = hud.main ?? throw new InvalidOperationException("The HUD has no main panel for the shop");
        RectTransform root = Stretch("ShopPanel", main);
        // Moving both offsets by the same amount shifts the panel without resizing it: in a parent
        // 1000 wide it spans 20000 to 21000.
        root.offsetMin = new Vector2(Aside, 0f);
        root.offsetMax = new Vector2(Aside, 0f);
        // Off while the parts are assigned, so the component's Awake does not run with empty
        // fields.
        root.gameObject.SetActive(false);
        ShopPanel shop = root.gameObject.AddComponent<ShopPanel>();

        Backdrop(root);
        RectTransform card = Centered("Card", root, new Vector2(0f, -10f), new Vector2(520f, 560f));
        Panel(card, UiTheme.PanelLight);
        RectTransform banner = Rect("Banner", card, Top, new Vector2(0f, 26f), new Vector2(400f, 92f), pivot: Center);
        Image(banner, "button", UiTheme.Banner);
        Label(banner, Localization.LocalizedString("SHOP"), 52f);
        Button(Rect("CloseButton", card, TopRight, new Vector2(-10f, 10f), new Vector2(72f, 72f), pivot: Center),
            ButtonKind.Close, icon: "cross", onClick: shop.Hide);

        Label("Title", card, Localization.LocalizedString("FREE GEMS"), 44f, new Vector2(0f, 170f), new Vector2(460f, 60f), color: UiTheme.Ink, outline: false);
        RectTransform gems = Centered("Gems", card, new Vector2(0f, 40f), new Vector2(300f, 170f));
        Image(gems, "circle", UiTheme.GemViolet.WithAlpha(0.18f));
        Icon(gems, "gem", new Vector2(-40f, 0f), 130f);
        // The count is read once, at build time, so a later change to it does not reach this label
        // by itself. The invariant culture keeps the digits the same in each locale.
        Label("Count", gems, "x" + shop.freeGemsCount.ToString(CultureInfo.InvariantCulture), 60f, new Vector2(90f, -10f), new Vector2(160f, 80f));
        shop.gemsFrom = gems;

        RectTransform info = Centered("FreeGemsInfo", card, new Vector2(0f, -80f), new Vector2(460f, 50f));
        Label(info, Localization.LocalizedString("FREE GEMS INFO"), 28f, color: UiTheme.Ink, outline: false);
        shop.freeGemsInfo = info.gameObject;

        // Claim and skip share one handler, FreeGemsClick, and the same place and size on the
        // card, so only one should be visible at a time.
        Button claim = Button(Centered("FreeGemsButton", card, new Vector2(0f, -180f), new Vector2(320f, 96f)),
            ButtonKind.Buy, Localization.LocalizedString("CLAIM"), onClick: shop.FreeGemsClick);
        shop.freeGemsButton = claim.gameObject;
        RectTransform notif = Rect("FreeNotifIcon", claim, TopRight, new Vector2(-4f, -4f), new Vector2(40f, 40f), pivot: Center);
        Image(notif, "circle", UiTheme.Close);
        Label(notif, "!", 28f);
        shop.freeNotifIcon = notif;

        // Takes the same height on the card as the info text, so it replaces that text during the
        // countdown.
        Text timer = Label("FreeGemsTimer", card, "04:00:00", 50f, new Vector2(0f, -80f), new Vector2(460f, 64f), color: UiTheme.Ink, outline: false);
        Icon(timer.rectTransform, "clock", new Vector2(-170f, 0f), 52f);
        shop.freeGemsTimer = timer;
        Button skip = VideoButton(Centered("SkipButton", card, new Vector2(0f, -180f), new Vector2(320f, 96f)),
            Localization.LocalizedString("SKIP"), shop.FreeGemsClick, 40f, 24f).button;
        shop.skipButton = skip.gameObject;

        // Starts in the reloading state. It comes after the buttons, info, timer and icon are
        // assigned, since those are the parts that differ between the two states.
        shop.SetFreeGemsAvailable(false);
        main.shop = shop;
        if (main.shopNotification != null) main.shopNotification.shop = shop;
        // The old shop goes only after the main panel and its notification point to the new one.
        // The second test keeps the new shop from destroying itself.
        if (hud.shopPanel != null && hud.shopPanel != shop) EngineObject.DestroyImmediate(hud.shopPanel.gameObject);
        hud.shopPanel = shop;
        // Activated last, once everything is linked. The panel becomes active but stays out of
        // view, because it still lies far to the side.
        root.gameObject.SetActive(true);
        return shop;
    }
}
