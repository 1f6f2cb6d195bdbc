using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// A world-space text label: drawn facing the camera at the object's position,
/// <see cref="characterSize"/> world units tall.
/// </summary>
public sealed class TextMesh : Component
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;
    public float characterSize { get; set; } = 0.5f;
    public bool outline { get; set; } = true;
    public bool enabled { get; set; } = true;
}
