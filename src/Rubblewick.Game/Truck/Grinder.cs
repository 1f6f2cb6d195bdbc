using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Truck;

/// <summary>The truck's drum. Only the level's counter exists yet.</summary>
public class Grinder : Behaviour
{
    /// <summary>Chunks thrown by the drum since the level started.</summary>
    public int ChunkSpawnCounter { get; set; }

    public void ResetCounter() => ChunkSpawnCounter = 0;
}
