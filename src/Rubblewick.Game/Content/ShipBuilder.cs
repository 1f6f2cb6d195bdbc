using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Truck;
using static Rubblewick.Game.Progression.Buildings.Building;

namespace Rubblewick.Game.Content;

/// <summary>The ship of the main scene: hull, deck, ladder, the three painted zones and six building places.</summary>
public static class ShipBuilder
{
    /// <summary>A landed level's origin (its dock point) lies this far off the ship's centre, across the ladder.</summary>
    public static readonly Vector3 LandingOffset = new(0f, 0f, -(ShipMeshes.HalfBeam + ShipMeshes.LadderLength - 0.3f));
    public static readonly Vector3 SellZonePosition = new(5f, 0f, 2.6f);
    public static readonly Vector3 ExitPointPosition = new(-5.5f, 0f, 2.6f);
    public static readonly Vector3 UpgradeZonePosition = new(9.5f, 0f, -1.3f);
    public static readonly Vector3 RallyPointPosition = new(-0.5f, 0f, -0.2f);

    private readonly record struct Place(BuildingType Type, string Title, int Level, int Gems, bool Open, float X, float Width, string Wall, string Roof);

    /// <summary>Depth of the deck strip in front of a building where its zone lies (towards the ladder side).</summary>
    public const float BuildingZ = -4.1f, ZoneDepth = 2.4f, ZoneOffset = 2.5f;

    private static readonly Place[] Places =
    {
        new(BuildingType.quest, "BUILDING_QUEST", 2, 0, false, -11f, 3f, "#FFF1C2", "#E0473C"),
        new(BuildingType.pets, "BUILDING_PETS", 3, 0, false, -8f, 3f, "#D8F3E4", "#2E8B57"),
        new(BuildingType.factory, "BUILDING_FACTORY", 4, 0, false, -3.25f, 6.5f, "#DCE4FF", "#5A6B80"),
        new(BuildingType.cosmetics, "BUILDING_COSMETICS", 6, 0, false, 1.4f, 2.8f, "#FDE0EC", "#7B5CFF"),
        new(BuildingType.bank, "BUILDING_BANK", 0, 40, false, 5f, 3f, "#FFF3C4", "#C98B4B"),
        new(BuildingType.upgrade_zone, "BUILDING_UPGRADE_ZONE", 0, 0, true, 9.5f, 3f, "#FFE2C2", "#2F6FD6"),
    };

    public static Ship Build(Transform parent)
    {
        var shipObject = new GameObject("Ship", parent);
        Ship ship = shipObject.AddComponent<Ship>();
        ship.landingOffset = LandingOffset;

        Mesh(shipObject, "Hull", Vector3.Zero, ShipMeshes.Hull());
        Mesh(shipObject, "Deck", Vector3.Zero, ShipMeshes.Deck());
        Mesh(shipObject, "Railings", Vector3.Zero, ShipMeshes.Railings());
        GameObject cabin = Mesh(shipObject, "Cabin", Vector3.Zero, ShipMeshes.Cabin());
        SceneColliders.Box(cabin, new Vector3(-14.2f, 1.5f, 0f), new Vector3(3.4f, 3f, 7.4f), trigger: false);
        BuildRailWalls(shipObject.transform);
        // The deck volume: the camera frames the ship while the truck's drum is inside it.
        ship.shipTriggerCollider = SceneColliders.Box(shipObject, new Vector3(-0.5f, 1.2f, 0f),
            new Vector3(ShipMeshes.BowTip - ShipMeshes.Stern, 2.4f, 2f * ShipMeshes.HalfBeam), trigger: true);

        var pivot = new GameObject("LadderPivot", shipObject.transform);
        pivot.transform.localPosition = new Vector3(0f, 0f, ShipMeshes.HalfBeam - 0.1f);
        pivot.transform.localEulerAngles = Ship.LadderClosed;
        Mesh(pivot, "Ladder", Vector3.Zero, ShipMeshes.Ladder());
        ship.ladder = pivot.transform;

        GameObject sell = Mesh(shipObject, "SellZone", SellZonePosition, ShipMeshes.Pad(new Vector2(3.6f, 3.6f), Palette.SellPad));
        SellZone sellZone = sell.AddComponent<SellZone>();
        SceneColliders.Box(sell, new Vector3(0f, 1f, 0f), new Vector3(3.6f, 2f, 3.6f), trigger: true);
        var collect = new GameObject("CollectPoint", sell.transform);
        collect.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        sellZone.collectPoint = collect.transform;
        ship.sellZone = sellZone;

        ship.exitPoint = BuildExitPoint(shipObject.transform);

        GameObject upgrade = Mesh(shipObject, "UpgradeZone", UpgradeZonePosition, ShipMeshes.Pad(new Vector2(3f, 3f), Palette.UpgradePad));
        SceneColliders.Box(upgrade, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        ship.upgradeZone = upgrade;

        var rally = new GameObject("RallyPoint", shipObject.transform);
        rally.transform.localPosition = RallyPointPosition;
        ship.rallyPoint = rally.transform;

        var buildings = new GameObject("Buildings", shipObject.transform);
        foreach (Place place in Places) ship.buildings.Add(BuildBuilding(buildings.transform, place));
        return ship;
    }

    private static Building BuildBuilding(Transform parent, Place place)
    {
        var go = new GameObject("Building_" + place.Type, parent);
        go.transform.localPosition = new Vector3(place.X, 0f, BuildingZ);
        Building building = go.AddComponent<Building>();
        // The house itself is solid; the trigger is the deck strip in front of it, where its zone lies.
        SceneColliders.Box(go, new Vector3(0f, 1f, -0.15f), new Vector3(place.Width - 0.4f, 2f, 1.9f), trigger: false);
        SceneColliders.Box(go, new Vector3(0f, 1f, ZoneOffset), new Vector3(place.Width - 0.2f, 2f, ZoneDepth), trigger: true);
        building._type = place.Type;
        building._title = place.Title;
        building._levelToUnlock = place.Level;
        building._costInGem = place.Gems;
        building._unlocked = place.Open;
        building._buySprite = Services.ServiceSprites.Sign(place.Type);
        Color sign = Services.BuildingMeshes.SignColour(place.Type);
        building._lockedObject = Mesh(go, "Locked", Vector3.Zero, Services.BuildingMeshes.LockedShed(place.Width));
        // The factory is its own machine; the others are houses with the service's sign.
        building._unlockedObject = place.Type == BuildingType.factory
            ? new GameObject("Unlocked", go.transform)
            : Mesh(go, "Unlocked", Vector3.Zero, Services.BuildingMeshes.Working(place.Width, Color.Hex(place.Wall), Color.Hex(place.Roof), sign));
        building._unlockedObject.SetActive(place.Open);
        // From the deck camera the houses show their backs: the name floats above the roof.
        var label = new GameObject("Label", go.transform);
        label.transform.localPosition = new Vector3(0f, 3.2f, -0.4f);
        building._label = label.AddComponent<TextMesh>();
        building._label.characterSize = 0.45f;
        building._lockedObject.SetActive(!place.Open);
        return building;
    }

    private static ExitPoint BuildExitPoint(Transform ship)
    {
        var go = new GameObject("ExitPoint", ship);
        go.transform.localPosition = ExitPointPosition;
        ExitPoint exit = go.AddComponent<ExitPoint>();
        SceneColliders.Box(go, new Vector3(0f, 1f, 0f), new Vector3(3.2f, 2f, 3.2f), trigger: true);
        // White paint tinted by the zone's own material, so the guide can pulse its colour.
        GameObject zone = Mesh(go, "Zone", Vector3.Zero, ShipMeshes.Pad(new Vector2(3.2f, 3.2f), Color.Hex("#DDEBFF")));
        MeshRenderer zoneRenderer = zone.GetComponent<MeshRenderer>()!;
        zoneRenderer.material!.color = Palette.ExitPad;
        exit.zoneSpriteRenderer = zoneRenderer;
        exit.lightingColor = Color.Hex("#BFF0FF");
        MeshData arrow = ShipMeshes.Arrow(Color.Hex("#FFFFFF"));
        for (int i = 0; i < 3; i++)
        {
            // Chevrons on the deck leading from the ship's middle into the zone.
            GameObject a = Mesh(go, "Arrow" + i, new Vector3(2.6f + i * 1.1f, 0f, 0f), arrow);
            a.SetActive(false); // the guide switches them on
            exit.arrows.Add(a.GetComponent<MeshRenderer>()!);
        }
        // The painted arrows on the zone itself always show the way.
        for (int i = 0; i < 2; i++)
            Mesh(go, "ZoneArrow" + i, new Vector3(0.5f - i * 0.9f, 0.02f, 0f), arrow);
        var camPos = new GameObject("CamPos", go.transform);
        camPos.transform.localPosition = new Vector3(0f, 14f, -12f);
        camPos.transform.localRotation = Mathf.Euler(50f, 0f, 0f);
        exit.camPos = camPos.transform;
        return exit;
    }

    /// <summary>Solid walls behind the railings, open at the ladder.</summary>
    private static void BuildRailWalls(Transform ship)
    {
        var walls = new GameObject("RailWalls", ship);
        Vector2[] deck = ShipMeshes.DeckOutline();
        for (int i = 0; i < deck.Length; i++)
        {
            Vector2 a = deck[i], b = deck[(i + 1) % deck.Length];
            bool ladderSide = MathF.Abs(a.Y - ShipMeshes.HalfBeam) < 1e-3f && MathF.Abs(b.Y - ShipMeshes.HalfBeam) < 1e-3f;
            if (!ladderSide)
            {
                SceneColliders.Wall(walls.transform, "RailWall" + i, a, b, 1.5f, 0.4f);
                continue;
            }
            // The ladder side runs from the bow end to the stern; leave the gap open.
            float gap = ShipMeshes.LadderGapHalf;
            SceneColliders.Wall(walls.transform, "RailWall" + i + "a", a, new Vector2(gap, a.Y), 1.5f, 0.4f);
            SceneColliders.Wall(walls.transform, "RailWall" + i + "b", new Vector2(-gap, b.Y), b, 1.5f, 0.4f);
        }
    }

    private static GameObject Mesh(GameObject parent, string name, Vector3 at, MeshData data)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = at;
        SceneMeshes.Attach(go, data);
        return go;
    }
}
