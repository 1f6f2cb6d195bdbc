using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI;

/// <summary>The tutorial arrows. The hooks the level progress calls exist; the arrows come later.</summary>
public class Guide : Behaviour
{
    public void OnProgressSuccess() { }
    public void OnLevelUnlock() { }
    public void OnAfterGetGemOfLevel() { }
}
