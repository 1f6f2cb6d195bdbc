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
    /// <summary>Further ground of the same island (an islet beyond a bridge), drawn like <see cref="groundMesh"/>.</summary>
    public List<GameObject> moreGround = new();

    /// <summary>Sets the ground renderer's material.</summary>
    public void SetMaterial(Material material)
    {
        MeshRenderer? renderer = groundMesh?.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.sharedMaterial = material;
        foreach (GameObject more in moreGround)
            if (more != null && more.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = material;
    }

    public Material? CurrentMaterial => groundMesh?.GetComponent<MeshRenderer>()?.sharedMaterial;
}
