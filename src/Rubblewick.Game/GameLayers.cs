using Rubblewick.Engine.Physics;

namespace Rubblewick.Game;

/// <summary>
/// The game's physics layers and which of them meet. Registered when the game starts and whenever
/// a scene is built (a no-op once the names are there), because every new host clears the table.
/// </summary>
public static class GameLayers
{
    /// <summary>Blocks' grind colliders; explosions sweep for this layer.</summary>
    public const int BigResource = LayerMask.FirstFreeLayer;
    /// <summary>A chunk the drum may collect.</summary>
    public const int Chunk = BigResource + 1;
    /// <summary>A chunk just thrown out, not collectable yet.</summary>
    public const int Chunk0 = BigResource + 2;
    public const int VisibleCube = BigResource + 3;
    public const int DestroyedCube = BigResource + 4;
    public const int Thing = BigResource + 5;
    public const int BridgeDragSurface = BigResource + 6;
    /// <summary>The drum's own layer, so "Chunk0" colliders can be kept away from it.</summary>
    public const int Grinder = BigResource + 7;
    /// <summary>Solid walls that stop the truck but stay out of the bridge pieces' pick cast, which looks only at "Default".</summary>
    public const int Wall = 17;
    /// <summary>Models only the panels' preview cameras draw (the main camera leaves this layer out).</summary>
    public const int Preview = 24;

    private static readonly (int Layer, string Name)[] Names =
    [
        (BigResource, "BigResource"), (Chunk, "Chunk"), (Chunk0, "Chunk0"), (VisibleCube, "VisibleCube"),
        (DestroyedCube, "DestroyedCube"), (Thing, "Thing"), (BridgeDragSurface, "BridgeDragSurface"), (Grinder, "Grinder"), (Wall, "Wall"), (Preview, "Preview"),
    ];

    /// <summary>Names the layers and sets their rules, once per host.</summary>
    public static void Register()
    {
        if (LayerMask.LayerToName(Grinder) == "Grinder") return;
        foreach ((int layer, string name) in Names) LayerMask.SetLayerName(layer, name);
        // An untakeable chunk meets nothing, above all not the drum's trigger: a chunk can be
        // collected only once it has turned takeable.
        PhysicsWorld.SetLayerCollisionMask(Chunk0, 0);
    }
}
