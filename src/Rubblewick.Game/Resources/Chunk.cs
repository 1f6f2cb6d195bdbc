using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>One piece of ground resource: thrown, collected, stacked, carried and sold.</summary>
public class Chunk : Behaviour
{
    /// <summary>Shape class; selects the grind sounds.</summary>
    public enum Type { block = 0, bar = 1, crystal = 2 }

    public int price = 10;
    public float impulseOnCreation = 1f;
    public float takeDelay = 0.5f;
    public int resourceId;
    public Type type;
}
