using Rubblewick.Engine.Physics;

namespace Rubblewick.Game.Truck;

/// <summary>Physics layers the truck uses beyond the engine's named ones.</summary>
public static class TruckLayers
{
    /// <summary>The drum's own layer: never opted in against "Chunk0", so a freshly thrown chunk cannot be collected before it turns takeable.</summary>
    public const int Grinder = 15;

    /// <summary>Names the drum's layer (idempotent).</summary>
    public static void Register()
    {
        if (LayerMask.LayerToName(Grinder) != "Grinder") LayerMask.SetLayerName(Grinder, "Grinder");
    }
}
