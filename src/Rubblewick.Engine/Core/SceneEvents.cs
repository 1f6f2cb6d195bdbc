namespace Rubblewick.Engine.Core;

/// <summary>
/// Hooks for engine services (physics, rendering, UI) that keep their own lists of components.
/// Raised only for objects that live in a scene, never for templates.
/// </summary>
public static class SceneEvents
{
    public static event Action<Component>? ComponentAdded;
    public static event Action<Component>? ComponentDestroyed;

    internal static void RaiseAdded(Component c) => ComponentAdded?.Invoke(c);
    internal static void RaiseDestroyed(Component c) => ComponentDestroyed?.Invoke(c);
}
