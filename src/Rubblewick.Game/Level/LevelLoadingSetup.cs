using Rubblewick.Game.Data;

namespace Rubblewick.Game.Level;

/// <summary>How one level is loaded: its asset, its money row, its lowest resource id and its biome.</summary>
[Serializable]
public class LevelLoadingSetup
{
    /// <summary>Name of the level's asset (the level content resolves it to its builder).</summary>
    public string levelReference = "";
    /// <summary>Row of the tuning table whose money column gives the level's total worth.</summary>
    public int moneySumIndex;
    /// <summary>Added to each block's level-relative resource id.</summary>
    public int minResourceId;
    public BiomeType biome;
}
