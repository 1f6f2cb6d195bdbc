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
    private const float TopBar = 66f;

    public static CityUI AddTo(Hud hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        Canvas canvas = hud.gameObject.GetComponent<Canvas>() ?? hud.gameObject.GetComponentInChildren<Canvas>(true)
            ?? throw new InvalidOperationException("The HUD has no canvas for the city screen");
        RectTransform root = UiKit.Stretch("CityUI", canvas);
        root.gameObject.SetActive(false);
        CityUI ui = root.gameObject.AddComponent<CityUI>();

        RectTransform bar = UiKit.Rect("TopBar", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, TopBar));
        UiKit.AddImage(bar, null, new Color(0.08f, 0.33f, 0.5f, 1f));
        UiKit.Label("Title", bar, Localization.LocalizedString("CITY"), 38f, Vector2.Zero, new Vector2(400f, 60f));

        Button close = UiKit.Button("CloseButton", root, UiKit.CloseRed, Vector2.Zero, new Vector2(60f, 60f), ui.OnCloseClick);
        RectTransform closeRect = close.GetComponent<RectTransform>()!;
        closeRect.anchorMin = closeRect.anchorMax = new Vector2(1f, 1f);
        closeRect.anchoredPosition = new Vector2(-46f, -TopBar / 2f);
        UiKit.Image("Cross", close.transform, UiKit.Sprite("cross"), Color.white, Vector2.Zero, new Vector2(38f, 38f));
        ui.closeButton = close;

        if (hud.cityUI != null && hud.cityUI != ui) EngineObject.DestroyImmediate(hud.cityUI.gameObject);
        hud.cityUI = ui;
        return ui;
    }
}
