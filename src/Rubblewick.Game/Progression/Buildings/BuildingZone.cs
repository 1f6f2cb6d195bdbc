using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Buildings;

/// <summary>The service zone of a working building whose screen has not moved in yet: the pad and its trigger, for the service to take over.</summary>
public class BuildingZone : Behaviour
{
    public Building.BuildingType type = Building.BuildingType.unknown;
}
