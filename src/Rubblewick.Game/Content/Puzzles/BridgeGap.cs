using System.Numerics;

namespace Rubblewick.Game.Content.Puzzles;

/// <summary>A gap off an island's far shore: the deck line from <see cref="From"/> to <see cref="To"/> and the islet beyond it (level coordinates).</summary>
public sealed class BridgeGap
{
    public Vector3 From { get; init; }
    public Vector3 To { get; init; }
    public Vector3 IsletCentre { get; init; }
    /// <summary>Waterline of the islet around <see cref="IsletCentre"/> (x, z offsets, counter-clockwise).</summary>
    public Vector2[] IsletOutline { get; init; } = [];
    /// <summary>Indices in the plan's block list of the blocks on the islet.</summary>
    public List<int> FarBlocks { get; } = new();
    public int Columns { get; init; }
    public float BlockSize { get; init; }
}
