using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI;

/// <summary>The booster buttons at the screen side. Only the ship's hide/restore hooks exist yet; they do nothing.</summary>
public class SidePanel : Behaviour
{
    public void HideAll() { }
    public void RecoverShowing() { }
}
