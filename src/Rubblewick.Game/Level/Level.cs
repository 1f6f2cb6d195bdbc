using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Data;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Transport;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Level;

/// <summary>
/// Root of one island: prepares its blocks when it arrives at the ship (kinds, prices, biome,
/// snapshot, points) and gathers what its snapshot holds when it leaves.
/// </summary>
public class Level : Behaviour
{
    public const int MoneySumColumn = 14;

    /// <summary>Seconds of play before the level regrows once left.</summary>
    public int resetDelayTimeInSec = 120;
    /// <summary>Where the level's rail meets the ship's port.</summary>
    public Rubblewick.Engine.Paths.SplinePath? portRailSpline;
    public Transform? resourcesParent;
    public List<CubedObject> miniGames = new();
    public List<BridgeObject> bridges = new();
    public List<GemObject> gemObjects = new();
    /// <summary>Share of the money sum given to the lowest resource id.</summary>
    public float trashPart = 0.5f;

    private GroundGenerator? _ground;
    private LevelGenerator? _generator;
    private Rail? _rail;
    private readonly List<Vector3> _cartPointsPos = new();
    private Dictionary<int, int> _chunksCount = new();
    private LevelSaverLoader? _saverLoader;
    private ResourceData? _resData;

    public bool ReadyForSave { get; set; }

    /// <summary>
    /// True when this copy is the island's template itself (nothing else draws its meshes), so a block
    /// may edit its mesh in place; a clone shares them with its template and edits a copy. Never copied.
    /// </summary>
    [NonSerialized] public bool ownsMeshes;
    public int ChunksAll { get; private set; }

    public LevelGenerator Generator => _generator ??= GetComponent<LevelGenerator>()
        ?? throw new InvalidOperationException("Level " + name + " has no LevelGenerator");

    public GroundGenerator? Ground => _ground;
    public Rail? Rail => _rail;
    public IReadOnlyList<Vector3> CartPointsPos => _cartPointsPos;
    public IReadOnlyDictionary<int, int> ChunksCount => _chunksCount;

    protected override void Awake()
    {
        _rail = GetComponentInChildren<Rail>(true);
        if (_rail != null)
        {
            _rail.portRailSpline = portRailSpline;
            _cartPointsPos.AddRange(_rail.GetCartPointsPos());
        }
        _ground = GetComponentInChildren<GroundGenerator>(true);
    }

    /// <summary>Gives every block its resource id (level's lowest id + its own offset) and initialises it.</summary>
    public void InitBigRes(int minResId)
    {
        foreach (BigResource2 block in Generator.bigResources)
        {
            block.resourceId = minResId + block.levelRelatedResourceId;
            block.resData = RequireResData();
            block.Init();
        }
    }

    /// <summary>The money the whole level is worth (what its chunks were priced to add up to).</summary>
    public int MoneySum { get; private set; }

    /// <summary>Prices the chunk kinds so that the whole level is worth the money sum of tuning row <paramref name="moneyIndex"/>.</summary>
    public void ChangeChunks(int moneyIndex)
    {
        ResourceData resData = RequireResData();
        Balance balance = resData.balance ?? services.Require<Balance>();
        int sum = balance.Get(moneyIndex, MoneySumColumn);
        MoneySum = sum;
        (List<int> ids, Dictionary<int, int> prices, Dictionary<int, int> counts) = Generator.CalculateChunks(resData, sum, trashPart);
        _chunksCount = counts;

        int all = 0;
        foreach (int id in ids)
        {
            Resource kind = resData.GetResourceById(id);
            int price = prices[id];
            int count = counts[id];
            if (kind.collectPrefab != null) kind.collectPrefab.price = price;
            kind.hardness = resData.GetHardnessById(id);
            Log.Debug("ResID: " + id + "  count: " + count + " Price: " + price + " ResSum = " + count * price);
            Log.Debug("ResID: " + kind.resourceId + " have " + kind.hardness + " hardness");
            all += count;
        }
        ChunksAll = all;
        Log.Debug("Total count of chunks: " + ChunksAll);
    }

    /// <summary>Makes every chunk this level can throw up front, so grinding never creates one.</summary>
    public void PrewarmChunks(ChunksPool pool)
    {
        ResourceData resData = RequireResData();
        foreach ((int id, int count) in _chunksCount)
        {
            Chunk? template = resData.GetResourceById(id).collectPrefab;
            if (template != null && count > 0) pool.Prewarm(template, id, count);
        }
    }

    /// <summary>Applies and consumes the level's snapshot, if one exists.</summary>
    public void TryLoadSavedLevel(int levelId)
    {
        var templates = new Dictionary<int, Chunk>();
        var parents = new Dictionary<int, Transform>();
        List<BigResource2> blocks = Generator.bigResources;
        for (int i = 0; i < blocks.Count; i++)
        {
            Chunk? template = blocks[i].resource?.collectPrefab;
            if (template != null) templates[i] = template;
            parents[i] = blocks[i].transform;
        }
        SaverLoader.TryLoadAndUse(levelId, blocks, templates, parents, _rail, miniGames, bridges, gemObjects);
        // The file is gone once applied: a quit while the island still slides in must write it back.
        if (SaverLoader.Has) ReadyForSave = true;
    }

    /// <summary>Last arrival step: points laid, rail joined to the ship; from now on the level may be saved.</summary>
    public void Init()
    {
        bool useHeightMap = SaverLoader.Has;
        foreach (BigResource2 block in Generator.bigResources) block.InitPoints(useHeightMap);
        if (_rail != null)
        {
            portRailSpline?.Rebuild();
            _rail.portRailSpline = portRailSpline;
            _rail.RebuildToShip();
            // Made off to the side and slid in: the points are where the boosters look only now.
            _cartPointsPos.Clear();
            _cartPointsPos.AddRange(_rail.GetCartPointsPos());
        }
        ReadyForSave = true;
    }

    public int GetChunksLeft()
    {
        int left = 0;
        foreach (BigResource2 block in Generator.bigResources) left += block.GetLeftChunks();
        return left;
    }

    /// <summary>Chunks lying on the level's blocks (what a snapshot of it would keep).</summary>
    public int GetChunksOnGround()
    {
        int count = 0;
        foreach (BigResource2 block in Generator.bigResources)
            if (block) count += block.GetComponentsInChildren<Chunk>(false).Length;
        return count;
    }

    public void OnShipLanded(Ship ship)
    {
        if (_rail == null) return;
        _rail.sellZone = ship.sellZone;
        _rail.OnShipCarried();
    }

    /// <summary>All rails of the level retracting from the ship at once.</summary>
    public Sequence BackRails()
    {
        Sequence sequence = Tween.Sequence();
        foreach (Rail rail in GetComponentsInChildren<Rail>(true)) sequence.Join(rail.BackPortRails());
        return sequence;
    }

    /// <summary>Blocks stop following their own position (the level stands still).</summary>
    public void StopMove() => SetBlocksEnabled(false);

    /// <summary>Blocks follow their position every frame while the level slides.</summary>
    public void StartMove() => SetBlocksEnabled(true);

    public void StopAllBridgePartAnimations()
    {
        foreach (BridgeObject bridge in bridges)
            if (bridge) bridge.StopAllAnimation();
    }

    /// <summary>Starts the regrow timer, except on the highest unlocked level.</summary>
    public void StartResetTimeIfNeed(int id)
    {
        if (id == Data.Data.Level) return;
        services.Require<LevelsTiming>().SetTime(id, resetDelayTimeInSec);
    }

    /// <summary>Gathers the snapshot (ground shape, chunks on the ground, rail, mini-games, bridges, gems) and the in-truck money.</summary>
    public void Save(int id)
    {
        List<BigResource2> blocks = Generator.bigResources;
        var chunks = new Dictionary<int, List<Chunk>>();
        for (int i = 0; i < blocks.Count; i++)
        {
            Chunk[] found = blocks[i].GetComponentsInChildren<Chunk>(false);
            if (found.Length > 0) chunks[i] = new List<Chunk>(found);
        }
        List<bool> cartPoints = _rail != null ? _rail.GetCartPointsBought() : new List<bool>();

        Data.Data.InVehicleMoney = services.Require<Collector>().moneySum;

        var miniGameStates = new List<bool>(miniGames.Count);
        foreach (CubedObject miniGame in miniGames) miniGameStates.Add(!miniGame.gameObject.activeSelf);
        var bridgeStates = new List<bool>(bridges.Count);
        foreach (BridgeObject bridge in bridges) bridgeStates.Add(bridge.Build);
        var gemStates = new List<bool>(gemObjects.Count);
        foreach (GemObject gem in gemObjects) gemStates.Add(!gem.gameObject.activeSelf);

        SaverLoader.Save(blocks, chunks, cartPoints, id, miniGameStates, bridgeStates, gemStates);
    }

    private void SetBlocksEnabled(bool value)
    {
        foreach (BigResource2 block in Generator.bigResources)
            if (block) block.enabled = value;
    }

    private LevelSaverLoader SaverLoader => _saverLoader ??= services.Require<LevelSaverLoader>();

    private ResourceData RequireResData()
        => _resData ??= services.Require<ResourceData>();
}
