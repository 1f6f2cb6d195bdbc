using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>
/// The one place chunks come from: takes them from the pool with their resource set and tells
/// the listeners (level progress, run statistics, sounds, and later boosters, quests, guide and
/// analytics) when a chunk is created, collected into the backpack and sold.
/// </summary>
public sealed class ChunkFactory
{
    private ChunksPool? _pool;

    public event Action<ChunkEvent>? Created;
    public event Action<ChunkEvent>? Collected;
    public event Action<ChunkEvent>? Sold;

    public ChunkFactory(ChunksPool? pool = null) { _pool = pool; }

    /// <summary>The pool chunks come from and go back to; the scene's registered one unless given.</summary>
    public ChunksPool Pool
    {
        get => EngineObject.IsAlive(_pool) ? _pool! : _pool = EngineObject.services.Require<ChunksPool>();
        set => _pool = value;
    }

    /// <summary>A chunk of <paramref name="template"/> for resource <paramref name="resourceId"/> at the given place, announced as created.</summary>
    public Chunk Create(Chunk template, int resourceId, Vector3 position, Quaternion rotation, Transform? parent, ChunkSource source)
    {
        ArgumentNullException.ThrowIfNull(template);
        Chunk chunk = Pool.GetOrCreate(template, resourceId, position, rotation, parent);
        chunk.resourceId = resourceId;
        chunk.Source = source;
        Created?.Invoke(new ChunkEvent(chunk, resourceId, chunk.price, position, source));
        return chunk;
    }

    /// <summary>The chunk has landed in the backpack.</summary>
    public void OnCollected(Chunk chunk)
        => Collected?.Invoke(new ChunkEvent(chunk, chunk.resourceId, chunk.price, chunk.transform.position, chunk.Source));

    /// <summary>The chunk has been sold (and paid); it goes back to the pool.</summary>
    public void OnSold(Chunk chunk)
    {
        Sold?.Invoke(new ChunkEvent(chunk, chunk.resourceId, chunk.price, chunk.transform.position, chunk.Source));
        Release(chunk);
    }

    /// <summary>Puts the chunk back into the pool.</summary>
    public void Release(Chunk chunk) => Pool.PutAndInactivate(chunk);
}
