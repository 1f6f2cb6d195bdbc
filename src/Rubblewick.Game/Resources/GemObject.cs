using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>A collectable gem object on a level; inactive once taken.</summary>
public class GemObject : Behaviour
{
    public int gems = 1;
}
