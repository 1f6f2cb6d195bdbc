using System.Globalization;
using BenchmarkDotNet.Running;
using Rubblewick.Game.Content.Sounds;

namespace Rubblewick.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Rubblewick.Benchmarks -- --filter *Name*
    // dotnet run -c Release --project bench/Rubblewick.Benchmarks -- --sound-levels   (peak and RMS of the game's sound moments)
    public static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--sound-levels")
        {
            PrintSoundLevels();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void PrintSoundLevels()
    {
        Rubblewick.Engine.Platform.Log.EchoToConsole = false;
        Console.WriteLine("moment          peak dBFS   RMS dBFS   limited");
        foreach (SoundLevels.Level l in SoundLevels.MeasureAll())
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-15} {1,9:0.0} {2,10:0.0} {3,8:0.00%}", l.Name, l.PeakDb, l.RmsDb, l.LimitedShare));
    }
}
