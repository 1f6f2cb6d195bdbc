using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>The scene's sound-effect player. The event sounds the progress bar, the map and the ship play exist; the sources come later.</summary>
public class AudioEffects : Behaviour
{
    public void Click() { }
    public void StarUnlocked() { }
    public void WrongAction() { }
    public void ShipMove() { }
    public void ShipStop() { }
    public void Victory() { }
    public void PlayExplosion() { }
    public void PropDestroy() { }
    public void GotThing() { }
}
