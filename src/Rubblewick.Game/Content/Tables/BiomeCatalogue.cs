/*
 * Turns the rows of the biome table into data sets in file order, which GameTables hands to
 * ResourceData. The first unknown biome or unreadable colour ends the load with a FormatException
 * naming file and line, so no partial list is returned.
 */
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Content.Tables;

/// <summary>The biome visual sets of biomes.csv (ground and accent colours; props are added by the prop builder).</summary>
public static class BiomeCatalogue
{
    public static List<BiomeDataSet> Build()
    {
        var sets = new List<BiomeDataSet>();
        string file = TableAssets.BiomesFile;
        // A row must have four cells, although only the first three are read here.
        foreach ((int line, string[] c) in TableAssets.Rows(file, 4))
        {
            // Case counts, so the cell has to match the spelling of the BiomeType member.
            if (!Enum.TryParse(c[0], ignoreCase: false, out BiomeType type))
                throw new FormatException($"{file} line {line}: unknown biome '{c[0]}'");
            if (!Color.TryParseHtml(c[1], out Color ground) || !Color.TryParseHtml(c[2], out Color accent))
                throw new FormatException($"{file} line {line}: bad colour");
            sets.Add(new BiomeDataSet
            {
                type = type,
                biomeData = new BiomeData { name = c[0], groundColor = ground, accentColor = accent },
            });
        }
        return sets;
    }
}
