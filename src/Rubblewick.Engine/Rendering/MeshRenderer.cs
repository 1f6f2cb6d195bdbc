using Rubblewick.Engine.Core;
namespace Rubblewick.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on the same object (looked up once).</summary>
    public MeshFilter? filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = gameObject.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public override Bounds bounds
    {
        get
        {
            Mesh? m = filter?.sharedMesh;
            if (m == null) return new Bounds(transform.position, System.Numerics.Vector3.Zero);
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    protected internal override void OnCloned(Core.Component source)
    {
        base.OnCloned(source);
        _filter = null;
    }
}
