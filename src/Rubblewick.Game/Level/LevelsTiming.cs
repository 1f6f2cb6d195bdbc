using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Level;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// Regrow timers per level: seconds left before a level that was left arrives regrown. They count
/// down in scaled game time only while the game runs and reach the store on every change and on pause.
/// 0 or less means no timer.
/// </summary>
public class LevelsTiming : Behaviour
{
    public LevelManager? levelManager;

    private readonly List<float> _times = new();
    private bool _loaded;

    public int Count
    {
        get { Load(); return _times.Count; }
    }

    protected override void Start() => Load();

    /// <summary>Reads one timer per level setup from the store, once; a timer asked for before the first frame loads them too.</summary>
    public void Load()
    {
        if (_loaded) return;
        _loaded = true;
        int count = levelManager ? levelManager!.LevelsCount : 0;
        _times.Clear();
        for (int index = 0; index < count; index++) _times.Add(Data.GetLevelTiming(index));
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _times.Count; i++)
        {
            // Not clamped: a timer that ran out reads slightly negative, which every reader treats as none.
            if (_times[i] > 0f) _times[i] -= dt;
        }
    }

    /// <summary>Seconds left for level <paramref name="id"/>; 0 for an index outside the list.</summary>
    public float GetTime(int id)
    {
        Load();
        return (uint)id < (uint)_times.Count ? _times[id] : 0f;
    }

    /// <summary>Sets and stores the timer of level <paramref name="id"/>; an index outside the list is ignored.</summary>
    public void SetTime(int id, float time)
    {
        Load();
        if ((uint)id >= (uint)_times.Count) return;
        _times[id] = time;
        Data.SetLevelTiming(id, time);
    }

    /// <summary>Stores every timer (app pause).</summary>
    public void SetTimesToData()
    {
        Load();
        for (int i = 0; i < _times.Count; i++) Data.SetLevelTiming(i, _times[i]);
    }
}
