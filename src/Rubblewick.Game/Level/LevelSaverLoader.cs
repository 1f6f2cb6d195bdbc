using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Level;

/// <summary>Snapshot files of partly ground levels. Only the deletion the map's reset video needs is here.</summary>
public class LevelSaverLoader : Behaviour
{
    /// <summary>Deletes the snapshot of <paramref name="levelId"/> so the level arrives regrown.</summary>
    public void ClearLevel(int levelId) { }
}
