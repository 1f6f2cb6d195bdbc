using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>
/// One laid-out character: <see cref="position"/> is the top-left of its cell in the label's
/// local space (y up; the cell reaches down by the line height). <see cref="link"/> is an index
/// into the label's links, or −1.
/// </summary>
public struct TextGlyph
{
    public int codepoint;
    /// <summary>Index of the character in the plain (markup-free) text.</summary>
    public int index;
    public Vector2 position;
    public float advance;
    public int line;
    public bool hasColor;
    public Color color;
    public int link;
    public bool bold;
    public bool italic;
}
