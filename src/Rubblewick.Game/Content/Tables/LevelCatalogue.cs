/*
 * Splits each row of the level table over three dictionaries that share the level number as key:
 * the loading setup, the resource counts and the cost. Load fills all three row by row and then
 * prepares their caches, and a bad cell throws with file and line before a catalogue is returned.
 * GameTables passes the resources and costs on to ResourceData.
 */
using System.Globalization;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;

namespace Rubblewick.Game.Content.Tables;

/// <summary>The level setups of levels.csv with each level's resources and gem cost.</summary>
public sealed class LevelCatalogue
{
    public SerializableIntDictionary<LevelLoadingSetup> Setups { get; } = new();
    public SerializableIntDictionary<LevelResourcesCount> Resources { get; } = new();
    public SerializableIntDictionary<int> Costs { get; } = new();

    public static LevelCatalogue Load()
    {
        var catalogue = new LevelCatalogue();
        string file = TableAssets.LevelsFile;
        foreach ((int line, string[] c) in TableAssets.Rows(file, 7))
        {
            int level = Int(c[0], file, line);
            if (!Enum.TryParse(c[4], ignoreCase: false, out BiomeType biome))
                throw new FormatException($"{file} line {line}: unknown biome '{c[4]}'");
            catalogue.Setups.Add(level, new LevelLoadingSetup
            {
                levelReference = c[1],
                moneySumIndex = Int(c[2], file, line),
                minResourceId = Int(c[3], file, line),
                biome = biome,
            });
            catalogue.Costs.Add(level, Int(c[5], file, line));

            var pairs = new List<IntPair>();
            // The cell holds id:count pairs parted by semicolons: "0:12; 3:5" gives (0, 12) and
            // (3, 5). Empty entries are dropped, so a trailing semicolon is harmless and an empty
            // cell gives an empty array.
            foreach (string entry in c[6].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string[] idCount = entry.Split(':');
                if (idCount.Length != 2) throw new FormatException($"{file} line {line}: resource entry '{entry}' is not id:count");
                pairs.Add(new IntPair(Int(idCount[0], file, line), Int(idCount[1], file, line)));
            }
            catalogue.Resources.Add(level, new LevelResourcesCount { resources = pairs.ToArray() });
        }
        // The caches are prepared after the last row, when the dictionaries are complete.
        catalogue.Setups.InitCache();
        catalogue.Resources.InitCache();
        catalogue.Costs.InitCache();
        return catalogue;
    }

    /// <summary>
    /// NumberStyles.Integer allows a leading sign and surrounding spaces. The spaces matter for
    /// pairs, whose halves are not trimmed after the split at the colon: "3 : 5" still reads as 3
    /// and 5.
    /// </summary>
    private static int Int(string text, string file, int line)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException($"{file} line {line}: '{text}' is not a whole number");
}
