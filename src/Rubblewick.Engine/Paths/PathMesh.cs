using Rubblewick.Engine.Core;
using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Paths;

/// <summary>
/// A mesh laid along a path (bars swept from profiles, with repeated pieces along them),
/// written into this object's <see cref="MeshFilter"/>. Only the stretch from <see cref="clipFrom"/>
/// to <see cref="clipTo"/> is built; call <see cref="Rebuild"/> after changing them or the path.
/// </summary>
public sealed class PathMesh : Component
{
    public SplinePath? spline;
    public List<PathMeshProfile> profiles = new();
    /// <summary>Greatest length of one swept slice; curves look smooth below about half a unit.</summary>
    public float step = 0.5f;
    public Mesh? piece;
    public float pieceSpacing = 1f;
    public float pieceOffset = 0.5f;
    public double clipFrom;
    public double clipTo = 1.0;

    /// <summary>
    /// Take the mesh from the meshes handed back by <see cref="ReleaseMesh"/> (and <see cref="Prewarm"/>) rather
    /// than making one: for paths that come and go, so that their buffers serve the next one.
    /// </summary>
    public bool reuseMeshes;

    // One builder for every path mesh: its lists keep their room from one build to the next.
    [ThreadStatic] private static PathMeshBuilder? _builder;
    [ThreadStatic] private static Stack<Mesh>? _spare;
    [NonSerialized] private Mesh? _mesh;

    /// <summary>The generated mesh (null before the first build).</summary>
    public Mesh? builtMesh => _mesh;

    /// <summary>Builds the mesh for the current path and clips, in this object's local space.</summary>
    public Mesh Rebuild()
    {
        MeshFilter filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        if (_mesh == null || filter.sharedMesh != _mesh)
        {
            if (_mesh == null && reuseMeshes && _spare is { Count: > 0 } spare) _mesh = spare.Pop();
            else _mesh = new Mesh(gameObject.name + " path mesh");
            _mesh.MarkDynamic();
            filter.sharedMesh = _mesh;
        }
        if (spline == null)
        {
            _mesh.Clear();
            return _mesh;
        }
        PathMeshBuilder builder = _builder ??= new PathMeshBuilder();
        var layout = new PathMeshBuilder.Layout
        {
            step = step, clipFrom = clipFrom, clipTo = clipTo,
            piece = piece, pieceSpacing = pieceSpacing, pieceOffset = pieceOffset,
        };
        Matrix4x4.Invert(transform.localToWorldMatrix, out Matrix4x4 toLocal);
        builder.Build(spline.World, profiles, layout, toLocal, _mesh);
        return _mesh;
    }

    /// <summary>
    /// Gives the built mesh back for the next path with <see cref="reuseMeshes"/> (this thread's); this path
    /// draws nothing until it is rebuilt. Call it when the path is going away.
    /// </summary>
    public void ReleaseMesh()
    {
        if (_mesh == null) return;
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (filter != null && filter.sharedMesh == _mesh) filter.sharedMesh = null;
        _mesh.Clear();
        (_spare ??= new Stack<Mesh>()).Push(_mesh);
        _mesh = null;
    }

    /// <summary>
    /// Sizes this thread's builder, and one spare mesh, for paths of up to <paramref name="vertices"/> vertices and
    /// <paramref name="indices"/> indices, so that the first such build later copies into room made now.
    /// </summary>
    public static void Prewarm(int vertices, int indices)
    {
        (_builder ??= new PathMeshBuilder()).Reserve(vertices, indices);
        var mesh = new Mesh("path mesh");
        mesh.Reserve(vertices, indices);
        mesh.MarkDynamic();
        (_spare ??= new Stack<Mesh>()).Push(mesh);
    }
}
