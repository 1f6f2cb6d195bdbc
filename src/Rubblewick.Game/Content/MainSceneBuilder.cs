using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Content;

/// <summary>Builds the main scene "Rubblewick" from code: services (registered in the scene's registry), ship, water, camera rig, lights, HUD and the level cycle.</summary>
public static class MainSceneBuilder
{
    public static readonly Vector3 CameraPosition = new(0f, 40f, -26f);
    public static readonly Vector3 CameraLookAt = new(0f, 0f, 14f);
    public static readonly Vector3 CityAnchor = new(0f, 0f, 400f);

    public static void Build(Scene scene)
    {
        // Before any consumer sizes itself by a stored level.
        Progression.Upgrades.UpgradeTracks.ClampStoredLevels();
        GameLayers.Register();
        ServicesBootstrap.Create();
        ServiceRegistry registry = scene.services;
        CoreServices.Register(registry);

        var services = new GameObject("Services");
        ResourceData resData = GameTables.CreateServices(services.transform);
        AddBiomeProps(resData);
        registry.Register(new GameObject("Analytics", services.transform).AddComponent<Analytics>());
        AudioEffects audio = registry.Register(Sounds.AudioEffectsBuilder.Build(services.transform));
        registry.Require<ChunkFactory>().Created += audio.OnChunkCreated;
        LevelSaverLoader saverLoader = registry.Register(new GameObject("LevelSaverLoader", services.transform).AddComponent<LevelSaverLoader>());
        registry.Register(new GameObject("ChunksPool", services.transform).AddComponent<ChunksPool>());
        // Room for every height map and point lattice of the largest island, so arrivals rent theirs instead of allocating.
        registry.Register(new PixelBufferPool(2 * IslandPlanner.MaxBlocks)).Reserve(ResHeightMap.LargestMapBytes, IslandPlanner.MaxBlocks);
        registry.Register(new PointLatticePool(2 * IslandPlanner.MaxBlocks))
            .Reserve(IslandPlanner.MaxBlocks, PointLatticePool.LargestBlockCells * ResPoints.LatticePointsPerCell, PointLatticePool.LargestBlockBuckets);
        ResPoints.ReserveScratch();
        BigResource2.ReserveScratch();
        Texture2D.ReservePngRoom(ResHeightMap.LargestMapBytes);
        // The block-built objects' cubes, lent to each game as it starts rather than made by it.
        registry.Register(MiniGame.LittleCubePool.Create(services.transform,
            static parent => Puzzles.MiniGameBuilder.MakeLittleCube(parent), Puzzles.MiniGameBuilder.MaxCubesAtStart));
        RailBuilder.PrewarmJoinedRail();
        // The carts' template (model, sound) is made once; made here, no rail island's arrival makes it.
        RailBuilder.CartTemplate();
        IslandBuilder.PrewarmSharedModels();

        var world = new GameObject("World");
        BuildLights(world.transform);
        WaterControl water = BuildWater(world.transform);
        Ship ship = ShipBuilder.Build(world.transform);

        var cameraObject = new GameObject("Main Camera", world.transform);
        cameraObject.tag = "MainCamera";
        cameraObject.transform.position = CameraPosition;
        cameraObject.transform.LookAt(CameraLookAt);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.farClipPlane = 700f;
        camera.backgroundColor = Palette.Sky;

        // The truck (with its following camera and joystick control), the HUD and the income labels.
        Truck.TruckScene.Parts truck = Truck.TruckScene.Build(ship.transform.TransformPoint(ShipBuilder.RallyPointPosition), 0f);
        Vehicle vehicle = truck.truck.vehicle;
        ship.vehicle = vehicle;
        Hud hud = BuildHud(truck.hud.hud);
        HudLayout.PuzzleHudBuilder.Build(hud, registry);
        ship.hud = hud;
        Upgrades.UpgradesBuilder.Build(hud, ship);
        Services.ShipServicesBuilder.Register(registry, Services.ShipServicesBuilder.Build(hud, ship), ship, services.transform);
        CartPanelBuilder.AddTo(hud);
        Control control = truck.truck.control;
        registry.Register(control);
        registry.Register(ship);

        (BoosterGenerator generator, BoostersTimingController timing) = Boosters.BoosterScene.Build(hud, registry);
        if (truck.truck.vehicle.petManager is { } pets) Pets.PetsBuilder.WireHud(pets, hud);
        registry.Register(hud.dailyRewardPanel!);
        if (truck.truck.vehicle.GetComponent<Progression.Cosmetics.CosmeticManager>() is { } cosmetics) registry.Register(cosmetics);

        LevelCatalogue levels = LevelCatalogue.Load();
        var managerObject = new GameObject("LevelManager", world.transform);
        LevelManager manager = registry.Register(managerObject.AddComponent<LevelManager>());
        LevelsTiming levelsTiming = registry.Register(managerObject.AddComponent<LevelsTiming>());
        levelsTiming.levelManager = manager;
        var cityAnchor = new GameObject("CityAnchor", world.transform);
        cityAnchor.transform.position = CityAnchor;

        manager.ship = ship;
        manager.hud = hud;
        manager.levelLoadingSetups = levels.Setups;
        manager.control = control;
        manager.waterControl = water;
        manager.guide = hud.GetComponent<Guide>();
        manager.boosterGenerator = generator;
        manager.boostersTiming = timing;
        generator.levelManager = manager;
        manager.levelTimings = levelsTiming;
        manager.saverLoader = saverLoader;
        manager.assets = new IslandAssets(levels, id => resData.resourcePrefabs.Count > 0 ? resData.GetResourceById(id).particleColor : Color.gray,
            offThread: !(GameHost.Current?.Options.FixedDt ?? true),
            scenery: biome => SceneryOf(resData, biome),
            accent: biome => resData.GetBiomeData(biome)?.accentColor);
        manager._cityPosition = cityAnchor.transform;
        ship.levelManager = manager;
        ship.exitPoint!.guide = manager.guide;
        registry.Register(manager.guide!);
        Map.WorldMapBuilder.AddTo(hud, manager);
        CityScreenBuilder.AddTo(hud);
        ShopScreenBuilder.AddTo(hud);
        // In the main scene, not the city: it fills while the player is on the islands.
        registry.Register(new GameObject("CityGemContainer", services.transform).AddComponent<Progression.City.CityGemContainer>());
        // After the builders: they replace the HUD's stand-in bar and map with the real ones.
        registry.Register(hud.main!.levelProgress!);
        registry.Register(hud.mapPanel!);
        registry.Register(hud);
        HudLayout.GuideHudBuilder.Build(hud, manager.guide!, control.vehicle!.transform);
        HudLayout.MenuHudBuilder.Build(hud, manager, control.joystick, registry);
        // Signs in once per run; a failure shows the menus' blocking panel.
        _ = AuthenticatedManager.Instance;
    }

    private static void BuildLights(Transform parent)
    {
        var sun = new GameObject("Sun", parent);
        // Warm sun from the upper left behind the camera.
        sun.transform.localRotation = Mathf.Euler(52f, 35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = Color.Hex("#FFF1D6");
        light.intensity = 0.78f; // with the ambient an upward face shows its own colour, not a washed-out one
        light.shadowStrength = 0.45f;

        RenderSettings.ambientSkyColor = Color.Hex("#C4E6FA");
        RenderSettings.ambientEquatorColor = Color.Hex("#E3DCCD");
        RenderSettings.ambientGroundColor = Color.Hex("#8C8479");
        RenderSettings.ambientIntensity = 0.48f;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Hex("#BFE6F5");
        RenderSettings.fogDensity = 0.0045f;
    }

    private static WaterControl BuildWater(Transform parent)
    {
        var waterObject = new GameObject("Water", parent);
        waterObject.transform.localPosition = new Vector3(0f, IslandMeshes.WaterLevel, 0f);
        WaterGround ground = waterObject.AddComponent<WaterGround>();
        ground.size = new Vector2(600f, 600f);
        var surface = new GameObject("Surface", waterObject.transform);
        SceneMeshes.Attach(surface, WaterMeshes.Surface(ground.size, 60, 12f), SceneMeshes.Water);
        ground.terrain = surface;

        WaterControl control = new GameObject("WaterControl", parent).AddComponent<WaterControl>();
        control.water1 = waterObject;
        control.speed = 4f;
        return control;
    }

    /// <summary>Adds the level cycle's panels to the truck's HUD.</summary>
    private static Hud BuildHud(Hud hud)
    {
        GameObject hudObject = hud.gameObject;
        hud.main!.levelProgress = new GameObject("LevelProgress", hud.main.transform).AddComponent<LevelProgress>();
        hud.mapPanel = new GameObject("MapPanel", hudObject.transform).AddComponent<MapPanel>();
        hud.dailyRewardPanel = Daily.DailyRewardBuilder.Build(hud);
        hud.notificationPanel = new GameObject("UnlockNotificationPanel", hudObject.transform).AddComponent<UnlockNotificationPanel>();
        hudObject.AddComponent<Guide>();
        return hud;
    }

    private static readonly Dictionary<BiomeType, MeshData> _scenery = new();

    /// <summary>The biome's own scenery on the island rims (palms on the island biome, pines in the forest…).</summary>
    private static MeshData? SceneryOf(ResourceData resData, BiomeType biome)
    {
        lock (_scenery)
        {
            if (_scenery.TryGetValue(biome, out MeshData? mesh)) return mesh;
            BiomeData? data = resData.GetBiomeData(biome);
            if (data == null) return null;
            mesh = PropMeshes.ForBiome(biome, data.accentColor)[0];
            _scenery[biome] = mesh;
            return mesh;
        }
    }

    /// <summary>Breakable decorations of every biome as templates (palms, candy canes, cacti, rocks, pines, lava rocks, ice spikes).</summary>
    private static void AddBiomeProps(ResourceData resData)
    {
        foreach (BiomeDataSet set in resData.biomeDataSets)
        {
            if (set.biomeData == null) continue;
            MeshData[] variants = PropMeshes.ForBiome(set.type, set.biomeData.accentColor);
            // The islands' rim scenery is the first prop: one engine mesh for both, made here as the scene loads.
            lock (_scenery) _scenery.TryAdd(set.type, variants[0]);
            for (int i = 0; i < variants.Length; i++)
            {
                GameObject prop = GameObject.CreateTemplate(set.type + "Prop" + i);
                prop.AddComponent<DestroyableObject>();
                // Big enough to stand out of the mound they grow from.
                prop.transform.localScale = new Vector3(1.5f);
                SceneMeshes.Attach(prop, variants[i]);
                set.biomeData.destroyableObjects.Add(prop);
            }
        }
    }
}
