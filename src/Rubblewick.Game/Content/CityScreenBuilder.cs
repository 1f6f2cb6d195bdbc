using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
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

        ui.closeButton = UiKit.TitleBar(root, Localization.LocalizedString("CITY"), TopBar, ui.OnCloseClick);

        if (hud.cityUI != null && hud.cityUI != ui) EngineObject.DestroyImmediate(hud.cityUI.gameObject);
        hud.cityUI = ui;
        return ui;
    }
}
