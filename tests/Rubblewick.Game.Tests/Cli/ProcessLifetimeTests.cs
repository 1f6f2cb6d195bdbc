namespace Rubblewick.Game.Tests.Cli;

/// <summary>The real program in its own process: signals, the data-directory lock.</summary>
public sealed class ProcessLifetimeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rw-proc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // A day of game time: far past the waits below even at a few hundred times real time, so a signal
    // that is lost fails as a hang instead of passing as a run that ended on its own.
    private string[] PlayForever(params string[] more) =>
    [
        "--headless", "--fixed-dt", "--seed", "1", "--bot", "core-loop", "--seconds", "86400",
        "--data-dir", _dir, .. more,
    ];

    [Theory]
    [InlineData(2, "SIGINT", 130)]
    [InlineData(15, "SIGTERM", 143)]
    [InlineData(1, "SIGHUP", 129)]
    public void A_signal_is_a_quit_that_saves_and_reports(int signal, string name, int exitCode)
    {
        if (!OperatingSystem.IsLinux()) return;
        string report = Path.Combine(_dir, "report.json");
        string prefs = Path.Combine(_dir, "prefs.json");
        using var game = ProgramProcess.Start(PlayForever("--report", report));
        game.WaitForStderr("Island Level00 built");
        Assert.True(game.Catches(signal), name + " is not caught by the program");
        Thread.Sleep(200);
        DateTime beforeSignal = File.GetLastWriteTimeUtc(prefs); // the landing's save, if it came yet

        game.Signal(signal);

        Assert.Equal(exitCode, game.WaitForExit());
        Assert.Contains(game.Stderr, l => l.Contains("Stopped by " + name, StringComparison.Ordinal));
        Assert.True(File.GetLastWriteTimeUtc(prefs) > beforeSignal, "no save after the signal");
        Assert.Contains("\"frames\"", File.ReadAllText(report));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_second_instance_on_the_same_data_directory_is_refused_and_leaves_the_first_alone()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var first = ProgramProcess.Start(PlayForever());
        first.WaitForStderr("Island Level00 built");
        string log = Path.Combine(_dir, "log.txt");
        string firstLog = File.ReadAllText(log);
        DateTime prefsTime = File.GetLastWriteTimeUtc(Path.Combine(_dir, "prefs.json"));

        using var second = ProgramProcess.Start("--headless", "--fixed-dt", "--frames", "60", "--data-dir", _dir);
        int code = second.WaitForExit();

        Assert.Equal(1, code);
        string line = Assert.Single(second.Stderr);
        Assert.Contains("in use by another running instance", line);
        Assert.StartsWith(firstLog, File.ReadAllText(log));
        Assert.False(File.Exists(Path.Combine(_dir, "log.1.txt")), "the second instance rotated the first one's log");
        Assert.Equal(prefsTime, File.GetLastWriteTimeUtc(Path.Combine(_dir, "prefs.json")));

        first.Signal(15);
        Assert.Equal(143, first.WaitForExit());
    }
}
