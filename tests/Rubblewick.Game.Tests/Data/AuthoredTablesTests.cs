/*
 * Loads the tuning table, resource catalogue, level setups and translations through the game's own
 * loaders and checks them against each other. The constructor creates the services on a headless
 * host, and the tests then read the shared balance and resource data without changing them. Column
 * numbers are repeated here as constants, so moving a column in the table means changing them too.
 * Several tests join two tables, such as level setups with resource kinds, or island money with
 * upgrade prices.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Content.Chunks;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Data;

/// <summary>Checks the shipped tables against the columns and plans the game relies on.</summary>
public sealed class AuthoredTablesTests : IDisposable
{
    private const int Levels = 48;
    private const int HardnessColumn = 1;
    private const int MoneyColumn = 14;
    private const int CityPriceColumn = 41;
    private const int CityGemsColumn = 42;
    private static readonly int[] DrumPriceColumns = { 2, 3, 4, 5 };
    private static readonly int[] OtherPriceColumns = { 6, 7, 8, 9, 10, 11, 12, 13, 15 };
    /// <summary>
    /// Fourteen columns from 18, so 18 to 31.
    /// </summary>
    private static readonly int[] PetColumns = Enumerable.Range(18, 14).ToArray();

    /// <summary>
    /// A field initializer runs before the constructor body, so the host is there when the services
    /// are created.
    /// </summary>
    private readonly GameHost _host = HeadlessHost.CreateForTest();
    private readonly ResourceData _data;
    private readonly Balance _balance;

    public AuthoredTablesTests()
    {
        _data = GameTables.CreateServices();
        _balance = _data.balance!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TuningTableIsRectangularOverEveryColumnTheGameReads()
    {
        int[] read = new[] { HardnessColumn, MoneyColumn, CityPriceColumn, CityGemsColumn }
            .Concat(DrumPriceColumns).Concat(OtherPriceColumns).Concat(PetColumns).ToArray();
        // Columns count from 0: the highest one read is 42, so each row needs 43 cells.
        int needed = read.Max() + 1;
        Assert.True(_balance.RowCount >= 120, $"only {_balance.RowCount} rows");
        for (int row = 0; row < _balance.RowCount; row++)
            Assert.True(_balance.ColumnCount(row) >= needed, $"row {row} has {_balance.ColumnCount(row)} cells");

        // Every number the game reads is a parsed number, not a silently zeroed cell.
        string[] lines = TableAssets.ReadText(TableAssets.BalanceFile).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Goes back to the file's text, because the loaded table could not tell a bad cell from a
        // real 0. The first line is the header.
        foreach (string line in lines.Skip(1))
        {
            // Trim also takes off the carriage return that a file with Windows line ends would
            // leave on the last cell.
            string[] cells = line.Trim().Split(',');
            foreach (int c in read) Assert.True(decimal.TryParse(cells[c], System.Globalization.CultureInfo.InvariantCulture, out _), $"cell '{cells[c]}' in column {c}");
        }
    }

    [Fact]
    public void HardnessRisesWithTheResourceId()
    {
        // Strictly rising within the catalogue, so no two kinds are equally hard.
        for (int id = 1; id < _data.resourcePrefabs.Count; id++)
            Assert.True(_data.GetHardnessById(id) > _data.GetHardnessById(id - 1), $"hardness of {id}");
        // Past the last kind, up to id 99, hardness may stay level but must not fall. The first
        // comparison is with the last real kind.
        for (int id = _data.resourcePrefabs.Count; id <= 99; id++)
            Assert.True(_data.GetHardnessById(id) >= _data.GetHardnessById(id - 1));
    }

    [Fact]
    public void MoneyAndPricesGrowAndStayPositive()
    {
        // Strict growth is asked only of the first 48 rows, one for each level.
        for (int level = 1; level < Levels; level++)
            Assert.True(_balance.Get(level, MoneyColumn) > _balance.Get(level - 1, MoneyColumn), $"money of level {level}");
        foreach (int column in DrumPriceColumns)
            for (int row = 1; row < 60; row++) // tiers continue down the column
                Assert.True(_balance.Get(row, column) > _balance.Get(row - 1, column), $"column {column} row {row}");
        foreach (int column in OtherPriceColumns.Concat(PetColumns).Append(CityPriceColumn))
            for (int row = 0; row < _balance.RowCount; row++)
                Assert.True(_balance.Get(row, column) > 0, $"column {column} row {row}");
        // Only the first row of the gem yield is checked here, and as a float, since a yield may
        // be a fraction.
        Assert.True(_balance.GetFloat(0, CityGemsColumn) > 0f);
    }

    [Fact]
    public void TheFirstSaleOnTheFirstIslandPaysForAnUpgrade()
    {
        // Prices as the level pricing computes them: the lowest id takes half, the rest split evenly.
        LevelLoadingSetup setup = LevelCatalogue.Load().Setups.Get(0, null!);
        // In each pair x is the resource id and y the number of pieces on the level; the sort puts
        // the lowest id first, which gets the half share.
        IntPair[] kinds = _data.GetResourcesOnLevel(0).OrderBy(p => p.x).ToArray();
        int sum = _balance.Get(setup.moneySumIndex, MoneyColumn), remaining = sum;
        var prices = new List<int>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Integer division leaves remainders, which pass on to later kinds. With a sum of 100
            // and 12, 5 and 5 pieces: 50 / 12 gives price 4 and leaves 52; 26 / 5 gives 5 and
            // leaves 27; 27 / 5 gives 5.
            int share = i == 0 ? (int)Math.Floor(sum * 0.5) : remaining / (kinds.Length - i);
            // A share smaller than the number of pieces would round to 0, so the price is held at
            // 1 or more.
            int price = Math.Max(share / kinds[i].y, 1);
            prices.Add(price);
            remaining -= kinds[i].y * price;
        }
        const int startCapacity = 20; // the capacity track's value at level 0 (see the table README)
        // The worst case is a full load of nothing but the cheapest kind.
        int worstFirstSale = startCapacity * prices.Min();
        // Compares the first-row prices of columns 2 to 7 only; the other price columns are left
        // out.
        int cheapestUpgrade = DrumPriceColumns.Append(6).Append(7).Min(c => _balance.Get(0, c));
        Assert.True(worstFirstSale >= cheapestUpgrade, $"first sale {worstFirstSale} < upgrade {cheapestUpgrade}");
    }

    [Fact]
    public void ResourceCatalogueHasDistinctKindsWithStampedTemplates()
    {
        List<Resource> kinds = _data.resourcePrefabs;
        Assert.True(kinds.Count >= 24);
        // The colour count equals the kind count only if no two kinds share a particle colour.
        Assert.Equal(kinds.Count, kinds.Select(k => k.particleColor).Distinct().Count());
        for (int id = 0; id < kinds.Count; id++)
        {
            // A kind's place in the list is its id, and its chunk template must carry the same id,
            // so either one leads to the other.
            Assert.Equal(id, kinds[id].resourceId);
            Assert.Equal(id, kinds[id].collectPrefab!.resourceId);
            Assert.True(kinds[id].collectPrefab!.gameObject.IsTemplate);
            Assert.True(kinds[id].chunks > 0);

            // Dressed where it is authored: the pool hands out copies as they are.
            Chunk template = kinds[id].collectPrefab!;
            Assert.True(ChunkTemplates.IsDressed(template), $"kind {id} comes bare");
            // The collider sits on the template's first child, so the tag and layer are checked
            // there and not on the root.
            Collider? collider = template.transform.GetChild(0).gameObject.GetComponent<Collider>();
            Assert.NotNull(collider);
            Assert.Equal(Chunk.ChunkTag, collider!.gameObject.tag);
            Assert.Equal(GameLayers.Chunk0, collider.gameObject.layer);
            // The chunk's mesh must contain the kind's particle colour among its vertex colours,
            // so the two match exactly.
            Assert.Contains(kinds[id].particleColor, template.mesh!.sharedMesh!.colors);
        }
        Assert.Equal(3, kinds.Select(k => k.collectPrefab!.type).Distinct().Count());
    }

    [Fact]
    public void LevelSetupsCoverFortyEightLevelsThatTheCatalogueCanServe()
    {
        LevelCatalogue levels = LevelCatalogue.Load();
        Assert.Equal(Levels, levels.Setups.Count);
        for (int level = 0; level < Levels; level++)
        {
            Assert.True(levels.Setups.TryGet(level, out LevelLoadingSetup setup), $"level {level}");
            // The biomes repeat every seven levels: level 9 has biome 2.
            Assert.Equal((BiomeType)(level % 7), setup.biome);
            Assert.InRange(setup.moneySumIndex, 0, _balance.RowCount - 1);
            Assert.NotNull(_data.GetBiomeData(setup.biome));

            IntPair[] resources = _data.GetResourcesOnLevel(level);
            Assert.NotEmpty(resources);
            // The setup states its lowest resource id separately from the resource list, and the
            // two must agree.
            Assert.Equal(setup.minResourceId, resources.Min(p => p.x));
            foreach (IntPair p in resources)
            {
                Assert.InRange(p.x, 0, _data.resourcePrefabs.Count - 1);
                // With 4 chunks to a cell, 12 pieces make three cells, while 10 would leave half a
                // cell over.
                Assert.Equal(0, p.y % _data.resourcePrefabs[p.x].chunks); // whole cells
            }
            // A cost of 0 is allowed; only a negative one fails.
            Assert.True(_data.GetLevelCostInGEM(level) >= 0);
        }
    }

    [Fact]
    public void EveryTextKeyTheGameLooksUpIsTranslated()
    {
        string[] keys =
        {
            "Level", "YOU", "Hour", "BONUS", "TIER", "Income", "Gold", "Item", "SECONDS",
            "WHEN MINING THROWS DYNAMITE IN THE DIRECTION OF BLOCKS EVERY", "Reach level ",
            "NEW HAT UNLOCKED", "NEW FLAG UNLOCKED", "NEW TRUCK UNLOCKED", "NEW PET UNLOCKED",
            "Booster", "Building",
        };
        foreach (string key in keys) Assert.True(Localization.HasTranslation(key), key);
        // Seven pets with three suffixes make 21 keys, such as PET_DOG, PET_DOG_INFO and
        // PET_DOG_UNLOCK.
        foreach (string pet in new[] { "DOG", "CAT", "KIWI", "RACOON", "EAGLE", "MOLE", "UNICORN" })
            foreach (string suffix in new[] { "", "_INFO", "_UNLOCK" })
                Assert.True(Localization.HasTranslation("PET_" + pet + suffix), pet + suffix);
        // The expected texts differ from their keys, so a lookup that merely echoed the key would
        // fail.
        Assert.Equal("NEW HAT UNLOCKED!", Localization.LocalizedString("NEW HAT UNLOCKED"));
        Assert.Equal("Dog", Localization.LocalizedString("PET_DOG"));
    }

    [Fact]
    public void The_player_reads_island_never_level()
    {
        // The keys themselves still say level; only the text shown must not, in upper or lower
        // case.
        foreach (string key in new[] { "Level", "Reach level ", "LEVEL COMPLETE" })
        {
            string text = Localization.LocalizedString(key);
            Assert.Contains("island", text, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("level", text, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>
    /// The search by type must return the very instances the constructor received, not second
    /// copies.
    /// </summary>
    [Fact]
    public void ServicesAreSceneObjectsOthersCanFind()
    {
        Assert.Same(_balance, EngineObject.FindObjectOfType<Balance>());
        Assert.Same(_data, EngineObject.FindObjectOfType<ResourceData>());
    }
}
