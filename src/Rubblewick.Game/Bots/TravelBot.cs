using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Level;

namespace Rubblewick.Game.Bots;

/// <summary>
/// Scripted player "travel": once the first island has landed it asks for level 1 the way the world
/// map's travel button does, waits for that arrival and then idles.
/// </summary>
public class TravelBot : Behaviour
{
    public const string Name = "travel";
    public int targetLevel = 1;

    private LevelManager? _manager;
    private int _arrivalsBefore;

    public enum Phase { WaitingForFirstArrival, Travelling, Idle }

    public Phase State { get; private set; } = Phase.WaitingForFirstArrival;

    public static TravelBot Create()
    {
        var go = new GameObject("Bot: " + Name);
        return go.AddComponent<TravelBot>();
    }

    protected override void Update()
    {
        _manager ??= FindObjectOfType<LevelManager>();
        if (_manager == null) return;
        switch (State)
        {
            case Phase.WaitingForFirstArrival:
                if (_manager.Arrivals < 1 || _manager.IsChanging) return;
                _arrivalsBefore = _manager.Arrivals;
                Log.Info("Bot travel: travelling from level " + _manager.CurrentLevelId + " to level " + targetLevel);
                State = Phase.Travelling;
                _manager.NextLevel(targetLevel, false);
                break;
            case Phase.Travelling:
                if (_manager.IsChanging || _manager.Arrivals <= _arrivalsBefore) return;
                Log.Info("Bot travel: arrived at level " + _manager.CurrentLevelId);
                State = Phase.Idle;
                break;
        }
    }
}
