using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Progression.Factory;

/// <summary>A product's picture: colourable parts and, per number of colours k, the outline at position k.</summary>
public class ProductImage : Behaviour
{
    public List<GameObject?> outlines = new();
    public List<Image> images = new();

    public void ChangeColors(IReadOnlyList<Color> colours)
    {
        int n = colours.Count;
        for (int i = 0; i < outlines.Count; i++) outlines[i]?.SetActive(i == n);
        for (int i = 0; i < images.Count; i++)
        {
            bool used = i < n;
            images[i].gameObject.SetActive(used);
            if (used) images[i].color = colours[i];
        }
    }
}
