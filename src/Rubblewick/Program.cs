using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Hosting.Replay;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;
using Rubblewick.Game;

namespace Rubblewick;

public static class Program
{
    public static int Main(string[] args)
    {
        // First, before anything hashes: the same seed and options must give the same run in every process.
        // Only as the process's own entry point: a host process (tests) already has tables keyed the old way.
        if (System.Reflection.Assembly.GetEntryAssembly() == typeof(Program).Assembly) HashSeed.Fix();
        var game = new RubblewickGame(frontDoor: true);
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args, game.Options);
        }
        catch (CommandLine.Error e)
        {
            Say(e.Message);
            return e.ExitCode;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage(game.Options));
            return 0;
        }
        return Run(options, game);
    }

    // One line for the player's terminal; a terminal gone after a hang-up must not turn the exit into a crash.
    private static void Say(string line)
    {
        try { Console.Error.WriteLine("Rubblewick: " + line); }
        catch (IOException) { }
    }

    public static int Run(HostOptions options, IGame? game = null)
    {
        // Caught from the very start, so a signal during start-up is a quit as well.
        using var signals = new QuitSignals();
        game ??= new RubblewickGame(frontDoor: true);
        try
        {
            if (options.ReplayPath != null) ReplaySetup.Apply(options, game);
            StartupChecks.Check(options, game);
        }
        catch (CommandLine.Error e)
        {
            Say(e.Message);
            return e.ExitCode;
        }

        IHostBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend() : WindowBackendFactory.Create(options);
        }
        catch (BackendUnavailableException e)
        {
            Say(e.Message);
            return 1;
        }

        GameHost created;
        try
        {
            created = new GameHost(options, backend);
        }
        catch (DataDirectoryInUseException e)
        {
            backend.Dispose();
            Say(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            backend.Dispose();
            Say($"cannot use the data directory {options.DataDir}: {e.Message}");
            return 1;
        }
        using GameHost host = created;
        signals.Attach(host.RequestStop);
        try
        {
            host.Start(game);
        }
        catch (CommandLine.Error e)
        {
            Say(e.Message);
            return e.ExitCode;
        }
        catch (BackendUnavailableException e)
        {
            Say(e.Message);
            return 1;
        }
        catch (StartupFailureException e)
        {
            Say(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            Log.Exception(e, "start-up");
            Say($"start-up failed: {e.Message}");
            return 1;
        }

        int code = 0;
        try
        {
            host.Run();
        }
        catch (Exception e)
        {
            Log.Exception(e, "frame loop");
            code = 1;
        }
        if (options.ScreenshotPath != null)
        {
            try { host.Backend.SaveScreenshot(options.ScreenshotPath); }
            catch (Exception e) { Say($"screenshot failed: {e.Message}"); code = 1; }
        }
        host.Shutdown();
        if (options.ReportPath != null)
        {
            try { host.WriteReport(options.ReportPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Say($"cannot write report: {e.Message}");
                code = 1;
            }
        }
        // From here a signal takes its default action: caught now, it would be lost and the exit read as clean.
        signals.Dispose();
        if (signals.Received != 0)
        {
            Log.Info($"Stopped by {signals.ReceivedName}; progress saved");
            if (code == 0) code = signals.ExitCode;
        }
        return code;
    }
}
