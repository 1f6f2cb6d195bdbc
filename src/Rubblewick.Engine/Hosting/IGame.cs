namespace Rubblewick.Engine.Hosting;

/// <summary>The game a host runs: registers its scenes and bots and names the first scene.</summary>
public interface IGame
{
    /// <summary>Scene loaded at start.</summary>
    string StartScene { get; }

    /// <summary>Registers scenes (SceneManager.Register) before the first one loads.</summary>
    void Configure(GameHost host);

    /// <summary>Names of the scripted players this game knows.</summary>
    IReadOnlyCollection<string> BotNames { get; }

    /// <summary>Starts the named bot after the first scene loaded.</summary>
    void StartBot(string name, GameHost host);

    /// <summary>Game values for the run report (money, level...). Called once at exit.</summary>
    void WriteReport(IDictionary<string, object?> report);

    /// <summary>Called before the host exits (after the last frame), e.g. to save.</summary>
    void Shutdown(GameHost host);
}
