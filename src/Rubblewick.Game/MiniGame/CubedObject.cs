using Rubblewick.Engine.Core;

namespace Rubblewick.Game.MiniGame;

/// <summary>A block-built mini-game object on a level; inactive once finished.</summary>
public class CubedObject : Behaviour
{
}
