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
}
