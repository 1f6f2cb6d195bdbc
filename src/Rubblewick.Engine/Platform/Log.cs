using System.Text;

namespace Rubblewick.Engine.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine log: stderr plus a rolling file in the data directory ("log.txt", the previous
/// run kept as "log.1.txt"). Tests can read recent lines through <see cref="Recent"/>.
/// </summary>
public static class Log
{
    private static readonly object _lock = new();
    private static StreamWriter? _file;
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
                if (File.Exists(path)) File.Copy(path, Path.Combine(directory, "log.1.txt"), overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] cannot open log file in {directory}: {e.Message}");
                _file = null;
            }
        }
    }

    public static void CloseFile()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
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
            if (EchoToConsole) Console.Error.WriteLine(line);
            if (_file != null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
                    if (_file.BaseStream.Length > MaxFileBytes) _file.BaseStream.SetLength(0);
                }
                catch (IOException) { }
            }
        }
        MessageLogged?.Invoke(level, message);
    }
}
