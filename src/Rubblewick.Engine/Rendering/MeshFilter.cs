/*
 * Keeps one mesh reference behind both properties and copies it only when mesh is read while not
 * owned. After that copy, sharedMesh returns the private instance too.
 */
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    /// <summary>
    /// True once mesh has made its copy or been assigned a non-null value; assigning sharedMesh
    /// clears it.
    /// </summary>
    private bool _owns;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; _owns = false; }
    }

    /// <summary>This filter's own mesh (the shared one is copied on first access).</summary>
    public Mesh? mesh
    {
        get
        {
            if (_mesh != null && !_owns)
            {
                var copy = new Mesh(_mesh.name + " (Instance)");
                copy.SetVertices(_mesh.GetVertexSpan());
                copy.SetNormals(_mesh.GetNormalSpan());
                copy.SetUVs(_mesh.GetUVSpan());
                copy.SetColors(_mesh.GetColorSpan());
                copy.subMeshCount = _mesh.subMeshCount;
                for (int s = 0; s < _mesh.subMeshCount; s++) copy.SetTriangles(_mesh.GetTriangles(s), s);
                if (_mesh.isDynamic) copy.MarkDynamic();
                _mesh = copy;
                _owns = true;
            }
            return _mesh;
        }
        set { _mesh = value; _owns = value != null; }
    }

    /// <summary>
    /// With ownership cleared, the clone's first read of mesh copies again, keeping its edits off
    /// the source's mesh.
    /// </summary>
    protected internal override void OnCloned(Component source) => _owns = false;
}
