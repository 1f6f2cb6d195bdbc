using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Hosting.Replay;

/// <summary>Loads the recording a replay asks for and makes the options those of the recorded run.</summary>
public static class ReplaySetup
{
    /// <summary>Exit code of a recording that cannot be replayed (damaged, another version).</summary>
    public const int RefusedExitCode = 2;

    /// <summary>
    /// Throws a <see cref="CommandLine.Error"/> (one line, exit 2) for a damaged recording or one of
    /// another version. Without --data-dir the replay plays in a fresh directory: never the player's own store.
    /// </summary>
    public static void Apply(HostOptions options, IGame game)
    {
        string path = options.ReplayPath ?? throw new InvalidOperationException("no --replay given");
        InputRecording rec;
        try
        {
            rec = InputRecording.Load(path, Application.version);
        }
        catch (InvalidDataException e)
        {
            throw new CommandLine.Error("--replay: " + e.Message, RefusedExitCode);
        }
        var shaping = new HashSet<string>(StringComparer.Ordinal);
        foreach (CommandLineOption o in game.Options) if (o.ShapesRun) shaping.Add(o.Name);
        foreach (KeyValuePair<string, string?> given in options.GameValues())
            if (shaping.Contains(given.Key))
                throw new CommandLine.Error($"--replay takes {given.Key} from the recording; drop it");
        foreach (KeyValuePair<string, string?> kept in rec.GameOptions)
        {
            if (!shaping.Contains(kept.Key))
                throw new CommandLine.Error($"--replay: the recording asks for {kept.Key}, which this build does not know", RefusedExitCode);
            options.Add(kept.Key, kept.Value);
        }
        options.Replay = rec;
        options.Seed = rec.Seed;
        options.FixedDt = rec.FixedDt;
        options.ClockOffset = rec.ClockOffset;
        options.StartUtc = rec.StartUtc;
        // The window takes the screen size the recorded run read first (its --window, or the size remembered then).
        if (!options.Headless)
            options.Window = rec.StartScreen ?? (WindowSize.TryParse(rec.Window, out WindowSize size) ? size : null);
        if (options.DataDir == Application.DefaultDataDirectory())
            options.DataDir = Path.Combine(Path.GetTempPath(), "rubblewick-replay-" + Guid.NewGuid().ToString("N"));
    }
}
