using Rubblewick.Engine.Physics;

namespace Rubblewick.Game.Level;

/// <summary>
/// The islands' floor: a solid layer that only chunks meet. Thrown chunks land on it, takeable or
/// not; the truck, the drum and the zones pass through it untouched.
/// </summary>
public static class GroundLayer
{
    public const int Layer = 16;
    public const string Name = "Ground";

    /// <summary>Names the layer and sets whom it meets (idempotent).</summary>
    public static void Register()
    {
        GameLayers.Register(); // first, so its own rules never undo the opt-ins below
        if (LayerMask.LayerToName(Layer) != Name) LayerMask.SetLayerName(Layer, Name);
        for (int i = 0; i < 32; i++) PhysicsWorld.IgnoreLayerCollision(Layer, i, true);
        PhysicsWorld.IgnoreLayerCollision(Layer, GameLayers.Chunk, false);
        PhysicsWorld.IgnoreLayerCollision(Layer, GameLayers.Chunk0, false);
    }
}
