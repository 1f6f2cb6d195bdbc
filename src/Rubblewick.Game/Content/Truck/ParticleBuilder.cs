/*
 * Creates burst emitters and wraps each in a GrindParticles component. The three public methods
 * pass only differing figures to Make, which has Emitters.Add build the particle system under the
 * parent, then adds the component to the system's own object and links the two.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Content.Truck;

/// <summary>The drum's burst emitters: grind dust, sparks and the destroy puff. None emits on its own.</summary>
public static class ParticleBuilder
{
    private static GrindParticles Make(GameObject parent, string name, float size, float life, float speed, float angle, float gravity, bool additive, int max)
    {
        ParticleSystem ps = Emitters.Add(parent.transform, name, size: size, life: life, speed: speed, angle: angle, radius: 0.15f,
            gravity: gravity, additive: additive, max: max);
        GrindParticles gp = ps.gameObject.AddComponent<GrindParticles>();
        gp.system = ps;
        return gp;
    }

    public static GrindParticles Dust(GameObject parent, string name) => Make(parent, name, 0.12f, 0.55f, 3.2f, 50f, 1f, false, 400);
    public static GrindParticles Sparks(GameObject parent, string name) => Make(parent, name, 0.06f, 0.35f, 5f, 70f, 0.6f, true, 200);
    /// <summary>
    /// Gravity is negative here, so the puff drifts upwards while dust and sparks fall.
    /// </summary>
    public static GrindParticles Puff(GameObject parent, string name) => Make(parent, name, 0.9f, 0.6f, 0.8f, 180f, -0.1f, false, 30);
}
