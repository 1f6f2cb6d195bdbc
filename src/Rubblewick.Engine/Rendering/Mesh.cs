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
    // Used lengths: the arrays may hold spare room so that growing in place reuses them.
    private int _vCount, _nCount, _uvCount, _cCount;
    private readonly List<int> _subCounts = [0];
    private Bounds _bounds;

    public string name { get; set; } = "";
    /// <summary>Increases on every change of geometry or attributes.</summary>
    public int version { get; private set; }
    /// <summary>A hint that the mesh changes often (the renderer keeps a dynamic buffer).</summary>
    public bool isDynamic { get; private set; }

    public Mesh() { }
    public Mesh(string name) => this.name = name;

    public int vertexCount => _vCount;
    /// <summary>Vertices the held buffers take without reallocating.</summary>
    public int vertexCapacity => Math.Min(Math.Min(_vertices.Length, _normals.Length), Math.Min(_uv.Length, _colors.Length));
    /// <summary>Indices the first sub-mesh's held buffer takes without reallocating.</summary>
    public int indexCapacity => _subMeshes[0].Length;

    /// <summary>
    /// Grows the held buffers (contents kept) to take <paramref name="vertices"/> vertices with every attribute
    /// and <paramref name="indices"/> indices in the first sub-mesh, so later fills up to that size copy in place.
    /// </summary>
    public void Reserve(int vertices, int indices)
    {
        GrowTo(ref _vertices, _vCount, vertices);
        GrowTo(ref _normals, _nCount, vertices);
        GrowTo(ref _uv, _uvCount, vertices);
        GrowTo(ref _colors, _cCount, vertices);
        int[] first = _subMeshes[0];
        GrowTo(ref first, _subCounts[0], indices);
        _subMeshes[0] = first;
    }

    private static void GrowTo<T>(ref T[] array, int keep, int size)
    {
        if (array.Length >= size) return;
        var bigger = new T[size];
        array.AsSpan(0, keep).CopyTo(bigger);
        array = bigger;
    }

    public Vector3[] vertices
    {
        get => GetVertexSpan().ToArray();
        set { SetVertices(value); }
    }

    public Vector3[] normals
    {
        get => GetNormalSpan().ToArray();
        set { SetNormals(value); }
    }

    public Vector2[] uv
    {
        get => GetUVSpan().ToArray();
        set { SetUVs(value); }
    }

    public Color[] colors
    {
        get => GetColorSpan().ToArray();
        set { SetColors(value); }
    }

    /// <summary>All sub-meshes' indices, concatenated. Setting it makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            int total = 0;
            foreach (int c in _subCounts) total += c;
            var all = new int[total];
            int at = 0;
            for (int i = 0; i < _subMeshes.Count; i++) { SubMesh(i).CopyTo(all.AsSpan(at)); at += _subCounts[i]; }
            return all;
        }
        set
        {
            int[] checkedIndices = CheckIndices(value ?? []); // refuse before touching the old indices
            _subMeshes.Clear();
            _subMeshes.Add(checkedIndices);
            _subCounts.Clear();
            _subCounts.Add(checkedIndices.Length);
            Touch();
        }
    }

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            while (_subMeshes.Count > value) { _subMeshes.RemoveAt(_subMeshes.Count - 1); _subCounts.RemoveAt(_subCounts.Count - 1); }
            while (_subMeshes.Count < value) { _subMeshes.Add([]); _subCounts.Add(0); }
            Touch();
        }
    }

    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    public int[] GetTriangles(int subMesh) => SubMesh(subMesh).ToArray();

    public void SetTriangles(int[] indices, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh >= _subMeshes.Count) subMeshCount = subMesh + 1;
        int[] checkedIndices = CheckIndices(indices ?? []);
        _subMeshes[subMesh] = checkedIndices;
        _subCounts[subMesh] = checkedIndices.Length;
        Touch();
    }

    /// <summary>As <see cref="SetTriangles(int[], int)"/>, copied into the held buffer when it is big enough.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        CheckIndexRange(indices);
        if (subMesh >= _subMeshes.Count) subMeshCount = subMesh + 1;
        int[] held = _subMeshes[subMesh];
        if (held.Length < indices.Length) held = indices.ToArray();
        else indices.CopyTo(held);
        _subMeshes[subMesh] = held;
        _subCounts[subMesh] = indices.Length;
        Touch();
    }

    // Copies into the held buffer when it is big enough, so a mesh rewritten at one size stops allocating.
    public void SetVertices(ReadOnlySpan<Vector3> v) { Store(ref _vertices, ref _vCount, v); RecalculateBounds(); Touch(); }
    public void SetNormals(ReadOnlySpan<Vector3> n) { Store(ref _normals, ref _nCount, n); Touch(); }
    public void SetUVs(ReadOnlySpan<Vector2> uv) { Store(ref _uv, ref _uvCount, uv); Touch(); }
    public void SetColors(ReadOnlySpan<Color> c) { Store(ref _colors, ref _cCount, c); Touch(); }

    // Zero-copy read access for the renderer and tools.
    public ReadOnlySpan<Vector3> GetVertexSpan() => _vertices.AsSpan(0, _vCount);
    public ReadOnlySpan<Vector3> GetNormalSpan() => _normals.AsSpan(0, _nCount);
    public ReadOnlySpan<Vector2> GetUVSpan() => _uv.AsSpan(0, _uvCount);
    public ReadOnlySpan<Color> GetColorSpan() => _colors.AsSpan(0, _cCount);
    public ReadOnlySpan<int> GetTriangleSpan(int subMesh) => SubMesh(subMesh);

    /// <summary>Writable positions in place; call <see cref="RecalculateBounds"/> and <see cref="MarkModified"/> after editing.</summary>
    public Span<Vector3> EditVertices() => _vertices.AsSpan(0, _vCount);

    /// <summary>
    /// Writable colours, one per vertex (white where the mesh had none); call <see cref="MarkModified"/> after editing.
    /// </summary>
    public Span<Color> EditColors()
    {
        if (_cCount != _vCount)
        {
            if (_colors.Length < _vCount) _colors = new Color[_vCount];
            Array.Fill(_colors, Color.white, 0, _vCount);
            _cCount = _vCount;
        }
        return _colors.AsSpan(0, _cCount);
    }

    /// <summary>
    /// Grows the mesh in place by <paramref name="addVertices"/> vertices (with normals, uvs and colours) and
    /// <paramref name="addIndices"/> indices, merged into one sub-mesh, and hands out the new parts to fill.
    /// Buffers keep spare room, so a mesh that keeps growing reallocates only now and then. Attributes the
    /// mesh lacked are filled (up normals, zero uvs, white colours). Call <see cref="FinishAppend"/> after filling.
    /// </summary>
    public void BeginAppend(int addVertices, int addIndices, out Span<Vector3> v, out Span<Vector3> n,
        out Span<Vector2> uv, out Span<Color> c, out Span<int> indices)
    {
        int old = _vCount, total = old + addVertices;
        Grow(ref _vertices, old, total);
        GrowFilled(ref _normals, ref _nCount, old, total, Vector3.UnitY);
        GrowFilled(ref _uv, ref _uvCount, old, total, Vector2.Zero);
        GrowFilled(ref _colors, ref _cCount, old, total, Color.white);
        _vCount = _nCount = _uvCount = _cCount = total;

        int oldIndices = 0;
        foreach (int count in _subCounts) oldIndices += count;
        int[] merged = _subMeshes[0];
        if (_subMeshes.Count > 1 || merged.Length < oldIndices + addIndices)
        {
            var into = merged.Length >= oldIndices + addIndices ? merged : new int[Room(oldIndices + addIndices)];
            int at = _subCounts[0];
            if (!ReferenceEquals(into, merged)) merged.AsSpan(0, at).CopyTo(into);
            for (int s = 1; s < _subMeshes.Count; s++) { SubMesh(s).CopyTo(into.AsSpan(at)); at += _subCounts[s]; }
            merged = into;
            _subMeshes.Clear(); _subMeshes.Add(merged);
            _subCounts.Clear(); _subCounts.Add(oldIndices);
        }
        _subCounts[0] = oldIndices + addIndices;
        v = _vertices.AsSpan(old, addVertices);
        n = _normals.AsSpan(old, addVertices);
        uv = _uv.AsSpan(old, addVertices);
        c = _colors.AsSpan(old, addVertices);
        indices = merged.AsSpan(oldIndices, addIndices);
    }

    /// <summary>Ends an append, dropping the last <paramref name="unusedIndices"/> indices handed out, and refreshes bounds.</summary>
    public void FinishAppend(int unusedIndices = 0)
    {
        _subCounts[0] -= Math.Clamp(unusedIndices, 0, _subCounts[0]);
        RecalculateBounds();
        Touch();
    }

    private static int Room(int needed) => Math.Max(needed, needed + needed / 2);

    private static void Grow<T>(ref T[] array, int keep, int total)
    {
        if (array.Length >= total) return;
        var bigger = new T[Room(total)];
        array.AsSpan(0, keep).CopyTo(bigger);
        array = bigger;
    }

    private static void GrowFilled<T>(ref T[] array, ref int count, int vertices, int total, T fill)
    {
        bool had = count == vertices;
        Grow(ref array, had ? vertices : 0, total);
        if (!had) Array.Fill(array, fill, 0, total);
    }

    private static void Store<T>(ref T[] array, ref int count, ReadOnlySpan<T> from)
    {
        if (array.Length < from.Length) array = from.ToArray();
        else from.CopyTo(array);
        count = from.Length;
    }

    public void MarkDynamic() => isDynamic = true;

    /// <summary>Call after editing through spans obtained elsewhere; bumps the version.</summary>
    public void MarkModified() => Touch();

    public void Clear()
    {
        // The buffers stay for the next fill.
        _vCount = _nCount = _uvCount = _cCount = 0;
        int[] first = _subMeshes[0];
        _subMeshes.Clear();
        _subMeshes.Add(first);
        _subCounts.Clear();
        _subCounts.Add(0);
        _bounds = default;
        Touch();
    }

    /// <summary>Per-vertex normals averaged from the faces that share the vertex (duplicate vertices for flat faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vCount];
        for (int s = 0; s < _subMeshes.Count; s++)
        {
            ReadOnlySpan<int> tris = SubMesh(s);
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
        _nCount = n.Length;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (_vCount == 0) { _bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (Vector3 v in GetVertexSpan()) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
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
            anyNormals |= ci.mesh._nCount == ci.mesh.vertexCount && ci.mesh.vertexCount > 0;
            anyUv |= ci.mesh._uvCount == ci.mesh.vertexCount && ci.mesh.vertexCount > 0;
            anyColors |= ci.mesh._cCount == ci.mesh.vertexCount && ci.mesh.vertexCount > 0;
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
                    Vector3 src = m._nCount == m.vertexCount ? m._normals[i] : Vector3.UnitY;
                    Vector3 t = Vector3.TransformNormal(src, normalMat);
                    float l = t.Length();
                    n[baseVertex + i] = l > 1e-12f ? t / l : Vector3.UnitY;
                }
                if (anyUv) uv[baseVertex + i] = m._uvCount == m.vertexCount ? m._uv[i] : Vector2.Zero;
                if (anyColors) col[baseVertex + i] = m._cCount == m.vertexCount ? m._colors[i] : Color.white;
            }
            int first = Math.Clamp(ci.subMeshIndex, 0, m._subMeshes.Count - 1);
            ReadOnlySpan<int> src2 = m.SubMesh(first);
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
        _vCount = v.Length; _nCount = n.Length; _uvCount = uv.Length; _cCount = col.Length;
        _subMeshes.Clear();
        if (mergeSubMeshes) _subMeshes.Add(merged.ToArray());
        else if (subs.Count == 0) _subMeshes.Add([]);
        else _subMeshes.AddRange(subs);
        _subCounts.Clear();
        foreach (int[] sub in _subMeshes) _subCounts.Add(sub.Length);
        RecalculateBounds();
        Touch();
    }

    private ReadOnlySpan<int> SubMesh(int index)
    {
        if (index < 0 || index >= _subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"sub-mesh {index} of {_subMeshes.Count}");
        return _subMeshes[index].AsSpan(0, _subCounts[index]);
    }

    private int[] CheckIndices(int[] indices)
    {
        CheckIndexRange(indices);
        return (int[])indices.Clone();
    }

    private void CheckIndexRange(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"triangle index count {indices.Length} is not a multiple of 3");
        foreach (int i in indices)
            if ((uint)i >= (uint)_vCount)
                throw new ArgumentException($"triangle index {i} is outside the {_vCount} vertices");
    }

    private void Touch() => version++;

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices)";
}
