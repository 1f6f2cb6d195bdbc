using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>The game's sound effects. Only the ship's sounds exist yet, and they are silent.</summary>
public class AudioEffects : Behaviour
{
    public void ShipMove() { }
    public void ShipStop() { }
    public void Victory() { }
}
