using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI;

/// <summary>The tutorial guide. Only the hooks of the level cycle and the exit point exist yet; they do nothing.</summary>
public class Guide : Behaviour
{
    public void OnLevelLeave() { }
    public void OnMapPointTriggerEnter() { }
}
