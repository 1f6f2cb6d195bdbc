using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Level;

/// <summary>The level progress bar. Only the level cycle's hooks exist yet: the bar keeps the counts and shows nothing.</summary>
public class LevelProgress : Behaviour
{
    /// <summary>Fraction of the level's chunks made, 0..1.</summary>
    public float Progress { get; private set; }

    public void LevelStart(int levelId, int chunks, int left) { }

    public void Outro() { }

    /// <summary>One chunk was made on the level (grinding, the rail way, explosions).</summary>
    public void ChunkCreated() { }
}
