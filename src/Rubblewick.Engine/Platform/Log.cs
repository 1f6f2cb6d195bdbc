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
    // The line's parts; the "[tag] message" text is made only when asked for.
    private static readonly Queue<(LogLevel level, string message)> _recent = new();
    // Where a line is put together for the console and the file, grown to the longest line.
    private static char[] _line = new char[256];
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
        lock (_lock)
        {
            var lines = new string[_recent.Count];
            int i = 0;
            foreach ((LogLevel level, string message) in _recent) lines[i++] = $"[{Tag(level)}] {message}";
            return lines;
        }
    }

    public static void ClearRecent()
    {
        lock (_lock) _recent.Clear();
    }

    private static string Tag(LogLevel level)
        => level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };

    // "[tag] message" at the end of the line buffer after <paramref name="room"/> chars left free in front.
    private static Span<char> Compose(int room, LogLevel level, string message)
    {
        string tag = Tag(level);
        int length = room + tag.Length + 3 + message.Length;
        if (_line.Length < length) _line = new char[Math.Max(length, 2 * _line.Length)];
        Span<char> line = _line.AsSpan(0, length);
        Span<char> at = line[room..];
        at[0] = '[';
        tag.AsSpan().CopyTo(at[1..]);
        at[1 + tag.Length] = ']';
        at[2 + tag.Length] = ' ';
        message.AsSpan().CopyTo(at[(3 + tag.Length)..]);
        return line;
    }

    private const int StampRoom = 32;

    private static void Write(LogLevel level, string message)
    {
        string text = message ?? ""; // a null from a caller reads as an empty message
        lock (_lock)
        {
            _recent.Enqueue((level, text));
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            if (level < MinimumLevel) return;
            if (EchoToConsole)
            {
                // After a hang-up the terminal is gone; the exit must not fail on it.
                try { Console.Error.WriteLine(Compose(0, level, text)); }
                catch (IOException) { }
            }
            if (_file != null)
            {
                try
                {
                    // "HH:mm:ss.fff [tag] message", the stamp written in front of the composed line.
                    Span<char> stamp = stackalloc char[StampRoom - 1];
                    if (!DateTime.Now.TryFormat(stamp, out int written, "HH:mm:ss.fff")) written = 0;
                    Span<char> line = Compose(StampRoom, level, text);
                    int start = StampRoom - 1 - written;
                    stamp[..written].CopyTo(line[start..]);
                    line[StampRoom - 1] = ' ';
                    _file.WriteLine(line[start..]);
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
        MessageLogged?.Invoke(level, text);
    }
}
