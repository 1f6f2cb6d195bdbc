/*
 * Lays out the cart offer under the HUD and wires it up. AddTo builds the frame and artwork first,
 * then adds the panel components, then the buttons whose clicks call them, and finally stores the
 * panel in the HUD and returns it.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Transport;
using Rubblewick.Game.UI;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content;

/// <summary>The cart point's offer on the HUD: a small bottom panel with a free button and a close button.</summary>
public static class CartPanelBuilder
{
    public const float Width = 520f, Height = 250f;

    public static CartPanel AddTo(HudRoot hud)
    {
        var root = new GameObject("CartPanel", hud.transform);
        // Kept inactive while the fields below are filled, and still inactive on return, so
        // showing the panel is left to other code.
        root.SetActive(false);
        RectTransform rt = root.AddComponent<RectTransform>();
        // Anchor and pivot are both bottom centre, so the 12 set below is the gap between the
        // screen parent's lower edge and the panel's.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(Width, Height);
        rt.anchoredPosition = new Vector2(0f, 12f);
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight);
        UiKit.Label(UiKit.Rect("Title", rt, UiKit.Top, new Vector2(0f, -10f), new Vector2(360f, 56f)),
            Engine.Platform.Localization.LocalizedString("CART"), 42f);
        UiKit.Image(UiKit.Centered("Disc", rt, new Vector2(0f, 14f), new Vector2(96f, 96f)), "circle",
            Upgrades.UpgradeIcons.Tint(Data.Data.UpgradeType.CartCapacity));
        UiKit.Icon(rt, Upgrades.UpgradeIcons.Get(Data.Data.UpgradeType.CartCapacity), new Vector2(0f, 14f), 72f);

        BottomPanel bottom = root.AddComponent<BottomPanel>();
        // Must exist before the buttons, because their click handlers are bound to this instance.
        CartPanel panel = root.AddComponent<CartPanel>();
        panel._bottomPanel = bottom;
        RectTransform free = UiKit.Rect("FreeButton", rt, UiKit.Bottom, new Vector2(0f, 24f), new Vector2(280f, 84f));
        panel._freeButton = UiKit.Button(free, ButtonKind.Buy, onClick: panel.OnFreeClick);
        // A child stretched over the button, kept in a field so the panel can change the caption.
        panel._freeButtonText = UiKit.Label(UiKit.Stretch("Text", free), Engine.Platform.Localization.LocalizedString("FREE"), 40f);
        UiKit.Button(UiKit.Rect("CloseButton", rt, UiKit.TopRight, new Vector2(14f, 14f), new Vector2(72f, 72f)), ButtonKind.Close,
            icon: "cross", onClick: panel.OnCloseClick);
        hud.cart = panel;
        return panel;
    }
}
