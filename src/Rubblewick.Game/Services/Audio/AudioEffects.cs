using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>The scene's sound-effect player. The event sounds the progress bar and the map play exist; the sources come later.</summary>
public class AudioEffects : Behaviour
{
    public void Click() { }
    public void StarUnlocked() { }
    public void WrongAction() { }
}
