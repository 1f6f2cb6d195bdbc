/*
 * Keeps the engine's clock as static state: a scaled total, an unscaled total and a separate total
 * for fixed steps. Each BeginFrame call moves the first two, and readers see the previous frame's
 * values until it has run; AdvanceFixed adds one fixed step. While inFixedTimeStep is set,
 * deltaTime and time switch to the fixed values, but timeAsDouble keeps showing the frame's total.
 */
namespace Rubblewick.Engine.Timing;

/// <summary>
/// Frame clock. Scaled time follows <see cref="timeScale"/>; unscaled ("real") time does not.
/// Inside the fixed step, <see cref="deltaTime"/> reads the fixed delta.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _deltaTime;
    private static float _timeScale = 1f;

    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _deltaTime;
    public static float unscaledDeltaTime { get; private set; }
    public static float smoothDeltaTime { get; private set; }
    public static float time => inFixedTimeStep ? fixedTime : (float)timeAsDouble;
    public static double timeAsDouble { get; private set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; private set; }
    public static float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public static float fixedTime { get; private set; }
    public static float fixedUnscaledTime { get; private set; }
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static int frameCount { get; private set; }
    public static bool inFixedTimeStep { get; internal set; }

    public static float timeScale
    {
        get => _timeScale;
        // Negative scales are held at 0, so scaled time can stop but not run backwards.
        set => _timeScale = value < 0f ? 0f : value;
    }

    internal static void Reset()
    {
        _deltaTime = 0f;
        _timeScale = 1f;
        unscaledDeltaTime = 0f;
        smoothDeltaTime = 0f;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        fixedTime = 0f;
        fixedUnscaledTime = 0f;
        fixedDeltaTime = DefaultFixedDeltaTime;
        frameCount = 0;
        inFixedTimeStep = false;
    }

    /// <summary>Starts a frame of <paramref name="realDelta"/> seconds of real time; returns the scaled delta.</summary>
    internal static float BeginFrame(float realDelta)
    {
        realDelta = Math.Max(0f, realDelta);
        unscaledDeltaTime = realDelta;
        unscaledTimeAsDouble += realDelta;
        // Caps only the scaled side, before the scale is applied: with a limit of 1/3, a 0.5 s
        // frame at scale 2 adds about 0.667 to timeAsDouble but 0.5 to unscaledTimeAsDouble.
        float clamped = Math.Min(realDelta, maximumDeltaTime);
        _deltaTime = clamped * _timeScale;
        timeAsDouble += _deltaTime;
        // Moves a fifth of the way to the new delta: 0.02 followed by 0.03 gives 0.022. A value of
        // 0 counts as unseeded and takes the delta whole.
        smoothDeltaTime = smoothDeltaTime == 0f ? _deltaTime : smoothDeltaTime * 0.8f + _deltaTime * 0.2f;
        frameCount++;
        return _deltaTime;
    }

    internal static void AdvanceFixed()
    {
        fixedTime += fixedDeltaTime;
        // Copies the frame's total, so several steps within one frame read the same value.
        fixedUnscaledTime = (float)unscaledTimeAsDouble;
    }
}
