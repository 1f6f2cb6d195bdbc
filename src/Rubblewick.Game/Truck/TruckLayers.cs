namespace Rubblewick.Game.Truck;

/// <summary>Physics layer numbers the truck tests colliders against.</summary>
public static class TruckLayers
{
    public const int Default = 0;
    public const int BigResource = 8;
    public const int Chunk = 9;
    public const int Chunk0 = 10;
}
