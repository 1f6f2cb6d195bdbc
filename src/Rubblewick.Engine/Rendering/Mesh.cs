using Rubblewick.Engine.Core;
using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// Triangle mesh on the CPU. Front faces wind clockwise seen from outside (left-handed world).
/// Array properties copy like the common engine API; <see cref="version"/> increases on every
/// change so the renderer re-uploads only what changed.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private readonly List<int[]> _subMeshes = [[]];
    private Bounds _bounds;

    public string name { get; set; } = "";
    /// <summary>Increases on every change of geometry or attributes.</summary>
    public int version { get; private set; }
    /// <summary>A hint that the mesh changes often (the renderer keeps a dynamic buffer).</summary>
    public bool isDynamic { get; private set; }

    public Mesh() { }
    public Mesh(string name) => this.name = name;

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = value == null ? [] : (Vector3[])value.Clone(); RecalculateBounds(); Touch(); }
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = value == null ? [] : (Vector3[])value.Clone(); Touch(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = value == null ? [] : (Vector2[])value.Clone(); Touch(); }
    }

    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = value == null ? [] : (Color[])value.Clone(); Touch(); }
    }

    /// <summary>All sub-meshes' indices, concatenated. Setting it makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            int total = 0;
            foreach (int[] s in _subMeshes) total += s.Length;
            var all = new int[total];
            int at = 0;
            foreach (int[] s in _subMeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set
        {
            int[] checkedIndices = CheckIndices(value ?? []); // refuse before touching the old indices
            _subMeshes.Clear();
            _subMeshes.Add(checkedIndices);
            Touch();
        }
    }

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < value) _subMeshes.Add([]);
            Touch();
        }
    }

    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    public int[] GetTriangles(int subMesh) => (int[])SubMesh(subMesh).Clone();

    public void SetTriangles(int[] indices, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh >= _subMeshes.Count) subMeshCount = subMesh + 1;
        _subMeshes[subMesh] = CheckIndices(indices ?? []);
        Touch();
    }

    public void SetVertices(ReadOnlySpan<Vector3> v) { _vertices = v.ToArray(); RecalculateBounds(); Touch(); }
    public void SetNormals(ReadOnlySpan<Vector3> n) { _normals = n.ToArray(); Touch(); }
    public void SetUVs(ReadOnlySpan<Vector2> uv) { _uv = uv.ToArray(); Touch(); }
    public void SetColors(ReadOnlySpan<Color> c) { _colors = c.ToArray(); Touch(); }

    // Zero-copy read access for the renderer and tools.
    public ReadOnlySpan<Vector3> GetVertexSpan() => _vertices;
    public ReadOnlySpan<Vector3> GetNormalSpan() => _normals;
    public ReadOnlySpan<Vector2> GetUVSpan() => _uv;
    public ReadOnlySpan<Color> GetColorSpan() => _colors;
    public ReadOnlySpan<int> GetTriangleSpan(int subMesh) => SubMesh(subMesh);

    public void MarkDynamic() => isDynamic = true;

    /// <summary>Call after editing through spans obtained elsewhere; bumps the version.</summary>
    public void MarkModified() => Touch();

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _subMeshes.Clear();
        _subMeshes.Add([]);
        _bounds = default;
        Touch();
    }

    /// <summary>Per-vertex normals averaged from the faces that share the vertex (duplicate vertices for flat faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (int[] tris in _subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // Clockwise front faces in a left-handed world: (b-a) x (c-a) points outwards.
                Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float l = n[i].Length();
            n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY;
        }
        _normals = n;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (Vector3 v in _vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        _bounds = b;
    }

    /// <summary>
    /// Replaces this mesh by the given meshes, each transformed by its matrix (normals by the
    /// matrix's rotation/scale). Missing attributes are filled (white colours, zero uvs) when
    /// another part has them. One sub-mesh, or one per instance when <paramref name="mergeSubMeshes"/> is false.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        int vCount = 0;
        bool anyNormals = false, anyUv = false, anyColors = false;
        foreach (CombineInstance ci in combine)
        {
            if (ci.mesh == null) continue;
            vCount += ci.mesh.vertexCount;
            anyNormals |= ci.mesh._normals.Length == ci.mesh.vertexCount && ci.mesh.vertexCount > 0;
            anyUv |= ci.mesh._uv.Length == ci.mesh.vertexCount && ci.mesh.vertexCount > 0;
            anyColors |= ci.mesh._colors.Length == ci.mesh.vertexCount && ci.mesh.vertexCount > 0;
        }
        var v = new Vector3[vCount];
        var n = anyNormals ? new Vector3[vCount] : [];
        var uv = anyUv ? new Vector2[vCount] : [];
        var col = anyColors ? new Color[vCount] : [];
        var subs = new List<int[]>();
        var merged = new List<int>();
        int baseVertex = 0;
        foreach (CombineInstance ci in combine)
        {
            Mesh? m = ci.mesh;
            if (m == null) continue;
            Matrix4x4 mat = useMatrices ? ci.transform : Matrix4x4.Identity;
            Matrix4x4 normalMat = Matrix4x4.Invert(mat, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : mat;
            bool mirrored = mat.GetDeterminant() < 0f;
            for (int i = 0; i < m.vertexCount; i++)
            {
                v[baseVertex + i] = Vector3.Transform(m._vertices[i], mat);
                if (anyNormals)
                {
                    Vector3 src = m._normals.Length == m.vertexCount ? m._normals[i] : Vector3.UnitY;
                    Vector3 t = Vector3.TransformNormal(src, normalMat);
                    float l = t.Length();
                    n[baseVertex + i] = l > 1e-12f ? t / l : Vector3.UnitY;
                }
                if (anyUv) uv[baseVertex + i] = m._uv.Length == m.vertexCount ? m._uv[i] : Vector2.Zero;
                if (anyColors) col[baseVertex + i] = m._colors.Length == m.vertexCount ? m._colors[i] : Color.white;
            }
            int first = Math.Clamp(ci.subMeshIndex, 0, m._subMeshes.Count - 1);
            int[] src2 = m._subMeshes[first];
            var dst = new int[src2.Length];
            for (int i = 0; i + 2 < src2.Length; i += 3)
            {
                dst[i] = src2[i] + baseVertex;
                // A mirroring matrix turns the winding inside out; swap to keep faces outwards.
                dst[i + 1] = (mirrored ? src2[i + 2] : src2[i + 1]) + baseVertex;
                dst[i + 2] = (mirrored ? src2[i + 1] : src2[i + 2]) + baseVertex;
            }
            if (mergeSubMeshes) merged.AddRange(dst); else subs.Add(dst);
            baseVertex += m.vertexCount;
        }
        _vertices = v;
        _normals = n;
        _uv = uv;
        _colors = col;
        _subMeshes.Clear();
        if (mergeSubMeshes) _subMeshes.Add(merged.ToArray());
        else if (subs.Count == 0) _subMeshes.Add([]);
        else _subMeshes.AddRange(subs);
        RecalculateBounds();
        Touch();
    }

    private int[] SubMesh(int index)
    {
        if (index < 0 || index >= _subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"sub-mesh {index} of {_subMeshes.Count}");
        return _subMeshes[index];
    }

    private int[] CheckIndices(int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"triangle index count {indices.Length} is not a multiple of 3");
        foreach (int i in indices)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"triangle index {i} is outside the {_vertices.Length} vertices");
        return (int[])indices.Clone();
    }

    private void Touch() => version++;

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices)";
}
