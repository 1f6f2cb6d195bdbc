using Rubblewick.Engine.Core;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Progression.Cosmetics;

/// <summary>The truck's looks. Only the current truck model is kept so far; changing cosmetics comes later.</summary>
public class CosmeticManager : Behaviour
{
    public Vehicle? vehicle;
    public VehicleModel? currentVehicleModel;
}
