using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>A large grindable mound of one resource type standing on an island.</summary>
public class BigResource2 : Behaviour
{
    /// <summary>Children mark the centres of the block's cells, one child per cell, in a fixed order.</summary>
    public Transform? posHolder;
    public Transform? minPos;
    public Transform? maxPos;
    public float cellSize = 1f;
    public int levelRelatedResourceId;
    public int resourceId;
    public int chunks = 5;
}
