using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Progress;
using Rubblewick.Game.Level;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Content.Map;

/// <summary>
/// Puts the level progress bar, the double-gem offer and the world map into the HUD and wires
/// them to the level cycle: the last threshold makes the ship ready to sail, the map travels
/// through the level manager.
/// </summary>
public static class WorldMapBuilder
{
    public static void AddTo(Hud hud, LevelManager manager)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(manager);
        Canvas canvas = CanvasOf(hud);
        MainPanel? main = hud.main;

        // Inside the main panel when there is one, so its offers (the gem doubling) draw above the bar.
        LevelProgress progress = ProgressBarBuilder.Build(main != null ? main : canvas, main, manager.guide);
        Ship? ship = manager.ship;
        if (ship != null) progress.unlocks[^1].onTrigger.AddListener(_ => ship.ReadyToSail());
        if (main != null)
        {
            Replace(main.levelProgress, progress);
            main.levelProgress = progress;
            main.gemBonusPos ??= progress.gemBonusPos;
            main.doubleGemPanel ??= DoubleGemPanelBuilder.BuildTemplate();
        }

        if (manager.levelTimings == null)
        {
            manager.levelTimings = manager.gameObject.AddComponent<LevelsTiming>();
            manager.levelTimings.levelManager = manager;
        }
        MapPanel map = MapBuilder.Build(canvas, manager, manager.LevelsCount);
        Replace(hud.mapPanel, map);
        hud.mapPanel = map;
    }

    private static Canvas CanvasOf(Hud hud)
    {
        Canvas? canvas = hud.gameObject.GetComponent<Canvas>() ?? hud.gameObject.GetComponentInChildren<Canvas>(true);
        if (canvas != null) return canvas;
        canvas = hud.gameObject.AddComponent<Canvas>();
        hud.gameObject.AddComponent<CanvasScaler>();
        return canvas;
    }

    // A stand-in put there before the real one was built leaves the scene.
    private static void Replace(Component? standIn, Component real)
    {
        if (standIn != null && standIn != real && standIn.gameObject != real.gameObject)
            EngineObject.DestroyImmediate(standIn.gameObject);
    }
}
