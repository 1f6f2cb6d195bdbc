using Rubblewick.Engine.Core;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Truck;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.Upgrades;

/// <summary>Puts the upgrade screen on the HUD and the upgrade zone on the ship's upgrade pad.</summary>
public static class UpgradesBuilder
{
    public sealed class Parts
    {
        public required UpgradesPanel panel;
        public CameraControllingZone? zone;
    }

    public static Parts Build(HudRoot hud, Ship? ship)
    {
        UpgradesPanel panel = UpgradeScreenBuilder.Build(hud.transform);
        // The cart rows belong to islands with a rail.
        panel.cartsInPlay = () => EngineObject.services.TryGet(out LevelManager levels) && levels.CurrentLevel?.Rail != null;
        hud.upgrades = panel;
        CameraControllingZone? zone = null;
        GameObject? pad = ship?.upgradeZone;
        if (pad != null)
        {
            zone = UpgradeZoneBuilder.Build(pad, panel);
            zone.levelProgress = hud.main?.levelProgress;
        }
        return new Parts { panel = panel, zone = zone };
    }
}
