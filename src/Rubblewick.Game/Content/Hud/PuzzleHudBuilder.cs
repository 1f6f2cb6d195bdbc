using System.Numerics;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Sprites;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Transport;
using static Rubblewick.Game.Content.Ui.UiKit;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.HudLayout;

/// <summary>The island puzzles' offers: the mini-game panel (with its gem reward) and the bridge panel.</summary>
public static class PuzzleHudBuilder
{
    public static void Build(HudRoot hud)
    {
        hud.miniGamePanel = BuildMiniGamePanel(hud);
        hud.bridgePanel = BuildBridgePanel(hud);
    }

    private static MiniGamePanel BuildMiniGamePanel(HudRoot hud)
    {
        RectTransform rt = Rect("MiniGamePanel", hud, Bottom, new Vector2(0f, 36f), new Vector2(560f, 280f), pivot: Bottom);
        rt.gameObject.SetActive(false);
        Panel(rt, UiTheme.PanelDark);
        MiniGamePanel panel = rt.gameObject.AddComponent<MiniGamePanel>();
        RectTransform banner = Rect("Banner", rt, Top, new Vector2(0f, 26f), new Vector2(420f, 64f), pivot: Center);
        Image(banner, "button", UiTheme.Banner);
        Label(banner, Localization.LocalizedString("BREAK IT"), 36f);
        Icon(rt, GameIcons.Gem, new Vector2(-40f, 30f), 84f);
        panel._gemsText = Label(Centered("Gems", rt, new Vector2(50f, 30f), new Vector2(120f, 80f)), "3", 56f);
        Button(Centered("PlayButton", rt, new Vector2(0f, -84f), new Vector2(280f, 82f)), ButtonKind.Buy,
            Localization.LocalizedString("PLAY"), textSize: 42f, onClick: panel.PlayButton);
        Button(Rect("CloseButton", rt, TopRight, new Vector2(-12f, -12f), new Vector2(64f, 64f), pivot: Center),
            ButtonKind.Close, icon: GameIcons.Cross, onClick: panel.Close);
        return panel;
    }

    private static BridgePanel BuildBridgePanel(HudRoot hud)
    {
        RectTransform rt = Rect("BridgePanel", hud, Bottom, new Vector2(0f, 36f), new Vector2(560f, 260f), pivot: Bottom);
        rt.gameObject.SetActive(false);
        Panel(rt, UiTheme.PanelDark);
        BridgePanel panel = rt.gameObject.AddComponent<BridgePanel>();
        RectTransform banner = Rect("Banner", rt, Top, new Vector2(0f, 26f), new Vector2(420f, 64f), pivot: Center);
        Image(banner, "button", UiTheme.Banner);
        Label(banner, Localization.LocalizedString("BRIDGE"), 38f);
        Button(Centered("PlayButton", rt, new Vector2(0f, -74f), new Vector2(280f, 82f)), ButtonKind.Buy,
            Localization.LocalizedString("BUILD"), textSize: 42f, onClick: panel.PlayButton);
        Button(Rect("CloseButton", rt, TopRight, new Vector2(-12f, -12f), new Vector2(64f, 64f), pivot: Center),
            ButtonKind.Close, icon: GameIcons.Cross, onClick: panel.CloseClicked);
        return panel;
    }
}
