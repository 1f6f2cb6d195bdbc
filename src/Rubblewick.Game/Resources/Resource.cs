using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Resources;

/// <summary>One resource definition (a template in the catalogue, never placed as a block itself).</summary>
public class Resource : Behaviour
{
    public int resourceId = -1;
    public float r = 0.125f;
    public float hardness;
    public Chunk? collectPrefab;
    public int chunks = 4;
    public Color particleColor = Color.white;
}
