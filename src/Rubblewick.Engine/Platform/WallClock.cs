using System.Globalization;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Platform;

/// <summary>
/// The one reader of real date and time for game logic (timers that run while the game is closed,
/// offers that renew by the calendar). It can be shifted by an offset, and in deterministic runs it
/// runs from the start instant at the pace of the frame clock, so a run's outcome never depends
/// on how fast the machine happened to be.
/// Date-time texts are written in one invariant form and read leniently.
/// </summary>
public static class WallClock
{
    /// <summary>How date-time texts are written: local time, culture-free, sortable.</summary>
    public const string TextFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>About a century either way: enough for any test of a timer, far from DateTime's edges.</summary>
    public const double MaxOffsetSeconds = 100.0 * 366 * 86400;

    private static readonly string[] ExactForms =
    {
        TextFormat, "yyyy-MM-dd HH:mm:ss.FFFFFFF", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm:ss.FFFFFFF", "yyyy-MM-dd",
    };

    private static TimeSpan _offset;
    private static Func<DateTime>? _source;
    private static DateTime _anchorUtc;
    private static double _anchorFrameSeconds;
    private static bool _atFrameSpeed;

    /// <summary>Added to every reading; negative goes back in time.</summary>
    public static TimeSpan Offset
    {
        get => _offset;
        set
        {
            if (!(Math.Abs(value.TotalSeconds) <= MaxOffsetSeconds))
                throw new ArgumentOutOfRangeException(nameof(value), $"a clock offset must stay within {MaxOffsetSeconds:0} seconds");
            _offset = value;
        }
    }

    /// <summary>True while the clock follows the frame clock instead of the machine's.</summary>
    public static bool RunsAtFrameSpeed => _atFrameSpeed;

    /// <summary>Now, in UTC, offset included.</summary>
    public static DateTime UtcNow => DateTime.SpecifyKind(BaseUtc() + _offset, DateTimeKind.Utc);

    /// <summary>Now, in local time, offset included.</summary>
    public static DateTime Now => UtcNow.ToLocalTime();

    public static long UnixMilliseconds => new DateTimeOffset(UtcNow).ToUnixTimeMilliseconds();
    public static long UnixSeconds => new DateTimeOffset(UtcNow).ToUnixTimeSeconds();

    /// <summary>Now as a stored date-time text.</summary>
    public static string NowText => ToText(Now);

    /// <summary>
    /// From now on the clock starts at <paramref name="startUtc"/> and advances with the frames'
    /// unscaled time (fixed 1/60 s frames make it exactly frames / 60 seconds later).
    /// </summary>
    public static void RunAtFrameSpeed(DateTime startUtc)
    {
        _anchorUtc = startUtc.Kind == DateTimeKind.Local ? startUtc.ToUniversalTime() : startUtc;
        _anchorFrameSeconds = Time.unscaledTimeAsDouble;
        _atFrameSpeed = true;
    }

    /// <summary>Replaces the machine's clock (UTC) underneath the offset; null restores it. For tests and tools.</summary>
    public static void UseSource(Func<DateTime>? utcSource)
    {
        _source = utcSource;
        _atFrameSpeed = false;
    }

    /// <summary>Back to the machine's clock with no offset (a new host starts from here).</summary>
    public static void Reset()
    {
        _offset = TimeSpan.Zero;
        _source = null;
        _atFrameSpeed = false;
    }

    /// <summary>Writes <paramref name="local"/> in the one stored form (as local time).</summary>
    public static string ToText(DateTime local)
    {
        if (local.Kind == DateTimeKind.Utc) local = local.ToLocalTime();
        return local.ToString(TextFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a stored date-time text as local time: the stored form first, then ISO forms, then
    /// what the invariant and the current culture accept. Empty or unreadable text gives false.
    /// </summary>
    public static bool TryParseText(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string t = text.Trim();
        const DateTimeStyles styles = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal;
        if (DateTime.TryParseExact(t, ExactForms, CultureInfo.InvariantCulture, styles, out local)
            || DateTime.TryParse(t, CultureInfo.InvariantCulture, styles, out local)
            || DateTime.TryParse(t, CultureInfo.CurrentCulture, styles, out local))
        {
            // A text with a zone ("Z", "+02:00") comes back as local time already.
            if (local.Kind == DateTimeKind.Utc) local = local.ToLocalTime();
            local = DateTime.SpecifyKind(local, DateTimeKind.Local);
            return true;
        }
        local = default;
        return false;
    }

    private static DateTime BaseUtc()
    {
        if (_atFrameSpeed) return _anchorUtc.AddSeconds(Time.unscaledTimeAsDouble - _anchorFrameSeconds);
        return _source?.Invoke() ?? DateTime.UtcNow;
    }
}
