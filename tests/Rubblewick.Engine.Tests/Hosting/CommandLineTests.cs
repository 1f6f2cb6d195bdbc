/*
 * Covers the way from command-line arguments to HostOptions, including options a game declares for
 * itself, and then the usage text and the extra fields of the run report. Most tests go through
 * the local Parse, which splits a string at spaces and passes the sample GameOptions along.
 * Refused input shows up as CommandLine.Error with a one-line message. Mistakes in the
 * declarations, such as a name used twice, are ArgumentExceptions instead.
 */
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Engine.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>What a game might add: a flag, a checked value and a repeatable one.</summary>
    private static readonly CommandLineOption[] GameOptions =
    [
        CommandLineOption.Flag("--loud", "play every sound twice"),
        CommandLineOption.WithValue("--speed", "X", "how fast", v => v is "slow" or "fast" ? null : $"needs slow or fast, not '{v}'"),
        CommandLineOption.WithValue("--tweak", "NAME[=VALUE]", "a developer tweak", v => v.Length == 0 ? "needs a name" : null, repeatable: true),
    ];

    /// <summary>
    /// Splitting an empty string gives one empty argument, not none, hence the special case. An
    /// argument containing a space cannot be written this way.
    /// </summary>
    private static HostOptions Parse(string args) =>
        CommandLine.Parse(args.Length == 0 ? [] : args.Split(' '), GameOptions);

    [Fact]
    public void Parses_every_host_option()
    {
        // "-3", "-90.5" and "-" count as values although they begin with a dash. Only the host's
        // own options are known here, as no game options are passed.
        HostOptions o = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "600", "--seconds", "2.5", "--fixed-dt", "--seed", "-3",
            "--bot", "core-loop", "--report", "-", "--data-dir", "/tmp/x", "--clock-offset", "-90.5",
        });
        // Parsed in a call of its own because --window and --headless exclude each other.
        Assert.Equal(new WindowSize(720, 1280), CommandLine.Parse(new[] { "--window", "720x1280" }).Window);
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.True(o.FixedDt);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("core-loop", o.Bot);
        Assert.Equal("-", o.ReportPath);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-90.5, o.ClockOffset);
    }

    [Fact]
    public void Game_options_are_kept_by_name_between_host_options()
    {
        HostOptions o = Parse("--tweak a=1 --headless --speed slow --loud --tweak b --speed fast --frames 3 --tweak a=2");
        Assert.True(o.Headless);
        Assert.Equal(3, o.Frames);
        Assert.True(o.Flag("--loud"));
        // --speed is not repeatable, so the later "fast" replaces "slow", and Values holds just
        // that one entry.
        Assert.Equal("fast", o.Value("--speed"));
        Assert.Equal(["fast"], o.Values("--speed"));
        // A repeatable option keeps all its values in the order given. The text is not taken
        // apart, so "a=1" and "a=2" both stay.
        Assert.Equal(["a=1", "b", "a=2"], o.Values("--tweak"));

        HostOptions none = Parse("--headless");
        // Options that are declared but not given read as false, null and empty, with no
        // exception.
        Assert.False(none.Flag("--loud"));
        Assert.Null(none.Value("--speed"));
        Assert.Empty(none.Values("--tweak"));
    }

    /// <summary>
    /// The rows cover malformed values, missing values, unknown names and options that exclude each
    /// other. In "--bot --headless" the second word is taken as an option, so --bot has no value.
    /// "100x100" has the right form and is still refused, as are "nan" and "1e12", so being
    /// readable as a number is not enough.
    /// </summary>
    [Theory]
    [InlineData("--frames banana", "--frames needs a positive whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames -5", "--frames needs a positive whole number")]
    [InlineData("--seconds nan", "--seconds needs a positive number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--bot --headless", "option --bot needs a value")]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--window 720", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 720x-5", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 100x100", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 720X1280", "--window needs WIDTHxHEIGHT")]
    [InlineData("--headless --window 720x1280", "--window needs the window")]
    [InlineData("--replay r.rec --window 720x1280", "--replay opens the window at the recorded screen size; drop --window")]
    [InlineData("--clock-offset soon", "--clock-offset needs a number of seconds")]
    [InlineData("--clock-offset 1e12", "--clock-offset needs a number of seconds")]
    [InlineData("--clock-offset 99999999999", "--clock-offset needs a number of seconds")]
    [InlineData("--clock-offset", "option --clock-offset needs a value")]
    [InlineData("--speed medium", "--speed needs slow or fast, not 'medium'")]
    [InlineData("--speed", "option --speed needs a value")]
    [InlineData("--tweak a --tweak", "option --tweak needs a value")]
    [InlineData("--loud=yes", "unknown option '--loud=yes'")]
    public void Bad_options_give_one_clear_line(string args, string expected)
    {
        var e = Assert.Throws<CommandLine.Error>(() => Parse(args));
        // Only the beginning is compared, so a message may go on with further detail.
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_game_option_without_the_game_is_unknown()
    {
        // The flag is accepted in the tests that pass GameOptions, so it is the declaration that
        // makes it known.
        var e = Assert.Throws<CommandLine.Error>(() => CommandLine.Parse(["--loud"]));
        Assert.StartsWith("unknown option '--loud'", e.Message);
    }

    [Theory]
    [InlineData("--seed")]
    [InlineData("--loud")]
    public void A_game_cannot_declare_a_name_twice(string name)
    {
        // "--seed" collides with an option of the host, "--loud" with one in the game's own list.
        // The arguments are empty, so the clash is found from the declarations alone.
        CommandLineOption[] clash = [.. GameOptions, CommandLineOption.Flag(name, "again")];
        Assert.Throws<ArgumentException>(() => CommandLine.Parse([], clash));
    }

    [Fact]
    public void Usage_lists_the_game_options_with_their_help_and_help_last()
    {
        string[] lines = CommandLine.Usage(GameOptions).Split('\n');
        Assert.Contains(lines, l => l.Contains("--tweak NAME[=VALUE]") && l.EndsWith("a developer tweak"));
        Assert.Contains(lines, l => l.Contains("--seed N") && l.EndsWith("seed of the random source"));
        // The last line must be the help option itself: a trailing line break in the usage text
        // would make it an empty string.
        Assert.StartsWith("  --help", lines[^1]);
        // One column for every help text.
        int column = lines[1].IndexOf("where", StringComparison.Ordinal);
        Assert.Equal(column, lines[^1].IndexOf("show", StringComparison.Ordinal));
    }

    [Fact]
    public void Report_fields_keep_their_order_and_refuse_host_keys_and_twins()
    {
        var fields = new ReportFields(GameHost.EngineReportKeys);
        fields.Add("b", () => 2);
        fields.Add("a", () => 1);
        // Insertion order, not alphabetical order.
        Assert.Equal(["b", "a"], fields.Keys);
        Assert.Throws<ArgumentException>(() => fields.Add("a", () => 3));
        // "frames" is among the host's reserved keys, so it is refused although no field of that
        // name was added.
        Assert.Throws<ArgumentException>(() => fields.Add("frames", () => 3));
    }

    [Fact]
    public void Report_groups_add_keys_known_only_at_the_end_without_shadowing_earlier_ones()
    {
        var fields = new ReportFields(GameHost.EngineReportKeys);
        var late = new List<KeyValuePair<string, object?>>();
        // The group is a function and not a snapshot, so entries added to the list later still
        // reach the report.
        fields.AddGroup(() => late);
        fields.Add("money", () => 5);
        // Declared after the group was added: read when the report is built.
        late.Add(new("pets_bought", 2L));
        late.Add(new("money", 99L));
        late.Add(new("frames", -1L));
        // Stands for a report in which the host has already written its own keys.
        var report = new Dictionary<string, object?> { ["frames"] = 600 };
        fields.WriteTo(report);
        Assert.Equal(2L, report["pets_bought"]);
        // The named field wins over the group's 99 although the group was added first. In the same
        // way 600 survives the group's -1 for "frames".
        Assert.Equal(5, report["money"]);
        Assert.Equal(600, report["frames"]);
    }
}
