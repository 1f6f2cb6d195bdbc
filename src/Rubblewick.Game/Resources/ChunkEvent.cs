using System.Numerics;

namespace Rubblewick.Game.Resources;

/// <summary>What the chunk factory tells its listeners about one chunk.</summary>
public readonly struct ChunkEvent
{
    public readonly Chunk chunk;
    public readonly int resourceId;
    public readonly int price;
    public readonly Vector3 position;
    public readonly ChunkSource source;

    public ChunkEvent(Chunk chunk, int resourceId, int price, Vector3 position, ChunkSource source)
    {
        this.chunk = chunk;
        this.resourceId = resourceId;
        this.price = price;
        this.position = position;
        this.source = source;
    }

    /// <summary>A new chunk of the level (not one rebuilt from a pile or a snapshot).</summary>
    public bool IsNew => source is not (ChunkSource.Debake or ChunkSource.Snapshot);
}
