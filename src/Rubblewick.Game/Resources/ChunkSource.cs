namespace Rubblewick.Game.Resources;

/// <summary>Where a chunk taken from the pool came from.</summary>
public enum ChunkSource
{
    /// <summary>Thrown by the truck's drum.</summary>
    Drum,
    /// <summary>Dropped where a rail cut through a block.</summary>
    Rail,
    /// <summary>Thrown up by an explosion.</summary>
    Explosion,
    /// <summary>Rebuilt from the baked layer of a pile: a chunk already counted when it was made.</summary>
    Debake,
    /// <summary>Laid back on its block from the level's snapshot: counted when it was first thrown.</summary>
    Snapshot,
}
