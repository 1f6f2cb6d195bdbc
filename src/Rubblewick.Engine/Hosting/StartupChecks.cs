using Rubblewick.Engine.Storage;

namespace Rubblewick.Engine.Hosting;

/// <summary>
/// Checks the places the options name before anything runs, so a bad path costs one line and not
/// a whole run that crashes at the end. Nothing is created: the probes leave no trace.
/// </summary>
public static class StartupChecks
{
    /// <summary>Exit code of a screenshot that cannot be written (an output failure, not a usage error).</summary>
    public const int ScreenshotExitCode = 1;

    /// <summary>Throws a one-line <see cref="CommandLine.Error"/> for the first option that cannot work.</summary>
    public static void Check(HostOptions options, IGame? game = null)
    {
        if (game != null && options.Bot != null && !game.BotNames.Contains(options.Bot))
        {
            string known = game.BotNames.Count == 0 ? "none yet" : string.Join(", ", game.BotNames);
            throw new CommandLine.Error($"unknown bot '{options.Bot}' (known: {known})");
        }
        CheckDirectory("--data-dir", options.DataDir);
        if (options.ReportPath is { } report && report != "-")
            CheckOutputFile("--report", report, regularOnly: false, CommandLine.UsageExitCode);
        if (options.ScreenshotPath is { } shot)
            CheckOutputFile("--screenshot", shot, regularOnly: true, ScreenshotExitCode);
    }

    private static void CheckDirectory(string option, string dir)
    {
        string full = FullPath(option, dir, CommandLine.UsageExitCode);
        if (File.Exists(full))
            throw new CommandLine.Error($"{option} {dir} is a file, not a directory");
        if (Directory.Exists(full))
        {
            Probe(option, dir, full, CommandLine.UsageExitCode);
            return;
        }
        string existing = NearestExisting(option, dir, full, CommandLine.UsageExitCode);
        Probe(option, dir, existing, CommandLine.UsageExitCode);
    }

    private static void CheckOutputFile(string option, string file, bool regularOnly, int exitCode)
    {
        if (string.IsNullOrWhiteSpace(file)) throw new CommandLine.Error($"{option} needs a file name", exitCode);
        string full = FullPath(option, file, exitCode);
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(file))
            throw new CommandLine.Error($"{option} {file} is a directory, not a file", exitCode);
        if (File.Exists(full))
        {
            bool regular = AtomicFile.IsRegularFile(full);
            if (regularOnly && !regular)
                throw new CommandLine.Error($"{option} {file} is not a regular file; it would be replaced", exitCode);
            // A device such as /dev/stdout is written in place.
            if (!regular) return;
            try
            {
                using var _ = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new CommandLine.Error($"{option} {file} cannot be written: {Reason(e)}", exitCode);
            }
            // Written in place; only a replacing (atomic) writer also needs room beside it.
            if (!regularOnly) return;
        }
        string parent = Path.GetDirectoryName(full) ?? full;
        string existing = Directory.Exists(parent) ? parent : NearestExisting(option, file, parent, exitCode);
        Probe(option, file, existing, exitCode);
    }

    private static string FullPath(string option, string path, int exitCode)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLine.Error($"{option} '{path}' is not a usable path: {e.Message}", exitCode);
        }
    }

    // The closest ancestor that exists must be a directory: the missing part is made inside it.
    private static string NearestExisting(string option, string given, string full, int exitCode)
    {
        string? dir = full;
        while (dir != null && !Directory.Exists(dir))
        {
            if (File.Exists(dir))
                throw new CommandLine.Error($"{option} {given} lies under {dir}, which is a file", exitCode);
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new CommandLine.Error($"{option} {given} has no existing folder above it", exitCode);
    }

    // Permissions are not enough (root ignores them, read-only mounts refuse anyway): try a real file.
    private static void Probe(string option, string given, string dir, int exitCode)
    {
        string probe = Path.Combine(dir, $".rubblewick-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using var _ = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLine.Error($"{option} {given}: cannot write in {dir}: {Reason(e)}", exitCode);
        }
    }

    // The runtime appends the path (here the probe's) to its messages; the line names the place already.
    private static string Reason(Exception e)
    {
        int at = e.Message.IndexOf(" : '", StringComparison.Ordinal);
        return at > 0 ? e.Message[..at] : e.Message;
    }
}
