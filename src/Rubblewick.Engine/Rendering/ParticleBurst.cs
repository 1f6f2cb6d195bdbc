using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Rendering;

/// <summary>An effect that fires once: every particle system under it emits its burst when the effect first runs.</summary>
public class ParticleBurst : Behaviour
{
    /// <summary>Particles per system, in hierarchy order; a system past the list emits 20.</summary>
    public int[] counts = [];
    /// <summary>Seconds after the burst when the effect removes itself; 0 keeps it.</summary>
    public float removeAfter;

    protected internal override void Start()
    {
        ParticleSystem[] systems = GetComponentsInChildren<ParticleSystem>();
        for (int i = 0; i < systems.Length; i++) systems[i].Emit(i < counts.Length ? counts[i] : 20);
        if (removeAfter > 0f) Destroy(gameObject, removeAfter);
    }

    /// <summary>A live copy of the effect template <paramref name="template"/> at <paramref name="position"/>, fired on its first frame.</summary>
    public static GameObject Spawn(GameObject template, System.Numerics.Vector3 position)
    {
        GameObject fx = Instantiate(template, position, System.Numerics.Quaternion.Identity);
        fx.SetActive(true);
        return fx;
    }
}
