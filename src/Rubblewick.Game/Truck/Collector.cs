using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Truck;

/// <summary>The truck's backpack. Only the level counters exist yet.</summary>
public class Collector : Behaviour
{
    /// <summary>Chunks taken in this level.</summary>
    public int Counter { get; set; }

    /// <summary>Sum of the prices of the chunks loaded.</summary>
    public int moneySum { get; set; }

    public void ResetCounter() => Counter = 0;
}
