using Rubblewick.Engine.Hosting;
using Rubblewick.Game.UI.Cheats;

namespace Rubblewick.Game;

/// <summary>The options the game adds to the host's command line.</summary>
public static class GameOptions
{
    public const string SimulateAds = "--simulate-ads";
    public const string Cheat = "--cheat";
    public const string AnalyticsLogOption = "--analytics-log";

    public static readonly IReadOnlyList<CommandLineOption> All =
    [
        CommandLineOption.Flag(SimulateAds, "rewarded videos are played as an overlay and succeed"),
        CommandLineOption.WithValue(Cheat, "NAME[=VALUE]",
            "a developer-menu operation once the store is open, repeatable: " + CheatCommand.Known,
            CheatCommand.Problem, repeatable: true),
        CommandLineOption.WithValue(AnalyticsLogOption, "FILE|-",
            "write every analytics call as one JSON line to FILE or standard output (off by default)", AnalyticsLogProblem,
            shapesRun: false),
    ];

    private static string? AnalyticsLogProblem(string value)
    {
        if (value == "-") return null;
        if (string.IsNullOrWhiteSpace(value)) return "needs a file name or -";
        if (Directory.Exists(value)) return $"'{value}' is a directory";
        string? dir = Path.GetDirectoryName(Path.GetFullPath(value));
        if (dir != null && !Directory.Exists(dir)) return $"'{value}': no such directory";
        return null;
    }

    /// <summary>Opens the analytics log when asked for; a file that cannot be created is a bad option.</summary>
    public static void OpenAnalyticsLog(HostOptions options)
    {
        if (options.Value(AnalyticsLogOption) is not { } target) return;
        try
        {
            Services.AnalyticsLog.Open(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLine.Error($"{AnalyticsLogOption} cannot write '{target}': {e.Message}");
        }
    }

    /// <summary>
    /// Runs every <c>--cheat</c> in command-line order on the store, before the first scene is built.
    /// Options built by hand (tests) are checked here too.
    /// </summary>
    public static void ApplyCheats(HostOptions options)
    {
        IReadOnlyList<string> cheats = options.Values(Cheat);
        var commands = new List<CheatCommand>(cheats.Count);
        foreach (string text in cheats)
        {
            if (CheatCommand.Problem(text) is { } problem) throw new CommandLine.Error($"{Cheat} {problem}");
            commands.Add(CheatCommand.Parse(text));
        }
        if (commands.Count == 0) return;
        var operations = new CheatOperations();
        foreach (CheatCommand c in commands) c.ApplyTo(operations);
        Data.Data.Save();
    }

    /// <summary>Whether the running host was asked to simulate rewarded videos.</summary>
    public static bool SimulatingAds => GameHost.Current?.Options.Flag(SimulateAds) ?? false;
}
