using Rubblewick.Engine.Platform;

namespace Rubblewick.Game.Services;

/// <summary>
/// Transient haptic pulses. The desktop has no vibration motor, so a pulse is written to the log
/// at debug level and counted; a gamepad rumble can hook <see cref="Pulsed"/>.
/// </summary>
public sealed class Haptics
{
    public static readonly Haptics Shared = new();

    public int PulseCount { get; private set; }
    public float LastIntensity { get; private set; }
    public float LastSharpness { get; private set; }
    public event Action<float, float>? Pulsed;

    public void Transient(float intensity, float sharpness)
    {
        PulseCount++;
        LastIntensity = intensity;
        LastSharpness = sharpness;
        if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug($"haptic pulse {intensity:0.00}/{sharpness:0.00}");
        Pulsed?.Invoke(intensity, sharpness);
    }

    /// <summary>The confirmation pulse for purchases and switches (intensity 0.7, sharpness 0.8), when vibration is on.</summary>
    public static void Confirm()
    {
        if (Data.Data.Vibro) Shared.Transient(0.7f, 0.8f);
    }
}
