/*
 * Checks how a level generator prices the chunks in its blocks, which resource kinds it reports,
 * and where it places decorations. Each test opens a headless host and fills the services before
 * it builds any objects. Catalogue then sets the chunks per cell and Generator sets the blocks and
 * their cells, so the expected counts and prices can be worked out by hand from those two calls.
 * The decoration test also steps the host before and after the visuals are prepared.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Level;

public class LevelGeneratorTests
{
    /// <summary>A catalogue of eight kinds, each cell worth <paramref name="chunksPerCell"/> chunks.</summary>
    private static ResourceData Catalogue(int chunksPerCell)
    {
        var go = new GameObject("ResourceData");
        // The object stays inactive while the eight kinds are added and is switched on only
        // afterwards, so the component becomes active with a full list.
        go.SetActive(false);
        ResourceData data = TestServices.Use(go.AddComponent<ResourceData>());
        for (int id = 0; id < 8; id++)
        {
            GameObject kind = GameObject.CreateTemplate("Kind" + id);
            Resource r = kind.AddComponent<Resource>();
            r.resourceId = id;
            r.chunks = chunksPerCell;
            GameObject chunk = GameObject.CreateTemplate("Chunk" + id);
            r.collectPrefab = chunk.AddComponent<Chunk>();
            data.resourcePrefabs.Add(r);
        }
        go.SetActive(true);
        return data;
    }

    /// <summary>
    /// Builds one block per pair, in the order given, with ids allowed to repeat. Cells fill rows
    /// of 20, so cell 45 sits at (5, 0.6, 2); no two cells share a position, which lets a
    /// decoration be traced back to its cell. A count of 0 leaves an empty holder.
    /// </summary>
    private static LevelGenerator Generator(params (int resourceId, int cells)[] blocks)
    {
        var root = new GameObject("Level");
        LevelGenerator generator = root.AddComponent<LevelGenerator>();
        foreach ((int id, int cells) in blocks)
        {
            var block = new GameObject("Block", root.transform);
            BigResource2 big = block.AddComponent<BigResource2>();
            big.resourceId = id;
            var holder = new GameObject("PosHolder", block.transform);
            for (int c = 0; c < cells; c++)
                new GameObject("Cell" + c, holder.transform).transform.localPosition = new Vector3(c % 20, 0.6f, c / 20);
            big.posHolder = holder.transform;
            generator.bigResources.Add(big);
        }
        return generator;
    }

    private static int Worth(Dictionary<int, int> prices, Dictionary<int, int> counts)
        => counts.Sum(p => p.Value * prices[p.Key]);

    [Fact]
    public void MoneySumIsSplitTrashFirstThenEvenlyWithRoundingCarriedOver()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        ResourceData data = Catalogue(10);
        // Two blocks of id 7 to check that counts add up per kind.
        LevelGenerator gen = Generator((5, 4), (3, 10), (7, 2), (7, 1));
        (List<int> ids, Dictionary<int, int> prices, Dictionary<int, int> counts) = gen.CalculateChunks(data, 1000, 0.5f);
        // Kind 3 takes half of 1000: 500 / 100 chunks = 5. Half of the other 500 is 250, and 250 /
        // 40 rounds down to 6, which spends 240. The 260 left for kind 7 gives 260 / 30, rounded
        // down to 8. The total is 500 + 240 + 240 = 980, so rounding loses 20.
        Assert.Equal(new[] { 3, 5, 7 }, ids);
        Assert.Equal(new Dictionary<int, int> { [3] = 100, [5] = 40, [7] = 30 }, counts);
        Assert.Equal(new Dictionary<int, int> { [3] = 5, [5] = 6, [7] = 8 }, prices);
        Assert.Equal(980, Worth(prices, counts));
    }

    [Fact]
    public void AKindWhoseShareIsBelowItsCountCostsOneSoTheLevelMayBeWorthMore()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        ResourceData data = Catalogue(10);
        LevelGenerator gen = Generator((0, 10), (1, 5), (2, 0));
        (_, Dictionary<int, int> prices, Dictionary<int, int> counts) = gen.CalculateChunks(data, 40, 0.5f);
        Assert.Equal(1, prices[0]); // 20 / 100
        Assert.Equal(1, prices[1]); // remaining went negative
        Assert.Equal(1, prices[2]); // no chunks at all
        // 100 chunks and 50 chunks at a price of 1 make 150; the kind without chunks adds nothing.
        Assert.Equal(150, Worth(prices, counts));
        Assert.True(Worth(prices, counts) > 40);
    }

    [Fact]
    public void ResourceTypesAreDistinctAndNeverNegative()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        // The negative id is dropped, and the two blocks of id 4 give one entry.
        LevelGenerator gen = Generator((-3, 1), (0, 1), (4, 1), (4, 2));
        Assert.Equal(new HashSet<int> { 0, 4 }, gen.GetResourcesTypes());
    }

    [Theory]
    [InlineData(240, 3)]
    [InlineData(79, 0)]
    [InlineData(80, 1)]
    [InlineData(159, 1)]
    [InlineData(160, 2)]
    public void BigBlocksGetOneDecorationPerEightyCells(int cells, int expected)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        // The cases sit on both sides of each multiple of 80: 79 cells give no group, while 159
        // still give one, running from 0 to 159.
        List<(int start, int end)> groups = LevelGenerator.DecorationGroups(cells);
        Assert.Equal(expected, groups.Count);
        if (expected > 0)
        {
            Assert.Equal(0, groups[0].start);
            Assert.Equal(cells, groups[^1].end); // the last group takes the remainder
        }

        ResourceData data = Catalogue(4);
        GameObject prop = GameObject.CreateTemplate("Palm");
        prop.AddComponent<DestroyableObject>();
        data.biomeDataSets.Add(new BiomeDataSet { type = BiomeType.island, biomeData = new BiomeData { destroyableObjects = { prop } } });
        // The second block has only 30 cells and so earns no decoration; the expected number comes
        // from the first block alone.
        LevelGenerator gen = Generator((0, cells), (1, 30));
        gen.transform.position = new Vector3(5f, 0f, 5f);
        // An old decoration from an earlier visit goes away.
        EngineObject.Instantiate(prop, gen.transform);
        host.Step(1f / 60f);

        gen.PrepareBiomeVisuals(BiomeType.island);
        host.Step(1f / 60f);
        DestroyableObject[] placed = gen.GetComponentsInChildren<DestroyableObject>();
        // With 79 cells this must be zero, which also shows that the old decoration is gone.
        Assert.Equal(expected, placed.Length);
        Transform holder = gen.bigResources[0].posHolder!;
        for (int i = 0; i < placed.Length; i++)
        {
            // A decoration sits 0.2 below its cell, so raising it by that much must land on a
            // cell; First throws if none is within 0.001.
            Vector3 p = placed[i].transform.position + new Vector3(0f, 0.2f, 0f);
            int cell = Enumerable.Range(0, holder.childCount).First(c => Vector3.Distance(holder.GetChild(c).position, p) < 1e-3f);
            // Group ends are exclusive, but InRange includes its upper bound, hence the minus one.
            Assert.InRange(cell, groups[i].start, groups[i].end - 1);
            Assert.Same(gen.transform, placed[i].transform.parent);
        }
    }
}
