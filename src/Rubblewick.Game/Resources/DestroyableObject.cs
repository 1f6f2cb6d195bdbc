using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>A breakable decoration (palm, cactus, rock…) standing on a block.</summary>
public class DestroyableObject : Behaviour
{
}
