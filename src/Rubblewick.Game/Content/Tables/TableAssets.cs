using System.Reflection;

namespace Rubblewick.Game.Content.Tables;

/// <summary>Reads the data files of this folder, which are compiled into the game as embedded resources.</summary>
public static class TableAssets
{
    public const string BalanceFile = "balance.csv";
    public const string ResourcesFile = "resources.csv";
    public const string LevelsFile = "levels.csv";
    public const string BiomesFile = "biomes.csv";
    public const string EnglishFile = "localization_en.json";

    private const string ResourcePrefix = "Rubblewick.Game.Content.Tables.";

    public static string ReadText(string fileName)
    {
        Assembly assembly = typeof(TableAssets).Assembly;
        using Stream? stream = assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new FileNotFoundException($"Table '{fileName}' is not embedded in {assembly.GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The data lines of a simple comma-separated table: header and blank lines skipped, cells trimmed.</summary>
    internal static IEnumerable<(int lineNumber, string[] cells)> Rows(string fileName, int columns)
        => Rows(fileName, ReadText(fileName), columns);

    /// <summary>The same for a given text (the checks at start read candidate tables this way).</summary>
    internal static IEnumerable<(int lineNumber, string[] cells)> Rows(string fileName, string text, int columns)
    {
        using var reader = new StringReader(text);
        reader.ReadLine();
        int lineNumber = 1;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            lineNumber++;
            if (line.Trim().Length == 0) continue;
            string[] cells = line.Split(',');
            if (cells.Length != columns)
                throw new FormatException($"{fileName} line {lineNumber}: expected {columns} cells, found {cells.Length}");
            for (int i = 0; i < cells.Length; i++) cells[i] = cells[i].Trim();
            yield return (lineNumber, cells);
        }
    }
}
