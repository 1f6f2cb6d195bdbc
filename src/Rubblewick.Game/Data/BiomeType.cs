namespace Rubblewick.Game.Data;

/// <summary>Visual set of an island: ground material and breakable decorations.</summary>
public enum BiomeType
{
    island = 0,
    candy = 1,
    desert = 2,
    any = 3,
    forest = 4,
    vulcano = 5,
    ice = 6,
}
