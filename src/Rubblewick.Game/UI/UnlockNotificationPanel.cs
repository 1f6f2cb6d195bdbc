using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Progression.Buildings;

namespace Rubblewick.Game.UI;

/// <summary>The "new … unlocked" notice. Only the ship's building notice exists yet, and it shows nothing.</summary>
public class UnlockNotificationPanel : Behaviour
{
    public void ShowBuildingUnlock(Sprite? sprite, Building building) { }
}
