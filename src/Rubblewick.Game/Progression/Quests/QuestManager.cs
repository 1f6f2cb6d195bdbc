using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Factory;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Progression.Quests;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// Holds the one quest of the game. Whenever there is none (at start, after a reward) a new one is
/// made: two or three resources of the island the ship lies at, each asking a share of what the
/// recent islands hold, and the current recipe's product. Chunks of those resources sold on the ship
/// count while the quest is accepted; when all are in, it is complete and the giver pays.
/// </summary>
public class QuestManager : Behaviour
{
    public const string CompletedCounter = "quests_completed";
    /// <summary>Share of a resource's total on the recent islands that a quest asks for.</summary>
    public const float AskShare = 0.15f;
    public const int MinAsk = 10;
    /// <summary>The quest pays its product's reward once for every this many chunks asked.</summary>
    public const int ChunksPerReward = 4;
    /// <summary>
    /// Real seconds a counted chunk may wait before the record is written: a quest counts every chunk
    /// sold, so counts are written at most this often, and at once on accept, completion, pause, quit
    /// and whenever the store goes to disk.
    /// </summary>
    public const float CountSaveDelay = 1f;

    public int useLastLevels = 5;
    public int useAllFromLevel = 19;
    public List<Product> products = new();
    public ResourceData? _resourceData;

    private QuestData? _quest;
    private ChunkFactory? _chunks;
    private RunCounter? _completedCounter;
    private PreferenceStore? _store;
    private bool _saveDue;
    private double _saveDueAt;
    private static readonly Dictionary<int, int> NoRemains = new();

    public event Action? OnQuestUpdate;
    public event Action? OnQuestNext;
    public event Action? onQuestAccept;

    public QuestData? Quest => _quest;
    public bool QuestAccepted => _quest is { accepted: true };
    public bool QuestComplete => _quest is { completed: true };
    public IReadOnlyDictionary<int, int> QuestRemains => Remains;
    /// <summary>Chunks still missing per resource (empty without a quest); read only.</summary>
    public Dictionary<int, int> Remains => _quest?.remains ?? NoRemains;
    /// <summary>A counted chunk is not in the store yet (written within <see cref="CountSaveDelay"/>).</summary>
    public bool SavePending => _saveDue;
    public Product? QuestProduct => _quest == null ? null : FindProductByTitle(_quest.productId);
    public int QuestReward => QuestProduct?.reward ?? 0;
    public bool QuestAllChunksCollected
    {
        get
        {
            if (_quest == null) return false;
            foreach (KeyValuePair<int, int> kv in _quest.remains)
                if (kv.Value > 0) return false;
            return true;
        }
    }

    /// <summary>Money the quest pays: its product's reward for every <see cref="ChunksPerReward"/> chunks it asks.</summary>
    public int QuestPayout
    {
        get
        {
            if (_quest == null) return 0;
            long asked = _quest.remains.Count == 0 ? 0 : AskedTotal;
            return (int)Math.Min(int.MaxValue, (long)QuestReward * Math.Max(1, (asked + ChunksPerReward - 1) / ChunksPerReward));
        }
    }

    /// <summary>Chunks the quest asked for when it was made (kept beside the record).</summary>
    public int AskedTotal { get; private set; }

    protected override void Awake()
    {
        _resourceData ??= services.TryGet(out ResourceData r) ? r : null;
    }

    protected override void Start()
    {
        _chunks = services.TryGet(out ChunkFactory f) ? f : null;
        if (_chunks != null) _chunks.Sold += OnChunkSold;
        _completedCounter = services.TryGet(out RunStatistics stats) ? stats.Counter(CompletedCounter) : null;
        _store = PlayerPrefs.Store;
        _store.Saving += SaveIfDue;
        LoadQuest();
    }

    protected override void Update()
    {
        if (_saveDue && Time.unscaledTimeAsDouble >= _saveDueAt) Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveIfDue();
    }

    protected override void OnApplicationQuit() => SaveIfDue();

    protected override void OnDestroy()
    {
        if (_chunks != null) _chunks.Sold -= OnChunkSold;
        SaveIfDue();
        if (_store != null) _store.Saving -= SaveIfDue;
        _store = null;
    }

    private void SaveIfDue()
    {
        if (_saveDue) Save();
    }

    private void SaveSoon()
    {
        if (_saveDue) return;
        _saveDue = true;
        _saveDueAt = Time.unscaledTimeAsDouble + CountSaveDelay;
    }

    private void OnChunkSold(ChunkEvent e) => ChunkCollected(e.resourceId, 1);

    /// <summary>The stored quest, or a new one when none is stored (or the record is damaged).</summary>
    public void LoadQuest()
    {
        _quest = Data.LoadQuest<QuestData>();
        if (_quest != null && (_quest.remains == null || _quest.remains.Count == 0 || FindProductByTitle(_quest.productId) == null))
        {
            Log.Warning("The stored quest names nothing this game knows; a new one is made");
            _quest = null;
        }
        if (_quest == null) MakeQuest();
        else AskedTotal = Data.Get(AskedKey, _quest.remains.Values.Sum());
    }

    private const string AskedKey = "quest_asked";

    public void Accept()
    {
        if (_quest == null || _quest.accepted) return;
        _quest.accepted = true;
        Save();
        onQuestAccept?.Invoke();
    }

    /// <summary>Counts <paramref name="count"/> chunks of a resource the quest asks for (only once accepted); a count never goes below 0.</summary>
    public void ChunkCollected(int resourceId, int count)
    {
        if (_quest == null || !_quest.accepted || _quest.completed) return;
        if (!_quest.remains.TryGetValue(resourceId, out int left)) return;
        _quest.remains[resourceId] = Math.Max(0, left - count);
        OnQuestUpdate?.Invoke();
        if (QuestAllChunksCollected) Complete();
        else SaveSoon();
    }

    public void ChunkCollected(Chunk chunk, int count) => ChunkCollected(chunk.resourceId, count);

    /// <summary>Reports every missing chunk as collected.</summary>
    public void AllCollected()
    {
        if (_quest == null) return;
        foreach (int id in _quest.remains.Keys.ToList()) ChunkCollected(id, _quest.remains[id]);
        SaveIfDue();
    }

    public void Complete()
    {
        if (_quest == null || _quest.completed) return;
        _quest.completed = true;
        OnQuestUpdate?.Invoke();
        Save();
    }

    /// <summary>The quest is over: its listeners are dropped, and the next quest is made at once.</summary>
    public void NextQuest()
    {
        if (_quest is { completed: true }) _completedCounter?.Add();
        OnQuestUpdate = null;
        OnQuestNext?.Invoke();
        _quest = null;
        Save();
        MakeQuest();
    }

    public void Save()
    {
        _saveDue = false;
        Data.SaveQuest(_quest);
        Data.Set(AskedKey, AskedTotal);
    }

    /// <summary>Chunks per resource on the recent islands: the last <see cref="useLastLevels"/> before the player's level, or every island from <see cref="useAllFromLevel"/> on.</summary>
    public Dictionary<int, int> GetAvailableChunks()
    {
        var totals = new Dictionary<int, int>();
        if (_resourceData == null) return totals;
        int level = Data.Level;
        int from = level < useAllFromLevel ? Math.Max(level - useLastLevels, 0) : 0;
        for (int l = from; l <= level; l++)
            foreach (IntPair pair in _resourceData.GetResourcesOnLevel(l))
                totals[pair.x] = totals.TryGetValue(pair.x, out int n) ? n + pair.y : pair.y;
        return totals;
    }

    public Product? FindProductByTitle(string title)
    {
        foreach (Product p in products)
            if (p.title == title) return p;
        return null;
    }

    /// <summary>
    /// A new quest: two or three resources that are both recent and on the island the ship lies at
    /// (so it can be done here), each asking <see cref="AskShare"/> of its recent total, at least
    /// <see cref="MinAsk"/> and at most half of what this island holds; the product is the current recipe's.
    /// </summary>
    public QuestData? MakeQuest()
    {
        if (products.Count == 0) { _quest = null; return null; }
        Dictionary<int, int> available = GetAvailableChunks();
        var here = new Dictionary<int, int>();
        if (_resourceData != null)
            foreach (IntPair pair in _resourceData.GetResourcesOnLevel(Data.LastLocatedLevel))
                here[pair.x] = here.TryGetValue(pair.x, out int n) ? n + pair.y : pair.y;
        List<int> candidates = available.Keys.Where(here.ContainsKey).OrderBy(id => id).ToList();
        if (candidates.Count < 2) candidates = available.Keys.OrderBy(id => id).ToList();
        if (candidates.Count == 0) { _quest = null; return null; }
        int kinds = Math.Min(candidates.Count, RandomSource.Range(2, 4));
        var quest = new QuestData();
        for (int i = 0; i < kinds; i++)
        {
            int pick = RandomSource.Range(0, candidates.Count);
            int id = candidates[pick];
            candidates.RemoveAt(pick);
            int ask = Math.Max(MinAsk, (int)Math.Round(available[id] * AskShare, MidpointRounding.ToEven));
            if (here.TryGetValue(id, out int onIsland)) ask = Math.Min(ask, Math.Max(MinAsk, onIsland / 2));
            quest.remains[id] = ask;
        }
        int recipe = Math.Clamp(UpgradeTracks.Get(Data.UpgradeType.FactoryRecipes).CurrentValueInt, 0, products.Count - 1);
        quest.productId = products[recipe].title;
        _quest = quest;
        AskedTotal = quest.remains.Values.Sum();
        Save();
        return quest;
    }
}
