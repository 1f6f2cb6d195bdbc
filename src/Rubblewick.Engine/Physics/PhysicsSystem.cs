namespace Rubblewick.Engine.Physics;

/// <summary>The host's entry into the physics layer: one step per fixed update.</summary>
internal static class PhysicsSystem
{
    internal static void Step(float dt) { }
    internal static void Reset() { }
}
