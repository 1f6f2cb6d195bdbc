namespace Rubblewick.Game.Truck;

/// <summary>Physics layer numbers the truck tests colliders against.</summary>
public static class TruckLayers
{
    public const int Default = 0;
    public const int BigResource = 8;
    public const int Chunk = 9;
    public const int Chunk0 = 10;
    /// <summary>The drum's own layer: never opted in against "Chunk0", so a freshly thrown chunk cannot be collected before it turns takeable.</summary>
    public const int Grinder = 15;
}
