using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Data;

/// <summary>One biome's look: the ground colours the level's ground material is made from and its breakable props.</summary>
[Serializable]
public class BiomeData
{
    public string name = "";
    /// <summary>Colour of the level's ground (the ground material's base colour).</summary>
    public Color groundColor = Color.white;
    /// <summary>Accent colour for props, grass tufts and trims.</summary>
    public Color accentColor = Color.white;
    /// <summary>Templates of breakable decorations placed on big blocks.</summary>
    public List<GameObject> destroyableObjects = new();
}
