using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game;

namespace Rubblewick;

public static class Program
{
    public static int Main(string[] args)
    {
        var game = new RubblewickGame();
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args, game.Options);
        }
        catch (CommandLine.Error e)
        {
            Console.Error.WriteLine($"Rubblewick: {e.Message}");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage(game.Options));
            return 0;
        }
        return Run(options, game);
    }

    public static int Run(HostOptions options, RubblewickGame? game = null)
    {
        IHostBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend() : WindowBackendFactory.Create(options);
        }
        catch (BackendUnavailableException e)
        {
            Console.Error.WriteLine($"Rubblewick: {e.Message}");
            return 1;
        }

        using var host = new GameHost(options, backend);
        try
        {
            host.Start(game ?? new RubblewickGame());
        }
        catch (CommandLine.Error e)
        {
            Console.Error.WriteLine($"Rubblewick: {e.Message}");
            return 2;
        }
        catch (BackendUnavailableException e)
        {
            Console.Error.WriteLine($"Rubblewick: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Log.Exception(e, "start-up");
            Console.Error.WriteLine($"Rubblewick: start-up failed: {e.Message}");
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
            catch (Exception e) { Console.Error.WriteLine($"Rubblewick: screenshot failed: {e.Message}"); code = 1; }
        }
        host.Shutdown();
        if (options.ReportPath != null)
        {
            try { host.WriteReport(options.ReportPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Rubblewick: cannot write report: {e.Message}");
                code = 1;
            }
        }
        return code;
    }
}
