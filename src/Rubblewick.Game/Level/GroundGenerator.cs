using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Level;

/// <summary>Owns the island's ground surface; the biome decides its material.</summary>
public class GroundGenerator : Behaviour
{
    /// <summary>Object that draws the inner ground (the sand rim and foam keep their own look).</summary>
    public GameObject? groundMesh;
    public GameObject? wallFadeCollider;
    public GameObject? wall;
    public GameObject? surfaceGenerator;

    /// <summary>Colour of the ground as the biome set it.</summary>
    public Color GroundColor { get; private set; } = Color.white;

    public void SetBiome(BiomeData data) => SetGroundColor(data.groundColor);

    public void SetGroundColor(Color color)
    {
        GroundColor = color;
    }
}
