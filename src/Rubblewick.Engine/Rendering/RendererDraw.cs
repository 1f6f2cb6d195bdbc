using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>One renderer's mesh part drawn on its own (its property block sets more than a colour, or it is transparent).</summary>
public struct RendererDraw
{
    public Mesh mesh;
    public int subMesh;
    public Material material;
    public Matrix4x4 model;
    public MaterialPropertyBlock? block;
    /// <summary>Squared distance of the bounds' centre from the camera (back-to-front order of transparent parts).</summary>
    public float distanceSq;
}
