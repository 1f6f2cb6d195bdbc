using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Truck;

/// <summary>The exhaust: a two-colour start gradient and an emission rate the truck drives from its load.</summary>
public class VehicleFumes : Behaviour
{
    /// <summary>The fumes' own start colours (gradient maximum and minimum) as authored.</summary>
    public Color startColorMax = new(0.92f, 0.92f, 0.92f, 0.8f);
    public Color startColorMin = new(0.75f, 0.75f, 0.78f, 0.5f);
    /// <summary>Puffs per second at multiplier 1.</summary>
    public float baseRate = 2f;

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
    }

    public void SetRateMultiplier(float multiplier) => RateMultiplier = multiplier;
}
