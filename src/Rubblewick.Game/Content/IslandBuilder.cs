using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Level;
using Rubblewick.Game.Resources;
using LevelRoot = Rubblewick.Game.Level.Level;

namespace Rubblewick.Game.Content;

/// <summary>Turns island geometry into a level template (on the main thread): blocks with cells and corners, ground, gems, reserved places.</summary>
public static class IslandBuilder
{
    /// <summary>Height of the cell centres (and so of the resource points) above the ground.</summary>
    public const float CellHeight = 0.6f;
    public const int ChunksPerCell = 4;

    /// <summary>Islands with gem objects: every third one, from the second on.</summary>
    public static bool HasGems(int levelIndex) => levelIndex % 3 == 1;

    // Made on first use, not with the class: most islands never need the stand-in palm.
    private static MeshData? _defaultScenery;
    // One for every island: the gems' model is never edited, so all islands draw the same mesh.
    private static MeshData? _gemMesh;

    /// <summary>
    /// Makes the models every island shares (gems, the puzzles' tools, pieces and doors) and their engine
    /// meshes, as the scene loads: they are made once either way, and then no island's arrival makes them.
    /// </summary>
    public static void PrewarmSharedModels()
    {
        SceneMeshes.ToMesh(_gemMesh ??= PropMeshes.Gem(), "Model");
        SceneMeshes.ToMesh(RailBuilder.PointSign, "BuyModel");
        Puzzles.BridgeBuilder.PrewarmLooks();
        Puzzles.MiniGameBuilder.PrewarmLooks();
    }

    public static GameObject BuildTemplate(string reference, IslandGeometry geometry, MeshData? sceneryMesh = null)
    {
        IslandPlan plan = geometry.Plan;
        GameObject root = GameObject.CreateTemplate(reference);
        LevelRoot level = root.AddComponent<LevelRoot>();
        LevelGenerator generator = root.AddComponent<LevelGenerator>();
        level.resetDelayTimeInSec = 120 + 5 * plan.LevelIndex;

        var groundObject = new GameObject("Ground", root.transform);
        GroundGenerator ground = groundObject.AddComponent<GroundGenerator>();
        var groundMesh = new GameObject("GroundMesh", groundObject.transform);
        groundMesh.transform.localPosition = plan.Centre;
        SceneMeshes.Attach(groundMesh, geometry.Ground, SceneMeshes.BiomeGround);
        var rim = new GameObject("Rim", groundObject.transform);
        rim.transform.localPosition = plan.Centre;
        SceneMeshes.Attach(rim, geometry.Rim);
        var foam = new GameObject("Foam", groundObject.transform);
        foam.transform.localPosition = plan.Centre;
        SceneMeshes.Attach(foam, geometry.Foam, SceneMeshes.Unlit);
        ground.groundMesh = groundMesh;
        ground.wall = BuildWall(groundObject.transform, plan);
        BuildFloor(groundObject.transform, plan);
        generator.groundGenerator = ground;

        var resources = new GameObject("Resources", root.transform);
        level.resourcesParent = resources.transform;
        generator.resourcesParent = resources.transform;
        for (int i = 0; i < plan.Blocks.Count; i++)
        {
            BlockPlan block = plan.Blocks[i];
            var blockObject = new GameObject(IndexedNames.Of("Block", i), resources.transform);
            blockObject.transform.localPosition = block.Centre;
            BigResource2 big = blockObject.AddComponent<BigResource2>();
            big.levelRelatedResourceId = block.LevelRelatedResourceId;
            big.cellSize = block.CellSize;
            big.chunks = ChunksPerCell;

            var surface = new GameObject("Surface", blockObject.transform);
            SceneMeshes.Attach(surface, geometry.Mounds[i]);
            // The drum finds blocks by this volume: on the block layer, its parent carrying the block.
            var grind = new GameObject("GrindCollider", blockObject.transform) { layer = GameLayers.BigResource };
            SceneColliders.Box(grind, new Vector3(0f, 0.6f, 0f), new Vector3(block.Width, 1.2f, block.Depth), trigger: true);

            var posHolder = new GameObject("PosHolder", blockObject.transform);
            int n = 0;
            foreach (Vector3 c in block.CellCentres(CellHeight))
            {
                var cell = new GameObject(IndexedNames.Of("Cell", n++), posHolder.transform);
                cell.transform.localPosition = c;
            }
            big.posHolder = posHolder.transform;
            var min = new GameObject("MinPos", blockObject.transform);
            min.transform.localPosition = new Vector3(-block.Width / 2f, 0f, -block.Depth / 2f);
            var max = new GameObject("MaxPos", blockObject.transform);
            max.transform.localPosition = new Vector3(block.Width / 2f, IslandMeshes.MoundHeight, block.Depth / 2f);
            big.minPos = min.transform;
            big.maxPos = max.transform;
            generator.bigResources.Add(big);
        }

        var scenery = new GameObject("Scenery", root.transform);
        MeshData look = sceneryMesh ?? (_defaultScenery ??= PropMeshes.Palm(Rubblewick.Engine.Rendering.Color.Hex("#7BC950"), 2.8f, 0.3f));
        int p = 0;
        foreach (Vector3 at in plan.Palms)
        {
            var tree = new GameObject(IndexedNames.Of("Scenery", p++), scenery.transform);
            tree.transform.localPosition = at;
            tree.transform.localRotation = Mathf.Euler(0f, p * 77f, 0f);
            SceneMeshes.Attach(tree, look);
        }
        if (geometry.Tufts is { VertexCount: > 0 } tufts) SceneMeshes.Attach(new GameObject("Tufts", scenery.transform), tufts);

        if (HasGems(plan.LevelIndex))
        {
            var gems = new GameObject("Gems", root.transform);
            MeshData gemMesh = _gemMesh ??= PropMeshes.Gem();
            int count = Math.Min(plan.Gems.Count, 1 + plan.LevelIndex / 16);
            for (int g = 0; g < count; g++)
            {
                var gem = new GameObject(IndexedNames.Of("Gem", g), gems.transform);
                gem.transform.localPosition = plan.Gems[g];
                // The drum's volume touches this trigger; the model spins on its own.
                SceneColliders.Sphere(gem, new Vector3(0f, GemTriggerRadius * 0.6f, 0f), GemTriggerRadius, trigger: true);
                var model = new GameObject("Model", gem.transform);
                SceneMeshes.Attach(model, gemMesh);
                GemObject gemObject = gem.AddComponent<GemObject>();
                gemObject.model = model.transform;
                level.gemObjects.Add(gemObject);
            }
        }

        if (plan.Gap != null) Puzzles.BridgeBuilder.Build(root, plan, geometry, level);
        if (Puzzles.MiniGameBuilder.HasMiniGame(plan.LevelIndex))
            level.miniGames.Add(Puzzles.MiniGameBuilder.Build(root.transform, plan.MiniGamePlace, Puzzles.MiniGameBuilder.DesignFor(plan.LevelIndex)));

        // Kept free for the rail, the mini-game and the bridge of later content.
        var reserved = new GameObject("Reserved", root.transform);
        Place(reserved, "RailPlace", plan.RailPlace);
        Place(reserved, "MiniGamePlace", plan.MiniGamePlace);
        Place(reserved, "BridgePlace", plan.BridgePlace);
        if (plan.Rail != null) RailBuilder.Build(root, level, plan.Rail, generator.bigResources, geometry.Mounds);
        return root;
    }

    /// <summary>Solid pieces along the sand rim so the truck stays on the island; open where the ladder lands.</summary>
    private static GameObject BuildWall(Transform parent, IslandPlan plan)
    {
        var wall = new GameObject("Wall", parent);
        wall.transform.localPosition = plan.Centre;
        Vector2[] outline = plan.Outline;
        float dockZ = -plan.Centre.Z;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i] * WallShare, b = outline[(i + 1) % outline.Length] * WallShare;
            Vector2 mid = (a + b) / 2f;
            if (MathF.Abs(mid.X) < LadderGap && mid.Y < dockZ + 3f) continue;
            // Open where a bridge leaves the shore; the bridge closes the shore up to its deck's walls.
            if (plan.Gap != null && Puzzles.BridgeBuilder.NearDeck(mid, plan)) continue;
            SceneColliders.Wall(wall.transform, IndexedNames.Of("Wall", i), a, b, 2f, 0.5f);
        }
        // Off the pick layer of the bridge pieces: the fat pick cast would stop at the shore.
        if (plan.Gap != null)
            for (int i = 0; i < wall.transform.childCount; i++) wall.transform.GetChild(i).gameObject.layer = GameLayers.Wall;
        return wall;
    }

    private const float GemTriggerRadius = 0.9f;

    /// <summary>A solid slab under the island's whole outline, its top at ground level: thrown chunks land on it.</summary>
    private static void BuildFloor(Transform parent, IslandPlan plan)
    {
        GroundLayer.Register();
        float minX = 0f, maxX = 0f, minZ = 0f, maxZ = 0f;
        foreach (Vector2 v in plan.Outline)
        {
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minZ = MathF.Min(minZ, v.Y); maxZ = MathF.Max(maxZ, v.Y);
        }
        var floor = new GameObject("Floor", parent) { layer = GroundLayer.Layer };
        floor.transform.localPosition = plan.Centre;
        const float thickness = 1f;
        SceneColliders.Box(floor, new Vector3((minX + maxX) / 2f, -thickness / 2f, (minZ + maxZ) / 2f),
            new Vector3(maxX - minX, thickness, maxZ - minZ), trigger: false);
    }

    /// <summary>Share of the outline radius where the wall stands (on the sand, short of the water).</summary>
    internal const float WallShare = 0.97f;
    private const float LadderGap = 2.2f;

    private static void Place(GameObject parent, string name, Vector3 at)
    {
        var place = new GameObject(name, parent.transform);
        place.transform.localPosition = at;
    }
}
