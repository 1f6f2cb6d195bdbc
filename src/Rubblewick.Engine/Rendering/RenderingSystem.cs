/*
 * Steps the registered particle systems once per call and, on Reset, empties the registry and
 * restores the default lighting and fog.
 */
namespace Rubblewick.Engine.Rendering;

/// <summary>The host's entry into CPU-side rendering state (particles) after LateUpdate.</summary>
internal static class RenderingSystem
{
    internal static void LateUpdate(float deltaTime)
    {
        IReadOnlyList<ParticleSystem> systems = RenderRegistry.particleSystems;
        // Indexing with Count read on each pass tolerates a list that changes during Simulate,
        // where foreach would throw.
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            if (!ps.IsDestroyed) ps.Simulate(deltaTime);
        }
    }

    internal static void Reset()
    {
        RenderRegistry.Clear();
        RenderSettings.Reset();
    }
}
