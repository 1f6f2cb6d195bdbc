using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>A vertex of a UI mesh: local position (relative to the pivot, y up), atlas UV (v down from the top) and colour.</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position; this.uv = uv; this.color = color;
    }
}
