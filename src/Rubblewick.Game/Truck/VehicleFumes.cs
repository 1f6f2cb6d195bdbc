using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Truck;

/// <summary>The exhaust: a two-colour start gradient and an emission rate the truck drives from its load.</summary>
public class VehicleFumes : Behaviour
{
    public ParticleSystem? system;
    /// <summary>The fumes' own start colours (gradient maximum and minimum) as authored.</summary>
    public Color startColorMax = new(0.92f, 0.92f, 0.92f, 0.8f);
    public Color startColorMin = new(0.75f, 0.75f, 0.78f, 0.5f);

    public Color CurrentColorMin { get; private set; }
    public Color CurrentColorMax { get; private set; }
    public float RateMultiplier { get; private set; } = 1f;

    protected override void Awake()
    {
        CurrentColorMin = startColorMin;
        CurrentColorMax = startColorMax;
    }

    public void SetStartColors(Color min, Color max)
    {
        CurrentColorMin = min;
        CurrentColorMax = max;
        // One start colour per particle system here: alternate between the gradient ends.
        if (system != null) system.startColor = (FrameNumber() & 1) == 0 ? max : min;
    }

    public void SetRateMultiplier(float multiplier)
    {
        RateMultiplier = multiplier;
        if (system != null) system.rateOverTimeMultiplier = multiplier;
    }

    private static int FrameNumber() => Engine.Timing.Time.frameCount;
}
