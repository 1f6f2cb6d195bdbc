using Rubblewick.Engine.Core;
using Rubblewick.Game.Data;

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
    /// <summary>The resource catalogue; set by the level.</summary>
    public ResourceData? resData;

    /// <summary>The catalogue's kind for <see cref="resourceId"/>.</summary>
    public Resource? resource => resData?.GetResourceById(resourceId);

    /// <summary>Material and height map set-up, once the level has set the resource id.</summary>
    public void Init() { }

    /// <summary>Lays the resource points (from the saved height map when a snapshot was applied).</summary>
    public void InitPoints(bool useHeightMap) { }

    /// <summary>Chunks still in the block; until points exist a block counts as whole.</summary>
    public int GetLeftChunks() => posHolder == null ? 0 : posHolder.childCount * (resource?.chunks ?? chunks);
}
