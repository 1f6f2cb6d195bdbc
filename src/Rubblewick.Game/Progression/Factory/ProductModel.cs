using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Progression.Factory;

/// <summary>A product's small model in the yard: part i wears material i; parts without a material hide.</summary>
public class ProductModel : Behaviour
{
    public List<MeshRenderer> rends = new();

    public void ChangeColors(IReadOnlyList<Material> materials)
    {
        for (int i = 0; i < rends.Count; i++)
        {
            bool used = i < materials.Count;
            rends[i].gameObject.SetActive(used);
            if (used) rends[i].sharedMaterial = materials[i];
        }
    }
}
