using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Game.Level;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Bots;

/// <summary>
/// A scripted player's way onto the ship's exit pad (the one that opens the world map): from the
/// island to the foot of the ladder, up onto the deck, then onto the pad, swerving when stuck.
/// </summary>
public sealed class ExitPadDrive
{
    private readonly StuckDetour _detour = new(0.7f);
    private ExitPoint? _exit;
    private Vehicle? _vehicle;

    /// <summary>Starts the stuck watch again (a new drive).</summary>
    public void Restart() => _detour.RestartWatch();

    /// <summary>Steers the hand one frame towards the pad.</summary>
    public void Steer(LevelManager manager)
    {
        if (_exit == null || !_exit) _exit = EngineObject.FindObjectOfType<ExitPoint>(true);
        if (_vehicle == null || !_vehicle) _vehicle = EngineObject.FindObjectOfType<Vehicle>();
        Ship? ship = manager.ship;
        if (_exit == null || _vehicle == null || !_exit.gameObject.activeInHierarchy)
        {
            BotHand.Current.Steer(Vector3.Zero);
            return;
        }
        Vector3 pos = Flat(_vehicle.transform.position);
        Vector3 goal = Flat(_exit.transform.position);
        if (ship != null && ship.ladder != null && manager.CurrentLevel != null)
        {
            Vector3 ladder = Flat(ship.ladder.position);
            Vector3 toIsland = Mathf.SafeNormalize(Flat(manager.CurrentLevel.transform.position) - Flat(ship.transform.position));
            float side = Vector3.Dot(pos - ladder, toIsland);
            if (side > 0.5f)
            {
                Vector3 foot = ladder + toIsland * 4f;
                float across = Vector3.Distance(pos - toIsland * Vector3.Dot(pos - ladder, toIsland), ladder);
                goal = across > 0.8f && side > 2.5f ? foot : ladder - toIsland * 3f;
            }
        }
        // From the islet beyond a bridge: back over the bridge first.
        goal = GapRoute.Route(manager.CurrentLevel, pos, goal);
        Vector3 dir = Mathf.SafeNormalize(goal - pos);
        BotHand.Current.Steer(_detour.Steer(pos, dir));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
