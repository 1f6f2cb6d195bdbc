using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Resources;

/// <summary>Definition of one resource kind, held as a template in the resource catalogue.</summary>
public class Resource : Behaviour
{
    public int resourceId = -1;
    /// <summary>Spawn distance scale of thrown chunks.</summary>
    public float r = 0.125f;
    /// <summary>Set per level from the tuning table.</summary>
    public float hardness;
    /// <summary>The chunk template grinding throws out.</summary>
    public Chunk? collectPrefab;
    /// <summary>Chunks per cell when a level counts its total.</summary>
    public int chunks = 4;
    public Color particleColor = Color.white;
}
