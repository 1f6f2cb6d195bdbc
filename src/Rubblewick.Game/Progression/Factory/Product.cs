namespace Rubblewick.Game.Progression.Factory;

/// <summary>One recipe of the factory: its name term, picture and model templates, money per product and the resources it is made of.</summary>
public sealed class Product
{
    public string title = "";
    public ProductImage? image;
    public int reward;
    public ProductModel? modelPrefab;
    /// <summary>Resource ids; each gives the product one colour (the resource's particle colour).</summary>
    public List<int> materials = new();
}
