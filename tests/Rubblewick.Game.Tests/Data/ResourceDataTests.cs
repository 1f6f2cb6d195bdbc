/*
 * Checks the lookups of ResourceData by resource id, level and biome, and the integer dictionary
 * its level tables use. Catalogue builds a small data set on an inactive object and activates it
 * once filled, and the tests then compare lookups with the values put in. Out-of-range input is
 * the main concern, because the lookups treat it differently: some wrap, some cap, some return a
 * default and one throws.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Data;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Data;

public sealed class ResourceDataTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.CreateForTest();

    public void Dispose() => _host.Dispose();

    private static ResourceData Catalogue(int kinds, Balance? balance = null)
    {
        var go = new GameObject("ResourceData");
        go.SetActive(false);
        ResourceData data = go.AddComponent<ResourceData>();
        data.balance = balance;
        // The chunks get no resourceId of their own here; only the kinds do. ResourceData has to
        // pass the id on to the chunk template.
        for (int i = 0; i < kinds; i++)
        {
            Chunk chunk = GameObject.CreateTemplate("Chunk" + i).AddComponent<Chunk>();
            Resource kind = GameObject.CreateTemplate("Kind" + i).AddComponent<Resource>();
            kind.resourceId = i;
            kind.collectPrefab = chunk;
            data.resourcePrefabs.Add(kind);
        }
        data.levelResources.Add(3, new LevelResourcesCount { resources = new[] { new IntPair(4, 120), new IntPair(5, 60) } });
        data.levelCosts.Add(3, 25);
        data.biomeDataSets.Add(new BiomeDataSet { type = BiomeType.ice, biomeData = new BiomeData { name = "ice" } });
        go.SetActive(true);
        return data;
    }

    /// <summary>
    /// Ids past the end wrap by the number of kinds, so with 8 kinds id 17 gives 17 - 2 * 8 = 1.
    /// Negative ids do not wrap but give kind 0.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(17, 1)]
    public void ResourceIdsWrapAroundTheCatalogue(int id, int expectedKind)
    {
        ResourceData data = Catalogue(8);
        Assert.Same(data.resourcePrefabs[expectedKind], data.GetResourceById(id));
    }

    [Fact]
    public void ChunkTemplatesCarryTheirKindsIdAndCopiesKeepIt()
    {
        ResourceData data = Catalogue(4);
        for (int i = 0; i < 4; i++) Assert.Equal(i, data.GetChunkPrefabByType(i)!.resourceId);

        Chunk template = data.GetChunkPrefabByType(2)!;
        template.price = 17;
        // The price is changed on the template before copying, so the copy must take over the
        // template's current values, the id included.
        Chunk copy = EngineObject.Instantiate(template);
        Assert.Equal(2, copy.resourceId);
        Assert.Equal(17, copy.price);
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetChunkPrefabByType(4)); // no wrapping here
    }

    [Fact]
    public void LevelLookupsFallBackToEmptyAndZero()
    {
        ResourceData data = Catalogue(8);
        Assert.Equal(new[] { new IntPair(4, 120), new IntPair(5, 60) }, data.GetResourcesOnLevel(3));
        Assert.Empty(data.GetResourcesOnLevel(4));
        Assert.Equal(25, data.GetLevelCostInGEM(3));
        Assert.Equal(0, data.GetLevelCostInGEM(-1));
        Assert.Equal("ice", data.GetBiomeData(BiomeType.ice)!.name);
        Assert.Null(data.GetBiomeData(BiomeType.candy));
    }

    [Fact]
    public void HardnessReadsColumnOneWithTheIdCappedAt99()
    {
        var go = new GameObject("Balance");
        go.SetActive(false);
        Balance balance = go.AddComponent<Balance>();
        // Row r holds hardness 2 * r. There are 130 rows so that the cap can be told from the end
        // of the table: id 150 must give 99 * 2 = 198, whereas reading the last row would give
        // 258.
        var rows = Enumerable.Range(0, 130).Select(r => $"{r},{r * 2}");
        balance.balanceAsset = new[] { "row,hardness\n" + string.Join('\n', rows) };
        go.SetActive(true);

        ResourceData data = Catalogue(8, balance);
        Assert.Equal(14, data.GetHardnessById(7));
        Assert.Equal(198, data.GetHardnessById(99));
        Assert.Equal(198, data.GetHardnessById(150));
    }

    [Fact]
    public void IntDictionaryLooksUpBuildsLazilyAndRejectsDuplicates()
    {
        var table = new SerializableIntDictionary<int>();
        table.Add(5, 50);
        table.Add(1, 10);
        Assert.Equal(50, table.Get(5, -1));
        Assert.Equal(-1, table.Get(2, -1));
        Assert.True(table.TryGet(1, out int one));
        Assert.Equal(10, one);

        table.Set(3, 30);
        // Writes the entries back to the values list sorted by key, although they were added as 5,
        // 1, 3.
        table.InitValues();
        Assert.Equal(new[] { 1, 3, 5 }, table.values.Select(v => v.key));

        // Add accepts the duplicate key; the error comes only when the cache is built from the
        // list.
        table.Add(3, 31);
        Assert.Throws<InvalidOperationException>(table.InitCache);
    }
}
