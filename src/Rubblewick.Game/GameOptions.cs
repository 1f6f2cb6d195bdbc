using Rubblewick.Engine.Hosting;
using Rubblewick.Game.UI.Cheats;

namespace Rubblewick.Game;

/// <summary>The options the game adds to the host's command line.</summary>
public static class GameOptions
{
    public const string SimulateAds = "--simulate-ads";
    public const string Cheat = "--cheat";

    public static readonly IReadOnlyList<CommandLineOption> All =
    [
        CommandLineOption.Flag(SimulateAds, "rewarded videos are played as an overlay and succeed"),
        CommandLineOption.WithValue(Cheat, "NAME[=VALUE]",
            "a developer-menu operation once the store is open, repeatable: " + CheatCommand.Known,
            CheatCommand.Problem, repeatable: true),
    ];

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
