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
            var mesh = new Mesh(name);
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
