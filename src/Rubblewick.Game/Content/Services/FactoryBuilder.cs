using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Progression.Factory;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Content.Services;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The factory on the ship: the machine with its hopper, the robot arm that lifts chunks in, the
/// conveyor to the yard, the glass tubes and the smoking pipes; the yard's grid of places, the
/// recipes with their picture and model templates, and the trigger strip in front.
/// </summary>
public static class FactoryBuilder
{
    /// <summary>The yard's grid: 6 places deep, 8 wide, 0.3 apart; 48 a layer, so 240 stand five high.</summary>
    public static GridCalc YardGrid() => new() { sizeX = 6, sizeZ = 8, offset = 0.3f };

    public static Factory Build(GameObject unlocked, float zoneOffset, Vector3 zoneSize)
    {
        var root = new GameObject("Factory", unlocked.transform);
        Factory factory = root.AddComponent<Factory>();
        SceneColliders.Box(root, new Vector3(0f, 1f, zoneOffset), zoneSize, trigger: true);
        Mesh(root, "Floor", Vector3.Zero, BuildingMeshes.Pad(new Vector2(6.3f, 2.5f), Color.Hex("#C9CED6")));
        Mesh(root, "Zone", new Vector3(0f, 0f, zoneOffset), BuildingMeshes.Pad(new Vector2(zoneSize.X, zoneSize.Z), Color.Hex("#5C7CFA")));

        GameObject machine = Mesh(root, "Machine", new Vector3(-1.9f, 0f, -0.25f), BuildingMeshes.Machine());
        SceneColliders.Box(machine, new Vector3(0f, 0.9f, 0f), new Vector3(1.8f, 1.8f, 1.6f), trigger: false);
        var cube = new GameObject("Inside", machine.transform);
        cube.transform.localPosition = new Vector3(0f, 1.1f, 0f);

        var pipes = new List<Transform>();
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            GameObject pipe = Mesh(machine, "Pipe", new Vector3(x, 1.5f, -0.55f), BuildingMeshes.Pipe());
            var top = new GameObject("Top", pipe.transform);
            top.transform.localPosition = new Vector3(0f, 1.45f, 0f);
            pipes.Add(top.transform);
        }

        // Conveyor from the machine's side to the yard's edge.
        Mesh(root, "Conveyor", new Vector3(-0.3f, 0f, 0.55f), BuildingMeshes.Conveyor(1.6f));
        var spawn = new GameObject("SpawnPoint", root.transform);
        spawn.transform.localPosition = new Vector3(-1.0f, 0.45f, 0.55f);
        var t0 = new GameObject("Transporter0", root.transform);
        t0.transform.localPosition = new Vector3(-0.3f, 0.45f, 0.55f);
        var t1 = new GameObject("Transporter1", root.transform);
        t1.transform.localPosition = new Vector3(0.45f, 0.45f, 0.55f);

        // The yard to the right, its grid's first place at the near left corner.
        GridCalc grid = YardGrid();
        Vector2 yard = new(grid.sizeZ * grid.offset + 0.3f, grid.sizeX * grid.offset + 0.3f);
        GameObject yardObject = Mesh(root, "Yard", new Vector3(1.85f, 0f, -0.1f), BuildingMeshes.Yard(yard));
        var holder = new GameObject("Products", yardObject.transform);
        holder.transform.localPosition = new Vector3(-yard.X * 0.5f + 0.3f, 0.16f, -yard.Y * 0.5f + 0.3f);

        // The arm stands in front of the machine; chunks ride in along the floor to it.
        GameObject armBase = Mesh(root, "Arm", new Vector3(-1.0f, 0f, 0.85f), BuildingMeshes.ArmBase());
        var joint = new GameObject("Joint", armBase.transform);
        joint.transform.localPosition = new Vector3(0f, 1.0f, 0f);
        Mesh(joint, "Boom", Vector3.Zero, BuildingMeshes.ArmBoom());
        var start = new GameObject("ChunksIn", root.transform);
        start.transform.localPosition = new Vector3(-3.0f, 0.3f, 0.95f);
        var end = new GameObject("ChunksAtArm", root.transform);
        end.transform.localPosition = new Vector3(-0.2f, 0.3f, 0.95f);

        // Glass tubes from the machine's back over to the yard.
        var tubes = new List<Transform>();
        Vector3[] tubeAt = { new(-1.9f, 2.2f, -0.6f), new(-0.6f, 2.2f, -0.6f), new(0.6f, 1.2f, -0.6f) };
        for (int i = 0; i < tubeAt.Length; i++)
        {
            var p = new GameObject("TubePoint" + i, root.transform);
            p.transform.localPosition = tubeAt[i];
            tubes.Add(p.transform);
            if (i > 0) Mesh(root, "Tube" + i, Vector3.Zero, BuildingMeshes.Tube(tubeAt[i - 1], tubeAt[i]));
        }

        FactoryAnimation anim = root.AddComponent<FactoryAnimation>();
        anim.arm1 = armBase.transform;
        anim.arm2 = joint.transform;
        anim.sellZoneStart = start.transform;
        anim.sellZoneEnd = end.transform;
        anim.cube = cube.transform;
        anim.tubePoints = tubes.ToArray();
        anim.pipes = pipes.ToArray();
        // A steady puff while it plays: the system's own rate.
        anim.smokePS = Emitters.Add(root.transform, "Smoke", Color.white, 0.75f, 1f, 3f, radius: 0.05f, angle: 8f, rate: null,
            max: 16, sizeVariation: 0.33f);

        factory.recipesData = UpgradeTracks.Get(Data.UpgradeType.FactoryRecipes);
        factory.factorySpeedData = UpgradeTracks.Get(Data.UpgradeType.FactorySpeed);
        factory.factoryQualityData = UpgradeTracks.Get(Data.UpgradeType.FactoryQuality);
        factory.factoryStorageData = UpgradeTracks.Get(Data.UpgradeType.FactoryStorage);
        factory.spawnPoint = spawn.transform;
        factory.transporterPoints = new[] { t0.transform, t1.transform };
        factory.storageGrid = grid;
        factory.storageHolder = holder.transform;
        factory.baseMaterial = SceneMeshes.MaterialFor(SceneMeshes.Lit);
        factory.animationController = anim;
        // From the deck side, over the truck on the pad: machine and yard above the panel.
        var cam = new GameObject("FactoryCam", root.transform);
        cam.transform.localPosition = new Vector3(0.5f, 11f, 7.5f);
        cam.transform.localRotation = Mathf.Euler(60f, 180f, 0f);
        factory.camPos = cam.transform;

        var templates = new GameObject("ProductModels", root.transform);
        templates.SetActive(false);
        for (int i = 0; i < ProductCatalogue.Recipes.Count; i++)
        {
            ProductCatalogue.Recipe r = ProductCatalogue.Recipes[i];
            factory.receipts.Add(new Product
            {
                title = r.Title,
                reward = r.Reward,
                materials = r.Materials.ToList(),
                modelPrefab = Model(templates.transform, r, i),
                image = ProductPictures.Template(i),
            });
        }
        return factory;
    }

    private static ProductModel Model(Transform parent, ProductCatalogue.Recipe recipe, int index)
    {
        var go = new GameObject("Product" + index, parent);
        ProductModel model = go.AddComponent<ProductModel>();
        for (int i = 0; i < recipe.ModelParts.Length; i++)
        {
            var part = new GameObject("Part" + i, go.transform);
            part.transform.localScale = new Vector3(0.75f);
            MeshRenderer? r = SceneMeshes.Attach(part, recipe.ModelParts[i]());
            if (r != null) model.rends.Add(r);
        }
        return model;
    }

    private static GameObject Mesh(GameObject parent, string name, Vector3 at, MeshData data)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = at;
        SceneMeshes.Attach(go, data);
        return go;
    }
}
