namespace Rubblewick.Engine.Tweening;

/// <summary>The host's entry into tweening: advanced once per frame after routines.</summary>
internal static class TweenSystem
{
    internal static void Update(float deltaTime, float unscaledDeltaTime) { }
    internal static void Reset() { }
}
