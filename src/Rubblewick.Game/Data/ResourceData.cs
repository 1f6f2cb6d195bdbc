using Rubblewick.Engine.Core;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Data;

/// <summary>
/// Catalogue of resource kinds (position = resource id), of what each level holds, of level
/// costs in gems and of the biome visual sets.
/// </summary>
public class ResourceData : Behaviour
{
    public const int HardnessColumn = 1;
    private const int MaxHardnessRow = 99;

    public Balance? balance;
    public List<Resource> resourcePrefabs = new();
    public SerializableIntDictionary<LevelResourcesCount> levelResources = new();
    public SerializableIntDictionary<int> levelCosts = new();
    public List<BiomeDataSet> biomeDataSets = new();

    protected override void Awake()
    {
        levelResources.InitCache();
        levelCosts.InitCache();
        // Chunks copied from a kind's template must carry that kind's id.
        foreach (Resource kind in resourcePrefabs)
            if (kind.collectPrefab != null) kind.collectPrefab.resourceId = kind.resourceId;
    }

    /// <summary>The kind for <paramref name="resId"/>; negative ids read kind 0, ids past the end wrap around.</summary>
    public Resource GetResourceById(int resId)
    {
        if (resourcePrefabs.Count == 0) throw new InvalidOperationException("The resource catalogue is empty");
        return resourcePrefabs[Math.Max(0, resId) % resourcePrefabs.Count];
    }

    public Chunk? GetChunkPrefabByType(int resId) => resourcePrefabs[resId].collectPrefab;

    public int GetHardnessById(int resourceId)
    {
        if (balance == null) throw new InvalidOperationException("ResourceData has no Balance");
        return balance.Get(Math.Min(MaxHardnessRow, resourceId), HardnessColumn);
    }

    public IntPair[] GetResourcesOnLevel(int lvl)
        => levelResources.TryGet(lvl, out LevelResourcesCount? count) && count != null ? count.resources : Array.Empty<IntPair>();

    public int GetLevelCostInGEM(int lvl) => levelCosts.Get(lvl, 0);

    public BiomeData? GetBiomeData(BiomeType type)
    {
        foreach (BiomeDataSet set in biomeDataSets)
            if (set.type == type) return set.biomeData;
        return null;
    }
}
