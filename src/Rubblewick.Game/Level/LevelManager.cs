using Rubblewick.Engine.Core;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Level;

/// <summary>
/// The level cycle. Only what the map and the timers reach is here: the level setups (their
/// count sizes the timer list), travel and the city.
/// </summary>
public class LevelManager : Behaviour
{
    public SerializableIntDictionary<LevelLoadingSetup> levelLoadingSetups = new();
    public LevelsTiming? levelTimings;

    public int LevelsCount => levelLoadingSetups.Count;

    /// <summary>Fire-and-forget level change.</summary>
    public void NextLevel(int levelId, bool onStart) { }

    /// <summary>Fire-and-forget visit of the city.</summary>
    public void ShowCity() { }
}
