/*
 * Each update overwrites the local rotation with a yaw of up to amplitude degrees either way, a
 * sine of game time running frequency cycles per second.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Content.Truck;

/// <summary>Swings the pennant a little about its pole.</summary>
public class FlagWave : Behaviour
{
    public float amplitude = 14f;
    public float frequency = 1.7f;

    protected override void Update()
    {
        float a = MathF.Sin(Time.time * frequency * MathF.Tau) * amplitude;
        transform.localRotation = Mathf.Euler(0f, a, 0f);
    }
}
