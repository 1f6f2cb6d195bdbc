using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>One mesh (or one of its sub-meshes) placed by a matrix, for <see cref="Mesh.CombineMeshes"/>.</summary>
public struct CombineInstance
{
    public Mesh? mesh;
    public int subMeshIndex;
    /// <summary>Row-vector matrix applied to the vertices (e.g. a renderer's localToWorldMatrix).</summary>
    public Matrix4x4 transform;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, int subMeshIndex = 0)
    {
        this.mesh = mesh;
        this.transform = transform;
        this.subMeshIndex = subMeshIndex;
    }
}
