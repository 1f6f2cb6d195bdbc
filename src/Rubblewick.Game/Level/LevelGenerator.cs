using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Data;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Level;

/// <summary>Holds the level's blocks; prices their chunks from the money sum and dresses the ground for the biome.</summary>
public class LevelGenerator : Behaviour
{
    /// <summary>Cells per breakable decoration on a big block.</summary>
    public const int CellsPerDecoration = 80;

    /// <summary>The level's blocks; the position in the list is the block index snapshots use.</summary>
    public List<BigResource2> bigResources = new();
    public GroundGenerator? groundGenerator;

    // Layout settings of the island author; the running game does not read them.
    public BiomeType biome;
    public Transform? resPlacesHolder;
    public int restResourceId;
    public Transform? resourcesParent;
    public float resSize = 1.5f;
    public float wallSize = 1f;
    public float fillFactor = 1f;
    public int maxBigResSizeAsCells = 20;

    /// <summary>
    /// Splits <paramref name="sum"/> over the level's kinds: the lowest id takes <paramref name="trashPart"/>
    /// of it, the rest is shared evenly over the others; each kind's rounding loss carries over to the next.
    /// </summary>
    public (List<int> ids, Dictionary<int, int> prices, Dictionary<int, int> counts) CalculateChunks(ResourceData resData, int sum, float trashPart)
    {
        var ids = new List<int>(GetResourcesTypes());
        ids.Sort();
        var prices = new Dictionary<int, int>();
        var counts = new Dictionary<int, int>();
        foreach (int id in ids)
        {
            prices[id] = 0;
            counts[id] = 0;
        }

        foreach (BigResource2 block in bigResources)
        {
            int cells = block.posHolder != null ? block.posHolder.childCount : 0;
            int key = Math.Max(0, block.resourceId);
            counts[key] += cells * resData.GetResourceById(block.resourceId).chunks;
        }

        Log.Debug("Total sum was: " + sum);
        long remaining = sum;
        int n = ids.Count;
        for (int i = 0; i < n; i++)
        {
            int id = ids[i];
            long share = i == 0
                ? (long)Math.Floor(sum * (double)trashPart)
                : remaining / (n - i);
            int count = counts[id];
            long price = count == 0 ? 1 : Math.Max(share / count, 1);
            prices[id] = (int)Math.Min(price, int.MaxValue);
            remaining -= count * price;
        }

        long total = 0;
        foreach (int id in ids) total += (long)counts[id] * prices[id];
        Log.Debug("Total sum: " + total);
        return (ids, prices, counts);
    }

    /// <summary>Ground material of the biome and a fresh set of its breakable decorations on the big blocks.</summary>
    public void PrepareBiomeVisuals(BiomeType type)
    {
        BiomeData? data = services.Require<ResourceData>().GetBiomeData(type);
        if (data == null)
        {
            Log.Warning("No biome data for " + type);
            return;
        }
        (groundGenerator ?? GetComponentInChildren<GroundGenerator>(true))?.SetMaterial(GroundMaterialOf(data));

        foreach (DestroyableObject old in GetComponentsInChildren<DestroyableObject>(true)) Destroy(old.gameObject);

        if (data.destroyableObjects.Count == 0) return;
        foreach (BigResource2 block in bigResources)
        {
            if (block.posHolder == null) continue;
            foreach ((int start, int end) in DecorationGroups(block.posHolder.childCount))
            {
                Transform cell = block.posHolder.GetChild(RandomSource.Range(start, end));
                GameObject template = data.destroyableObjects[RandomSource.Range(0, data.destroyableObjects.Count)];
                Quaternion turn = Mathf.Euler(0f, RandomSource.Range(0, 360), 0f);
                Instantiate(template, cell.position - new Vector3(0f, 0.2f, 0f), turn, transform);
            }
        }
    }

    /// <summary>The biome's ground material: lit, in the biome's ground colour (one per biome).</summary>
    public static Material GroundMaterialOf(BiomeData data)
    {
        lock (_groundMaterials)
        {
            if (!_groundMaterials.TryGetValue(data.groundColor, out Material? material))
            {
                material = new Material(Shader.Standard) { name = "Ground " + data.name, color = data.groundColor };
                _groundMaterials[data.groundColor] = material;
            }
            return material;
        }
    }

    private static readonly Dictionary<Color, Material> _groundMaterials = new();

    /// <summary>
    /// Cell ranges [start, end) that each receive one decoration: cells / 80 groups of 80 in child order,
    /// the last one also taking the remainder; none below 80 cells.
    /// </summary>
    public static List<(int start, int end)> DecorationGroups(int cells)
    {
        int groups = cells / CellsPerDecoration;
        var result = new List<(int, int)>(groups);
        for (int g = 0; g < groups; g++)
        {
            int start = g * CellsPerDecoration;
            int end = g == groups - 1 ? cells : start + CellsPerDecoration;
            result.Add((start, end));
        }
        return result;
    }

    /// <summary>The distinct resource ids of the blocks, each raised to at least 0.</summary>
    public HashSet<int> GetResourcesTypes()
    {
        var set = new HashSet<int>();
        foreach (BigResource2 block in bigResources) set.Add(Math.Max(0, block.resourceId));
        return set;
    }
}
