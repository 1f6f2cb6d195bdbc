/*
 * Each table goes through its own check, and the first fault found throws a FormatException, which
 * Validate turns into a StartupFailureException. What one check learns feeds a later one: the
 * balance row count, the chunks per cell of each resource and the set of biomes are all handed to
 * the levels check, which tests its cross-references against them. Nothing is kept between calls,
 * and the parsed data serves only the checking. A new check fits in by throwing FormatException
 * with the file and line in its message, and by running after the checks whose results it needs.
 */
using System.Globalization;
using System.Text.Json;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Content;

/// <summary>
/// Checks every table and island layout the game ships before the first scene is built. The tables are
/// read leniently later on (a short row reads zeros, a missing level is simply no island), so a broken
/// file would otherwise give a game that quietly has nothing to play; here it stops the start with one
/// line naming the file and the line.
/// </summary>
public static class ContentValidator
{
    /// <summary>
    /// Zero-based positions, so 14 is the fifteenth column and the header must have at least 15.
    /// These two columns may not hold 0, while the others may.
    /// </summary>
    private const int MoneySumColumn = 14;
    private const int HardnessColumn = 1;

    /// <summary>Checks the embedded tables and layouts; throws <see cref="StartupFailureException"/>.</summary>
    public static void ValidateShipped() => Validate(TableAssets.ReadText, IslandTemplate.Shipped());

    /// <summary>Checks the tables <paramref name="readTable"/> gives by file name and the layouts given.</summary>
    public static void Validate(Func<string, string> readTable, IEnumerable<(string file, string json)> islands)
    {
        try
        {
            // The order matters down to the levels check, since it takes the results of these
            // three as its limits. A fault here also means the later tables are not looked at in
            // this run.
            int balanceRows = CheckBalance(readTable(TableAssets.BalanceFile));
            int[] chunksPerKind = CheckResources(readTable(TableAssets.ResourcesFile));
            HashSet<BiomeType> biomes = CheckBiomes(readTable(TableAssets.BiomesFile));
            CheckLevels(readTable(TableAssets.LevelsFile), balanceRows, chunksPerKind, biomes);
            CheckTexts(readTable(TableAssets.EnglishFile));
            BoosterCatalogue.ParseBoosters(readTable(BoosterCatalogue.BoostersFile));
            BoosterCatalogue.ParseSettings(readTable(BoosterCatalogue.SettingsFile));
            CheckIslands(islands);
        }
        catch (FormatException e)
        {
            // Only FormatException is wrapped, with the first error kept as the inner one. Any
            // other exception type leaves Validate unchanged, so the checks have to avoid or
            // convert those.
            throw new StartupFailureException("broken game data: " + e.Message, e);
        }
    }

    // The header fixes the width; every row is full, numeric, not negative, and numbered in order.
    private static int CheckBalance(string text)
    {
        const string file = TableAssets.BalanceFile;
        using var reader = new StringReader(text);
        string? header = reader.ReadLine();
        if (string.IsNullOrWhiteSpace(header)) throw new FormatException($"{file}: the table is empty");
        int columns = header.Split(',').Length;
        if (columns <= MoneySumColumn) throw new FormatException($"{file} line 1: {columns} columns, the game reads {MoneySumColumn + 1} or more");
        int rows = 0, lineNumber = 1;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            // Blank lines count here but not in rows, so the message gives the line as an editor
            // shows it, together with the zero-based data row.
            lineNumber++;
            if (line.Trim().Length == 0) continue;
            string[] cells = line.Split(',');
            string where = $"{file} line {lineNumber} (row {rows})";
            if (cells.Length != columns) throw new FormatException($"{where}: {cells.Length} cells, the header has {columns}");
            for (int c = 0; c < cells.Length; c++)
            {
                // Only a leading sign and a decimal point are allowed: '1e5' and '1,000' style
                // numbers fail, as does a value too large for decimal. The invariant culture keeps
                // the result the same on every machine.
                if (!decimal.TryParse(cells[c].Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal v))
                    throw new FormatException($"{where}: column {c} '{cells[c].Trim()}' is not a number");
                if (v < 0) throw new FormatException($"{where}: column {c} is negative ({v})");
                // The first cell must equal the count of rows already read: 0 on the first data
                // row, 1 on the next.
                if (c == 0 && v != rows) throw new FormatException($"{where}: the row number reads {v}");
                // The 'or' belongs to the pattern, so this reads as (column 14 or column 1) and
                // value 0.
                if (c is MoneySumColumn or HardnessColumn && v == 0) throw new FormatException($"{where}: column {c} is 0");
            }
            rows++;
        }
        if (rows == 0) throw new FormatException($"{file}: the table has no rows");
        return rows;
    }

    /// <summary>
    /// Returns the chunks per cell indexed by resource id, which works because each id must equal
    /// its position in the list.
    /// </summary>
    private static int[] CheckResources(string text)
    {
        const string file = TableAssets.ResourcesFile;
        var chunks = new List<int>();
        foreach ((int line, string[] c) in TableAssets.Rows(file, text, 6))
        {
            string where = $"{file} line {line}";
            // WholeNumber gives null for unreadable text, and null differs from any count, so bad
            // text fails here as well.
            if (WholeNumber(c[0]) != chunks.Count) throw new FormatException($"{where}: id '{c[0]}' should be {chunks.Count} (ids are list positions)");
            if (c[1].Length == 0) throw new FormatException($"{where}: the kind has no name");
            if (!IsName<Chunk.Type>(c[2])) throw new FormatException($"{where}: unknown chunk class '{c[2]}'");
            if (!Engine.Rendering.Color.TryParseHtml(c[3], out _)) throw new FormatException($"{where}: bad colour '{c[3]}'");
            // The range is tested in the positive and then negated so that NaN, which fails both
            // comparisons, is refused too.
            if (!float.TryParse(c[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float r) || !(r > 0f && r < 10f))
                throw new FormatException($"{where}: spawn scale r '{c[4]}' must be a number in (0, 10)");
            // Unreadable text becomes 0 and falls into the same refusal as a real 0. The levels
            // check divides by this value, so it has to be positive.
            int perCell = WholeNumber(c[5]) ?? 0;
            if (perCell <= 0) throw new FormatException($"{where}: chunks per cell '{c[5]}' must be a positive whole number");
            chunks.Add(perCell);
        }
        if (chunks.Count == 0) throw new FormatException($"{file}: the table has no rows");
        return chunks.ToArray();
    }

    private static HashSet<BiomeType> CheckBiomes(string text)
    {
        const string file = TableAssets.BiomesFile;
        var seen = new HashSet<BiomeType>();
        foreach ((int line, string[] c) in TableAssets.Rows(file, text, 4))
        {
            string where = $"{file} line {line}";
            if (!IsName<BiomeType>(c[0])) throw new FormatException($"{where}: unknown biome '{c[0]}'");
            // Enum.Parse can't throw here, as the exact name was tested just above.
            if (!seen.Add(Enum.Parse<BiomeType>(c[0]))) throw new FormatException($"{where}: biome '{c[0]}' appears twice");
            if (!Engine.Rendering.Color.TryParseHtml(c[1], out _) || !Engine.Rendering.Color.TryParseHtml(c[2], out _))
                throw new FormatException($"{where}: bad colour");
        }
        if (seen.Count == 0) throw new FormatException($"{file}: the table has no rows");
        return seen;
    }

    /// <summary>
    /// Relies on the earlier results: a level may point only at an existing balance row, resource
    /// id and biome row.
    /// </summary>
    private static void CheckLevels(string text, int balanceRows, int[] chunksPerKind, HashSet<BiomeType> biomes)
    {
        const string file = TableAssets.LevelsFile;
        var references = new HashSet<string>(StringComparer.Ordinal);
        int levels = 0;
        foreach ((int line, string[] c) in TableAssets.Rows(file, text, 7))
        {
            string where = $"{file} line {line}";
            if (WholeNumber(c[0]) != levels) throw new FormatException($"{where}: level '{c[0]}' should be {levels} (levels are numbered in order)");
            if (c[1].Length == 0 || !references.Add(c[1])) throw new FormatException($"{where}: level reference '{c[1]}' is empty or used twice");
            int moneyRow = WholeNumber(c[2]) ?? -1;
            if (moneyRow < 0 || moneyRow >= balanceRows)
                throw new FormatException($"{where}: moneySumIndex '{c[2]}' is not a row of {TableAssets.BalanceFile} (0 to {balanceRows - 1})");
            int minId = WholeNumber(c[3]) ?? -1;
            if (minId < 0 || minId >= chunksPerKind.Length)
                throw new FormatException($"{where}: minResourceId '{c[3]}' is not a resource id (0 to {chunksPerKind.Length - 1})");
            // The name test must come first: Enum.Parse throws ArgumentException on an unknown
            // name, which Validate does not catch.
            if (!IsName<BiomeType>(c[4]) || !biomes.Contains(Enum.Parse<BiomeType>(c[4])))
                throw new FormatException($"{where}: biome '{c[4]}' has no row in {TableAssets.BiomesFile}");
            if ((WholeNumber(c[5]) ?? -1) < 0) throw new FormatException($"{where}: gemCost '{c[5]}' must be a whole number, 0 or more");

            // Empty pieces are dropped, so a trailing semicolon is harmless: '0:40; 1:20;' gives
            // two entries.
            string[] entries = c[6].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (entries.Length == 0) throw new FormatException($"{where}: the level has no resources");
            var ids = new HashSet<int>();
            foreach (string entry in entries)
            {
                string[] pair = entry.Split(':');
                // A wrong number of parts gives -1, which the range test below refuses. Only the
                // whole entry was trimmed, so '1: 20' fails because of its inner space.
                int id = pair.Length == 2 ? WholeNumber(pair[0]) ?? -1 : -1;
                int count = pair.Length == 2 ? WholeNumber(pair[1]) ?? -1 : -1;
                if (id < 0 || id >= chunksPerKind.Length || count <= 0)
                    throw new FormatException($"{where}: resource entry '{entry}' is not id:count with a known id and a positive count");
                if (!ids.Add(id)) throw new FormatException($"{where}: resource {id} is listed twice");
                // The index is in range and the divisor positive by now. With 8 chunks per cell,
                // 40 passes as 5 cells, while 42 leaves 2 over and is refused.
                if (count % chunksPerKind[id] != 0)
                    throw new FormatException($"{where}: {count} chunks of resource {id} is not a whole number of cells ({chunksPerKind[id]} per cell)");
            }
            levels++;
        }
        if (levels == 0) throw new FormatException($"{file}: the table has no rows");
    }

    private static void CheckTexts(string text)
    {
        const string file = TableAssets.EnglishFile;
        try
        {
            Dictionary<string, string>? texts = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            // The JSON literal null deserializes to a null dictionary without an exception, hence
            // the test beside the empty one.
            if (texts == null || texts.Count == 0) throw new FormatException($"{file}: no texts");
        }
        catch (JsonException e)
        {
            // JsonException counts lines from 0, so 1 is added. Rethrowing as FormatException lets
            // Validate report it like the other faults.
            throw new FormatException($"{file} line {(e.LineNumber ?? 0) + 1}: {e.Message}", e);
        }
    }

    private static void CheckIslands(IEnumerable<(string file, string json)> islands)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string file, string json) in islands)
        {
            IslandTemplate template = IslandTemplate.Parse(file, json);
            // Uniqueness goes by the name inside the layout, not by its file, and case counts.
            if (!names.Add(template.Name)) throw new FormatException($"{file}: layout name '{template.Name}' is used twice");
        }
        if (names.Count == 0) throw new FormatException("Content/Islands: no island layouts");
    }

    /// <summary>
    /// Null for empty text, fractions, spaces and values beyond int. Signs are accepted, so '-3'
    /// gives -3 and each caller must test the range itself.
    /// </summary>
    private static int? WholeNumber(string text)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;

    // Enum.TryParse also takes numbers and comma lists; a table names one member exactly.
    private static bool IsName<T>(string text) where T : struct, Enum
        => Array.IndexOf(Enum.GetNames<T>(), text) >= 0;
}
