/*
 * Builds the shop panel where the player picks looks for the truck, the driver and the flag.
 * BuildZone puts a CosmeticZone on an object the caller supplies and links it to a panel that
 * BuildPanel creates, switched off, under the HUD. BuildPanel walks the Rows table and calls
 * Option for each entry, which makes one cell and hands its widgets to a CosmeticButton. Nothing
 * is bought or worn here: presses go to the handlers of CosmeticButton and CosmeticPanel.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Truck;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.Cosmetics;
using static Rubblewick.Game.Progression.Cosmetics.CosmeticManager;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.Cosmetics;

/// <summary>The style shop's pad and its panel: one row per way, one button per option.</summary>
public static class CosmeticsBuilder
{
    /// <summary>
    /// Cells are 62 wide, 66 apart and 56 high (RowHeight less 8). The panel's size is worked out
    /// from the same numbers, so it follows a change here.
    /// </summary>
    private const float RowHeight = 64f, Cell = 62f;

    /// <summary>
    /// Table order is row order from the top. Colour options index the matching CosmeticMeshes
    /// array and must stay within its length; model options such as 100 are passed on as they are
    /// and index no array here.
    /// </summary>
    private static readonly (CosmeticType type, string title, int[] options, int price)[] Rows =
    {
        (CosmeticType.TruckModel, "TRUCK", new[] { 0, 100, 101 }, 40),
        (CosmeticType.TruckColor, "PAINT", Enumerable.Range(0, CosmeticMeshes.TruckColors.Length).ToArray(), 10),
        (CosmeticType.DriverHat, "HAT", new[] { 0, 100 }, 25),
        (CosmeticType.DriverColor, "SHIRT", Enumerable.Range(0, CosmeticMeshes.DriverColors.Length).ToArray(), 10),
        (CosmeticType.FlagModel, "FLAG", new[] { 0, 100 }, 25),
        (CosmeticType.FlagColor, "FLAG COLOUR", Enumerable.Range(0, CosmeticMeshes.FlagColors.Length).ToArray(), 10),
    };

    public static CosmeticZone BuildZone(HudRoot hud, GameObject zoneObject)
    {
        CosmeticZone zone = zoneObject.AddComponent<CosmeticZone>();
        zone.panel = BuildPanel(hud);
        return zone;
    }

    public static CosmeticPanel BuildPanel(HudRoot hud)
    {
        var root = new GameObject("CosmeticPanel", hud.transform);
        root.SetActive(false);
        RectTransform rt = root.AddComponent<RectTransform>();
        // Bottom right, so the truck stays in view above and to the left of it in either orientation.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 0f);
        // 150 for the titles, six cells of 66 and a margin of 16 make 562; six rows make the
        // height 464. The six cells are a fixed number: a seventh option would run from 546 to
        // 608, past the edge.
        rt.sizeDelta = new Vector2(150f + 6 * (Cell + 4f) + 16f, 80f + Rows.Length * RowHeight);
        rt.anchoredPosition = new Vector2(-8f, 8f);
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight.WithAlpha(0.94f));
        // Added before the title bar, because the bar's close handler is this component's Hide.
        CosmeticPanel panel = root.AddComponent<CosmeticPanel>();
        panel._hud = hud;
        UiKit.TitleBar(rt, Localization.LocalizedString("STYLE"), 56f, panel.Hide);
        for (int r = 0; r < Rows.Length; r++)
        {
            var (type, title, options, price) = Rows[r];
            // Measured down from the top edge: row 0 starts at -66 and row 5 at -386, so the last
            // one ends at -442, 22 above the bottom.
            float y = -66f - r * RowHeight;
            UiKit.Label(UiKit.Rect(title, rt, UiKit.TopLeft, new(14f, y), new(136f, RowHeight - 8f), new Vector2(0f, 1f)),
                Localization.LocalizedString(title), 19f, TextAnchor.MiddleLeft, wrap: true);
            for (int i = 0; i < options.Length; i++)
                Option(rt, type, options[i], price, new Vector2(150f + i * (Cell + 4f), y));
        }
        return panel;
    }

    private static void Option(RectTransform parent, CosmeticType type, int index, int price, Vector2 at)
    {
        RectTransform cell = UiKit.Rect(type + " " + index, parent, UiKit.TopLeft, at, new(Cell, RowHeight - 8f), new Vector2(0f, 1f));
        CosmeticButton button = cell.gameObject.AddComponent<CosmeticButton>();
        button.type = type;
        button.index = index;
        // Option 0 is free in every row, so the truck models cost 0, 40 and 40.
        button.price = index == 0 ? 0 : price;
        // The frames come first because later siblings are drawn above earlier ones; the inset of
        // -5 lets them stick out around the cell as a border.
        button.selectedFrame = UiKit.Image(UiKit.Stretch("Selected", cell, -5f), "button", UiTheme.Buy).gameObject;
        button.previewFrame = UiKit.Image(UiKit.Stretch("Preview", cell, -5f), "button", UiTheme.Video).gameObject;
        // Only colour types may look up by index; a model value such as 100 is no array position,
        // so those cells take a neutral colour and get a number below.
        Color swatch = type switch
        {
            CosmeticType.TruckColor => CosmeticMeshes.TruckColors[index],
            CosmeticType.DriverColor => CosmeticMeshes.DriverColors[index],
            CosmeticType.FlagColor => CosmeticMeshes.FlagColors[index],
            _ => UiTheme.Row,
        };
        UiKit.Button(UiKit.Stretch("Tap", cell), ButtonKind.Plain, onClick: button.Click);
        button.image = UiKit.Image(UiKit.Stretch("Swatch", cell, 8f), "button", swatch);
        if (type is CosmeticType.TruckModel or CosmeticType.DriverHat or CosmeticType.FlagModel)
            UiKit.Label(UiKit.Stretch("Number", cell, 8f), index.ToString(), 19f, outline: false).color = UiTheme.Ink;
        button.checkMark = UiKit.Icon(cell, Sprites.GameIcons.Check, new Vector2(22f, 18f), 24f).gameObject;
        // Created after the tap area so that it lies above it, and a press on the strip buys
        // instead of selecting.
        RectTransform buy = UiKit.Rect("Buy", cell, UiKit.Bottom, new(0f, -4f), new(Cell - 4f, 26f));
        button.buyButton = UiKit.Button(buy, ButtonKind.Buy, onClick: button.Buy);
        UiKit.Icon(buy, Sprites.GameIcons.Gem, new Vector2(-17f, 0f), 18f);
        button.priceText = UiKit.Label(UiKit.Rect("Price", buy, UiKit.Center, new(8f, 0f), new(40f, 24f)), price.ToString(), 17f);
        button.disabledButton = UiKit.Image(UiKit.Stretch("Short", buy), "button", UiTheme.Disabled.WithAlpha(0.7f)).gameObject;
    }
}
