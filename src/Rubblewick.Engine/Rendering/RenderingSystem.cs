namespace Rubblewick.Engine.Rendering;

/// <summary>The host's entry into CPU-side rendering state (particles) after LateUpdate.</summary>
internal static class RenderingSystem
{
    internal static void LateUpdate(float deltaTime) { }
    internal static void Reset() { }
}
