using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Map;
using Rubblewick.Game.Progression.City;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Content;

/// <summary>The city's screen in the HUD: a title bar and the close button that takes the player back to the map.</summary>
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
        RectTransform title = UiKit.Label("Title", root, Localization.LocalizedString("CITY"), 48f, Vector2.Zero, new Vector2(400f, 70f)).rectTransform;
        title.anchorMin = title.anchorMax = new Vector2(0.5f, 1f);
        title.anchoredPosition = new Vector2(0f, -52f);
        Button close = UiKit.Button("CloseButton", root, UiKit.CloseRed, Vector2.Zero, new Vector2(70f, 70f), ui.OnCloseClick);
        RectTransform closeRect = close.GetComponent<RectTransform>()!;
        closeRect.anchorMin = closeRect.anchorMax = new Vector2(0f, 1f);
        closeRect.anchoredPosition = new Vector2(60f, -50f);
        UiKit.Image("Cross", close.transform, UiKit.Sprite("cross"), Color.white, Vector2.Zero, new Vector2(42f, 42f));
        ui.closeButton = close;
        ui.main = hud.main;

        if (hud.cityUI != null && hud.cityUI != ui) EngineObject.DestroyImmediate(hud.cityUI.gameObject);
        hud.cityUI = ui;
        return ui;
    }
}
