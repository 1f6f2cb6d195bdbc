using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Paths;

/// <summary>
/// A cross-section swept along a path: a closed convex outline in the path's frame (x to the right
/// of the direction of travel, y up), in either winding.
/// </summary>
[Serializable]
public sealed class PathMeshProfile
{
    public Vector2[] points = [];
    public Color color = Color.white;

    public PathMeshProfile() { }

    public PathMeshProfile(Color color, params Vector2[] points)
    {
        this.color = color;
        this.points = points;
    }

    /// <summary>A rectangle <paramref name="width"/> × <paramref name="height"/> whose bottom centre sits at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static PathMeshProfile Bar(float x, float y, float width, float height, Color color)
    {
        float h = width * 0.5f;
        return new PathMeshProfile(color,
            new Vector2(x - h, y), new Vector2(x - h, y + height), new Vector2(x + h, y + height), new Vector2(x + h, y));
    }
}
