/*
 * Fits the ship's buildings with their services in two stages. Build walks the finished ship,
 * hangs each service under the building's unlocked object, and wires the panels to the HUD.
 * Register then puts the results, carried over in Parts, into the scene's registry and adds the
 * quest manager. ShipBuilder must have run first, because the zones take their width from its
 * colliders and their place from its offsets. While a building is locked its unlocked object is
 * inactive, so the service under it stays off too.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Progression.Factory;
using Rubblewick.Game.Progression.Quests;
using Rubblewick.Game.UI;
using static Rubblewick.Game.Progression.Buildings.Building;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.Services;

/// <summary>
/// Puts the services into the ship's working buildings and their panels on the HUD: the factory,
/// the quest giver, painted zones for the pets and the style shop (their screens come with them),
/// a closed bank; the locked-building offer and the unlock notice.
/// </summary>
public static class ShipServicesBuilder
{
    /// <summary>
    /// Carries what Build made over to Register. A field stays null when the ship has no building
    /// of that type or the building has no unlocked object, so readers must test for null as
    /// Register does.
    /// </summary>
    public sealed class Parts
    {
        public Factory? factory;
        public FactoryPanel? factoryPanel;
        public BuildingPanel? buildingPanel;
        public Progression.Quests.QuestZone? questZone;
        public Progression.Pets.PetZone? petZone;
        public Progression.Cosmetics.CosmeticZone? cosmeticZone;
        /// <summary>The service zone of each working building, by type (the upgrade pad is the ship's own).</summary>
        public readonly Dictionary<BuildingType, GameObject> zones = new();
    }

    /// <summary>
    /// The building panel and the unlock notice are made once for the whole HUD, before the loop;
    /// the rest depends on which buildings the ship holds. If two buildings had the same type, the
    /// later one would replace the earlier in the result.
    /// </summary>
    public static Parts Build(HudRoot hud, Ship ship)
    {
        var parts = new Parts();
        parts.buildingPanel = BuildBuildingPanel(hud.transform);
        hud.buildingPanel = parts.buildingPanel;
        ReplaceNotice(hud);
        foreach (Building building in ship.buildings)
        {
            // Set before the null test below, so a building without an unlocked object still gets
            // its HUD.
            building._hud = hud;
            GameObject? unlocked = building._unlockedObject;
            if (unlocked == null) continue;
            // The pad is 0.4 narrower than the building's place. For the factory, 6.5 wide, the
            // zone is 6.1 wide, 2 high and 2.4 deep, which keeps it inside the building's own 6.3
            // wide trigger.
            var zoneSize = new Vector3(BuildingWidth(building) - 0.4f, 2f, ShipBuilder.ZoneDepth);
            // The upgrade zone has no case: it gets only its HUD here and no entry in the zones,
            // since ShipBuilder already gave the ship that pad.
            switch (building.Type)
            {
                case BuildingType.factory:
                    parts.factory = FactoryBuilder.Build(unlocked, ShipBuilder.ZoneOffset, zoneSize);
                    parts.factoryPanel = FactoryPanelBuilder.Build(hud.transform);
                    // The panel shows this one factory, so both must exist before they are joined.
                    parts.factoryPanel.Bind(parts.factory);
                    hud.factoryPanel = parts.factoryPanel;
                    parts.zones[building.Type] = parts.factory.gameObject;
                    break;
                case BuildingType.quest:
                    // The quest, pet and cosmetic builders take the HUD itself, unlike the
                    // factory's panel, which is built apart and assigned to the HUD here.
                    parts.questZone = QuestBuilder.Build(hud, unlocked, ShipBuilder.ZoneOffset, zoneSize);
                    parts.zones[building.Type] = parts.questZone.gameObject;
                    break;
                case BuildingType.pets:
                    parts.zones[building.Type] = Zone(unlocked, building.Type, zoneSize, trigger: true);
                    // The pad must be made first, as the pet zone is built onto it. The pet
                    // manager is fetched from the global services, so it has to be registered
                    // before Build runs.
                    parts.petZone = Pets.PetsBuilder.BuildZone(hud, parts.zones[building.Type], EngineObject.services.Require<Progression.Pets.PetManager>());
                    break;
                case BuildingType.cosmetics:
                    parts.zones[building.Type] = Zone(unlocked, building.Type, zoneSize, trigger: true);
                    parts.cosmeticZone = Cosmetics.CosmeticsBuilder.BuildZone(hud, parts.zones[building.Type]);
                    break;
                case BuildingType.bank:
                    // No service lives here yet: its sign is up, its pad has no trigger.
                    parts.zones[building.Type] = Zone(unlocked, building.Type, zoneSize, trigger: false);
                    break;
            }
        }
        return parts;
    }

    /// <summary>Puts the services in the scene's registry, with the quest manager that serves the quest building.</summary>
    public static void Register(ServiceRegistry registry, Parts parts, Ship ship, Transform servicesParent)
    {
        // The sell zone comes from the ship, not from Build, and may already be registered; the
        // test avoids a second registration.
        if (ship.sellZone != null && !registry.Contains<Game.Truck.SellZone>()) registry.Register(ship.sellZone);
        // Made even when the ship has no quest building, so the registry holds a quest manager
        // either way.
        QuestManager quests = new GameObject("QuestManager", servicesParent).AddComponent<QuestManager>();
        if (parts.factory != null)
        {
            registry.Register(parts.factory);
            // Gives quests the factory's products to work with. Without a factory the manager
            // keeps whatever it started with.
            quests.products = parts.factory.receipts;
        }
        if (parts.factoryPanel != null) registry.Register(parts.factoryPanel);
        if (parts.buildingPanel != null) registry.Register(parts.buildingPanel);
        if (parts.questZone != null) registry.Register(parts.questZone);
        if (parts.petZone != null) registry.Register(parts.petZone);
        if (parts.cosmeticZone != null)
        {
            registry.Register(parts.cosmeticZone);
            // The style shop's screen hangs on its zone, not on Parts, so it can only be reached
            // and registered from here.
            if (parts.cosmeticZone.panel != null) registry.Register(parts.cosmeticZone.panel);
        }
        // Registered last, once its products are set, so nobody can fetch it from the registry
        // half wired.
        registry.Register(quests);
        // The report shows these from the start, also while the buildings are still locked.
        if (registry.TryGet(out Game.Services.RunStatistics stats))
            foreach (string key in new[] { Factory.ProductsMadeCounter, Factory.ProductsSoldCounter, Factory.IncomeCounter, QuestManager.CompletedCounter })
                stats.Counter(key);
    }

    private static float BuildingWidth(Building building)
    {
        // A building carries two boxes, the solid house and the trigger strip in front. Only the
        // house gives the right width, so triggers are passed over.
        BoxCollider? solid = building.GetComponents<Engine.Physics.Collider>().OfType<BoxCollider>().FirstOrDefault(c => !c.isTrigger);
        // Undoes the 0.4 that ShipBuilder takes off the solid box: the cosmetics house is 2.8
        // wide, its box 2.4, and this returns 2.8 again. The two numbers must change together.
        // Without a solid box the width falls back to 3.
        return solid != null ? solid.size.X + 0.4f : 3f;
    }

    /// <summary>A painted pad in the service's colour; the screen that opens on it is the service's own.</summary>
    private static GameObject Zone(GameObject unlocked, BuildingType type, Vector3 size, bool trigger)
    {
        var go = new GameObject(type + "Zone", unlocked.transform);
        // With a depth of 2.4 around 2.5 the pad runs from 1.3 to 3.7 in front of the building's
        // origin, clear of the solid house, which ends at 0.8.
        go.transform.localPosition = new Vector3(0f, 0f, ShipBuilder.ZoneOffset);
        SceneMeshes.Attach(go, BuildingMeshes.Pad(new Vector2(size.X, size.Z), BuildingMeshes.SignColour(type)));
        // Raised by half its height, so the box stands on the deck from 0 to 2 instead of sinking
        // halfway into it.
        if (trigger) SceneColliders.Box(go, new Vector3(0f, size.Y * 0.5f, 0f), size, trigger: true);
        go.AddComponent<BuildingZone>().type = type;
        return go;
    }

    /// <summary>
    /// Builds the offer for a locked building and leaves it hidden; nothing here switches it on.
    /// </summary>
    private static BuildingPanel BuildBuildingPanel(Transform canvas)
    {
        var root = new GameObject("BuildingPanel", canvas);
        // Switched off before the panel component is added, so its Awake waits until the panel is
        // first shown, with the fields below filled in.
        root.SetActive(false);
        RectTransform rt = root.AddComponent<RectTransform>();
        // Anchors and pivot both sit at the bottom centre, so the panel keeps its place 12 units
        // above the lower edge in any window shape.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(560f, 250f);
        rt.anchoredPosition = new Vector2(0f, 12f);
        root.AddComponent<Game.UI.Upgrades.FitToParentWidth>();
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight);
        BuildingPanel panel = root.AddComponent<BuildingPanel>();
        // The unknown sign and the empty texts only fill the places until a building is shown.
        panel._icon = UiKit.Image(UiKit.Rect("Icon", rt, UiKit.Left, new(28f, 10f), new(150f, 150f)), ServiceSprites.Sign(BuildingType.unknown), Color.white, preserveAspect: true);
        panel._title = UiKit.Label(UiKit.Rect("Title", rt, UiKit.TopLeft, new(200f, -24f), new(330f, 56f)), "", 42f, TextAnchor.MiddleLeft);
        RectTransform buy = UiKit.Rect("BuyButton", rt, UiKit.BottomLeft, new(200f, 34f), new(240f, 80f));
        // The click goes to the panel's own method, so the component has to be added before the
        // button.
        panel._buyButton = UiKit.Button(buy, ButtonKind.Buy, onClick: panel.ClickedBuy);
        UiKit.Icon(buy, Sprites.GameIcons.Gem, new Vector2(-80f, 3f), 46f);
        panel._cost = UiKit.Label(UiKit.Rect("Cost", buy, UiKit.Center, new(22f, 3f), new(150f, 60f)), "", 40f);
        // Lies over the same corner as the buy button, so the two would overlap if both were
        // visible.
        panel._unlockText = UiKit.Label(UiKit.Rect("UnlockText", rt, UiKit.BottomLeft, new(200f, 40f), new(330f, 70f)), "", 34f, TextAnchor.MiddleLeft, outline: false);
        return panel;
    }

    /// <summary>
    /// Swaps the HUD's notice for a new one, built hidden like the building panel. The old object
    /// is destroyed first, and the HUD's reference moves to the new one at the end; without that it
    /// would point at a destroyed panel.
    /// </summary>
    private static void ReplaceNotice(HudRoot hud)
    {
        if (hud.notificationPanel != null) EngineObject.Destroy(hud.notificationPanel.gameObject);
        var root = new GameObject("UnlockNotificationPanel", hud.transform);
        root.SetActive(false);
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(560f, 120f);
        rt.anchoredPosition = new Vector2(0f, -150f);
        // A portrait screen stacks the daily button and the progress bar under the counters: below them.
        AspectLayout.Add(rt, position: new Vector2(0f, -290f));
        // The banner takes no raycasts, so clicks on it reach what lies underneath.
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.Banner, raycast: false);
        UnlockNotificationPanel notice = root.AddComponent<UnlockNotificationPanel>();
        notice._image = UiKit.Image(UiKit.Rect("Picture", rt, UiKit.Left, new(14f, 0f), new(96f, 96f)), ServiceSprites.Sign(BuildingType.unknown), Color.white, preserveAspect: true);
        notice._infoText = UiKit.Label(UiKit.Rect("Text", rt, UiKit.Left, new(124f, 0f), new(420f, 80f)), "", 36f, TextAnchor.MiddleLeft);
        hud.notificationPanel = notice;
    }
}
