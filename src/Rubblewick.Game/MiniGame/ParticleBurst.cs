using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.MiniGame;

/// <summary>An effect that fires once: every particle system under it emits its burst when the effect first runs.</summary>
public class ParticleBurst : Behaviour
{
    /// <summary>Particles per system, in hierarchy order; a system past the list emits 20.</summary>
    public int[] counts = [];

    protected override void Start()
    {
        ParticleSystem[] systems = GetComponentsInChildren<ParticleSystem>();
        for (int i = 0; i < systems.Length; i++) systems[i].Emit(i < counts.Length ? counts[i] : 20);
    }
}
