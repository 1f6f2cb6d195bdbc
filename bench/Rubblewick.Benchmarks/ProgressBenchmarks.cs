using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Storage;
using Rubblewick.Game.Level;

namespace Rubblewick.Benchmarks;

using Data = Rubblewick.Game.Data.Data;

/// <summary>The progress bar's per-chunk path (count, fraction, threshold check) and the level timers' frame; both should allocate nothing.</summary>
[MemoryDiagnoser]
public class ProgressBenchmarks
{
    private LevelProgress _progress = null!;
    private LevelsTiming _timing = null!;

    [GlobalSetup]
    public void Setup()
    {
        PlayerPrefs.Store = new PreferenceStore();
        Data.ResetCaches();
        GameObject bar = GameObject.CreateTemplate("Progress");
        _progress = bar.AddComponent<LevelProgress>();
        // Thresholds the counter never reaches: the check reads the claims and stops at the first one.
        _progress.unlocks = new[] { new Unlock { unlocksAt = 2f }, new Unlock { unlocksAt = 3f }, new Unlock { unlocksAt = 4f } };
        _progress.LevelStart(3, int.MaxValue, int.MaxValue);

        GameObject managerObject = GameObject.CreateTemplate("LevelManager");
        LevelManager manager = managerObject.AddComponent<LevelManager>();
        for (int i = 0; i < 48; i++) manager.levelLoadingSetups.Add(i, new LevelLoadingSetup());
        _timing = managerObject.AddComponent<LevelsTiming>();
        _timing.levelManager = manager;
        _timing.Load();
        for (int i = 0; i < 48; i += 3) _timing.SetTime(i, 1e9f);
        ChunkCreated();
    }

    [Benchmark]
    public float ChunkCreated()
    {
        _progress.ChunkCreated();
        return _progress.Progress;
    }

    [Benchmark]
    public float TimersOfAllLevels()
    {
        float sum = 0f;
        for (int i = 0; i < 48; i++) sum += _timing.GetTime(i);
        return sum;
    }
}
