namespace Rubblewick.Game.Services;

/// <summary>
/// The figures of one run that the run report lists. A feature takes its counter by name once
/// (<c>Counter("pets_bought")</c>) and adds to it; every counter taken shows in the report, so a new
/// figure needs no change to the report writer. The core figures are declared up front and show even at 0.
/// </summary>
public sealed class RunStatistics
{
    public const string LevelChanges = "level_changes";
    public const string LevelArrivals = "level_arrivals";
    public const string ChunksCreated = "chunks_created";
    public const string ChunksCollected = "chunks_collected";
    public const string ChunksSold = "chunks_sold";
    public const string UpgradesBought = "upgrades_bought";
    public const string MoneySpent = "money_spent";

    private readonly List<RunCounter> _counters = new();
    private readonly Dictionary<string, RunCounter> _byKey = new(StringComparer.Ordinal);

    public RunStatistics()
    {
        foreach (string key in new[] { LevelChanges, LevelArrivals, ChunksCreated, ChunksCollected, ChunksSold, UpgradesBought, MoneySpent })
            Counter(key);
    }

    /// <summary>The counter named <paramref name="key"/>, made (at 0) on first use. Keep the result: adding to it allocates nothing.</summary>
    public RunCounter Counter(string key)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ArgumentException("a run counter needs a name", nameof(key));
        if (_byKey.TryGetValue(key, out RunCounter? c)) return c;
        c = new RunCounter(key);
        _byKey.Add(key, c);
        _counters.Add(c);
        return c;
    }

    public void Add(string key, long amount = 1) => Counter(key).Add(amount);

    /// <summary>The value of <paramref name="key"/>; 0 for a counter nobody took.</summary>
    public long this[string key] => _byKey.TryGetValue(key, out RunCounter? c) ? c.Value : 0;

    /// <summary>Every counter in the order it was first taken.</summary>
    public IReadOnlyList<RunCounter> Counters => _counters;

    /// <summary>The counters as report fields.</summary>
    public IEnumerable<KeyValuePair<string, object?>> ReportFields()
    {
        foreach (RunCounter c in _counters) yield return new KeyValuePair<string, object?>(c.Key, c.Value);
    }
}
