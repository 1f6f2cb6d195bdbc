using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// Plays the campaign like a player: grinds, sells and buys upgrades with the core-loop bot until
/// the next island unlocks, drives over the ladder into the ship's exit point, watches the map's
/// unlock animation, taps the newest island and its travel button, and carries on there.
/// </summary>
public class CampaignBot : Behaviour
{
    public const string Name = "campaign";

    public enum Phase { Playing, ToExit, OnMap, Travelling }

    /// <summary>Seconds the bot looks at the map after its animation before tapping.</summary>
    public float lookSeconds = 1.5f;

    private CoreLoopBot? _coreLoop;
    private CityTrip? _cityTrip;
    private ServiceVisits? _services;
    private PetAndDailyVisits? _errands;
    private float _lookTimer;
    private LevelManager? _manager;
    private MapPanel? _map;
    private Vehicle? _vehicle;
    private int _target = -1;
    private float _mapWait;
    private float _travelWait;
    private readonly ExitPadDrive _toExit = new();
    private Control? _control;
    private readonly CartTrips _carts = new();
    private readonly ObjectCarving _carving = new();
    private readonly BridgeBuilding _bridging = new();
    private Hud? _hud;

    /// <summary>Loads tipped into carts on the way.</summary>
    public int CartTrips => _carts.Trips;

    public Phase State { get; private set; } = Phase.Playing;

    /// <summary>Islands reached through the map's travel button.</summary>
    public int MapTravels { get; private set; }

    public static CampaignBot Launch()
    {
        var go = new GameObject("CampaignBot");
        DontDestroyOnLoad(go);
        CampaignBot bot = go.AddComponent<CampaignBot>();
        bot._coreLoop = go.AddComponent<CoreLoopBot>();
        bot._cityTrip = CityTrip.Ensure();
        FreeGemsClaim.Ensure();
        return bot;
    }

    protected override void Update()
    {
        _manager ??= FindObjectOfType<LevelManager>();
        _map ??= FindObjectOfType<MapPanel>(true);
        if (_manager == null || _map == null) return;

        switch (State)
        {
            case Phase.Playing:
                // The services leg of a shopping trip (factory, quests) runs with the backpack empty.
                _services ??= ServiceVisits.Ensure();
                _errands ??= PetAndDailyVisits.Ensure();
                // The factory and the quest first, then the pet and reward errands.
                bool puzzling = _carving.Busy || _bridging.Busy;
                if (!_carts.Busy && !puzzling && (_services.Busy || (!_errands.Busy && Landed() && BackpackEmptyBetweenTrips() && _services.TryStart()))) { SetCoreLoop(false); break; }
                if (!_carts.Busy && !puzzling && (_errands.Busy || (Landed() && BackpackEmptyBetweenTrips() && _errands.TryStart()))) { SetCoreLoop(false); break; }
                // A shopping trip on the upgrade screen is finished first.
                bool shopping = _coreLoop != null && _coreLoop.CurrentState == CoreLoopBot.State.Shopping;
                _control ??= FindObjectOfType<Control>();
                _vehicle ??= FindObjectOfType<Vehicle>();
                if (!shopping && _carts.Update(_manager, _coreLoop, _vehicle, _control)) { SetCoreLoop(false); break; }
                if (!shopping && !_carts.Busy && Puzzles()) { SetCoreLoop(false); break; }
                SetCoreLoop(true);
                if (!shopping && Landed() && Data.Level > Data.LastLocatedLevel && Data.Level < _manager.LevelsCount)
                {
                    Log.Info($"Bot campaign: island {Data.Level + 1} is open; heading for the exit point");
                    SetCoreLoop(false);
                    _toExit.Restart();
                    State = Phase.ToExit;
                }
                break;

            case Phase.ToExit:
                if (_map.isActiveAndEnabled)
                {
                    Steer(Vector3.Zero);
                    _mapWait = 0f;
                    State = Phase.OnMap;
                    break;
                }
                _toExit.Steer(_manager);
                break;

            case Phase.OnMap:
                Steer(Vector3.Zero);
                if (_cityTrip != null && _cityTrip.Busy) break; // in the city; the map comes back after
                _mapWait += Time.deltaTime;
                if (!_map.isActiveAndEnabled) { State = Phase.ToExit; break; } // closed under us: drive in again
                // Watch the unlock animation like a player would, look a moment, then tap the new island and travel.
                if (_map.IsAnimating && _mapWait < 15f) { _lookTimer = 0f; break; }
                if (_cityTrip != null && _cityTrip.TryStart(_map)) break;
                if (_lookTimer == 0f) Log.Info($"Bot campaign: the map shows the way to island {Data.Level + 1} (at {Time.time:0.00} s)");
                _lookTimer += Time.deltaTime;
                if (_lookTimer < lookSeconds) break;
                MapItem? newest = _map.GetItem(Data.Level);
                if (newest == null) { State = Phase.Playing; break; }
                if (BotTap.Pending) break; // the last tap is on its way
                if (_map.SelectedLevel != newest)
                {
                    // Tap the island; one still growing back shakes its clock instead, and the bot looks again.
                    if (!BotTap.Tap(newest.gameObject)) Log.Warning($"Bot campaign: island {newest.level + 1} cannot be tapped on the map");
                    _lookTimer = lookSeconds * 0.5f;
                    break;
                }
                if (newest.TravelButton is not { } travel || !travel.activeInHierarchy) break;
                // TRAVEL out of view (the island was tapped far from the middle): drag the map until it is in view.
                if (_map.scrollRect != null && !BotHand.Current.ScrollIntoView(_map.scrollRect, travel)) break;
                if (!BotTap.Tap(travel)) { _lookTimer = lookSeconds * 0.5f; break; }
                _target = newest.level;
                _travelWait = 0f;
                MapTravels++;
                Log.Info($"Bot campaign: travelling to island {_target + 1} through the map");
                State = Phase.Travelling;
                break;

            case Phase.Travelling:
                Steer(Vector3.Zero);
                _travelWait += Time.deltaTime;
                // The travel tap did not take: the map is still up and nothing sails.
                if (_travelWait > 2f && _map.isActiveAndEnabled && !_manager.IsChanging) { State = Phase.OnMap; break; }
                if (!Landed() || _manager.CurrentLevelId != _target) break;
                Log.Info($"Bot campaign: landed on island {_target + 1}");
                State = Phase.Playing;
                break;
        }
    }

    // The island's puzzles when they stand in the way: an object's game offered as the truck passes
    // it, and the bridge once the only rubble left lies beyond it.
    private bool Puzzles()
    {
        Level.Level? level = Landed() ? _manager!.CurrentLevel : null;
        _hud ??= FindObjectOfType<Hud>();
        if (level == null || _hud == null || _control == null || _vehicle == null) return false;
        if (!_carving.Busy && _hud.miniGamePanel is MiniGame.MiniGamePanel offer && offer.gameObject.activeSelf && !offer.IsHiding && offer.Offered is { } game
            && (_coreLoop == null || _coreLoop.CurrentState != CoreLoopBot.State.ToSell))
            _carving.TryStart(level, game);
        if (_carving.Busy) return _carving.Update(level, _hud, _control, _vehicle);
        if (!_bridging.Busy && BackpackEmptyBetweenTrips() && _coreLoop!.CurrentState == CoreLoopBot.State.Idle && BridgeBuilding.RubbleCutOff(level))
            _bridging.TryStart(level);
        return _bridging.Busy && _bridging.Update(level, _hud, _control, _vehicle);
    }

    private bool BackpackEmptyBetweenTrips()
    {
        _vehicle ??= FindObjectOfType<Vehicle>();
        // Searching for a cell, or idle on an island ground out.
        // The ship's errands start from the island, not from the islet beyond a bridge.
        return _coreLoop != null && _coreLoop.CurrentState is CoreLoopBot.State.Searching or CoreLoopBot.State.Idle
            && _vehicle?.collector is { Count: 0, InFlight: 0 } && !GapRoute.OnAnIslet(_manager?.CurrentLevel, _vehicle.transform.position);
    }

    private bool Landed() => _manager != null && _manager.CurrentLevel != null && !_manager.IsChanging;

    private void SetCoreLoop(bool on)
    {
        if (_coreLoop != null && _coreLoop.enabled != on) _coreLoop.enabled = on;
    }

    private void Steer(Vector3 dir)
    {
        _control ??= FindObjectOfType<Control>();
        BotHand.Current.Steer(dir);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
