using System.Numerics;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, walls), given as vertex and index arrays in local space.
/// Each triangle is one piece in the world's tree. It never belongs to a moving rigid body;
/// under a rigid body it is treated as static at its transform.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    /// <summary>Replaces the mesh. Indices come in threes; out-of-range indices are refused.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("index count must be a multiple of 3", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        MarkShapeDirty();
    }

    public IReadOnlyList<Vector3> vertices => _vertices;
    public IReadOnlyList<int> triangles => _indices;

    internal override int PieceCount => _indices.Length / 3;
    internal override bool PiecesAreMeshLocal => true;
    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override void BuildPieces(ColliderShape[] pieces, Vector3 scale)
    {
        for (int t = 0; t < _indices.Length / 3; t++)
        {
            ColliderShape s = pieces[t];
            s.kind = ShapeKind.Triangle;
            s.a = _vertices[_indices[t * 3]] * scale;
            s.b = _vertices[_indices[t * 3 + 1]] * scale;
            s.c = _vertices[_indices[t * 3 + 2]] * scale;
        }
    }
}
