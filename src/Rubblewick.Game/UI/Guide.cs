using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI;

/// <summary>The tutorial guide. Only the hooks of the level cycle, the exit point, the truck and the level progress exist yet; they do nothing.</summary>
public class Guide : Behaviour
{
    public void OnLevelLeave() { }
    public void OnMapPointTriggerEnter() { }
    public void OnVehicleFull() { }
    public void OnSellChunkStarted() { }
    public void OnSoldChunk() { }
    public void OnUpgradeZone() { }
    public void OnUpgradePanelShow(Transform buyButton) { }
    public void OnUpgradePanelAnyAction() { }
    public void OnGrinderUpgrade() { }
    public void OnUpgradePanelHide() { }
    public void OnProgressSuccess() { }
    public void OnLevelUnlock() { }
    public void OnAfterGetGemOfLevel() { }
}
