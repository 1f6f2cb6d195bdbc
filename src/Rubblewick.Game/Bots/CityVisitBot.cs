using Rubblewick.Engine.Core;
using Rubblewick.Game.Level;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// Scripted player "city": once the first island has landed it drives onto the exit pad, which opens
/// the world map, taps the city button, builds what its stars buy (a palette on every other part) and
/// stays there.
/// </summary>
public sealed class CityVisitBot : Behaviour
{
    public const string Name = "city";

    private CityTrip? _trip;
    private bool _started;
    private readonly ExitPadDrive _toExit = new();

    public static CityVisitBot Launch()
    {
        var go = new GameObject("Bot: " + Name);
        DontDestroyOnLoad(go);
        CityVisitBot bot = go.AddComponent<CityVisitBot>();
        bot._trip = CityTrip.Ensure();
        bot._trip.leaveWhenDone = false;
        return bot;
    }

    protected override void Update()
    {
        if (_started || _trip == null) return;
        LevelManager? manager = services.Find<LevelManager>();
        MapPanel? map = services.Find<Hud>()?.mapPanel;
        if (manager == null || map == null || manager.Arrivals < 1 || manager.IsChanging) return;
        if (!map.IsShown) { _toExit.Steer(manager); return; }
        BotHand.Current.Steer(System.Numerics.Vector3.Zero);
        if (map.IsAnimating) return;
        // With too few stars for a part it still goes, to look.
        if (_trip.TryStart(map)) { _started = true; return; }
        if (BotTap.Pending || BotTap.Find(map.transform, "CityButton") is not { } button) return;
        _started = BotTap.Tap(button);
    }
}
