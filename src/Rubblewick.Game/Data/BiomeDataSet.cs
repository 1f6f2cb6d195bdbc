namespace Rubblewick.Game.Data;

/// <summary>Catalogue entry pairing a biome with its visual set.</summary>
[Serializable]
public class BiomeDataSet
{
    public BiomeType type;
    public BiomeData? biomeData;
}
