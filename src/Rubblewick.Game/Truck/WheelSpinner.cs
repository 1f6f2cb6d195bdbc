using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Truck;

/// <summary>Spins one wheel set about its axle at a rate driven by the truck ("Speed").</summary>
public class WheelSpinner : Behaviour
{
    /// <summary>Driven by the truck every frame.</summary>
    public float Speed;
    /// <summary>Degrees per second per unit of <see cref="Speed"/>.</summary>
    public float degreesPerSpeed = 60f;
    /// <summary>Maximum spin so a long first frame does not blur the wheels.</summary>
    public float maxDegreesPerSecond = 1500f;
    public List<Transform> wheels = new();

    protected override void Update()
    {
        float rate = MathF.Min(Speed * degreesPerSpeed, maxDegreesPerSecond);
        if (rate <= 0f) return;
        float step = rate * Time.deltaTime;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Rotate(Vector3.UnitX, step);
    }
}
