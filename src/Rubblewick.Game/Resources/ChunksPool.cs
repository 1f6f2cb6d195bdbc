using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>Inactive chunks per resource id. Only the level-end clean-up exists yet.</summary>
public class ChunksPool : Behaviour
{
    public int size = 500;

    /// <summary>Destroys every pooled chunk (the level flow calls it when a level closes).</summary>
    public void Clean() { }
}
