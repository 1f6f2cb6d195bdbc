using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Game.Data;

/// <summary>
/// The tuning table: a comma-separated text whose first line is a header. Row 0 is the second
/// line; column 0 the first cell. Cells are exact decimals; anything unparsable reads 0.
/// </summary>
public class Balance : Behaviour
{
    private const NumberStyles CellStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
        NumberStyles.AllowLeadingSign | NumberStyles.AllowTrailingSign |
        NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands;

    /// <summary>Texts of the table assets; only element 0 is read.</summary>
    public string[] balanceAsset = Array.Empty<string>();

    private readonly List<List<decimal>> _lines = new(750);

    public int RowCount => _lines.Count;

    protected override void Awake()
    {
        Log.Debug("BALANCE: 0");
        if (balanceAsset.Length == 0)
        {
            Log.Error("Balance has no table asset; every look-up will fail");
            return;
        }
        Parse(balanceAsset[0]);
    }

    /// <summary>Replaces the table with the rows of <paramref name="text"/> (its header line is skipped).</summary>
    public void Parse(string text)
    {
        _lines.Clear();
        using var reader = new StringReader(text ?? "");
        if (reader.ReadLine() == null) return;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            string[] cells = line.Split(',');
            var row = new List<decimal>(cells.Length);
            foreach (string cell in cells) row.Add(ParseCell(cell));
            _lines.Add(row);
        }
    }

    internal static decimal ParseCell(string cell)
    {
        string trimmed = cell.Trim();
        if (trimmed.Length == 0) return 0m;
        return decimal.TryParse(trimmed, CellStyle, CultureInfo.InvariantCulture, out decimal value) ? value : 0m;
    }

    /// <summary>The cell at row min(x, last row), column y, truncated toward zero.</summary>
    public int Get(int x, int y) => decimal.ToInt32(Cell(x, y));

    public float GetFloat(int x, int y) => decimal.ToSingle(Cell(x, y));

    /// <summary>Number of cells in row min(x, last row).</summary>
    public int ColumnCount(int x) => _lines[Math.Min(x, _lines.Count - 1)].Count;

    private decimal Cell(int x, int y) => _lines[Math.Min(x, _lines.Count - 1)][y];
}
