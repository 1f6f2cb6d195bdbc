namespace Rubblewick.Engine.Hosting;

/// <summary>The game a host runs: registers its scenes, bots, options and report fields and names the first scene.</summary>
public interface IGame
{
    /// <summary>Scene loaded at start.</summary>
    string StartScene { get; }

    /// <summary>Options the game adds to the command line (parsed and checked with the host's own).</summary>
    IReadOnlyList<CommandLineOption> Options => [];

    /// <summary>
    /// Registers scenes (SceneManager.Register) and report fields (<see cref="GameHost.Report"/>) before the
    /// first scene loads; the store is already open, so the game may act on its options here.
    /// </summary>
    void Configure(GameHost host);

    /// <summary>Names of the scripted players this game knows.</summary>
    IReadOnlyCollection<string> BotNames { get; }

    /// <summary>Starts the named bot after the first scene loaded.</summary>
    void StartBot(string name, GameHost host);

    /// <summary>Called before the host exits (after the last frame), e.g. to save.</summary>
    void Shutdown(GameHost host);
}
