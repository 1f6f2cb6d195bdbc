/*
 * Builds the HUD pieces for the island puzzles: two offers at the bottom of the screen and the
 * strip of things to find. Build stores the offers on the HUD, while the strip is reached only
 * through the registry. Both offers come from OfferPanel, which takes the texts, sizes and
 * callbacks that differ. Everything starts hidden, and other code shows it when a puzzle is near
 * or running.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Sprites;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Transport;
using static Rubblewick.Game.Content.Ui.UiKit;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.HudLayout;

/// <summary>
/// The island puzzles' offers, the mini-game panel (with its gem reward) and the bridge panel, and
/// the strip of things to find that the mini-game shows while it runs.
/// </summary>
public static class PuzzleHudBuilder
{
    /// <summary>
    /// The number of icon and tick pairs made for the strip, and so the most things it can show at
    /// once.
    /// </summary>
    public const int ThingSlots = 3;

    public static void Build(HudRoot hud, ServiceRegistry registry)
    {
        hud.miniGamePanel = BuildMiniGamePanel(hud);
        hud.bridgePanel = BuildBridgePanel(hud);
        registry.Register(BuildThingsUI(hud));
    }

    private static ThingsUI BuildThingsUI(HudRoot hud)
    {
        RectTransform layer = Stretch("ThingsUI", hud);
        // Hidden before the component is added, so its references are filled in while the strip is
        // out of sight.
        layer.gameObject.SetActive(false);
        ThingsUI ui = layer.gameObject.AddComponent<ThingsUI>();
        ui.canvas = layer;

        RectTransform strip = Rect("Strip", layer, Bottom, new Vector2(0f, 18f), new Vector2(340f, 104f), pivot: Bottom);
        Panel(strip, UiTheme.PanelDark, raycast: false);
        ui.strip = strip;
        RectTransform banner = Rect("Banner", strip, Top, new Vector2(0f, 4f), new Vector2(210f, 44f), pivot: Center);
        Image(banner, "button", UiTheme.Banner);
        Label(banner, Localization.LocalizedString("FIND IT"), 26f);
        for (int i = 0; i < ThingSlots; i++)
        {
            // The slots all start at the same offset and are not spread out here, so they overlap
            // until they are placed.
            Image slot = Icon(strip, GameIcons.Gem, Vector2.Zero, 64f, name: "Thing" + i);
            ui.slots.Add(slot);
            // The tick is a child of its slot and moves with it. Slots and ticks are filled in
            // step, so the same index in both lists means the same thing.
            Image tick = Icon(slot, GameIcons.Check, new Vector2(22f, -20f), 34f, UiTheme.Buy, name: "Tick");
            ui.ticks.Add(tick.gameObject);
        }
        ui.text = Label(Rect("Count", strip, Right, new Vector2(-18f, -8f), new Vector2(110f, 60f), pivot: Right), "0/1", 40f);

        // Over everything else on the strip's layer, so the crystals fly above it.
        RectTransform crystal = Rect("Crystal", layer, Center, Vector2.Zero, new Vector2(44f, 44f));
        Image(crystal, GameIcons.Gem, Color.white, preserveAspect: true);
        // The crystal is a pattern for the flying ones and stays inactive so that it does not show
        // itself.
        crystal.gameObject.SetActive(false);
        ui.crystalUIPrefab = crystal;
        return ui;
    }

    private static MiniGamePanel BuildMiniGamePanel(HudRoot hud)
        => OfferPanel<MiniGamePanel>(hud, "MiniGamePanel", 280f, "BREAK IT", 36f, "PLAY", -84f, p => p.PlayButton, p => p.Close,
            (rt, panel) =>
            {
                Icon(rt, GameIcons.Gem, new Vector2(-40f, 30f), 84f);
                // The reward's label is kept on the panel so the number can be changed; "3" is
                // only its starting text.
                panel._gemsText = Label(Centered("Gems", rt, new Vector2(50f, 30f), new Vector2(120f, 80f)), "3", 56f);
            });

    private static BridgePanel BuildBridgePanel(HudRoot hud)
        => OfferPanel<BridgePanel>(hud, "BridgePanel", 260f, "BRIDGE", 38f, "BUILD", -74f, p => p.PlayButton, p => p.CloseClicked);

    /// <summary>
    /// A puzzle's offer at the bottom of the screen, hidden until the truck comes by: a dark panel
    /// with its banner, what <paramref name="content"/> adds, the play button and the close cross.
    /// </summary>
    private static T OfferPanel<T>(HudRoot hud, string name, float height, string title, float titleSize, string play, float playY,
        Func<T, Action> onPlay, Func<T, Action> onClose, Action<RectTransform, T>? content = null) where T : Component, new()
    {
        RectTransform rt = Rect(name, hud, Bottom, new Vector2(0f, 36f), new Vector2(560f, height), pivot: Bottom);
        rt.gameObject.SetActive(false);
        Panel(rt, UiTheme.PanelDark);
        T panel = rt.gameObject.AddComponent<T>();
        // Centred 26 units above the top edge and 64 high, the banner reaches 58 above the panel
        // and 6 into it.
        RectTransform banner = Rect("Banner", rt, Top, new Vector2(0f, 26f), new Vector2(420f, 64f), pivot: Center);
        Image(banner, "button", UiTheme.Banner);
        Label(banner, Localization.LocalizedString(title), titleSize);
        // Runs once the component exists, so the content can store references on it, and before
        // the buttons, which therefore lie on top. The bridge adds nothing.
        content?.Invoke(rt, panel);
        // The callback is picked from the panel here, once, since the panel does not exist when
        // the caller names it. The height and playY belong together: 280 with -84 and 260 with -74
        // both leave 15 units under the button.
        Button(Centered("PlayButton", rt, new Vector2(0f, playY), new Vector2(280f, 82f)), ButtonKind.Buy,
            Localization.LocalizedString(play), textSize: 42f, onClick: onPlay(panel));
        // Centred 12 units inside the corner, so the 64 wide cross stands out 20 units beyond both
        // edges.
        Button(Rect("CloseButton", rt, TopRight, new Vector2(-12f, -12f), new Vector2(64f, 64f), pivot: Center),
            ButtonKind.Close, icon: GameIcons.Cross, onClick: onClose(panel));
        return panel;
    }
}
