using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Buildings;

/// <summary>A building on the ship. Only its type list exists so far.</summary>
public class Building : Behaviour
{
    public enum BuildingType
    {
        quest = 0,
        factory = 1,
        pets = 2,
        bank = 3,
        upgrade_zone = 4,
        cosmetics = 5,
        unknown = 6,
    }
}
