using System.Globalization;

namespace Rubblewick.Engine.Hosting;

/// <summary>Parses the program's options. Errors carry one line meant for the player's terminal.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: Rubblewick [options]
          --data-dir DIR      where the preference store and snapshot files live
          --headless          no window, GPU or audio device
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game time
          --fixed-dt          fixed 1/60 s frames (deterministic runs)
          --seed N            seed of the random source
          --bot NAME          a scripted player drives the input
          --report FILE|-     write a JSON summary on exit ('-' for stdout)
          --screenshot FILE   (window) save a PNG of the last frame before exiting
          --simulate-ads      rewarded videos are played as an overlay and succeed
          --window WxH        (window) initial size, e.g. 720x1280; the last size is remembered otherwise
          --help              show this text
        """;

    public sealed class Error(string message) : Exception(message);

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1] != "-"))
                    throw new Error($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    string dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) throw new Error("--data-dir needs a directory");
                    o.DataDir = Path.GetFullPath(dir);
                    break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    string f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        throw new Error($"--frames needs a positive whole number, not '{f}'");
                    o.Frames = frames;
                    break;
                case "--seconds":
                    string s = Value();
                    if (!double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double secs) || !(secs > 0) || double.IsInfinity(secs))
                        throw new Error($"--seconds needs a positive number, not '{s}'");
                    o.Seconds = secs;
                    break;
                case "--fixed-dt": o.FixedDt = true; break;
                case "--seed":
                    string sd = Value();
                    if (!int.TryParse(sd, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new Error($"--seed needs a whole number, not '{sd}'");
                    o.Seed = seed;
                    break;
                case "--bot":
                    o.Bot = Value();
                    break;
                case "--report":
                    o.ReportPath = Value();
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    break;
                case "--simulate-ads": o.SimulateAds = true; break;
                case "--window":
                    string ws = Value();
                    if (!WindowSize.TryParse(ws, out WindowSize size))
                        throw new Error($"--window needs WIDTHxHEIGHT with each {WindowSize.Min} to {WindowSize.Max}, not '{ws}'");
                    o.Window = size;
                    break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default:
                    throw new Error($"unknown option '{a}' (see --help)");
            }
        }
        if (o.Headless && o.ScreenshotPath != null)
            throw new Error("--screenshot needs the window; drop --headless");
        if (o.Headless && o.Window != null)
            throw new Error("--window needs the window; drop --headless");
        return o;
    }
}
