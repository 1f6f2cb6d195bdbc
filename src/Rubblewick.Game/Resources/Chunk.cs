using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>One piece of ground resource. The catalogue stamps its resource id and the level its price on the template.</summary>
public class Chunk : Behaviour
{
    /// <summary>Shape class; also picks the grind sound.</summary>
    public enum Type
    {
        block = 0,
        bar = 1,
        crystal = 2,
    }

    public int price = 10;
    public int resourceId;
    public Type type;
}
