using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Storage;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;

namespace Rubblewick.Benchmarks;

using Data = Rubblewick.Game.Data.Data;

/// <summary>Store and table reads on the per-frame and per-chunk paths; all should allocate nothing.</summary>
[MemoryDiagnoser]
public class DataBenchmarks
{
    private enum Pet { None, Dog }

    private Balance _balance = null!;
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        PlayerPrefs.Store = new PreferenceStore();
        Data.ResetCaches();
        var go = Rubblewick.Engine.Core.GameObject.CreateTemplate("Balance");
        _balance = go.AddComponent<Balance>();
        _balance.Parse(TableAssets.ReadText(TableAssets.BalanceFile));
        // Warm the caches the way a running game has them warm.
        SellOneChunk();
        FrameReads();
    }

    /// <summary>What the sell zone does per chunk: money, level score, chunk counter.</summary>
    [Benchmark]
    public int SellOneChunk()
    {
        Data.Money += 3;
        Data.TempLevelScore += 3;
        Data.AddToAchievement(Data.Achievement.ChunksCollected, 1);
        return Data.Money;
    }

    /// <summary>Per-frame reads: upgrade level, pet level, a level timer tick.</summary>
    [Benchmark]
    public float FrameReads()
    {
        int level = Data.GetUpgradeLevel(Data.UpgradeType.Speed) + Data.GetAnimalLevel(Pet.Dog);
        int id = _i++ & 31;
        Data.SetLevelTiming(id, Data.GetLevelTiming(id) + 0.016f);
        return level + Data.GetLevelTiming(id);
    }

    [Benchmark]
    public int BalanceGet() => _balance.Get(_i++ & 127, 14) + _balance.Get(_i & 63, 1);
}
