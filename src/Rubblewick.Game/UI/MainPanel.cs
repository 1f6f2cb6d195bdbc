using Rubblewick.Engine.Core;
using Rubblewick.Game.Level;

namespace Rubblewick.Game.UI;

/// <summary>The always-visible panel. Only the level pop-ups the level cycle shows exist yet, and they show nothing.</summary>
public class MainPanel : Behaviour
{
    public LevelProgress? levelProgress;
    public SidePanel? sidePanel;

    /// <summary>Level title pop-up ("Level" + index + 1).</summary>
    public void ShowLevel(int level) { }

    /// <summary>Level-complete pop-up.</summary>
    public void ShipIsReady() { }

    /// <summary>Gems flying from <paramref name="spawnPos"/> (screen) to the counter, then the doubling offer.</summary>
    public void AddGemsWithX2AndMove(int count, System.Numerics.Vector3 spawnPos, Action? onFinish, string fromPrefix) { }
}
