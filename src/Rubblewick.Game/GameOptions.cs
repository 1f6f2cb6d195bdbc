using Rubblewick.Engine.Hosting;

namespace Rubblewick.Game;

/// <summary>The options the game adds to the host's command line.</summary>
public static class GameOptions
{
    public const string SimulateAds = "--simulate-ads";

    public static readonly IReadOnlyList<CommandLineOption> All =
    [
        CommandLineOption.Flag(SimulateAds, "rewarded videos are played as an overlay and succeed"),
    ];

    /// <summary>Whether the running host was asked to simulate rewarded videos.</summary>
    public static bool SimulatingAds => GameHost.Current?.Options.Flag(SimulateAds) ?? false;
}
