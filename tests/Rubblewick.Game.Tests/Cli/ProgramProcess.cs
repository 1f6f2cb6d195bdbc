using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rubblewick.Game.Tests.Cli;

/// <summary>The real program in its own process (the build beside the tests), its output collected line by line.</summary>
internal sealed class ProgramProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _stderr = new();
    private readonly List<string> _stdout = new();
    private readonly object _lock = new();

    private ProgramProcess(IEnumerable<string> args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        // A test run started in the background of a script ignores SIGINT, and a child keeps an ignored
        // SIGINT (the runtime then never catches it): the program gets it back at its default.
        bool resetInterrupt = SignalMask(Environment.ProcessId, "SigIgn", 2);
        var psi = new ProcessStartInfo(resetInterrupt ? "env" : host)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (resetInterrupt)
        {
            psi.ArgumentList.Add("--default-signal=INT");
            psi.ArgumentList.Add(host);
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rubblewick.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        _process = new Process { StartInfo = psi };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lock) _stderr.Add(e.Data); };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lock) _stdout.Add(e.Data); };
        _process.Start();
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public static ProgramProcess Start(params string[] args) => new(args);

    public int Id => _process.Id;

    public string[] Stderr
    {
        get { lock (_lock) return _stderr.ToArray(); }
    }

    /// <summary>Waits for the exit and returns the exit code; a process that hangs is killed and fails the test.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not exit in {seconds} s; stderr:\n" + string.Join('\n', Stderr));
        }
        _process.WaitForExit(); // drains the output
        return _process.ExitCode;
    }

    /// <summary>Waits until a stderr line contains <paramref name="text"/>.</summary>
    public void WaitForStderr(string text, int seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!Stderr.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (_process.HasExited) throw new InvalidOperationException($"the program exited ({_process.ExitCode}) before printing '{text}':\n" + string.Join('\n', Stderr));
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"no '{text}' in {seconds} s");
            Thread.Sleep(20);
        }
    }

    /// <summary>True when the program has a handler of its own for the signal (Linux: from /proc).</summary>
    public bool Catches(int signal) => SignalMask(_process.Id, "SigCgt", signal);

    /// <summary>Whether <paramref name="signal"/> is in the named mask ("SigIgn", "SigCgt") of /proc/PID/status.</summary>
    private static bool SignalMask(int pid, string mask, int signal)
    {
        string path = $"/proc/{pid}/status";
        if (!File.Exists(path)) return false;
        foreach (string line in File.ReadLines(path))
            if (line.StartsWith(mask + ":", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[(mask.Length + 1)..].Trim(), 16) >> (signal - 1) & 1) != 0;
        return false;
    }

    public void Signal(int number)
    {
        if (kill(_process.Id, number) != 0) throw new InvalidOperationException($"kill({_process.Id}, {number}) failed: {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
