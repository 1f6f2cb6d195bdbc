using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>One live particle (position in world or local space, per the system's simulation space).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color startColor;
    public float startSize;
    public float startLifetime;
    public float remainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => startLifetime <= 0f ? 1f : 1f - remainingLifetime / startLifetime;
}
