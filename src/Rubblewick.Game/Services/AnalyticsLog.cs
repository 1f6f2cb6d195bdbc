using System.Globalization;
using System.Text;
using System.Text.Json;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Services;

/// <summary>
/// Where the analytics façade's calls go when the player asked to see them (<c>--analytics-log</c>):
/// one JSON object per line with the call, the event name, its parameters, the stored level and the
/// game time. Off unless opened; a failing writer turns the log off instead of failing the game.
/// </summary>
public static class AnalyticsLog
{
    private static TextWriter? _writer;
    private static bool _ownsWriter;

    static AnalyticsLog()
    {
        Runtime.Resetting += Close;
    }

    public static bool IsOpen => _writer != null;

    /// <summary>"-" writes to standard output; anything else is a file, created or replaced.</summary>
    public static void Open(string target)
    {
        Close();
        if (target == "-")
        {
            _writer = Console.Out;
            _ownsWriter = false;
            return;
        }
        var stream = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _ownsWriter = true;
    }

    /// <summary>For tests: collects the lines in a writer of the caller's.</summary>
    public static void Open(TextWriter writer)
    {
        Close();
        _writer = writer;
        _ownsWriter = false;
    }

    public static void Close()
    {
        TextWriter? w = _writer;
        _writer = null;
        if (w == null) return;
        try
        {
            w.Flush();
            if (_ownsWriter) w.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Writes one call; <paramref name="parameters"/> are name/value pairs in order.</summary>
    public static void Write(string call, string? name, params (string Key, object? Value)[] parameters)
    {
        TextWriter? w = _writer;
        if (w == null) return;
        try
        {
            w.WriteLine(Line(call, name, parameters, StoredLevel(), Time.timeAsDouble));
            w.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed pipe must not break the sale or the level change that reported.
            _writer = null;
        }
    }

    /// <summary>The line for one call, as written.</summary>
    public static string Line(string call, string? name, IReadOnlyList<(string Key, object? Value)> parameters, int? level, double gameTime)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("call", call);
            if (name != null) json.WriteString("name", name);
            json.WriteStartObject("params");
            foreach ((string key, object? value) in parameters)
            {
                switch (value)
                {
                    case null: json.WriteNull(key); break;
                    case int i: json.WriteNumber(key, i); break;
                    case float f when float.IsFinite(f): json.WriteNumber(key, Math.Round(f, 4)); break;
                    case double d when double.IsFinite(d): json.WriteNumber(key, Math.Round(d, 4)); break;
                    default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            if (level.HasValue) json.WriteNumber("level", level.Value);
            else json.WriteNull("level");
            json.WriteNumber("time", Math.Round(gameTime, 3));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static int? StoredLevel()
    {
        try { return Data.Data.Level; }
        catch (Exception) { return null; }
    }
}
