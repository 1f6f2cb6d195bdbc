using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>One named shader input: a float (in X), a vector, a colour (RGBA in XYZW) or a texture.</summary>
public readonly struct MaterialProperty(string name, MaterialPropertyType type, Vector4 value, Texture2D? texture)
{
    public string name { get; } = name;
    public MaterialPropertyType type { get; } = type;
    public Vector4 value { get; } = value;
    public Texture2D? texture { get; } = texture;
    public float floatValue => value.X;
}
