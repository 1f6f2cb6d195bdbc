/*
 * Sorts scene components into one list per kind, so that rendering code can walk them without
 * searching the scene. The static constructor subscribes to the scene's events when the class is
 * first used; from then on OnAdded and OnDestroyed maintain the lists. Clear empties them but
 * leaves the subscriptions in place, so later additions still register.
 */
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Rendering;

/// <summary>Every live rendering component in the scene, kept current through the scene's add/destroy events.</summary>
public static class RenderRegistry
{
    private static readonly List<MeshRenderer> _meshRenderers = [];
    private static readonly List<Camera> _cameras = [];
    private static readonly List<Light> _lights = [];
    private static readonly List<ParticleSystem> _particles = [];
    private static readonly List<TextMesh> _labels = [];

    /// <summary>
    /// These properties expose the live lists, not copies: adding or destroying a component during
    /// a foreach over one makes the enumerator throw.
    /// </summary>
    public static IReadOnlyList<MeshRenderer> meshRenderers => _meshRenderers;
    public static IReadOnlyList<Camera> cameras => _cameras;
    public static IReadOnlyList<Light> lights => _lights;
    public static IReadOnlyList<ParticleSystem> particleSystems => _particles;
    public static IReadOnlyList<TextMesh> textMeshes => _labels;
    /// <summary>Increases when a renderer is added or removed (static batches rebuild on change).</summary>
    public static int version { get; private set; }

    static RenderRegistry()
    {
        SceneEvents.ComponentAdded += OnAdded;
        SceneEvents.ComponentDestroyed += OnDestroyed;
    }

    internal static void Clear()
    {
        _meshRenderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        _particles.Clear();
        _labels.Clear();
        // Bumped here too, so that batches built from the dropped renderers are seen as stale.
        version++;
    }

    private static void OnAdded(Component c)
    {
        switch (c)
        {
            // Only mesh renderers move the version; components of other kinds leave it unchanged.
            case MeshRenderer r: _meshRenderers.Add(r); version++; break;
            case Camera cam: _cameras.Add(cam); break;
            case Light l: _lights.Add(l); break;
            case ParticleSystem p: _particles.Add(p); break;
            case TextMesh t: _labels.Add(t); break;
        }
    }

    private static void OnDestroyed(Component c)
    {
        switch (c)
        {
            // Remove does nothing when the renderer is absent, as after Clear, but the version
            // still goes up.
            case MeshRenderer r: _meshRenderers.Remove(r); version++; break;
            case Camera cam: _cameras.Remove(cam); break;
            case Light l: _lights.Remove(l); break;
            case ParticleSystem p: _particles.Remove(p); break;
            case TextMesh t: _labels.Remove(t); break;
        }
    }
}
