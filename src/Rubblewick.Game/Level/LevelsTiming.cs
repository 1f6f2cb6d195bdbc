using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Level;

/// <summary>
/// Regrow timers per level: seconds left before a level that was left arrives fresh again.
/// They count down only while the game runs (scaled time) and are stored on pause.
/// </summary>
public class LevelsTiming : Behaviour
{
    public LevelManager? levelManager;

    private readonly List<float> _times = new();
    private bool _loaded;

    protected override void Start() => EnsureLoaded();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _times.Count; i++)
            if (_times[i] > 0f) _times[i] -= dt;
    }

    /// <summary>Seconds left for level <paramref name="id"/>; 0 for an index beyond the levels.</summary>
    public float GetTime(int id)
    {
        EnsureLoaded();
        return id >= 0 && id < _times.Count ? _times[id] : 0f;
    }

    public void SetTime(int id, float time)
    {
        EnsureLoaded();
        if (id < 0 || id >= _times.Count) return;
        _times[id] = time;
        Data.Data.SetLevelTiming(id, time);
    }

    public void SetTimesToData()
    {
        EnsureLoaded();
        for (int i = 0; i < _times.Count; i++) Data.Data.SetLevelTiming(i, _times[i]);
    }

    // A timer asked for before the first frame (the first level change) must already see the stored values.
    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        int count = levelManager != null ? levelManager.LevelsCount : 0;
        for (int i = 0; i < count; i++) _times.Add(Data.Data.GetLevelTiming(i));
    }
}
