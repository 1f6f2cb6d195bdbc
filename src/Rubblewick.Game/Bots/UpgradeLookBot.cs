using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Bots;

/// <summary>
/// For looking at the upgrade screen: once the island lands, holds the stick towards the upgrade
/// pad, where the pad parks the truck and opens the screen, and leaves the screen up.
/// </summary>
public class UpgradeLookBot : Behaviour
{
    public const string Name = "upgrade-look";

    private CameraControllingZone? _zone;
    private Vehicle? _vehicle;
    private bool _done;

    public static UpgradeLookBot Launch()
    {
        var go = new GameObject(nameof(UpgradeLookBot));
        DontDestroyOnLoad(go);
        return go.AddComponent<UpgradeLookBot>();
    }

    protected override void Update()
    {
        if (_done || !services.TryGet(out LevelManager m) || m.CurrentLevel == null || m.IsChanging) return;
        if (!IsAlive(_vehicle)) _vehicle = services.TryGet(out Vehicle v) ? v : null;
        if (!IsAlive(_zone))
        {
            _zone = null;
            foreach (CameraControllingZone z in FindObjectsOfType<CameraControllingZone>(true))
                if (z.buildingType == Building.BuildingType.upgrade_zone) { _zone = z; break; }
        }
        if (_zone == null || _vehicle == null) return;
        if (_zone.IsActive)
        {
            BotHand.LetGo();
            _done = true;
            Log.Info("Bot upgrade-look: the truck is on the upgrade pad");
            return;
        }
        Vector3 to = _zone.transform.position - _vehicle.transform.position;
        to.Y = 0f;
        BotHand.Current.Steer(to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : Vector3.Zero);
    }
}
