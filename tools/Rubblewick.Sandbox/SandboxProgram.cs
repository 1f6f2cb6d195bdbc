/*
 * Parses the arguments against the combined options of game and sandbox, then hands over to the
 * game's own Program.Run, whose result becomes the exit code. A parse error or a help request ends
 * the program before that.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Sandbox;

/// <summary>Entry point: the program's own options and the sandbox's, then the same run as the game's.</summary>
public static class SandboxProgram
{
    public static int Main(string[] args)
    {
        HashSeed.Fix();
        var game = new SandboxGame();
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args, game.Options);
        }
        catch (CommandLine.Error e)
        {
            Console.Error.WriteLine($"Rubblewick.Sandbox: {e.Message}");
            return e.ExitCode;
        }
        if (options.ShowHelp)
        {
            // The usage text is shared with the game, so the program name is swapped in. The match
            // is exact: if that wording changes, the text is printed unaltered.
            Console.Out.WriteLine(CommandLine.Usage(game.Options).Replace("usage: Rubblewick ", "usage: Rubblewick.Sandbox ", StringComparison.Ordinal));
            return 0;
        }
        return Program.Run(options, game);
    }
}
