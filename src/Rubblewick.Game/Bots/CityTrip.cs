using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Progression.City;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// A scripted player's visit to the city from the world map: when the stars buy the part on offer
/// it taps the map's city button, watches the part drop in, picks a palette now and then, buys
/// while the stars last, closes the city and is back on the map.
/// </summary>
public sealed class CityTrip : Behaviour
{
    private enum Step { Idle, Flying, Choosing, Buying, Paying, Leaving }

    /// <summary>Seconds the bot looks at a part before tapping.</summary>
    public float lookSeconds = 0.8f;
    /// <summary>A visit that takes longer than this is given up (closed).</summary>
    public float giveUpSeconds = 30f;
    /// <summary>False: once nothing more can be bought the bot stays in the city (to look at it).</summary>
    public bool leaveWhenDone = true;

    private Step _step;
    private float _stepTime;
    private float _tripTime;
    private MapPanel? _map;
    private CityUI? _ui;
    private int _levelBefore;

    public bool Busy => _step != Step.Idle;

    /// <summary>Parts bought on the bot's visits.</summary>
    public int PartsBought { get; private set; }

    public static CityTrip Ensure()
    {
        CityTrip? found = FindObjectOfType<CityTrip>(true);
        return found ?? new GameObject(nameof(CityTrip)).AddComponent<CityTrip>();
    }

    /// <summary>True when the stars buy the next part and a city can be visited.</summary>
    public static bool Worth(CityUI? ui)
    {
        int built = Data.GetCityUpgrade(City.CityIndex);
        City? city = ui?.City;
        if (city != null && built >= city.MaxUpgrade) return false;
        return Data.Stars >= PriceAt(built);
    }

    private static int PriceAt(int built)
        => services.Find<global::Rubblewick.Game.Data.Balance>()?.Get(built, CityGemContainer.StarPriceColumn) ?? int.MaxValue;

    /// <summary>Starts a visit from the open map when one is worth it; false when none starts.</summary>
    public bool TryStart(MapPanel map)
    {
        if (Busy || !map.IsShown) return false;
        _ui ??= services.Find<Hud>()?.cityUI as CityUI ?? FindObjectOfType<CityUI>(true);
        if (_ui == null || !Worth(_ui)) return false;
        if (BotTap.Pending || BotTap.Find(map.transform, "CityButton") is not { } button || !BotTap.Tap(button)) return false;
        _map = map;
        Log.Info($"Bot city: {Data.Stars} stars buy part {Data.GetCityUpgrade(City.CityIndex) + 1}; off to the city");
        _tripTime = 0f;
        Go(Step.Flying);
        return true;
    }

    protected override void Update()
    {
        if (_step == Step.Idle || _ui == null) return;
        float dt = Time.deltaTime;
        _stepTime += dt;
        _tripTime += dt;
        if (leaveWhenDone && _tripTime > giveUpSeconds && _step != Step.Leaving)
        {
            Log.Warning("Bot city: the visit takes too long; closing the city");
            Leave();
            return;
        }
        City? city = _ui.City;
        switch (_step)
        {
            case Step.Flying:
                // In the city, the camera there and the part on offer down (or nothing left to buy).
                if (!_ui.IsOpen || !_ui.CamReady || city == null) break;
                if (city.UpgradeLevel < city.MaxUpgrade && !_ui.ColorButtonsShown) break;
                Go(Step.Choosing);
                break;

            case Step.Choosing:
                if (_stepTime < lookSeconds) break;
                if (city == null || city.UpgradeLevel >= city.MaxUpgrade || Data.Stars < city.PriceOfNextUpgrade())
                {
                    if (leaveWhenDone) Leave();
                    else Go(Step.Idle);
                    break;
                }
                // Every other part gets a palette of its own.
                if (city.UpgradeLevel % 2 == 1 && _ui._colorButtons.Count > 1)
                    BotTap.Tap(_ui._colorButtons[1 + city.UpgradeLevel / 2 % (_ui._colorButtons.Count - 1)].gameObject);
                Go(Step.Buying);
                break;

            case Step.Buying:
                if (city == null) { Leave(); break; }
                if (city.ZoomedIn && !_ui.CamReady && _stepTime < 2f) break; // the zoom onto the part runs
                if (_stepTime < lookSeconds || BotTap.Pending) break;
                _levelBefore = city.UpgradeLevel;
                if (_ui._upgradeButton == null || !BotTap.Tap(_ui._upgradeButton.gameObject)) { Go(Step.Flying); break; }
                Go(Step.Paying);
                break;

            case Step.Paying:
                if (city == null) { Leave(); break; }
                if (BotTap.Pending) break;
                if (city.UpgradeLevel > _levelBefore)
                {
                    PartsBought++;
                    Log.Info($"Bot city: bought part {city.UpgradeLevel} of {city.MaxUpgrade}; {Data.Stars} stars left");
                }
                Go(Step.Flying);
                break;

            case Step.Leaving:
                if (_map != null && _map.IsShown) { Go(Step.Idle); break; }
                // The close tap did not take: the back key closes the city as well.
                if (_ui.IsOpen && _stepTime > 3f && !BotTap.Pending) { BotHand.Current.PressBack(); _stepTime = 0.5f; }
                if (_stepTime > 10f) { Log.Warning("Bot city: the map did not come back"); Go(Step.Idle); }
                break;
        }
    }

    private void Leave()
    {
        if (_ui?.closeButton is not { } close || !BotTap.Tap(close.gameObject)) BotHand.Current.PressBack();
        Go(Step.Leaving);
    }

    private void Go(Step step)
    {
        _step = step;
        _stepTime = 0f;
    }
}
