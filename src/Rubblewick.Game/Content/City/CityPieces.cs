using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;

namespace Rubblewick.Game.Content.City;

/// <summary>
/// Geometry of the city's pieces. A piece is drawn in material slots (main, roof, trim, details):
/// its vertices are light grey levels and each slot's material carries the colour, so a palette
/// repaints a piece by its material colours alone. Every piece stands on its own origin, so a
/// landing squash flattens it onto the ground.
/// </summary>
public static class CityPieces
{
    /// <summary>Light faces: the material colour shows almost as it is.</summary>
    public static readonly Color Face = Color.white;
    public static readonly Color Side = new(0.86f, 0.86f, 0.86f, 1f);

    private static readonly Dictionary<Color, Material> _materials = new();

    /// <summary>One shared lit material per colour (the city's own colours; repainting copies them).</summary>
    public static Material MaterialOf(Color c)
    {
        lock (_materials)
        {
            if (_materials.TryGetValue(c, out Material? m)) return m;
            m = new Material(Shader.Standard) { name = "city " + c, color = c };
            _materials[c] = m;
            return m;
        }
    }

    /// <summary>A piece under <paramref name="parent"/> at <paramref name="at"/> made of its slots, each with its own colour.</summary>
    public static GameObject Piece(Transform parent, string name, Vector3 at, float yaw, params (Color own, MeshData mesh)[] slots)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localRotation = Mathf.Euler(0f, yaw, 0f);
        var mesh = new Mesh(name) { subMeshCount = slots.Length };
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = new List<Vector2>();
        var subs = new List<int[]>();
        foreach ((Color _, MeshData m) in slots)
        {
            int offset = vertices.Count;
            vertices.AddRange(m.Vertices);
            normals.AddRange(m.Normals);
            colors.AddRange(m.Colors);
            uvs.AddRange(m.Uvs);
            var tris = new int[m.Triangles.Count];
            for (int i = 0; i < tris.Length; i++) tris[i] = m.Triangles[i] + offset;
            subs.Add(tris);
        }
        mesh.vertices = vertices.ToArray();
        mesh.normals = normals.ToArray();
        mesh.colors = colors.ToArray();
        mesh.uv = uvs.ToArray();
        for (int s = 0; s < subs.Count; s++) mesh.SetTriangles(subs[s], s);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        var mats = new Material?[slots.Length];
        for (int s = 0; s < slots.Length; s++) mats[s] = MaterialOf(slots[s].own);
        r.sharedMaterials = mats;
        return go;
    }

    public static MeshData Mesh() => new();

    public static MeshData Box(Vector3 centre, Vector3 size, float yaw = 0f, Color? shade = null)
    {
        var m = new MeshData();
        m.AddBox(centre, size, shade ?? Face, yaw);
        return m;
    }

    public static MeshData Cylinder(Vector3 baseCentre, float bottom, float top, float height, int segments = 8, Color? shade = null)
    {
        var m = new MeshData();
        m.AddFrustum(baseCentre, bottom, top, height, segments, shade ?? Face);
        return m;
    }

    /// <summary>A gable roof over a <paramref name="width"/> × <paramref name="depth"/> base at height <paramref name="y"/>, ridge along z.</summary>
    public static void AddGable(MeshData m, float y, float width, float depth, float height, Color? shade = null, float overhang = 0.25f)
    {
        Color c = shade ?? Face;
        float x = width / 2f + overhang, z = depth / 2f + overhang;
        Vector3 l0 = new(-x, y, -z), l1 = new(-x, y, z), r0 = new(x, y, -z), r1 = new(x, y, z);
        Vector3 t0 = new(0, y + height, -z), t1 = new(0, y + height, z);
        m.AddQuad(l0, t0, t1, l1, c);
        m.AddQuad(r1, t1, t0, r0, MeshData.Shade(c, 0.9f));
        m.AddTriangle(l0, r0, t0, Side);
        m.AddTriangle(r1, l1, t1, Side);
        m.AddQuad(l0, l1, r1, r0, MeshData.Shade(c, 0.6f));
    }

    public static MeshData Gable(float y, float width, float depth, float height, float overhang = 0.25f)
    {
        var m = new MeshData();
        AddGable(m, y, width, depth, height, null, overhang);
        return m;
    }

    /// <summary>Dark window panes on the four walls of a box of <paramref name="size"/> standing on the origin.</summary>
    public static MeshData Windows(Vector3 size, int perSide, float y, float paneSize = 0.5f)
    {
        var m = new MeshData();
        Color c = new(0.75f, 0.75f, 0.75f, 1f);
        for (int i = 0; i < perSide; i++)
        {
            float t = (i + 1f) / (perSide + 1f) - 0.5f;
            m.AddBox(new Vector3(t * size.X, y, -size.Z / 2f - 0.03f), new Vector3(paneSize, paneSize, 0.08f), c);
            m.AddBox(new Vector3(t * size.X, y, size.Z / 2f + 0.03f), new Vector3(paneSize, paneSize, 0.08f), c);
            m.AddBox(new Vector3(-size.X / 2f - 0.03f, y, t * size.Z), new Vector3(0.08f, paneSize, paneSize), c);
            m.AddBox(new Vector3(size.X / 2f + 0.03f, y, t * size.Z), new Vector3(0.08f, paneSize, paneSize), c);
        }
        return m;
    }

    /// <summary>A round tree crown of a few stacked faceted blobs.</summary>
    public static MeshData Crown(float y, float radius)
    {
        var m = new MeshData();
        m.AddOctahedron(new Vector3(0, y, 0), new Vector3(radius * 2f, radius * 1.8f, radius * 2f), Face);
        m.AddOctahedron(new Vector3(radius * 0.35f, y + radius * 0.55f, -radius * 0.2f), new Vector3(radius * 1.3f), Side);
        return m;
    }
}
