/*
 * Checks that Log writes the same lines to its file, its recent list and the console, and that a
 * failing disk or terminal never throws into the caller. Log and Console.Error are shared by the
 * whole process, so the constructor redirects stderr into a StringWriter and turns the echo off,
 * and Dispose puts both back. Tests attach a stream, log some lines and then read the stream, the
 * captured stderr or Log.Recent.
 */
using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this field and _echo hold the
    /// settings from before the test changes them.
    /// </summary>
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _captured = new();
    private readonly bool _echo = Log.EchoToConsole;

    public LogFileTests()
    {
        Console.SetError(_captured);
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        // The file is closed while the test's own stderr is still in place, so a failure reported
        // here does not reach the real console.
        Log.CloseFile();
        Log.EchoToConsole = _echo;
        Console.SetError(_stderr);
    }

    /// <summary>A disk that takes <paramref name="room"/> bytes and then reports itself full.</summary>
    private sealed class FillingDisk(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            Check(count);
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Check(buffer.Length);
            base.Write(buffer);
        }

        private void Check(int count)
        {
            // The check comes before the base write, so a refused write stores nothing. With room
            // 0 the first non-empty write fails; with 300, writes succeed until one would take the
            // total past 300.
            if (Length + count > room) throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// The streams are wrapped in functions so that nothing is opened until the test has checked
    /// that the device exists.
    /// </summary>
    public static TheoryData<string, Func<Stream>> FullDisks => new()
    {
        { "/dev/full", () => new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite) },
        { "full from the start", () => new FillingDisk(0) },
        { "fills up mid-run", () => new FillingDisk(300) },
    };

    [Theory, MemberData(nameof(FullDisks))]
    public void A_full_disk_costs_one_stderr_line_and_never_the_exit(string disk, Func<Stream> open)
    {
        if (disk.StartsWith('/') && !File.Exists(disk)) return; // no such device on this system
        Log.Attach(open(), "log.txt");

        // The 40 messages come to more than 2,000 bytes, far beyond the 300 that the largest
        // FillingDisk takes.
        for (int i = 0; i < 40; i++) Log.Warning($"line {i} with some text to fill the buffers of the writer");
        Log.CloseFile();
        // A second close must neither throw nor add another line to stderr.
        Log.CloseFile();

        // The echo is off, so the captured text holds only the report of the failure.
        string[] lines = _captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("log file log.txt", lines[0]);
        // The run's own record of its lines is untouched.
        Assert.Contains(Log.Recent(), l => l.Contains("line 39"));
    }

    [Fact]
    public void Lines_read_the_same_everywhere_and_cost_no_garbage_once_the_buffers_are_grown()
    {
        var file = new MemoryStream();
        Log.Attach(file, "log.txt");
        Log.EchoToConsole = true;
        Log.Info("first of the two");
        Log.Warning(new string('x', 600)); // longer than the line buffer at first
        Assert.Equal(new[] { "[info] first of the two", "[warn] " + new string('x', 600) }, Log.Recent().TakeLast(2));
        Assert.Equal("[info] first of the two\n[warn] " + new string('x', 600) + "\n", _captured.ToString().Replace("\r\n", "\n"));
        string[] written = System.Text.Encoding.UTF8.GetString(file.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only the file's lines carry a time of day; the recent list and the console begin with
        // the level.
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d \[info\] first of the two$", written[^2]);
        Assert.EndsWith(" [warn] " + new string('x', 600), written[^1]);

        // Writing a line takes nothing but the writers' own buffers.
        Log.Attach(Stream.Null, "log.txt");
        Console.SetError(TextWriter.Null);
        // The string is built once, outside the measured loop, so that the test itself allocates
        // nothing there.
        string message = "a line of the run";
        for (int i = 0; i < 600; i++) Log.Info(message); // the kept recent lines are at their cap
        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Log.Info(message);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class GoneTerminal : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// The text overloads of TextWriter that are not overridden end up in this one by default,
        /// so they fail as well.
        /// </summary>
        public override void Write(char value) => throw new IOException("Input/output error");
        public override void WriteLine(string? value) => throw new IOException("Input/output error");
    }

    [Fact]
    public void A_terminal_gone_after_a_hang_up_does_not_fail_logging()
    {
        Console.SetError(new GoneTerminal());
        Log.EchoToConsole = true;
        var file = new MemoryStream();
        Log.Attach(file, "log.txt");

        Log.Warning("still saving");

        // The terminal's failure must neither escape from Warning nor keep the line from the file.
        Assert.Contains("still saving", System.Text.Encoding.UTF8.GetString(file.ToArray()));
    }

    [Fact]
    public void A_new_log_after_a_failed_one_writes_again_and_reports_its_own_failure()
    {
        Log.Attach(new FillingDisk(0), "log.txt");
        Log.Info("lost");
        var good = new MemoryStream();
        // The new stream replaces the failed one without a CloseFile in between, and must start
        // with no memory of that failure.
        Log.Attach(good, "log.txt");
        Log.Info("kept");
        // The stream is read without closing the log, so Info must have pushed the line through by
        // the time it returns.
        Assert.Contains("kept", System.Text.Encoding.UTF8.GetString(good.ToArray()));
        Log.Attach(new FillingDisk(0), "log.txt");
        Log.Info("lost again");
        // One report for each of the two full disks; the good stream between them adds none.
        Assert.Equal(2, _captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
