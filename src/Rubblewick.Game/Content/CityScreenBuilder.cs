using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.City;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Content;

/// <summary>The city's screen in the HUD: a title and the close button that takes the player back to the map.</summary>
public static class CityScreenBuilder
{
    public static CityUI AddTo(Hud hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        Canvas canvas = hud.gameObject.GetComponent<Canvas>() ?? hud.gameObject.GetComponentInChildren<Canvas>(true)
            ?? throw new InvalidOperationException("The HUD has no canvas for the city screen");
        RectTransform root = UiKit.Stretch("CityUI", canvas);
        root.gameObject.SetActive(false);
        CityUI ui = root.gameObject.AddComponent<CityUI>();

        // The city hides the island's widgets; its title and close button take their places.
        UiKit.Label(UiKit.Rect("Title", root, UiKit.Top, new Vector2(0f, -52f), new Vector2(400f, 70f), pivot: UiKit.Center), Localization.LocalizedString("CITY"), 48f);
        ui.closeButton = UiKit.Button(UiKit.Rect("CloseButton", root, UiKit.TopLeft, new Vector2(60f, -50f), new Vector2(70f, 70f), pivot: UiKit.Center),
            ButtonKind.Close, icon: "cross", onClick: ui.OnCloseClick);
        ui.main = hud.main;

        if (hud.cityUI != null && hud.cityUI != ui) EngineObject.DestroyImmediate(hud.cityUI.gameObject);
        hud.cityUI = ui;
        return ui;
    }
}
