namespace Rubblewick.Engine.Core;

/// <summary>
/// Hooks for engine services (physics, rendering, UI) that keep their own lists of components.
/// Raised only for objects that live in a scene, never for templates.
/// </summary>
public static class SceneEvents
{
    public static event Action<Component>? ComponentAdded;
    public static event Action<Component>? ComponentDestroyed;

    // Physics keeps a dirty list instead of scanning every collider each step. Plain delegates:
    // the transform one runs on every move of an object that carries a collider or a body.
    internal static Action<Transform>? transformChanged;
    internal static Action<GameObject>? activationChanged;
    internal static Action<GameObject>? layerChanged;
    /// <summary>Bumped by anything the UI layout depends on (rect moves, activation, components, enabled, text), so an unchanged frame skips the layout pass.</summary>
    internal static int uiChanges;

    internal static void RaiseAdded(Component c)
    {
        uiChanges++;
        ComponentAdded?.Invoke(c);
    }

    internal static void RaiseDestroyed(Component c)
    {
        uiChanges++;
        ComponentDestroyed?.Invoke(c);
    }
}
