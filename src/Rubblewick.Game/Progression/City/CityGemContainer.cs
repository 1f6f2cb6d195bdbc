using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Progression.City;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The city's gem production. It lives in the main scene, not in the city, so it fills during normal
/// play and, through the wall clock, while the game is closed, up to its capacity. A video empties
/// it into the player's gems; another doubles the capacity for a day.
/// </summary>
public class CityGemContainer : Behaviour
{
    public const int CityIndex = 0;
    public const int StarPriceColumn = 41;
    public const int GemsPerHourColumn = 42;
    public const long BoostSeconds = 86400;

    public Balance? _balance;
    public int _baseCapacity = 10;
    public int _boostedCapacity = 20;
    /// <summary>Multiplies the production rate (a development aid).</summary>
    public float _performanceBoostCheat = 1f;

    private float _gemsPerSec;
    private float _time;
    private bool _started;

    /// <summary>Raised after every accrual step and pull, for screens that show the container.</summary>
    public event Action? onChanged;

    public float GemsPerHour => _gemsPerSec * 3600f;

    public float GemsPerSec => _gemsPerSec;

    public bool Started => _started;

    protected override void Start()
    {
        _balance ??= services.Require<Balance>();
        UpdatePerformance();
        // The time since the last run counts in full: this is the offline accrual.
        AddGemsByDeltaTime();
        _time = 0f;
        _started = true;
    }

    protected override void Update()
    {
        _time += Time.deltaTime;
        if (_time <= 1f) return;
        _time = 0f;
        AddGemsByDeltaTime();
    }

    /// <summary>Gems per hour of every part built so far.</summary>
    public float GemsPerHours()
    {
        if (_balance == null) return 0f;
        int built = Data.GetCityUpgrade(CityIndex);
        float sum = 0f;
        for (int i = 0; i < built; i++) sum += _balance.GetFloat(i, GemsPerHourColumn);
        return sum * _performanceBoostCheat;
    }

    /// <summary>Takes the rate from the built parts; the time up to now is paid at the old rate first.</summary>
    public void UpdatePerformance()
    {
        if (_started)
        {
            // Time spent with nothing built earns nothing: production starts now.
            if (_gemsPerSec > 0f) AddGemsByDeltaTime();
            else Data.SetCityAddGemsTime(CityIndex);
        }
        _gemsPerSec = GemsPerHours() / 3600f;
    }

    public void BoostPerformance()
    {
        _performanceBoostCheat = 500f;
        UpdatePerformance();
    }

    /// <summary>Starts the day of doubled capacity now.</summary>
    public void BoostCapacity() => Data.SetCityCapacityTime(CityIndex, (int)Math.Clamp(WallClock.UnixSeconds, 0, int.MaxValue));

    public bool BoostedCapacity() => WallClock.UnixSeconds < Data.GetCityCapacityLastTime(CityIndex) + BoostSeconds;

    public int Capacity() => BoostedCapacity() ? _boostedCapacity : _baseCapacity;

    /// <summary>How long the capacity boost still runs, "hh:mm:ss".</summary>
    public string GetElapsedTimeOfCapacity()
    {
        Span<char> chars = stackalloc char[ElapsedTimeChars];
        return new string(chars[..WriteElapsedTimeOfCapacity(chars)]);
    }

    /// <summary>Room <see cref="WriteElapsedTimeOfCapacity"/> needs.</summary>
    public const int ElapsedTimeChars = 32;

    /// <summary>Writes <see cref="GetElapsedTimeOfCapacity"/>'s text into <paramref name="chars"/> and returns its length.</summary>
    public int WriteElapsedTimeOfCapacity(Span<char> chars)
    {
        long remaining = Math.Max(0, Data.GetCityCapacityLastTime(CityIndex) - WallClock.UnixSeconds + BoostSeconds);
        long hours = remaining / 3600;
        long minutes = (remaining - hours * 3600) / 60;
        long seconds = remaining - hours * 3600 - minutes * 60;
        hours.TryFormat(chars, out int n, "00", CultureInfo.InvariantCulture);
        chars[n++] = ':';
        minutes.TryFormat(chars[n..], out int m, "00", CultureInfo.InvariantCulture);
        n += m;
        chars[n++] = ':';
        seconds.TryFormat(chars[n..], out int s, "00", CultureInfo.InvariantCulture);
        return n + s;
    }

    public float CurrentGems() => Data.GetCityContainerGems(CityIndex);

    public float CurrentGemsNormalized()
    {
        int capacity = Capacity();
        return capacity <= 0 ? 0f : Math.Clamp(CurrentGems() / capacity, 0f, 1f);
    }

    /// <summary>Takes the whole gems out; the fraction stays for the next pull.</summary>
    public int PullGems()
    {
        float stored = CurrentGems();
        int n = (int)MathF.Truncate(stored);
        if (n <= 0) return 0;
        Data.SetCityContainerGems(CityIndex, stored - n);
        onChanged?.Invoke();
        return n;
    }

    /// <summary>One accrual step from the last stored time to now.</summary>
    public void AddGemsByDeltaTime()
    {
        // With nothing built the container stays as it is and the store untouched; a rate change accrues up to it first.
        if (_gemsPerSec <= 0f) return;
        long now = WallClock.UnixMilliseconds;
        long last = Data.GetCityAddGemsLastTime(CityIndex);
        float gems = Accrue(CurrentGems(), last, now, Data.GetCityCapacityLastTime(CityIndex), _gemsPerSec, _baseCapacity, _boostedCapacity);
        Data.SetCityContainerGems(CityIndex, gems);
        // A clock set back keeps the later stored time: the same hours are not paid twice when it runs forward again.
        if (now >= last) Data.SetCityAddGemsTime(CityIndex);
        onChanged?.Invoke();
    }

    /// <summary>
    /// Gems after accruing from <paramref name="lastMs"/> to <paramref name="nowMs"/> at <paramref name="perSec"/>:
    /// up to the boosted capacity while the boost runs, the base capacity after it. Gems left above the base
    /// capacity when a boost ends stay but do not grow. Time that runs backwards adds nothing.
    /// </summary>
    public static float Accrue(float gems, long lastMs, long nowMs, long capacityTimeSeconds, float perSec, int baseCapacity, int boostedCapacity)
    {
        if (nowMs <= lastMs) return gems;
        double g = gems;
        long end = capacityTimeSeconds * 1000L + BoostSeconds * 1000L;
        if (nowMs <= end)
        {
            g = Math.Min(g + perSec * (nowMs - lastMs) / 1000.0, boostedCapacity);
        }
        else if (lastMs < end)
        {
            double g1 = Math.Min(g + perSec * (end - lastMs) / 1000.0, boostedCapacity);
            g = g1 + perSec * (nowMs - end) / 1000.0;
            if (g > baseCapacity) g = Math.Max(baseCapacity, g1);
        }
        else
        {
            double grown = g + perSec * (nowMs - lastMs) / 1000.0;
            g = grown > baseCapacity ? Math.Max(baseCapacity, g) : grown;
        }
        return (float)g;
    }
}
