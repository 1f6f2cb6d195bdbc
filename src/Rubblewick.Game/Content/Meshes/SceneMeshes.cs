using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>The one place where authored geometry becomes something the renderer draws.</summary>
public static class SceneMeshes
{
    /// <summary>Lit, vertex-coloured surface.</summary>
    public const string Lit = "lit";
    /// <summary>Lit ground whose material colour the biome sets (vertex colours are grey levels).</summary>
    public const string BiomeGround = "biome-ground";
    /// <summary>Flat colour, no lighting (foam, painted marks).</summary>
    public const string Unlit = "unlit";
    /// <summary>The scrolling sea.</summary>
    public const string Water = "water";

    private static readonly object _lock = new();
    private static readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    // Keyed weakly: an island's data dies once its template is built, and its entry with it. The meshes
    // live on in the objects drawing them; shared data (scenery, props) stays cached while it is held.
    private static readonly ConditionalWeakTable<MeshData, Mesh> _meshes = new();
    // Meshes made from pooled island data, by role while drawn and free once their island is released:
    // the next island's meshes refill their buffers instead of allocating their own.
    private static readonly Dictionary<Mesh, string> _islandMeshes = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<string, List<Mesh>> _freeMeshes = new(StringComparer.Ordinal);
    private const int MaxFreePerRole = 16;
    private static readonly List<MeshFilter> _filters = new();

    /// <summary>Puts <paramref name="data"/> on <paramref name="go"/> as its drawn mesh (one engine mesh per data, shared).</summary>
    public static MeshRenderer? Attach(GameObject go, MeshData data, string look = Lit)
    {
        if (data.VertexCount == 0) return null;
        MeshFilter filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.sharedMesh = ToMesh(data, go.name);
        MeshRenderer renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = MaterialFor(look);
        if (look is Water or Unlit) renderer.shadowCastingMode = ShadowCastingMode.Off;
        return renderer;
    }

    /// <summary>The shared material of a look.</summary>
    public static Material MaterialFor(string look)
    {
        lock (_lock)
        {
            if (_materials.TryGetValue(look, out Material? m)) return m;
            m = look switch
            {
                Unlit => new Material(Shader.Unlit) { name = look },
                Water => WaterMaterial(),
                _ => new Material(Shader.Standard) { name = look },
            };
            _materials[look] = m;
            return m;
        }
    }

    // The tightest free mesh that takes the data; otherwise a new one with room, since islands grow as the game goes on.
    private static Mesh RentMesh(string role, string name, int vertices, int indices)
    {
        Mesh? best = null;
        if (_freeMeshes.TryGetValue(role, out List<Mesh>? free))
        {
            int at = -1;
            for (int i = 0; i < free.Count; i++)
            {
                Mesh m = free[i];
                if (m.vertexCapacity < vertices || m.indexCapacity < indices) continue;
                if (best == null || m.vertexCapacity < best.vertexCapacity) { best = m; at = i; }
            }
            if (at >= 0) free.RemoveAt(at);
        }
        if (best == null)
        {
            best = new Mesh();
            best.Reserve(vertices + vertices / 4, indices + indices / 4);
        }
        best.name = name;
        _islandMeshes[best] = role;
        return best;
    }

    /// <summary>
    /// Gives every free island mesh data of <paramref name="roles"/> a free engine mesh with as much room, so
    /// the islands those data serve copy into buffers made now (as the scene loads) instead of allocating theirs.
    /// Call once the data is sized (see <see cref="MeshDataPool.Prewarm"/>).
    /// </summary>
    public static void PrewarmIslandMeshes(params string[] roles)
    {
        lock (_lock)
        {
            int total = 0;
            foreach (string role in roles)
            {
                int[] needs = MeshDataPool.FreeCapacities(role);
                if (!_freeMeshes.TryGetValue(role, out List<Mesh>? free)) _freeMeshes[role] = free = new List<Mesh>(MaxFreePerRole);
                free.Sort(static (a, b) => b.vertexCapacity.CompareTo(a.vertexCapacity));
                // Both lists roomiest first: the k-th need is served by the k-th mesh, grown when it is short.
                for (int k = 0; k < needs.Length && k < MaxFreePerRole; k++)
                {
                    if (k == free.Count) free.Add(new Mesh());
                    Mesh mesh = free[k];
                    if (mesh.vertexCapacity < needs[k] || mesh.indexCapacity < needs[k]) mesh.Reserve(needs[k], needs[k]);
                }
                total += free.Count;
            }
            _islandMeshes.EnsureCapacity(total);
        }
    }

    /// <summary>
    /// Frees the island meshes drawn under <paramref name="root"/> for the next island's build. Only for a
    /// tree that is going away with every copy of it: whatever still shows these meshes would show the next island.
    /// </summary>
    public static int ReleaseIslandMeshes(GameObject root)
    {
        int released = 0;
        lock (_lock)
        {
            List<MeshFilter> filters = _filters;
            root.GetComponentsInChildren(true, filters);
            foreach (MeshFilter filter in filters)
            {
                Mesh? mesh = filter.sharedMesh;
                if (mesh == null || !_islandMeshes.Remove(mesh, out string? role)) continue;
                mesh.Clear();
                if (!_freeMeshes.TryGetValue(role, out List<Mesh>? free)) _freeMeshes[role] = free = new List<Mesh>();
                if (free.Count < MaxFreePerRole) free.Add(mesh);
                released++;
            }
            filters.Clear();
        }
        return released;
    }

    /// <summary>Drops the engine mesh made from <paramref name="data"/> from the cache (the data is about to be refilled).</summary>
    public static void Forget(MeshData data)
    {
        lock (_lock) _meshes.Remove(data);
    }

    public static Mesh ToMesh(MeshData data, string name)
    {
        lock (_lock)
        {
            if (_meshes.TryGetValue(data, out Mesh? cached)) return cached;
            // Straight from the lists: the mesh copies once into its own buffers.
            Mesh mesh = data.PoolRole is { } role ? RentMesh(role, name, data.VertexCount, data.Triangles.Count) : new Mesh(name);
            mesh.SetVertices(CollectionsMarshal.AsSpan(data.Vertices));
            mesh.SetNormals(CollectionsMarshal.AsSpan(data.Normals));
            mesh.SetColors(CollectionsMarshal.AsSpan(data.Colors));
            mesh.SetUVs(CollectionsMarshal.AsSpan(data.Uvs));
            mesh.SetTriangles(CollectionsMarshal.AsSpan(data.Triangles), 0);
            _meshes.Add(data, mesh);
            return mesh;
        }
    }

    private static Material WaterMaterial()
    {
        var m = new Material(Shader.Water) { name = Water, color = Palette.Water };
        m.mainTextureScale = System.Numerics.Vector2.One;
        m.SetFloat("_WaveHeight", 0.12f);
        m.SetColor("_WaveColor", Palette.WaterLight.WithAlpha(0.55f));
        m.SetFloat("_WaveScale", 0.06f);
        m.SetVector("_ScrollSpeed", new System.Numerics.Vector4(0f, 0.03f, 0f, 0f));
        return m;
    }
}
