using Rubblewick.Engine.Core;
using Rubblewick.Game.Level;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// Scripted player "map-look": once the first island has landed it drives onto the exit pad, which
/// opens the world map, lets go of the stick and leaves the map up (for looking).
/// </summary>
public sealed class MapLookBot : Behaviour
{
    public const string Name = "map-look";

    private readonly ExitPadDrive _toExit = new();

    public static MapLookBot Launch()
    {
        var go = new GameObject("Bot: " + Name);
        DontDestroyOnLoad(go);
        return go.AddComponent<MapLookBot>();
    }

    protected override void Update()
    {
        LevelManager? manager = services.Find<LevelManager>();
        MapPanel? map = services.Find<Hud>()?.mapPanel;
        if (manager == null || map == null || manager.Arrivals < 1 || manager.IsChanging) return;
        if (!map.IsShown) { _toExit.Steer(manager); return; }
        BotHand.Current.Steer(System.Numerics.Vector3.Zero);
    }
}
