using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Truck;

/// <summary>The player's truck: drum in front, backpack behind.</summary>
public class Vehicle : Behaviour
{
    public Grinder? grinder;
    public Collector? collector;
}
