/*
 * Turns the argument list into a HostOptions object and builds the help text. Both start from
 * Table, which merges the host's options with the game's under their exact names. Parse walks the
 * arguments, hands each option its value to check and store, and then rejects combinations that
 * contradict each other. The small parsers at the end return null for bad text, which the option
 * table turns into a message. Bad input surfaces as Error, with an exit code for the process.
 */
using System.Globalization;
using System.Text;

namespace Rubblewick.Engine.Hosting;

/// <summary>
/// Parses the program's options: the host's own and those the game declares. Errors carry one line
/// meant for the player's terminal.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code of a bad option.</summary>
    public const int UsageExitCode = 2;

    /// <summary>A one-line problem with the options; <see cref="ExitCode"/> is what the program returns.</summary>
    public sealed class Error(string message, int exitCode = UsageExitCode) : Exception(message)
    {
        /// <summary>
        /// Defaults to the usage code; a caller with another kind of failure can pass its own.
        /// </summary>
        public int ExitCode { get; } = exitCode;
    }

    /// <summary>The options every game gets, in usage order.</summary>
    public static readonly IReadOnlyList<CommandLineOption> HostOptionTable =
    [
        CommandLineOption.WithValue("--data-dir", "DIR", "where the preference store and snapshot files live",
            v => string.IsNullOrWhiteSpace(v) ? "needs a directory" : null,
            apply: (o, v) => o.DataDir = Path.GetFullPath(v)),
        CommandLineOption.Flag("--headless", "no window, GPU or audio device", o => o.Headless = true),
        CommandLineOption.WithValue("--frames", "N", "stop after N frames",
            v => PositiveInt(v) == null ? $"needs a positive whole number, not '{v}'" : null,
            apply: (o, v) => o.Frames = PositiveInt(v)),
        CommandLineOption.WithValue("--seconds", "S", "stop after S seconds of game time",
            v => PositiveSeconds(v) == null ? $"needs a positive number, not '{v}'" : null,
            apply: (o, v) => o.Seconds = PositiveSeconds(v)),
        CommandLineOption.Flag("--fixed-dt", "fixed 1/60 s frames (deterministic runs)", o => o.FixedDt = true),
        CommandLineOption.WithValue("--seed", "N", "seed of the random source",
            v => WholeNumber(v) == null ? $"needs a whole number, not '{v}'" : null,
            apply: (o, v) => o.Seed = WholeNumber(v)),
        CommandLineOption.WithValue("--bot", "NAME", "a scripted player drives the input", apply: (o, v) => o.Bot = v),
        CommandLineOption.WithValue("--report", "FILE|-", "write a JSON summary on exit ('-' for stdout)",
            v => string.IsNullOrWhiteSpace(v) ? "needs a file or '-'" : null,
            apply: (o, v) => o.ReportPath = v),
        CommandLineOption.WithValue("--screenshot", "FILE", "(window) save a PNG of the last frame before exiting",
            v => string.IsNullOrWhiteSpace(v) ? "needs a file" : null,
            apply: (o, v) => o.ScreenshotPath = v),
        CommandLineOption.WithValue("--window", "WxH", "(window) initial size, e.g. 720x1280; the last size is remembered otherwise",
            v => WindowSize.TryParse(v, out _) ? null : $"needs WIDTHxHEIGHT with each {WindowSize.Min} to {WindowSize.Max}, not '{v}'",
            apply: (o, v) => o.Window = WindowSize.TryParse(v, out WindowSize size) ? size : null),
        CommandLineOption.WithValue("--clock-offset", "S", "shift the wall clock by S seconds (may be negative)",
            v => Offset(v) == null ? $"needs a number of seconds within a century, not '{v}'" : null,
            apply: (o, v) => o.ClockOffset = Offset(v)!.Value),
        CommandLineOption.WithValue("--record", "FILE", "record the input the game reads (and its seed and options) for an exact replay",
            v => FileProblem(v), apply: (o, v) => o.RecordPath = v),
        CommandLineOption.WithValue("--replay", "FILE", "play a recording back instead of the devices or a bot (headless or in the window)",
            v => string.IsNullOrWhiteSpace(v) ? "needs a file" : null, apply: (o, v) => o.ReplayPath = v),
        CommandLineOption.Flag("--help", "show this text", o => o.ShowHelp = true),
    ];

    /// <summary>Parses <paramref name="args"/> against the host's options and <paramref name="gameOptions"/>.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, IEnumerable<CommandLineOption>? gameOptions = null)
    {
        // Built anew for each call, so options of one game do not leak into another parse.
        Dictionary<string, CommandLineOption> known = Table(gameOptions);
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // The short form is not in the table, so it is renamed before the lookup.
            if (a == "-h") a = "--help";
            // The whole argument must match, including case. A joined form such as --seed=5 is
            // looked up as one name and not split, so values go in the next argument.
            if (!known.TryGetValue(a, out CommandLineOption? option))
                throw new Error($"unknown option '{a}' (see --help)");
            string? value = null;
            // For example, "--clock-offset -30" takes -30 as its value, while "--seed --headless"
            // is reported as a missing value rather than swallowing the next option.
            if (!option.IsFlag)
            {
                // A value may be '-' (stdout) or negative, but not the next option.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1] != "-"))
                    throw new Error($"option {a} needs a value");
                // Advancing i here keeps the loop from reading the value as an option of its own.
                value = args[++i];
            }
            option.Accept(o, value);
        }
        // Combinations are checked after the loop, so the order in which options were typed does
        // not matter. The first conflict found is the one reported.
        if (o.Headless && o.ScreenshotPath != null)
            throw new Error("--screenshot needs the window; drop --headless");
        if (o.Headless && o.Window != null)
            throw new Error("--window needs the window; drop --headless");
        // A recording brings its own input, seed, length and clock, so options that would override
        // them are refused. --headless is not among them: a replay runs with or without the
        // window.
        if (o.ReplayPath != null)
        {
            if (o.Bot != null) throw new Error("--replay plays the recorded input; drop --bot");
            if (o.RecordPath != null) throw new Error("--replay and --record together: a replay is already recorded");
            // Another shape lays the screens out elsewhere, so the recorded taps would land on other things.
            if (o.Window != null) throw new Error("--replay opens the window at the recorded screen size; drop --window");
            // The clock offset is compared with 0 rather than null, so an explicit offset of 0 is
            // accepted with a replay.
            if (o.Seed != null || o.Frames != null || o.Seconds != null || o.ClockOffset != 0)
                throw new Error("--replay takes the seed, length and clock from the recording; drop --seed, --frames, --seconds and --clock-offset");
        }
        return o;
    }

    /// <summary>
    /// Returns the problem, or null when the path can be used. An existing file passes and nothing
    /// is created, but the folder must be there: "runs/a.rec" without a runs folder is refused at
    /// once instead of after the session.
    /// </summary>
    private static string? FileProblem(string v)
    {
        if (string.IsNullOrWhiteSpace(v)) return "needs a file";
        if (Directory.Exists(v)) return $"'{v}' is a directory";
        // Made absolute first, so a bare file name is checked against the current directory.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(v));
        return dir != null && !Directory.Exists(dir) ? $"'{v}': no such directory" : null;
    }

    /// <summary>The help text: the host's options, then the game's.</summary>
    public static string Usage(IEnumerable<CommandLineOption>? gameOptions = null)
    {
        // The listing follows the order in which Table adds entries, host options before the
        // game's, so keep that order there.
        var all = new List<CommandLineOption>(Table(gameOptions).Values);
        // The help line stays last, after the game's options.
        CommandLineOption help = all.Find(x => x.Name == "--help")!;
        all.Remove(help);
        all.Add(help);
        // The longest synopsis sets the column: each is padded to that width plus two, which lines
        // up the help texts.
        int width = 0;
        foreach (CommandLineOption x in all) width = Math.Max(width, x.Synopsis.Length);
        var sb = new StringBuilder("usage: Rubblewick [options]");
        foreach (CommandLineOption x in all)
            sb.Append('\n').Append("  ").Append(x.Synopsis.PadRight(width + 2)).Append(x.Help);
        return sb.ToString();
    }

    /// <summary>
    /// Names are compared ordinally, so case counts. A game cannot replace a host option: a name
    /// already taken throws ArgumentException, not Error, because the clash lies in the
    /// declarations and not in what the player typed.
    /// </summary>
    private static Dictionary<string, CommandLineOption> Table(IEnumerable<CommandLineOption>? gameOptions)
    {
        var known = new Dictionary<string, CommandLineOption>(StringComparer.Ordinal);
        foreach (CommandLineOption x in HostOptionTable) known.Add(x.Name, x);
        if (gameOptions != null)
            foreach (CommandLineOption x in gameOptions)
                if (!known.TryAdd(x.Name, x))
                    throw new ArgumentException($"option {x.Name} is declared twice");
        return known;
    }

    /// <summary>
    /// Digits only: "120" passes, while "0", "+5", " 5" and anything above 2147483647 give null.
    /// </summary>
    private static int? PositiveInt(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;

    /// <summary>
    /// Accepts "0.5" but not "1e3", "-1" or "1,5"; the invariant culture makes the point the
    /// decimal mark on every machine. NaN fails the comparison with 0, and infinity is ruled out by
    /// name, since a run of that length would not end.
    /// </summary>
    private static double? PositiveSeconds(string v) =>
        double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && s > 0 && !double.IsInfinity(s) ? s : null;

    /// <summary>
    /// The limit applies in both directions and is itself allowed. NaN fails the comparison and so
    /// gives null.
    /// </summary>
    private static double? Offset(string v) =>
        double.TryParse(v, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s)
        && Math.Abs(s) <= Platform.WallClock.MaxOffsetSeconds ? s : null;

    /// <summary>
    /// Zero and negative numbers are fine here, within the range of int; "1.0" is not.
    /// </summary>
    private static int? WholeNumber(string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;
}
