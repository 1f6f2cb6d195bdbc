/*
 * Checks that the shipped tables and island layouts pass ContentValidator, and that one damaged
 * file makes it throw a StartupFailureException with a single-line message saying where the damage
 * is. The broken cases start from the real shipped text, change one spot through a small edit
 * function, and hand the result to Validate. Tables reach Validate through a read function and
 * layouts through an array, so the two theories swap in their damaged text at different places.
 * The edits therefore depend on the shipped files' wording, row order and column order.
 */
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Tests.Data;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.CreateForTest();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Loaded once and shared by the tests, so a test that needs a broken layout must build a new
    /// array rather than write into this one.
    /// </summary>
    private static readonly (string file, string json)[] ShippedIslands = IslandTemplate.Shipped().ToArray();

    /// <summary>
    /// Validation signals a problem by throwing, so a plain return from ValidateShipped is the
    /// pass. The loaders are then run as well, because a file could satisfy the validator and still
    /// be refused by the code that reads it.
    /// </summary>
    [Fact]
    public void Every_shipped_table_and_layout_passes_and_loads()
    {
        ContentValidator.ValidateShipped();

        // The loaders the game runs on read the same files without complaint.
        LevelCatalogue levels = LevelCatalogue.Load();
        Assert.Equal(48, levels.Setups.Count);
        Assert.NotEmpty(ResourceCatalogue.Build());
        Assert.NotEmpty(BiomeCatalogue.Build());
        Assert.NotEmpty(LocalizationTable.ReadEnglish());
        // Parse is called directly with the text here, so the table needs neither a game object
        // nor an activation to fill it.
        var balance = new Balance();
        balance.Parse(TableAssets.ReadText(TableAssets.BalanceFile));
        Assert.True(balance.RowCount > 0);
        Assert.Equal(ShippedIslands.Length, IslandTemplate.All.Count);
        Assert.Contains(IslandTemplate.All, t => t.Name == "round");
    }

    /// <summary>Line <paramref name="index"/> (0 = header) of <paramref name="text"/> changed by <paramref name="edit"/>.</summary>
    private static string Line(string text, int index, Func<string, string> edit)
    {
        string[] lines = text.Replace("\r", "").Split('\n');
        lines[index] = edit(lines[index]);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Keeps the line break after the header, so the text is a table without rows rather than an
    /// unfinished line. A text without a line break would come back empty, which is a different
    /// case with its own message.
    /// </summary>
    private static string HeaderOnly(string text) => text[..(text.IndexOf('\n') + 1)];

    /// <summary>
    /// Columns count from 0, and the split knows nothing of quoted cells. A value with semicolons,
    /// such as 0:320;99:160, stays one cell, but a comma in value would add a cell and trip the
    /// cell count check instead of the one under test.
    /// </summary>
    private static string Cell(string line, int column, string value)
    {
        string[] cells = line.Split(',');
        cells[column] = value;
        return string.Join(',', cells);
    }

    // file, how it is broken, what the one line must say (file and line or entry included).
    public static TheoryData<string, Func<string, string>, string> BrokenTables => new()
    {
        { TableAssets.BalanceFile, t => Line(t, 6, l => l[..l.LastIndexOf(',')]), "balance.csv line 7 (row 5): 42 cells, the header has 43" },
        { TableAssets.BalanceFile, HeaderOnly, "balance.csv: the table has no rows" },
        { TableAssets.BalanceFile, _ => "", "balance.csv: the table is empty" },
        { TableAssets.BalanceFile, t => Line(t, 3, l => Cell(l, 6, "12x")), "balance.csv line 4 (row 2): column 6 '12x' is not a number" },
        { TableAssets.BalanceFile, t => Line(t, 9, l => Cell(l, 2, "-60")), "balance.csv line 10 (row 8): column 2 is negative" },
        { TableAssets.BalanceFile, t => Line(t, 2, l => Cell(l, 14, "0")), "balance.csv line 3 (row 1): column 14 is 0" },
        { TableAssets.BalanceFile, t => Line(t, 5, l => Cell(l, 0, "7")), "balance.csv line 6 (row 4): the row number reads 7" },
        { TableAssets.LevelsFile, t => Line(t, 2, l => l[..l.LastIndexOf(',')]), "levels.csv line 3: expected 7 cells, found 6" },
        { TableAssets.LevelsFile, HeaderOnly, "levels.csv: the table has no rows" },
        { TableAssets.LevelsFile, t => Line(t, 4, l => Cell(l, 4, "swamp")), "levels.csv line 5: biome 'swamp'" },
        { TableAssets.LevelsFile, t => Line(t, 4, l => Cell(l, 4, "2")), "levels.csv line 5: biome '2'" },
        { TableAssets.LevelsFile, t => Line(t, 1, l => Cell(l, 6, "0:320;99:160")), "levels.csv line 2: resource entry '99:160'" },
        { TableAssets.LevelsFile, t => Line(t, 1, l => Cell(l, 6, "0:321;1:160")), "levels.csv line 2: 321 chunks of resource 0" },
        { TableAssets.LevelsFile, t => Line(t, 1, l => Cell(l, 6, "")), "levels.csv line 2: the level has no resources" },
        { TableAssets.LevelsFile, t => Line(t, 1, l => Cell(l, 6, "0:320;0:160")), "levels.csv line 2: resource 0 is listed twice" },
        { TableAssets.LevelsFile, t => Line(t, 3, l => Cell(l, 2, "500")), "levels.csv line 4: moneySumIndex '500'" },
        { TableAssets.LevelsFile, t => Line(t, 3, l => Cell(l, 0, "5")), "levels.csv line 4: level '5' should be 2" },
        { TableAssets.LevelsFile, t => Line(t, 3, l => Cell(l, 1, "Level00")), "levels.csv line 4: level reference 'Level00'" },
        { TableAssets.LevelsFile, t => Line(t, 3, l => Cell(l, 5, "-1")), "levels.csv line 4: gemCost '-1'" },
        { TableAssets.ResourcesFile, t => Line(t, 2, l => Cell(l, 5, "0")), "resources.csv line 3: chunks per cell '0'" },
        { TableAssets.ResourcesFile, t => Line(t, 2, l => Cell(l, 2, "blob")), "resources.csv line 3: unknown chunk class 'blob'" },
        { TableAssets.ResourcesFile, t => Line(t, 3, l => Cell(l, 0, "9")), "resources.csv line 4: id '9' should be 2" },
        { TableAssets.ResourcesFile, HeaderOnly, "resources.csv: the table has no rows" },
        { TableAssets.BiomesFile, t => Line(t, 2, l => Cell(l, 0, "island")), "biomes.csv line 3: biome 'island' appears twice" },
        { TableAssets.BiomesFile, t => Line(t, 2, l => Cell(l, 1, "pink")), "biomes.csv line 3: bad colour" },
        { TableAssets.EnglishFile, t => t[..(t.Length / 2)], "localization_en.json line" },
        { BoosterCatalogue.BoostersFile, t => Line(t, 1, l => Cell(l, 0, "turbo")), "boosters.csv line 2: unknown booster type 'turbo'" },
        { BoosterCatalogue.BoostersFile, t => Line(t, 1, l => Cell(l, 0, "unknown")), "boosters.csv line 2: unknown booster type 'unknown'" },
        { BoosterCatalogue.BoostersFile, t => Line(t, 2, l => Cell(l, 0, "superDps")), "boosters.csv line 3: booster 'superDps' appears twice" },
        { BoosterCatalogue.BoostersFile, t => Line(t, 1, l => Cell(l, 1, "0")), "boosters.csv line 2: a timed booster needs a time above 0" },
        { BoosterCatalogue.BoostersFile, t => Line(t, 1, l => Cell(l, 2, "2.5")), "boosters.csv line 2: price '2.5' must be a whole number" },
        { BoosterCatalogue.BoostersFile, t => Line(t, 1, l => Cell(l, 4, "-3")), "boosters.csv line 2: destroyDelay '-3' must be a number, 0 or more" },
        { BoosterCatalogue.BoostersFile, t => Line(t, 2, l => Cell(l, 5, "0")), "boosters.csv line 3: the magnet needs a magnetBoostScale above 0" },
        { BoosterCatalogue.BoostersFile, t => Line(t, 1, l => Cell(l, 7, "booster_turbo")), "boosters.csv line 2: unknown icon 'booster_turbo'" },
        { BoosterCatalogue.BoostersFile, HeaderOnly, "boosters.csv: the table has no rows" },
        { BoosterCatalogue.SettingsFile, t => Line(t, 2, l => Cell(l, 2, "1e3")), "booster_settings.csv line 3: max '1e3' must be a whole number" },
        { BoosterCatalogue.SettingsFile, t => Line(t, 1, l => Cell(l, 1, "soon")), "booster_settings.csv line 2: min 'soon' must be a number" },
        { BoosterCatalogue.SettingsFile, t => Line(t, 5, l => Cell(l, 2, "90")), "booster_settings.csv line 6: 'bigChanceValue' takes one value" },
        { BoosterCatalogue.SettingsFile, t => Line(t, 6, l => Cell(l, 1, "0")), "booster_settings.csv line 7: the value must be above 0" },
        { BoosterCatalogue.SettingsFile, t => Line(t, 3, l => Cell(l, 0, "randomEveryChunks")), "booster_settings.csv line 4: setting 'randomEveryChunks' appears twice" },
        { BoosterCatalogue.SettingsFile, t => Line(t, 3, l => Cell(l, 0, "randomSometimes")), "booster_settings.csv line 4: unknown setting 'randomSometimes'" },
    };

    /// <summary>
    /// The edit travels as a function, so the shipped file is read and changed when the case runs,
    /// not when the list of cases is built.
    /// </summary>
    [Theory, MemberData(nameof(BrokenTables))]
    public void A_broken_table_stops_the_start_with_one_line_naming_file_and_line(string file, Func<string, string> breakIt, string says)
    {
        // Only the named file is changed; the other tables and the layouts are passed on as
        // shipped. Since those pass on their own, the exception can only come from the edit, and
        // an edit that changes nothing fails the test because nothing is thrown.
        string Read(string name) => name == file ? breakIt(TableAssets.ReadText(name)) : TableAssets.ReadText(name);

        var e = Assert.Throws<StartupFailureException>(() => ContentValidator.Validate(Read, ShippedIslands));

        // Looks for a part of the message, so a case may leave the end open. The halved
        // localization file does this: the line where the JSON breaks off depends on the file's
        // length, so only the words before the number are fixed.
        Assert.Contains(says, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The edits replace exact pieces of JSON text, spaces and decimals included, so reformatting
    /// or retuning round.json or oval.json means updating the strings here. Entry numbers in the
    /// messages count from 0: shortening [0.40, 0.12] to one number is reported as slots[1].
    /// Renaming round to oval breaks no rule within the file itself; it fails only because another
    /// layout in the same array already has that name.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BrokenLayouts => new()
    {
        { "round.json", j => j.Replace("[0.00, 0.55]", "[0.00, 1.40]"), "Content/Islands/round.json: slots[2] [0, 1.4] lies outside the island's outline" },
        { "round.json", j => j.Replace("[0.40, 0.12]", "[0.40]"), "Content/Islands/round.json: slots[1] is not a point" },
        { "round.json", j => j.Replace("\"outline\": [1.00, 0.97, 0.95, 0.98", "\"outline\": [1.00, 0.97, 0.95, 9.8"), "Content/Islands/round.json: outline[3] is 9.8" },
        { "round.json", j => j.Replace("\"slots\": [[-0.38, 0.10], ", "\"slots\": ["), "Content/Islands/round.json: a layout needs 8 block slots" },
        { "round.json", j => j[..(j.Length / 2)], "Content/Islands/round.json line" },
        { "round.json", j => j.Replace("\"name\": \"round\"", "\"name\": \"oval\""), "Content/Islands/round.json: layout name 'oval' is used twice" },
        { "oval.json", j => j.Replace("\"bridge\": [0.0, 1.03]", "\"bridge\": [0.0]"), "Content/Islands/oval.json: bridge is not a point" },
    };

    /// <summary>
    /// Layouts are matched by the end of their path, with the slash included so that a longer file
    /// name ending in the same letters is not changed too.
    /// </summary>
    [Theory, MemberData(nameof(BrokenLayouts))]
    public void A_broken_layout_stops_the_start_with_one_line_naming_file_and_entry(string name, Func<string, string> breakIt, string says)
    {
        (string file, string json)[] islands = ShippedIslands
            .Select(i => i.file.EndsWith("/" + name, StringComparison.Ordinal) ? (i.file, breakIt(i.json)) : i)
            .ToArray();
        // Replace returns the text unchanged when it finds no match. This check then fails first
        // and points at an outdated search string, instead of leaving a puzzling report that no
        // exception was thrown.
        Assert.NotEqual(ShippedIslands, islands); // the edit hit the file

        var e = Assert.Throws<StartupFailureException>(() => ContentValidator.Validate(TableAssets.ReadText, islands));

        Assert.Contains(says, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
