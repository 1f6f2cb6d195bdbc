/*
 * Keeps GPU copies of engine meshes, keyed by object identity, and hands them out for drawing.
 * BeginFrame opens a frame by resetting the upload count and, at intervals, freeing meshes left
 * unused. Get then returns the stored copy, or runs Upload when the mesh is new or its version has
 * changed. Upload cuts each sub-mesh into chunks that 16-bit indices can address, and Build copies
 * one chunk into raylib memory and sends it to the GPU. Uploads share the scratch arrays and
 * lists, so they must not overlap, and they need the thread that holds the GL context.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rl = Raylib_cs;

namespace Rubblewick.Rendering;

/// <summary>Uploads meshes on first use and again only when their version changes; frees meshes no longer drawn.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Chunk indices are ushort, so a full chunk of 65535 vertices uses indices 0 to 65534.
    /// </summary>
    private const int MaxChunkVertices = 65535;
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = [];
    /// <summary>
    /// Maps a mesh vertex index to its index in the current chunk, -1 while the chunk lacks it. The
    /// array only grows, so just the first v.Length entries belong to the mesh in hand.
    /// </summary>
    private int[] _remap = [];
    // Kept between uploads: the pile re-uploads every few frames while it grows, and each upload made these anew.
    private readonly List<int> _local = [];
    private readonly List<ushort> _idx = [];
    private Vector3[] _normals = [];

    public int Count => _meshes.Count;
    public int UploadsThisFrame { get; private set; }

    /// <summary>
    /// Looks for unused meshes on every 300th frame only, so one goes 601 to 900 frames after its
    /// last use: last used in frame 299 it is freed at 900 (601 &gt; 600), last used in frame 300
    /// it stays until 1200.
    /// </summary>
    public void BeginFrame(int frame)
    {
        UploadsThisFrame = 0;
        if (frame % 300 != 0) return;
        _evict.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) _evict.Add(mesh);
        foreach (Mesh m in _evict)
        {
            Unload(_meshes[m]);
            _meshes.Remove(m);
        }
    }

    public GpuMesh? Get(Mesh mesh, int frame)
    {
        // Nothing to draw. LastUsedFrame is left alone, so an earlier upload of this mesh ages
        // until BeginFrame frees it.
        if (mesh.vertexCount == 0) return null;
        if (_meshes.TryGetValue(mesh, out GpuMesh? gpu) && gpu.Version == mesh.version)
        {
            gpu.LastUsedFrame = frame;
            return gpu;
        }
        // The old chunks are unloaded first, and their lists must be emptied too: Upload appends,
        // so freed chunks left in place would be drawn and later unloaded a second time.
        if (gpu != null)
        {
            Unload(gpu);
            // The same object takes the new upload when the sub-mesh count stayed.
            if (gpu.SubMeshes.Length != mesh.subMeshCount) gpu = null;
            else foreach (List<Rl.Mesh> chunks in gpu.SubMeshes) chunks.Clear();
        }
        gpu = Upload(mesh, gpu);
        gpu.LastUsedFrame = frame;
        _meshes[mesh] = gpu;
        UploadsThisFrame++;
        return gpu;
    }

    private GpuMesh Upload(Mesh mesh, GpuMesh? into)
    {
        GpuMesh gpu = into ?? new GpuMesh(mesh.subMeshCount);
        gpu.Version = mesh.version;
        ReadOnlySpan<Vector3> v = mesh.GetVertexSpan();
        ReadOnlySpan<Vector3> n = mesh.GetNormalSpan();
        // Normals that do not match the vertices one to one are replaced by computed ones. That
        // span lies in _normals and holds only until the next ComputeNormals call.
        if (n.Length != v.Length) n = ComputeNormals(mesh, ref _normals);
        ReadOnlySpan<Vector2> uv = mesh.GetUVSpan();
        ReadOnlySpan<Color> col = mesh.GetColorSpan();
        bool hasUv = uv.Length == v.Length, hasCol = col.Length == v.Length;
        if (_remap.Length < v.Length) _remap = new int[v.Length];
        List<int> local = _local;
        List<ushort> idx = _idx;

        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            ReadOnlySpan<int> tris = mesh.GetTriangleSpan(s);
            // Each sub-mesh numbers its vertices from zero, so a vertex used by two sub-meshes is
            // copied into both.
            Array.Fill(_remap, -1, 0, v.Length);
            local.Clear();
            idx.Clear();
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // Closes the chunk if three more vertices might not fit, even when the triangle
                // would reuse some: at 65532 it still goes in (65535), at 65533 a new chunk
                // starts. A triangle is thus never split between chunks.
                if (local.Count + 3 > MaxChunkVertices)
                {
                    gpu.SubMeshes[s].Add(Build(local, idx, v, n, uv, col, hasUv, hasCol, mesh.isDynamic));
                    // Resets only the entries this chunk used, which is cheaper than refilling the
                    // whole map.
                    foreach (int g in local) _remap[g] = -1;
                    local.Clear();
                    idx.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int g = tris[t + k];
                    // Vertices are numbered in the order they are first met: triangles (7,2,9) and
                    // (9,2,4) give local = 7,2,9,4 and idx = 0,1,2,2,1,3.
                    if (_remap[g] < 0) { _remap[g] = local.Count; local.Add(g); }
                    idx.Add((ushort)_remap[g]);
                }
            }
            if (idx.Count > 0) gpu.SubMeshes[s].Add(Build(local, idx, v, n, uv, col, hasUv, hasCol, mesh.isDynamic));
        }
        return gpu;
    }

    /// <summary>
    /// Gathers the chunk's vertices through local, which holds mesh vertex indices. The arrays come
    /// from raylib's MemAlloc because UnloadMesh frees them with raylib's own allocator; managed
    /// memory would not do. Texture coordinates and colours stay null when the mesh has none that
    /// match.
    /// </summary>
    private static Rl.Mesh Build(List<int> local, List<ushort> idx, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n,
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> col, bool hasUv, bool hasCol, bool dynamic)
    {
        int count = local.Count;
        var m = new Rl.Mesh
        {
            VertexCount = count,
            TriangleCount = idx.Count / 3,
            Vertices = (float*)Rl.Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Rl.Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(idx.Count * sizeof(ushort))),
        };
        if (hasUv) m.TexCoords = (float*)Rl.Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        if (hasCol) m.Colors = (byte*)Rl.Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int g = local[i];
            m.Vertices[i * 3] = v[g].X; m.Vertices[i * 3 + 1] = v[g].Y; m.Vertices[i * 3 + 2] = v[g].Z;
            m.Normals[i * 3] = n[g].X; m.Normals[i * 3 + 1] = n[g].Y; m.Normals[i * 3 + 2] = n[g].Z;
            if (hasUv) { m.TexCoords[i * 2] = uv[g].X; m.TexCoords[i * 2 + 1] = uv[g].Y; }
            if (hasCol)
            {
                var (r, gg, b, a) = col[g].ToBytes();
                m.Colors[i * 4] = r; m.Colors[i * 4 + 1] = gg; m.Colors[i * 4 + 2] = b; m.Colors[i * 4 + 3] = a;
            }
        }
        for (int i = 0; i < idx.Count; i++) m.Indices[i] = idx[i];
        // Writes the GPU buffer ids into m, so m must be returned after this call and not copied
        // before it.
        Rl.Raylib.UploadMesh(ref m, dynamic);
        return m;
    }

    /// <summary>
    /// Adds each triangle's cross product to its three corners. The product's length is twice the
    /// triangle's area, so large faces weigh more in a shared vertex's normal. The scratch array is
    /// reused, hence the clearing first.
    /// </summary>
    private static ReadOnlySpan<Vector3> ComputeNormals(Mesh mesh, ref Vector3[] scratch)
    {
        ReadOnlySpan<Vector3> v = mesh.GetVertexSpan();
        if (scratch.Length < v.Length) scratch = new Vector3[v.Length];
        Span<Vector3> n = scratch.AsSpan(0, v.Length);
        n.Clear();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            ReadOnlySpan<int> t = mesh.GetTriangleSpan(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                n[t[i]] += f; n[t[i + 1]] += f; n[t[i + 2]] += f;
            }
        }
        // Vertices in no triangle, or only in degenerate ones, sum to about zero and cannot be
        // normalised without giving NaN; they point up instead.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (List<Rl.Mesh> chunks in gpu.SubMeshes)
            foreach (Rl.Mesh m in chunks) Rl.Raylib.UnloadMesh(m);
    }

    public void Dispose()
    {
        foreach (GpuMesh g in _meshes.Values) Unload(g);
        _meshes.Clear();
    }
}
