using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// Renderers of one mesh part and one material, gathered for a single instanced draw. Each
/// instance is its model matrix with its colour packed into the matrix's unused last column
/// (see <see cref="InstanceBatcher.PackColor"/>).
/// </summary>
public sealed class InstanceBatch
{
    internal InstanceBatch(Mesh mesh, int subMesh, Material material)
    {
        this.mesh = mesh;
        this.subMesh = subMesh;
        this.material = material;
    }

    public readonly Mesh mesh;
    public readonly int subMesh;
    public readonly Material material;
    private Matrix4x4[] _instances = new Matrix4x4[16];

    public int count { get; private set; }
    /// <summary>Some instance has a colour of its own (otherwise every instance carries the material's).</summary>
    public bool tinted { get; private set; }

    public ReadOnlySpan<Matrix4x4> instances => _instances.AsSpan(0, count);

    internal void Clear()
    {
        count = 0;
        tinted = false;
    }

    internal void Add(Matrix4x4 model, Color color, bool own)
    {
        if (count == _instances.Length) Array.Resize(ref _instances, count * 2);
        InstanceBatcher.PackColor(ref model, color);
        _instances[count++] = model;
        tinted |= own;
    }
}
