/*
 * Turns the two booster tables into checked objects. The Load methods fetch the embedded text and
 * pass it to the Parse methods, which also accept text from elsewhere, so a candidate table goes
 * through the same checks. Both parsers walk TableAssets.Rows, which splits and trims the cells,
 * and leave the number rules to the small helpers at the end. The first bad cell throws, so a
 * caller gets a complete result or none.
 */
using System.Globalization;
using System.Numerics;
using Rubblewick.Game.Content.Sprites;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Boosters;

namespace Rubblewick.Game.Content.Tables;

/// <summary>
/// Reads boosters.csv (one row per pick-up kind) and booster_settings.csv (drop intervals, the draw
/// bonus, the income booster's times). A broken cell is a <see cref="FormatException"/> naming the
/// file and the line; the start-up check reads both files through here.
/// </summary>
public static class BoosterCatalogue
{
    public const string BoostersFile = "boosters.csv";
    public const string SettingsFile = "booster_settings.csv";

    public static IReadOnlyList<BoosterRow> LoadBoosters() => ParseBoosters(TableAssets.ReadText(BoostersFile));

    public static BoosterSettings LoadSettings() => ParseSettings(TableAssets.ReadText(SettingsFile));

    /// <summary>
    /// The result keeps file order, has at least one row and holds no type twice. A type missing
    /// from the file is not an error here, so callers cannot assume that every BoosterType has a
    /// row.
    /// </summary>
    public static IReadOnlyList<BoosterRow> ParseBoosters(string text)
    {
        const string file = BoostersFile;
        var rows = new List<BoosterRow>();
        foreach ((int line, string[] c) in TableAssets.Rows(file, text, 8))
        {
            string where = $"{file} line {line}";
            // The cell is compared with the member names because Enum.Parse alone would also
            // accept a number such as "2". The match is case-sensitive, and once it succeeds the
            // Parse below cannot fail.
            if (Array.IndexOf(Enum.GetNames<BoosterType>(), c[0]) < 0 || c[0] == nameof(BoosterType.unknown))
                throw new FormatException($"{where}: unknown booster type '{c[0]}'");
            BoosterType type = Enum.Parse<BoosterType>(c[0]);
            if (rows.Exists(r => r.Type == type)) throw new FormatException($"{where}: booster '{c[0]}' appears twice");
            float time = Number(where, "time", c[1]);
            // Dynamite is the one type that may have a time of 0. Negative times never get this
            // far, since Number refuses a sign.
            if (type != BoosterType.dynamite && !(time > 0f)) throw new FormatException($"{where}: a timed booster needs a time above 0");
            int price = (int)Number(where, "price", c[2]);
            // The cast drops the fraction, so comparing with the uncast number exposes it: "2.5"
            // becomes 2, differs from 2.5 and is refused, while "3.0" passes as 3.
            if (price != Number(where, "price", c[2])) throw new FormatException($"{where}: price '{c[2]}' must be a whole number of gems");
            float take = Number(where, "takeDelay", c[3]);
            float destroy = Number(where, "destroyDelay", c[4]);
            float magnet = Number(where, "magnetBoostScale", c[5]);
            // Other types may put 0 in this column, but the cell cannot be left empty, because
            // Number has already had to parse it.
            if (type == BoosterType.magnet && !(magnet > 0f)) throw new FormatException($"{where}: the magnet needs a magnetBoostScale above 0");
            if (c[6].Length == 0) throw new FormatException($"{where}: the booster has no name");
            if (!GameIcons.Names.Contains(c[7])) throw new FormatException($"{where}: unknown icon '{c[7]}'");
            rows.Add(new BoosterRow(type, time, price, take, destroy, magnet, c[6], c[7]));
        }
        if (rows.Count == 0) throw new FormatException($"{file}: the table has no rows");
        return rows;
    }

    /// <summary>
    /// Starts from the defaults in BoosterSettings and overwrites one setting per row. A table
    /// without rows is therefore valid here and yields the defaults, unlike in ParseBoosters.
    /// </summary>
    public static BoosterSettings ParseSettings(string text)
    {
        const string file = SettingsFile;
        var s = new BoosterSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach ((int line, string[] c) in TableAssets.Rows(file, text, 3))
        {
            string where = $"{file} line {line}";
            // A repeated setting is refused; otherwise the later row would silently replace the
            // earlier one.
            if (!seen.Add(c[0])) throw new FormatException($"{where}: setting '{c[0]}' appears twice");
            // The labels come from nameof, so the file must spell each setting exactly like its
            // field, and renaming a field changes the name the file has to use.
            switch (c[0])
            {
                case nameof(BoosterSettings.randomTimeInSec):
                    s.randomTimeInSec = new Vector2(Number(where, "min", c[1]), Number(where, "max", c[2]));
                    break;
                case nameof(BoosterSettings.randomEveryChunks): s.randomEveryChunks = Pair(where, c); break;
                case nameof(BoosterSettings.randomEveryChunksForLevel1): s.randomEveryChunksForLevel1 = Pair(where, c); break;
                case nameof(BoosterSettings.randomDelayForConditioned): s.randomDelayForConditioned = Pair(where, c); break;
                case nameof(BoosterSettings.bigChanceValue): s.bigChanceValue = Whole(where, "value", Single(where, c)); break;
                case nameof(BoosterSettings.incomeActiveTime): s.incomeActiveTime = Positive(where, Single(where, c)); break;
                case nameof(BoosterSettings.incomeExtendTime): s.incomeExtendTime = Positive(where, Single(where, c)); break;
                default: throw new FormatException($"{where}: unknown setting '{c[0]}'");
            }
        }
        return s;
    }

    private static IntPair Pair(string where, string[] c) => new(Whole(where, "min", c[1]), Whole(where, "max", c[2]));

    /// <summary>
    /// Guards settings that have no range: a filled max cell is an error instead of being ignored.
    /// The text is returned unparsed so that the caller can choose Whole or Positive.
    /// </summary>
    private static string Single(string where, string[] c)
    {
        if (c[2].Length != 0) throw new FormatException($"{where}: '{c[0]}' takes one value (leave max empty)");
        return c[1];
    }

    private static float Positive(string where, string text)
    {
        float v = Number(where, "value", text);
        if (!(v > 0f)) throw new FormatException($"{where}: the value must be above 0");
        return v;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5" and "1.0" fail, as does a number too
    /// large for int.
    /// </summary>
    private static int Whole(string where, string what, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            throw new FormatException($"{where}: {what} '{text}' must be a whole number, 0 or more");
        return v;
    }

    /// <summary>
    /// Only digits and a decimal point are allowed, so "1.5" passes while "-1" and "1e3" fail. The
    /// IsFinite test is still needed because TryParse accepts the words "NaN" and "Infinity"
    /// whatever the style.
    /// </summary>
    private static float Number(string where, string what, string text)
    {
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"{where}: {what} '{text}' must be a number, 0 or more");
        return v;
    }
}
