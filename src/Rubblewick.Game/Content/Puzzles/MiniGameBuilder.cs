using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.MiniGame;

namespace Rubblewick.Game.Content.Puzzles;

/// <summary>
/// Prepares a block-built object from its design: the turned model (bounds of the grid), the cell
/// map with the surface marked shown, one merged mesh for the idle look, the hidden things, the
/// pickaxe and the camera place. Deterministic: the same design gives the same map.
/// </summary>
public static class MiniGameBuilder
{
    /// <summary>Islands that hold a block-built object.</summary>
    public static bool HasMiniGame(int levelIndex) => levelIndex % 3 == 2;

    /// <summary>Most surface cubes of any design's baked look (a test holds every design to it), and its vertices.</summary>
    public const int MaxSurfaceCubes = 512;
    public const int MaxBakedVertices = MaxSurfaceCubes * 36;

    public static CubedObjectDesign DesignFor(int levelIndex) => CubedObjectDesigns.All[(levelIndex / 3) % CubedObjectDesigns.All.Count];

    private static Mesh? _cubeMesh;
    private static Mesh CubeMesh
    {
        get
        {
            if (_cubeMesh != null) return _cubeMesh;
            var data = new MeshData();
            data.AddBox(Vector3.Zero, Vector3.One, Color.white);
            return _cubeMesh = SceneMeshes.ToMesh(data, "LittleCube");
        }
    }

    public static CubedObject Build(Transform parent, Vector3 localPosition, CubedObjectDesign design)
    {
        var root = new GameObject("CubedObject" + design.Name, parent) { tag = CubedObject.Tag };
        root.transform.localPosition = localPosition;
        CubedObject obj = root.AddComponent<CubedObject>();
        obj.gems = design.Gems;
        obj.defaultColor = design.Inside;
        obj.destroyedColor = design.Destroyed;

        // The turned model fixes the grid; the cubes draw the object, so the model itself stays hidden.
        var model = new GameObject("Model", root.transform);
        Mesh mesh = ModelOf(design);
        model.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer modelRenderer = model.AddComponent<MeshRenderer>();
        modelRenderer.sharedMaterial = SceneMeshes.MaterialFor(SceneMeshes.Lit);
        modelRenderer.enabled = false;
        obj.model = model;

        Bounds local = mesh.bounds;
        float s = obj.cubeSize;
        var noise = new PerlinNoise(17 + design.Name.Length);
        MeshData baked = PrepareCells(design, local.min, local.max, s, noise, out Dictionary<(int, int, int), Color> colors,
            out Dictionary<(int x, int y, int z), AbstractCube> map, MeshDataPool.Rent(MeshDataPool.Baked));
        obj.abstractCubesData = CubeData.Write(map);
        // The copy this template becomes wakes up with these cells; a clone reads them from the data.
        obj.UsePreparedMap(map);
        obj.preparedColors = colors;

        var bakedObject = new GameObject("BakedMesh", root.transform);
        SceneMeshes.Attach(bakedObject, baked);
        // Its engine mesh holds it now and goes back with the island's meshes.
        MeshDataPool.Return(MeshDataPool.Baked, baked);
        obj.bakedMeshObject = bakedObject;

        var holder = new GameObject("LittleCubes", root.transform);
        holder.SetActive(false);
        obj.littleCubesHolder = holder;
        obj.littleCubePrefab = MakeLittleCube(root.transform, "LittleCubePrefab");

        // The drum finds the object by this volume; a solid core keeps the truck out of it.
        Vector3 size = local.max - local.min;
        SceneColliders.Box(root, (local.min + local.max) / 2f, size + new Vector3(1.2f, 0f, 1.2f), trigger: true);
        var core = new GameObject("Core", root.transform);
        SceneColliders.Box(core, (local.min + local.max) / 2f, size * 0.9f, trigger: false);

        var cam = new GameObject("CameraPos", root.transform);
        cam.transform.localPosition = design.Camera;
        cam.transform.rotation = Mathf.LookRotation(design.LookAt - design.Camera, Vector3.UnitY);
        obj.cameraPosTr = cam.transform;

        obj.finishEffect = FinishEffect(root.transform, design);
        obj.pickAxe = BuildPickAxe(root.transform, obj, design);
        foreach (Vector3 at in design.Things) obj.thingsInside.Add(BuildThing(root.transform, obj, design, at));
        obj.insidePoints.AddRange(design.Things);
        return obj;
    }

    /// <summary>Most cubes a game of any design takes when it starts, surface and spares (a test holds every design to it).</summary>
    public const int MaxCubesAtStart = 1152;

    /// <summary>A little cube (inactive) as every game uses them: one shared mesh and material, a unit box collider.</summary>
    public static LittleCube MakeLittleCube(Transform parent, string name = "LittleCube")
    {
        var prefab = new GameObject(name, parent) { tag = LittleCube.Tag, layer = GameLayers.VisibleCube };
        prefab.SetActive(false);
        prefab.AddComponent<MeshFilter>().sharedMesh = CubeMesh;
        prefab.AddComponent<MeshRenderer>().sharedMaterial = SceneMeshes.MaterialFor(SceneMeshes.Lit);
        SceneColliders.Box(prefab, Vector3.Zero, Vector3.One, trigger: false);
        return prefab.AddComponent<LittleCube>();
    }

    /// <summary>Tests every cell of the bounds: solid cells away from the things enter the map, those with an open side start shown.</summary>
    public static (CubeData data, MeshData baked) Prepare(CubedObjectDesign design, Vector3 min, Vector3 max, float s, PerlinNoise noise,
        out Dictionary<(int, int, int), Color> colors)
    {
        MeshData baked = PrepareCells(design, min, max, s, noise, out colors, out Dictionary<(int x, int y, int z), AbstractCube> map, new MeshData());
        var data = new CubeData();
        data.SetCubes(map);
        return (data, baked);
    }

    /// <summary>As <see cref="Prepare"/>, handing out the cell map instead of its stored form and baking into <paramref name="baked"/> (empty).</summary>
    public static MeshData PrepareCells(CubedObjectDesign design, Vector3 min, Vector3 max, float s, PerlinNoise noise,
        out Dictionary<(int, int, int), Color> colors, out Dictionary<(int x, int y, int z), AbstractCube> map, MeshData baked)
    {
        Vector3 origin = min + new Vector3(s / 2f);
        int nx = (int)MathF.Ceiling((max.X - min.X) / s), ny = (int)MathF.Ceiling((max.Y - min.Y) / s), nz = (int)MathF.Ceiling((max.Z - min.Z) / s);
        // Counted first, so the map is made at its size instead of growing (and dropping) its way there.
        int solid = 0;
        for (int x = 0; x < nx; x++)
        for (int y = 0; y < ny; y++)
        for (int z = 0; z < nz; z++)
            if (design.Solid(origin + new Vector3(x, y, z) * s)) solid++;
        map = new Dictionary<(int x, int y, int z), AbstractCube>(solid);
        colors = new Dictionary<(int, int, int), Color>();
        List<(Vector3 centre, Color color)> surface = _surface ??= new List<(Vector3, Color)>();
        surface.Clear();
        float keepOff = design.ThingRadius + s * 0.75f;
        bool Solid(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < nx && y < ny && z < nz && design.Solid(origin + new Vector3(x, y, z) * s);
        for (int x = 0; x < nx; x++)
        for (int y = 0; y < ny; y++)
        for (int z = 0; z < nz; z++)
        {
            Vector3 c = origin + new Vector3(x, y, z) * s;
            if (!design.Solid(c)) continue;
            bool nearThing = false;
            foreach (Vector3 t in design.Things) if (Vector3.Distance(t, c) < keepOff) nearThing = true;
            if (nearThing) continue;
            bool shown = !Solid(x - 1, y, z) || !Solid(x + 1, y, z) || !Solid(x, y + 1, z) || !Solid(x, y - 1, z) && y > 0
                || !Solid(x, y, z - 1) || !Solid(x, y, z + 1);
            map[(x, y, z)] = new AbstractCube(c, s, shown);
            if (!shown) continue;
            Color col = design.Paint(c, noise);
            colors[(x, y, z)] = col;
            surface.Add((c, col));
        }
        // Sized once for the whole surface rather than doubling its way up to it.
        baked.Reserve(surface.Count * 12);
        foreach ((Vector3 c, Color col) in surface) baked.AddBox(c, new Vector3(s), col);
        surface.Clear();
        return baked;
    }

    [ThreadStatic] private static List<(Vector3 centre, Color color)>? _surface;

    // Models no play edits, one per look for every island that shows it.
    private static MeshData? _pickAxeMesh;
    private static readonly Dictionary<(float radius, Color color), MeshData> _thingMeshes = new();

    private static PickAxe BuildPickAxe(Transform parent, CubedObject owner, CubedObjectDesign design)
    {
        var go = new GameObject("PickAxe", parent);
        go.SetActive(false);
        go.transform.localPosition = design.Camera + new Vector3(1.5f, -1f, 1.5f);
        var model = new GameObject("Model", go.transform);
        SceneMeshes.Attach(model, _pickAxeMesh ??= PickAxeMesh());
        PickAxe axe = go.AddComponent<PickAxe>();
        axe.CubedObject = owner;
        axe.hitRadius = design.HitRadius;
        return axe;
    }

    // The turned model only gives the grid its bounds (it is never drawn or edited): one per design.
    private static readonly Dictionary<CubedObjectDesign, Mesh> _models = new(ReferenceEqualityComparer.Instance);

    private static Mesh ModelOf(CubedObjectDesign design)
    {
        if (_models.TryGetValue(design, out Mesh? mesh)) return mesh;
        mesh = new Mesh(design.Name);
        Shape.Loop(mesh, design.Profile, design.Edges, design.Rectangular);
        if (design.Yaw != 0f) Shape.Rotate(mesh, Quaternion.CreateFromAxisAngle(Vector3.UnitY, design.Yaw * MathF.PI / 180f));
        if (design.Deform != Vector3.Zero) Shape.Deform(mesh, design.Deform, new Vector3(0.9f), new Vector3(3.1f), new PerlinNoise(design.Name.Length));
        Shape.Paint(mesh, new Gradient(new Gradient.Key(0f, design.Inside), new Gradient.Key(1f, design.Destroyed)), 0.5f, 0.2f, new System.Random(7));
        return _models[design] = mesh;
    }

    private static MeshData ThingLook(CubedObjectDesign design)
    {
        if (_thingMeshes.TryGetValue((design.ThingRadius, design.ThingColor), out MeshData? mesh)) return mesh;
        mesh = new MeshData();
        mesh.AddOctahedron(Vector3.Zero, new Vector3(design.ThingRadius * 1.6f, design.ThingRadius * 2f, design.ThingRadius * 1.6f), design.ThingColor);
        return _thingMeshes[(design.ThingRadius, design.ThingColor)] = mesh;
    }

    /// <summary>Makes the pickaxe's model and every design's turned model and things' model (with their engine meshes) ahead of the first object.</summary>
    public static void PrewarmLooks()
    {
        SceneMeshes.ToMesh(_pickAxeMesh ??= PickAxeMesh(), "Model");
        foreach (CubedObjectDesign design in CubedObjectDesigns.All)
        {
            SceneMeshes.ToMesh(ThingLook(design), "Thing");
            ModelOf(design);
        }
    }

    private static MeshData PickAxeMesh()
    {
        var mesh = new MeshData();
        Color handle = Color.Hex("#8A5A2B"), grip = Color.Hex("#5A3A1B"), metal = Color.Hex("#C9CED6"), edge = Color.Hex("#8E96A3");
        // The tip at the origin where the tap lands (forward is into the surface, up and right the
        // camera's); the head rises from it and the handle runs from the head's middle towards the
        // lower right, where a hand would hold it, so the camera sees the whole tool, not its end.
        Vector3 middle = new(0f, 0.42f, -0.12f), back = new(0f, 0.78f, -0.3f);
        Vector3 end = middle + Vector3.Normalize(new Vector3(0.55f, -0.5f, -0.67f)) * 1.25f;
        Bar(mesh, new Vector3(0f, 0.06f, -0.03f), middle, 0.09f, edge);
        mesh.AddOctahedron(new Vector3(0f, 0.05f, -0.02f), new Vector3(0.07f, 0.16f, 0.07f), metal);
        Bar(mesh, middle, back, 0.12f, metal);
        Bar(mesh, middle, end, 0.08f, handle);
        Bar(mesh, Vector3.Lerp(middle, end, 0.75f), end, 0.1f, grip);
        return mesh;
    }

    /// <summary>A square bar of <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Bar(MeshData mesh, Vector3 a, Vector3 b, float thickness, Color color)
    {
        var bar = new MeshData();
        bar.AddBox(Vector3.Zero, new Vector3(thickness, thickness, Vector3.Distance(a, b)), color);
        Quaternion turn = Mathf.LookRotation(b - a, MathF.Abs(Vector3.Normalize(b - a).Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        mesh.Append(bar, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((a + b) / 2f));
    }

    private static Thing BuildThing(Transform parent, CubedObject owner, CubedObjectDesign design, Vector3 at)
    {
        var go = new GameObject("Thing", parent) { tag = Thing.Tag, layer = GameLayers.Thing };
        go.transform.localPosition = at;
        SceneMeshes.Attach(go, ThingLook(design));
        SceneColliders.Sphere(go, Vector3.Zero, design.ThingRadius, trigger: false);
        Thing thing = go.AddComponent<Thing>();
        thing.cubedObject = owner;
        thing.centerPoint = go.transform;
        var points = new GameObject("CheckPoints", go.transform);
        float r = design.ThingRadius * 0.6f;
        Vector3[] offsets = [Vector3.Zero, new(r, 0f, 0f), new(-r, 0f, 0f), new(0f, r, 0f), new(0f, -r, 0f)];
        for (int i = 0; i < offsets.Length; i++)
        {
            var p = new GameObject(IndexedNames.Of("Point", i), points.transform);
            p.transform.localPosition = offsets[i];
        }
        thing.checkPointsHolder = points.transform;
        thing.bliks = Sparkles(go.transform, design);
        GameObject flash = TakeEffect(go.transform, design);
        thing.prefabEffect = flash;
        return thing;
    }

    // Glints about the thing: they show through the first holes that reach it.
    private static Transform Sparkles(Transform thing, CubedObjectDesign design)
    {
        var holder = new GameObject("Bliks", thing);
        Color glint = MeshData.Mix(design.ThingColor, Color.white, 0.6f);
        for (int i = 0; i < 2; i++)
        {
            Emitters.Add(holder.transform, "Blik" + i, color: i == 0 ? glint : Color.white, size: i == 0 ? 0.12f : 0.2f,
                life: i == 0 ? 0.7f : 0.45f, speed: i == 0 ? 0.35f : 0.1f, radius: design.ThingRadius * 0.9f,
                rate: i == 0 ? 7f : 2.5f, gravity: -0.04f, additive: true, max: 16);
        }
        return holder.transform;
    }

    // Spawned where the thing is taken: a burst of glints, a few big stars and a puff of the object's dust.
    private static GameObject TakeEffect(Transform thing, CubedObjectDesign design)
    {
        var root = new GameObject("TakeEffect", thing);
        root.SetActive(false);
        Color glint = MeshData.Mix(design.ThingColor, Color.white, 0.45f);
        Burst(root, "Glints", glint, size: 0.14f, life: 0.8f, speed: 4.5f, radius: 0.3f, gravity: 0.5f, additive: true);
        Burst(root, "Stars", Color.white, size: 0.32f, life: 0.55f, speed: 1.3f, radius: 0.4f, gravity: 0f, additive: true);
        Burst(root, "Dust", design.Inside, size: 0.35f, life: 0.7f, speed: 2f, radius: 0.5f, gravity: 0.3f, additive: false);
        root.AddComponent<ParticleBurst>().counts = [45, 12, 14];
        return root;
    }

    // The emptied object goes in a cloud of its own dust and a few of its colours.
    private static GameObject FinishEffect(Transform parent, CubedObjectDesign design)
    {
        var root = new GameObject("FinishEffect", parent);
        root.SetActive(false);
        Burst(root, "Dust", MeshData.Mix(design.Inside, Color.white, 0.3f), size: 0.9f, life: 0.9f, speed: 2.4f, radius: 1.2f, gravity: -0.05f, additive: false);
        Burst(root, "Bits", design.Destroyed, size: 0.22f, life: 0.8f, speed: 4f, radius: 0.8f, gravity: 1f, additive: false);
        ParticleBurst burst = root.AddComponent<ParticleBurst>();
        burst.counts = [26, 30];
        burst.removeAfter = 2f;
        return root;
    }

    private static void Burst(GameObject parent, string name, Color color, float size, float life, float speed, float radius, float gravity, bool additive)
        => Emitters.Add(parent.transform, name, color, size, life, speed, radius, gravity: gravity, additive: additive, max: 64);
}
