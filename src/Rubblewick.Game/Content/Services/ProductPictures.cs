using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.Factory;

namespace Rubblewick.Game.Content.Services;

/// <summary>
/// Picture templates of the recipes (kept in one inactive holder): the outlines for one, two or
/// three colours behind the white parts the product's colours tint. A copy fills whatever rect it is put in.
/// </summary>
public static class ProductPictures
{
    private static GameObject? _holder;
    private static readonly Dictionary<int, ProductImage> _templates = new();

    static ProductPictures()
    {
        Runtime.Resetting += () => { _holder = null; _templates.Clear(); };
    }

    public static ProductImage Template(int recipe)
    {
        if (_templates.TryGetValue(recipe, out ProductImage? t) && EngineObject.IsAlive(t)) return t;
        if (!EngineObject.IsAlive(_holder))
        {
            _holder = new GameObject("ProductPictures");
            _holder.AddComponent<RectTransform>();
            EngineObject.DontDestroyOnLoad(_holder);
            _holder.SetActive(false);
        }
        RectTransform root = UiKit.Stretch("ProductImage" + recipe, _holder!.GetComponent<RectTransform>()!);
        ProductImage image = root.gameObject.AddComponent<ProductImage>();
        int parts = ProductCatalogue.Recipes[recipe].Parts.Length;
        image.outlines.Add(null); // no picture of zero colours
        for (int k = 1; k <= parts; k++)
        {
            Image o = UiKit.Image(UiKit.Stretch("Outline" + k, root), ServiceSprites.Outline(recipe, k), Color.white, preserveAspect: true);
            image.outlines.Add(o.gameObject);
        }
        for (int j = 0; j < parts; j++)
            image.images.Add(UiKit.Image(UiKit.Stretch("Part" + j, root), ServiceSprites.Part(recipe, j), Color.white, preserveAspect: true));
        _templates[recipe] = image;
        return image;
    }
}
