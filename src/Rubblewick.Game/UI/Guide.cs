using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI;

/// <summary>The tutorial arrows. The hooks the truck and the ship call exist; the arrows come later.</summary>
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
}
