using System.Numerics;

namespace Rubblewick.Game.Content;

/// <summary>An island's rail in level coordinates: a straight run from the interior to the quay, the port piece onto the ship, its cart points.</summary>
public sealed class RailPlan
{
    /// <summary>The rail's x (it runs along z).</summary>
    public float X { get; init; }
    /// <summary>Interior end first, the quay last.</summary>
    public List<Vector3> Points { get; } = new();
    /// <summary>From past the quay over the water and deck to the sell zone's middle.</summary>
    public List<Vector3> Port { get; } = new();
    public List<Vector3> CartPoints { get; } = new();
    /// <summary>Half-width of the track cleared through blocks.</summary>
    public float HalfWidth { get; init; } = RailPlanner.TrackHalfWidth;

    public float StartZ => Points.Count > 0 ? Points[0].Z : 0f;
    public float EndZ => Points.Count > 0 ? Points[^1].Z : 0f;

    /// <summary>True when a point (level x, z) lies on the cleared track.</summary>
    public bool OnTrack(float x, float z, float margin)
        => MathF.Abs(x - X) <= HalfWidth + margin && z <= StartZ + margin && z >= EndZ - margin;
}
