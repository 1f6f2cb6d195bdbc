namespace Rubblewick.Game.Data;

/// <summary>What one level holds: pairs of (resource id, chunks of that resource on the level).</summary>
[Serializable]
public class LevelResourcesCount
{
    public IntPair[] resources = Array.Empty<IntPair>();
}
