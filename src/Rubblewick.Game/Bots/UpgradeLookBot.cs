using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Bots;

using Input = Rubblewick.Engine.Input.Input;

/// <summary>
/// For looking at the upgrade screen: once the island lands, steers the truck onto the upgrade pad
/// with the input axes, where the pad parks it and opens the screen, and leaves the screen up. It
/// writes the feed after the devices (in the window the keyboard writes the axes first every frame).
/// </summary>
public sealed class UpgradeLookBot
{
    public const string Name = "upgrade-look";

    private CameraControllingZone? _zone;
    private Vehicle? _vehicle;
    private bool _done;

    public static UpgradeLookBot Attach(GameHost host)
    {
        var bot = new UpgradeLookBot();
        host.FeedWriters.Add(bot.Write);
        return bot;
    }

    private void Write(int frame)
    {
        if (_done) return;
        if (!EngineObject.services.TryGet(out LevelManager m) || m.CurrentLevel == null || m.IsChanging) return;
        if (!EngineObject.IsAlive(_vehicle)) _vehicle = EngineObject.services.TryGet(out Vehicle v) ? v : null;
        if (!EngineObject.IsAlive(_zone))
        {
            _zone = null;
            foreach (CameraControllingZone z in EngineObject.FindObjectsOfType<CameraControllingZone>(true))
                if (z.buildingType == Building.BuildingType.upgrade_zone) { _zone = z; break; }
        }
        if (_zone == null || _vehicle == null) return;
        if (_zone.IsActive)
        {
            Steer(Vector2.Zero);
            _done = true;
            Log.Info("Bot upgrade-look: the truck is on the upgrade pad");
            return;
        }
        Vector3 to = _zone.transform.position - _vehicle.transform.position;
        var flat = new Vector2(to.X, to.Z);
        Steer(flat.LengthSquared() > 1e-4f ? Vector2.Normalize(flat) : Vector2.Zero);
    }

    private static void Steer(Vector2 dir)
    {
        Input.Feed.SetAxis("Horizontal", dir.X);
        Input.Feed.SetAxis("Vertical", dir.Y);
    }
}
