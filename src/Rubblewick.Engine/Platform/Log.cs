using System.Text;

namespace Rubblewick.Engine.Platform;

/// <summary>
/// The engine log: stderr plus a rolling file in the data directory ("log.txt", the previous
/// run kept as "log.1.txt"). Tests can read recent lines through <see cref="Recent"/>.
/// </summary>
public static class Log
{
    private static readonly object _lock = new();
    private static StreamWriter? _file;
    private static string _fileName = "";
    private static bool _fileFailureReported;
    private static readonly Queue<string> _recent = new();
    private const int RecentCapacity = 512;
    private const long MaxFileBytes = 4 * 1024 * 1024;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    /// <summary>Whether lines are echoed to stderr (tests turn it off to keep their output readable).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static event Action<LogLevel, string>? MessageLogged;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null)
        => Write(LogLevel.Error, context == null ? e.ToString() : $"{context}: {e}");

    /// <summary>Opens the rolling log file in <paramref name="directory"/>.</summary>
    public static void OpenFile(string directory)
    {
        lock (_lock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(directory);
                string path = Path.Combine(directory, "log.txt");
                // A rename, not a copy: nothing is read, so a full disk or an odd file there costs no time.
                if (File.Exists(path)) File.Move(path, Path.Combine(directory, "log.1.txt"), overwrite: true);
                Attach(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] cannot open log file in {directory}: {e.Message}");
                _file = null;
            }
        }
    }

    /// <summary>Sends the log's lines to <paramref name="stream"/> (the log file; tests give their own).</summary>
    internal static void Attach(Stream stream, string name)
    {
        lock (_lock)
        {
            CloseFile();
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            _fileName = name;
            _fileFailureReported = false;
        }
    }

    public static void CloseFile()
    {
        lock (_lock)
        {
            StreamWriter? file = _file;
            _file = null;
            if (file == null) return;
            try
            {
                file.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Text the disk would not take is lost; the exit must still happen.
                FileFailed(e);
                try { file.BaseStream.Dispose(); } catch (Exception) { }
            }
        }
    }

    // One line on stderr, then the file is dropped: a full disk would fail every later line the same way.
    private static void FileFailed(Exception e)
    {
        if (_fileFailureReported) return;
        _fileFailureReported = true;
        try { Console.Error.WriteLine($"[warn] log file {_fileName} stopped: {e.Message}"); }
        catch (IOException) { }
    }

    public static IReadOnlyList<string> Recent()
    {
        lock (_lock) return _recent.ToArray();
    }

    public static void ClearRecent()
    {
        lock (_lock) _recent.Clear();
    }

    private static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        string line = $"[{tag}] {message}";
        lock (_lock)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            if (level < MinimumLevel) return;
            if (EchoToConsole)
            {
                // After a hang-up the terminal is gone; the exit must not fail on it.
                try { Console.Error.WriteLine(line); }
                catch (IOException) { }
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
                    if (_file.BaseStream.CanSeek && _file.BaseStream.Length > MaxFileBytes) _file.BaseStream.SetLength(0);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    StreamWriter broken = _file;
                    _file = null;
                    FileFailed(e);
                    // The writer still holds the text that failed; disposing it would only fail again.
                    try { broken.BaseStream.Dispose(); } catch (Exception) { }
                }
            }
        }
        MessageLogged?.Invoke(level, message);
    }
}
