using System.Runtime.InteropServices;

namespace Rubblewick;

/// <summary>
/// Interrupt, terminate and hang-up end the run the way closing the window does: the frame loop stops,
/// the game saves as on a pause, the report is written, and the exit code says which signal it was
/// (128 + its number). A second signal while that happens is not caught again and ends the process.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly object _lock = new();
    private Action? _stop;
    private volatile int _received;

    public QuitSignals()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return;
        foreach (PosixSignal s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(s, OnSignal));
    }

    /// <summary>The number of the signal that ended the run (2, 15, 1), 0 when none came.</summary>
    public int Received => _received;

    public string ReceivedName => _received switch { 1 => "SIGHUP", 2 => "SIGINT", 15 => "SIGTERM", _ => "" };

    /// <summary>The conventional exit code after a signal: 129, 130 or 143.</summary>
    public int ExitCode => 128 + _received;

    /// <summary>What stops the run; called at once when a signal already came.</summary>
    public void Attach(Action stop)
    {
        bool already;
        lock (_lock)
        {
            _stop = stop;
            already = _received != 0;
        }
        if (already) stop();
    }

    private void OnSignal(PosixSignalContext context)
    {
        Action? stop;
        lock (_lock)
        {
            if (_received != 0) return; // let the default action end the process
            _received = context.Signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, _ => 15 };
            stop = _stop;
        }
        context.Cancel = true;
        stop?.Invoke();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
