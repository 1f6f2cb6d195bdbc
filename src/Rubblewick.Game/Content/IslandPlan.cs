using System.Numerics;

namespace Rubblewick.Game.Content;

/// <summary>
/// The layout of one island in level coordinates: the dock (where the ship's ladder lands) is the
/// origin, the island lies towards +z, the ground is y = 0.
/// </summary>
public sealed class IslandPlan
{
    /// <summary>A plan whose lists start with room for <paramref name="blocks"/>, <paramref name="gems"/> and <paramref name="palms"/>.</summary>
    public IslandPlan(int blocks, int gems, int palms)
    {
        Blocks = new List<BlockPlan>(blocks);
        Gems = new List<Vector3>(gems);
        Palms = new List<Vector3>(palms);
    }

    public int LevelIndex { get; init; }
    public string TemplateName { get; init; } = "";
    public int Seed { get; init; }
    /// <summary>Island centre (y = 0).</summary>
    public Vector3 Centre { get; set; }
    /// <summary>Waterline outline around <see cref="Centre"/>, counter-clockwise, as offsets from it (x, z).</summary>
    public Vector2[] Outline { get; set; } = Array.Empty<Vector2>();
    public List<BlockPlan> Blocks { get; }
    public List<Vector3> Gems { get; }
    public List<Vector3> Palms { get; }
    public Vector3 RailPlace { get; set; }
    public Vector3 MiniGamePlace { get; set; }
    public Vector3 BridgePlace { get; set; }
    /// <summary>The gap a bridge closes, on bridge islands.</summary>
    public Puzzles.BridgeGap? Gap { get; set; }
    /// <summary>The island's rail to the ship, if it has one.</summary>
    public RailPlan? Rail { get; set; }

    public int TotalCells
    {
        get
        {
            int cells = 0;
            foreach (BlockPlan b in Blocks) cells += b.Cells;
            return cells;
        }
    }
}
