/*
 * Walks the parts of a headlessly built city template beside the balance table, where row i prices
 * part i, then holds the summed price against the stars the level catalogue can give.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.City;

namespace Rubblewick.Game.Tests.CityShop;

/// <summary>The authored city against the tuning table: every part has a price and a yield, and one pass over the islands builds it.</summary>
public class CityTableTests
{
    [Fact]
    public void EveryPartIsPricedAndPaysAndOnePassOverTheIslandsBuildsTheCity()
    {
        using var host = HeadlessHost.CreateForTest();
        GameTables.CreateServices();
        Balance balance = EngineObject.services.Require<Balance>();
        GameObject template = CityBuilder.BuildTemplate();
        City city = template.GetComponent<City>()!;
        Assert.InRange(city.MaxUpgrade, 12, 15);
        Assert.InRange(city.PaletteCount, 5, 6); // own colours and four or five palettes

        int total = 0, previous = 0;
        for (int i = 0; i < city.MaxUpgrade; i++)
        {
            // Equal neighbouring prices pass; only a fall or a price of zero or less fails.
            int price = balance.Get(i, CityGemContainer.StarPriceColumn);
            Assert.True(price >= previous && price > 0, $"part {i} costs {price} stars after {previous}");
            Assert.True(balance.GetFloat(i, CityGemContainer.GemsPerHourColumn) > 0f, $"part {i} makes no gems");
            Assert.True(city._parts[i].Objects().Count >= 3, $"part {i} drops in fewer than three pieces");
            total += price;
            previous = price;
        }
        // Three stars for each setup: 48 setups would give 144.
        int stars = LevelCatalogue.Load().Setups.Count * 3;
        Assert.True(total <= stars, $"the city costs {total} stars; the islands give {stars}");
        // One row past the last part must be priced too: with 14 parts, rows 0 to 13 are theirs
        // and row 14 is read here.
        Assert.True(balance.Get(city.MaxUpgrade, CityGemContainer.StarPriceColumn) > 0);
    }
}
