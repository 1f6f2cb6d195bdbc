/*
 * Tests the --cheat option at three depths: parsing and its error messages, ApplyCheats working on
 * the store behind Data, and whole runs, either as a separate process or as a hosted game. Bad
 * input has to be refused before any cheat takes effect, while good cheats act one after another
 * in the order given. Tests that need files work in a temporary folder of their own, and their
 * host or process is disposed before the finally block deletes it.
 */
using System.Text.Json;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Tests.Cli;
using Rubblewick.Game.UI;
using Rubblewick.Game.UI.Cheats;

namespace Rubblewick.Game.Tests.UI.Cheats;

using Data = Rubblewick.Game.Data.Data;

public class CheatOptionTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Only composes a unique path and creates nothing, which lets a test check that the program
    /// never made the folder.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "rubblewick-cheat-" + Guid.NewGuid().ToString("N"));

    private static void Delete(string dir)
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so runs
        // that created nothing pass too. Without these catches a cleanup failure would hide the
        // test's own result.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Level_cheat_starts_the_program_on_that_island()
    {
        Log.EchoToConsole = false;
        string dir = TempDir();
        string report = Path.Combine(dir, "report.json");
        try
        {
            using var program = ProgramProcess.Start("--headless", "--fixed-dt", "--seed", "1", "--cheat", "level=3", "--frames", "120",
                "--data-dir", dir, "--report", report);
            // Waiting comes first because the report is read only once the program has ended.
            Assert.Equal(0, program.WaitForExit());
            using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(3, json.RootElement.GetProperty("located_level").GetInt32());
            Assert.Equal(3, json.RootElement.GetProperty("level").GetInt32());
            Assert.Equal(3, json.RootElement.GetProperty("current_level").GetInt32());
        }
        finally { Delete(dir); }
    }

    /// <summary>
    /// The expected texts are prefixes, so a row may stop early. The rows cover the edges: names
    /// are case-sensitive, 1000000001 is one above the limit, 99999999999999 does not even fit an
    /// int, and a leading space spoils a number. A bare equals sign counts as a value, so
    /// "unlock-pets=" is refused although nothing follows it.
    /// </summary>
    [Theory]
    [InlineData("fly", "--cheat has no 'fly' (known: money=N, level=N, unlock-all-levels")]
    [InlineData("", "--cheat has no ''")]
    [InlineData("Money=5", "--cheat has no 'Money'")]
    [InlineData("money", "--cheat money needs a value: money=N")]
    [InlineData("money=", "--cheat money needs a whole number from 1 to 1000000000, not ''")]
    [InlineData("money=abc", "--cheat money needs a whole number")]
    [InlineData("money=0", "--cheat money needs a whole number")]
    [InlineData("money=-5", "--cheat money needs a whole number")]
    [InlineData("money=1000000001", "--cheat money needs a whole number")]
    [InlineData("money=99999999999999", "--cheat money needs a whole number")]
    [InlineData("level=48", "--cheat level needs a level from 0 to 47, not '48'")]
    [InlineData("level=-1", "--cheat level needs a level from 0 to 47")]
    [InlineData("level=3x", "--cheat level needs a level from 0 to 47")]
    [InlineData("level= 3", "--cheat level needs a level from 0 to 47")]
    [InlineData("full-reset=yes", "--cheat full-reset takes no value")]
    [InlineData("unlock-pets=", "--cheat unlock-pets takes no value")]
    public void A_bad_cheat_is_one_line_and_exit_code_2(string cheat, string expected)
    {
        // The valid cheat in front shows that checking goes on past the first one.
        var e = Assert.Throws<CommandLine.Error>(() => CommandLine.Parse(["--cheat", "money=500", "--cheat", cheat], new RubblewickGame().Options));
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(2, e.ExitCode);
    }

    [Fact]
    public void The_program_exits_2_on_a_bad_cheat_without_applying_the_good_one_before_it()
    {
        string dir = TempDir();
        try
        {
            using var program = ProgramProcess.Start("--headless", "--frames", "1", "--data-dir", dir, "--cheat", "money=500", "--cheat", "fly");
            Assert.Equal(2, program.WaitForExit());
            Assert.Contains(program.Stderr, l => l.StartsWith("Rubblewick: --cheat has no 'fly'", StringComparison.Ordinal));
            Assert.False(Directory.Exists(dir)); // the store was never opened
        }
        finally { Delete(dir); }
    }

    /// <summary>
    /// Every row starts with 40 coins. "money=250 money=5" ends at 40 + 250 + 5 = 295, with 100
    /// gems for each use. Unlocking all levels raises Level to 47 but leaves the truck's island at
    /// 5. A full reset wipes what came before it, the 40 coins included, while a level cheat after
    /// it still counts.
    /// </summary>
    [Theory]
    [InlineData("money=250", 290, 100, 0, 0, 0)]
    [InlineData("money=250 money=5", 295, 200, 0, 0, 0)]
    [InlineData("level=5", 40, 0, 5, 5, 0)]
    [InlineData("level=0", 40, 0, 0, 0, 0)]
    [InlineData("level=5 unlock-all-levels", 40, 0, 47, 5, 0)]
    [InlineData("add-played-day add-played-day", 40, 0, 0, 0, 2)]
    [InlineData("money=250 full-reset level=2", 0, 0, 2, 2, 0)]
    [InlineData("level=2 add-played-day full-reset", 0, 0, 0, 0, 0)]
    public void Cheats_act_on_the_store_in_command_line_order(string cheats, int money, int gems, int level, int located, int days)
    {
        using GameHost host = HeadlessHost.CreateForTest();
        Data.Money = 40;
        var options = new HostOptions();
        // Adding under the same option name again appends to its values, and their order is what
        // the rows test.
        foreach (string c in cheats.Split(' ')) options.Add(GameOptions.Cheat, c);
        GameOptions.ApplyCheats(options);
        Assert.Equal(money, Data.Money);
        Assert.Equal(gems, Data.Gems);
        Assert.Equal(level, Data.Level);
        Assert.Equal(located, Data.LastLocatedLevel);
        Assert.Equal(days, Data.DaysPlayed);
    }

    [Fact]
    public void Cheats_given_by_hand_are_checked_too()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        // "level=1" is valid and stands first, so a located level still at 0 afterwards proves
        // that the whole list is checked before anything is applied.
        var e = Assert.Throws<CommandLine.Error>(() => GameOptions.ApplyCheats(new HostOptions().Add(GameOptions.Cheat, "level=1").Add(GameOptions.Cheat, "fly")));
        Assert.StartsWith("--cheat has no 'fly'", e.Message);
        Assert.Equal(0, Data.LastLocatedLevel);
    }

    [Fact]
    public void Unlock_pets_opens_every_pet_and_nothing_else()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        GameOptions.ApplyCheats(new HostOptions().Add(GameOptions.Cheat, "unlock-pets"));
        // Walks the enum, so a pet added later is covered as well; None must stay locked.
        foreach (PetManager.PetType pet in Enum.GetValues<PetManager.PetType>())
            Assert.Equal(pet != PetManager.PetType.None, Data.GetAnimalUnlock(pet));
    }

    [Fact]
    public void Full_reset_deletes_the_level_snapshots()
    {
        string dir = TempDir();
        try
        {
            using GameHost host = HeadlessHost.CreateForTest(dir);
            string snapshot = LevelSaverLoader.FilePath(3);
            File.WriteAllText(snapshot, "x");
            // Set above zero so that the check for level 0 below shows a real reset.
            Data.Level = 4;
            GameOptions.ApplyCheats(new HostOptions().Add(GameOptions.Cheat, "full-reset"));
            Assert.False(File.Exists(snapshot));
            Assert.Equal(0, Data.Level);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void Money_cheat_on_a_fresh_store_keeps_its_stars_once_the_panel_counts_them()
    {
        Log.EchoToConsole = false;
        string dir = TempDir();
        try
        {
            using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 }.Add(GameOptions.Cheat, "money=70"));
            host.Start(new RubblewickGame());
            for (int i = 0; i < 5; i++) host.Step(Dt);
            MainPanel panel = EngineObject.FindObjectOfType<MainPanel>(true)!;
            // Makes sure the panel has started before the stars are compared; otherwise the check
            // could pass before the panel had a chance to change them.
            Assert.True(panel.Started);
            Assert.Equal(CheatOperations.StarsPerMoneyCheat, Data.Stars);
            Assert.Equal("70", panel.money!.text);
            Assert.Equal(CheatOperations.GemsPerMoneyCheat, Data.Gems);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void The_menu_operations_refresh_the_panel_and_reload_onto_the_next_island()
    {
        Log.EchoToConsole = false;
        string dir = TempDir();
        try
        {
            using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 });
            host.Start(new RubblewickGame());
            for (int i = 0; i < 10; i++) host.Step(Dt);
            MainPanel panel = EngineObject.FindObjectOfType<MainPanel>(true)!;
            LevelManager manager = EngineObject.FindObjectOfType<LevelManager>(true)!;
            var cheats = new CheatOperations(panel, manager);

            int before = Data.Money;
            cheats.AddMoney(75);
            // No frame is stepped in between, so AddMoney itself has to refresh the text.
            Assert.Equal((before + 75).ToString(), panel.money!.text);

            cheats.NextLevel();
            host.Step(Dt);
            // The reload replaces the manager, so it must be looked up again; a different instance
            // shows that the scene was rebuilt rather than changed in place.
            LevelManager reloaded = EngineObject.FindObjectOfType<LevelManager>(true)!;
            Assert.NotSame(manager, reloaded);
            // Gives the new island some frames to settle before its level numbers are read.
            for (int i = 0; i < 10; i++) host.Step(Dt);
            Assert.Equal(1, Data.LastLocatedLevel);
            Assert.Equal(1, Data.Level);
            Assert.Equal(1, reloaded.CurrentLevelId);
        }
        finally { Delete(dir); }
    }
}
