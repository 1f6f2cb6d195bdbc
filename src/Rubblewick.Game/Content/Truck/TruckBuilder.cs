/*
 * Assembles the truck's object tree in code and returns its main components in Parts. Build
 * creates an inactive root with the vehicle, body, wheels and front trigger, calls BuildGrinder,
 * BuildBackpack and BuildCamera, links their results to each other and activates the root last.
 * The helpers also write attachment points into the VehicleModel, so it must exist before they
 * run. Spawn makes the visible pieces, nearly all with one cached material. Driver, flag pole and
 * fumes take their places from the first Anchors entry, while drum, front trigger and backpack
 * repeat its figures as literals, so change both together.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Progression.Cosmetics;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Content.Truck;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// Builds the player's truck from code: body, wheel sets per speed level, driver with hat, flag,
/// the drum with its teeth in front, the backpack pile behind, the trigger volumes and the camera.
/// </summary>
public static class TruckBuilder
{
    /// <summary>Slots per layer of the backpack pile and their spacing.</summary>
    public const int PileSide = 5;
    /// <summary>
    /// Five slots of 0.3 span 1.5, the inner width of TruckMeshes.Basket, so a change to either
    /// constant means resizing the basket too.
    /// </summary>
    public const float PileOffset = 0.3f;

    private static Material? _lit;

    /// <summary>
    /// Created on first use and then shared, so changing this material affects all the parts
    /// spawned with it.
    /// </summary>
    private static Material Lit => _lit ??= new Material(Shader.Standard) { name = "Truck vertex colour", color = Color.white };

    /// <summary>
    /// The position is relative to the parent. Mesh and material are assigned as shared assets,
    /// which lets cached ones serve several objects.
    /// </summary>
    public static GameObject Spawn(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>The built truck's parts, for the scene builder, the HUD wiring and tests.</summary>
    public sealed class Parts
    {
        public required Vehicle vehicle;
        public required Control control;
        public required Grinder grinder;
        public required GrinderSpikes spikes;
        public required Collector collector;
        public required ChunkHolder holder;
        public required FollowingCamera camera;
    }

    /// <summary>The bodies' attachment points: the classic truck, the low rally body and the tall hauler.</summary>
    public static readonly TruckAnchors[] Anchors =
    {
        new(0, new(0f, 0.55f, 1.85f), new(0f, 0.8f, 1.6f), new(0f, 0.8f, -0.85f), new(0f, 0.82f, -0.25f), new(-0.7f, 0.75f, -0.6f), new(0.45f, 0.86f, 0.45f), new(0.55f, 1.95f, -0.75f)),
        new(100, new(0f, 0.55f, 1.95f), new(0f, 0.8f, 1.7f), new(0f, 0.72f, -0.95f), new(0f, 0.62f, -0.2f), new(-0.75f, 0.68f, -0.3f), new(0.45f, 0.9f, 0.8f), new(-0.7f, 0.62f, -1.8f)),
        new(101, new(0f, 0.55f, 2.0f), new(0f, 0.8f, 1.75f), new(0f, 0.67f, -0.9f), new(0f, 0.85f, 0.55f), new(-0.8f, 0.67f, -1.55f), new(0f, 1.67f, 0.75f), new(0.9f, 2.05f, 0.15f)),
    };

    /// <summary>
    /// Position and yaw place the root, and the parts below it are laid out in local space. The
    /// camera is the exception: it gets the same two values and is placed in world space.
    /// </summary>
    public static Parts Build(Vector3 position, float yawDegrees, Transform? parent = null)
    {
        var root = new GameObject("Truck", parent);
        root.SetActive(false); // wire every field before the first Awake
        root.transform.position = position;
        root.transform.rotation = Mathf.Euler(0f, yawDegrees, 0f);

        var cc = root.AddComponent<CharacterController>();
        cc.radius = 0.9f;
        cc.height = 1.6f;
        cc.center = new Vector3(0f, 0.85f, 0f);
        Vehicle vehicle = root.AddComponent<Vehicle>();
        vehicle.characterController = cc;
        // Has to be set before the wheel loop, which reads its maxLevel.
        vehicle.speedUpgrade = UpgradeTracks.Get(Data.UpgradeType.Speed);
        PetManager pets = root.AddComponent<PetManager>();
        vehicle.petManager = pets;
        CosmeticManager cosmetics = root.AddComponent<CosmeticManager>();
        cosmetics.vehicle = vehicle;

        // Body (shakes), with the driver, the flag and the exhaust.
        var body = new GameObject("Body", root.transform);
        vehicle.tractorBody = body.transform;
        VehicleModel model = body.AddComponent<VehicleModel>();
        model.baseColor = TruckPalette.Body;
        cosmetics.currentVehicleModel = model;
        GameObject paint = Spawn(body, "Chassis", CosmeticMeshes.BodyPaint(0), Lit, Vector3.Zero);
        GameObject details = Spawn(body, "ChassisDetails", CosmeticMeshes.BodyDetails(0), Lit, Vector3.Zero);
        // Just the paint renderer joins modelRends, so work done through that list leaves the
        // details mesh alone.
        model.modelRends.Add(paint.GetComponent<MeshRenderer>()!);
        GameObject driver = Spawn(body, "Driver", CosmeticMeshes.Shirt, Lit, Anchors[0].driver);
        model.driverPoint = driver.transform;
        Spawn(driver, "Head", CosmeticMeshes.DriverHead, Lit, Vector3.Zero);
        // Head and hat are children of the driver and move with it. The 0.84 equals the top of the
        // head box in TruckMeshes.Driver: 0.68 + 0.16.
        GameObject hat = Spawn(driver, "Hat", CosmeticMeshes.Hat(0), Lit, new Vector3(0f, 0.84f, 0f));
        GameObject pole = Spawn(body, "FlagPole", TruckMeshes.Pole, Lit, Anchors[0].flagPole);
        model.flagPolePoint = pole.transform;
        // With no offset the flag's pivot lies on the pole's axis, so the yaw from FlagWave swings
        // it round the pole.
        GameObject flag = Spawn(pole, "Flag", CosmeticMeshes.Flag(0), Lit, Vector3.Zero);
        flag.AddComponent<FlagWave>();

        var fumesObject = new GameObject("Fumes", body.transform);
        fumesObject.transform.localPosition = Anchors[0].fumes;
        model.fumesPoint = fumesObject.transform;
        vehicle.fumeParticles = FumesBuilder.Build(fumesObject);

        // One wheel set per speed level.
        var wheelsRoot = new GameObject("Wheels", body.transform);
        // Level 0 counts too, hence one set more than maxLevel.
        int levels = vehicle.speedUpgrade.maxLevel + 1;
        for (int level = 0; level < levels; level++)
        {
            // Spreads the rim looks evenly over the levels by integer division. With 5 rims and 11
            // levels, levels 0 to 2 give look 0, level 3 gives 1 and level 10 gives 4, so the
            // result stays below the rim count.
            int look = level * TruckPalette.Rims.Length / levels;
            var set = new GameObject("WheelSet " + level, wheelsRoot.transform);
            WheelSpinner spinner = set.AddComponent<WheelSpinner>();
            Mesh wheel = TruckMeshes.Wheel(look);
            // Repeats the radius formula in TruckMeshes.Wheel. Used as the hub height, it makes
            // the tyres touch y = 0; if the two formulas differ, the wheels sink or float.
            float r = 0.38f + 0.02f * look;
            foreach (var (x, z) in new[] { (-0.88f, 0.85f), (0.88f, 0.85f), (-0.88f, -0.85f), (0.88f, -0.85f) })
                spinner.wheels.Add(Spawn(set, "Wheel", wheel, Lit, new Vector3(x, r, z)).transform);
            // Just the first set starts visible. Sets are added in level order, so an index in
            // model.wheels is the speed level.
            set.SetActive(level == 0);
            model.wheels.Add(set);
        }

        var front = new GameObject("FrontCollider", root.transform) { tag = "FrontOfVehicle" };
        front.transform.localPosition = new Vector3(0f, 0.8f, 1.6f);
        model.frontalColliderPoint = front.transform;
        var frontBox = front.AddComponent<BoxCollider>();
        frontBox.isTrigger = true;
        // Around its centre at z = 1.6 the trigger reaches from z = 1.3 to 1.9, and from 0.2 to
        // 1.4 in height.
        frontBox.size = new Vector3(1.6f, 1.2f, 0.6f);
        vehicle.frontCollider = frontBox;

        (Grinder grinder, GrinderSpikes spikes) = BuildGrinder(root, model);
        vehicle.grinder = grinder;
        (Collector collector, ChunkHolder holder) = BuildBackpack(root, model);
        vehicle.collector = collector;
        // Linked here because the grinder is built before the collector exists.
        grinder.collector = collector;

        Control control = root.AddComponent<Control>();
        control.vehicle = vehicle;
        FollowingCamera camera = BuildCamera(root, position, yawDegrees);
        control.camera = camera;
        // Must follow both helpers, since it takes the drum's box, the magnet sphere and the
        // collector they create.
        Pets.PetsBuilder.Attach(pets, body.transform, grinder, collector, grinder.takeCollider as BoxCollider,
            grinder.sphereCollider?.GetComponent<SphereCollider>());
        model.petHolderPoint = pets.animalHolder;

        // A new list for each truck, so adding or removing entries there leaves the static array
        // unchanged.
        cosmetics.truckModels = Anchors.ToList();
        cosmetics.bodyMeshes = id => (CosmeticMeshes.BodyPaint(id), CosmeticMeshes.BodyDetails(id));
        cosmetics.truckColors = CosmeticMeshes.TruckColors;
        cosmetics.driverColors = CosmeticMeshes.DriverColors;
        cosmetics.flagColors = CosmeticMeshes.FlagColors;
        // Hat and flag meshes are fetched now for the listed ids, while body meshes are fetched by
        // id on demand. A new hat or flag id must be added to these arrays.
        cosmetics.hats = new[] { 0, 100 }.ToDictionary(i => i, CosmeticMeshes.Hat);
        cosmetics.flags = new[] { 0, 100 }.ToDictionary(i => i, CosmeticMeshes.Flag);
        cosmetics.bodyPaint = paint.GetComponent<MeshFilter>();
        cosmetics.bodyDetails = details.GetComponent<MeshFilter>();
        cosmetics.hatFilter = hat.GetComponent<MeshFilter>();
        cosmetics.flagFilter = flag.GetComponent<MeshFilter>();
        cosmetics.driverRenderer = driver.GetComponent<MeshRenderer>();
        cosmetics.DriverTransform = driver.transform;
        cosmetics.FlagPoleTransform = pole.transform;
        cosmetics.FumesTransform = fumesObject.transform;
        cosmetics.PetHolderTransform = pets.animalHolder;
        cosmetics.GrinderTransform = grinder.transform;
        cosmetics.FrontalColliderTransform = front.transform;
        // BuildBackpack fills in backPack, so this line must stay below that call.
        cosmetics.CollectorTransform = model.backPack;
        var camPos = new GameObject("CosmeticsCamPos", root.transform);
        // Front right of the truck, aimed past it so it sits in the upper left, clear of the panel.
        camPos.transform.localPosition = new Vector3(5.6f, 5.0f, 6.8f);
        // LookAt gets a world point, so the local aim point is converted first; this relies on the
        // root's position and yaw being set already.
        camPos.transform.LookAt(root.transform.TransformPoint(new Vector3(-1.5f, 0.2f, 1.6f)));
        model.camPos = camPos.transform;
        // A tall window is narrow: stand further back and keep the truck centred above the panel.
        var camTall = new GameObject("CosmeticsCamPosTall", root.transform);
        camTall.transform.localPosition = new Vector3(6.5f, 7.5f, 8.0f);
        // Aiming 2.2 below the root's origin lifts the truck in the picture.
        camTall.transform.LookAt(root.transform.TransformPoint(new Vector3(0.4f, -2.2f, -0.4f)));
        model.camPosTall = camTall.transform;

        root.SetActive(true);
        return new Parts { vehicle = vehicle, control = control, grinder = grinder, spikes = spikes, collector = collector, holder = holder, camera = camera };
    }

    private static (Grinder, GrinderSpikes) BuildGrinder(GameObject root, VehicleModel model)
    {
        // Comes before the next line reads the grinder layer.
        GameLayers.Register();
        var grinderObject = new GameObject("Grinder", root.transform) { tag = "Grinder", layer = GameLayers.Grinder };
        grinderObject.transform.localPosition = new Vector3(0f, 0.55f, 1.85f);
        model.grinderPoint = grinderObject.transform;
        Grinder grinder = grinderObject.AddComponent<Grinder>();
        var box = grinderObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.4f, 1.4f, 1.6f);
        // The shift forward makes the box reach from z = -0.6 to 1.0 around the drum's centre. Its
        // width of 2.4 leaves 0.1 beyond the 2.2 wide drum at each end.
        box.center = new Vector3(0f, 0f, 0.2f);
        grinder.grindCollider = box;
        // This is a copy of the size, so resizing the box later must be followed by setting it
        // again.
        grinder.grinderSize = box.size;
        grinder.takeCollider = box;
        grinder.bigResRadius = 0.55f;
        grinder.bigResRadiusMeshScale = 2f;

        // Grind points on the front edge of the drum, at ground level where the teeth bite.
        for (int i = 0; i < 3; i++)
        {
            // Index 0 is the middle point, 1 the one at -x and 2 the one at +x.
            float x = i == 0 ? 0f : (i == 1 ? -0.75f : 0.75f);
            var p = new GameObject("GrindPoint " + i, grinderObject.transform);
            // The drum's centre is 0.55 up, so the points lie 0.1 above the root's origin, and z =
            // 0.45 is just outside the drum radius of 0.42.
            p.transform.localPosition = new Vector3(x, -0.45f, 0.45f);
            grinder.bigResPoints[i] = p.transform;
        }

        var magnet = new GameObject("Magnet", grinderObject.transform);
        var magnetSphere = magnet.AddComponent<SphereCollider>();
        magnetSphere.isTrigger = true;
        // With a radius of 1, a uniform scale on this object is directly the magnet's reach.
        magnetSphere.radius = 1f;
        // Its own flag is off, so it stays inactive when Build activates the root.
        magnet.SetActive(false);
        grinder.sphereCollider = magnet.transform;

        GrinderSpikes spikes = DrumBuilder.Build(grinderObject);
        grinder.spikes = spikes;
        grinder.destroyParticle = ParticleBuilder.Puff(grinderObject, "DestroyPuff");
        return (grinder, spikes);
    }

    private static (Collector, ChunkHolder) BuildBackpack(GameObject root, VehicleModel model)
    {
        var pack = new GameObject("Backpack", root.transform);
        pack.transform.localPosition = new Vector3(0f, 0.8f, -0.85f);
        model.backPack = pack.transform;
        model.collectorPoint = pack.transform;
        Spawn(pack, "Basket", TruckMeshes.Basket, Lit, Vector3.Zero);

        // The pile's slot 0 sits in the basket's corner; slots grow along +x and +z, layers up.
        var pileObject = new GameObject("Pile", pack.transform);
        // Half the distance between the first and last slot: 4 × 0.3 × 0.5 = 0.6. Slots then run
        // from -0.6 to 0.6, centred in the basket.
        float half = (PileSide - 1) * PileOffset * 0.5f;
        pileObject.transform.localPosition = new Vector3(-half, 0.2f, -half);
        ChunkHolder holder = pileObject.AddComponent<ChunkHolder>();
        holder.grid.sizeX = PileSide;
        holder.grid.sizeZ = PileSide;
        holder.grid.offset = PileOffset;
        var clip = new GameObject("ClipPlane", pileObject.transform);
        holder.clippingPlane = clip.AddComponent<ClippingPlane>();

        BackpackCapacity capacity = pileObject.AddComponent<BackpackCapacity>();
        capacity.holder = holder;
        capacity.capacityUpgrade = UpgradeTracks.Get(Data.UpgradeType.Capacity);
        Collector collector = pileObject.AddComponent<Collector>();
        // Assigned after the sizes and offset are filled in, so the collector receives a finished
        // grid.
        collector.grid = holder.grid;
        collector.chunkHolder = holder;
        collector.collectorModel = pack.transform;

        // Has a material of its own, so its colour can change without touching the truck's. Alpha
        // 0 keeps it unseen at first.
        var warning = Spawn(pileObject, "CapacityWarning", TruckMeshes.WarningBox,
            new Material(Shader.Unlit) { name = "Capacity warning", color = new Color(1f, 1f, 1f, 0f), renderQueue = 3000 }, Vector3.Zero);
        // The pile's origin is slot 0, so half a span along x and z brings the box back to the
        // middle.
        warning.transform.localPosition = new Vector3(half, 0f, half);
        // The mesh is a unit box, so scale is size: 1.5 + 0.1 = 1.6, a margin of 0.05 on each side
        // of the pile.
        warning.transform.localScale = new Vector3(PileSide * PileOffset + 0.1f, 1f, PileSide * PileOffset + 0.1f);
        collector.capacityWarning = warning.GetComponent<MeshRenderer>();
        collector.warningColor = new Color(1f, 0.3f, 0.25f, 0.45f);
        return (collector, holder);
    }

    private static FollowingCamera BuildCamera(GameObject truck, Vector3 position, float yawDegrees)
    {
        Camera? existing = Camera.main;
        GameObject camObject;
        // A main camera already in the scene is reused with its own lens settings and parent;
        // otherwise one is created under the truck.
        if (existing != null) camObject = existing.gameObject;
        else
        {
            camObject = new GameObject("Main Camera", truck.transform) { tag = Camera.MainCameraTag };
            Camera cam = camObject.AddComponent<Camera>();
            cam.fieldOfView = 40f;
            cam.farClipPlane = 700f;
            cam.backgroundColor = Color.Hex("#BFE6F5");
        }
        // About 55° down from behind the truck, close enough to see the drum and the backpack.
        Quaternion yaw = Mathf.Euler(0f, yawDegrees, 0f);
        Vector3 offset = Vector3.Transform(new Vector3(0f, 15.5f, -10.8f), yaw);
        camObject.transform.position = position + offset;
        // The aim point is 0.5 up and 1.2 ahead, so the line of sight drops 15 over 12, about 51°.
        // The 55° is the slope to the truck's origin.
        camObject.transform.LookAt(position + Vector3.Transform(new Vector3(0f, 0.5f, 1.2f), yaw));
        // Reuses a follower already on the camera, so building again doesn't stack a second one.
        FollowingCamera follow = camObject.GetComponent<FollowingCamera>() ?? camObject.AddComponent<FollowingCamera>();
        follow.target = truck.transform;
        follow.directionOffsetFactor = 1.5f;
        Camera? c = camObject.GetComponent<Camera>();
        if (c != null) follow.fieldOfView = c.fieldOfView;
        return follow;
    }
}
