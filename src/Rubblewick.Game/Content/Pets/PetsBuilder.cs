using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Boosters;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Truck;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.Pets;

/// <summary>
/// The pets' share of the scene: their models and data on the truck's pet manager, the pet
/// building's pad with the first-choice panel, and the preview stage the panel's pictures come from.
/// </summary>
public static class PetsBuilder
{
    /// <summary>Where the preview stage stands, far below the sea where no game camera looks.</summary>
    public static readonly Vector3 StagePosition = new(0f, -400f, 0f);

    private static readonly Dictionary<PetManager.PetType, MeshData> _meshes = new();

    public static MeshData MeshOf(PetManager.PetType type)
    {
        lock (_meshes)
        {
            if (!_meshes.TryGetValue(type, out MeshData? m)) _meshes[type] = m = PetMeshes.For(type);
            return m;
        }
    }

    /// <summary>Fills the truck's pet manager before the truck first runs.</summary>
    public static void Attach(PetManager pets, Transform body, Grinder grinder, Collector collector, BoxCollider? box, SphereCollider? sphere)
    {
        var holder = new GameObject("PetHolder", body);
        // On the bonnet beside the driver, facing forward, where the camera sees it whole.
        holder.transform.localPosition = Truck.TruckBuilder.Anchors[0].petHolder;
        pets.animalHolder = holder.transform;
        pets.collector = collector;
        pets.takeCollider = box;
        pets.takeColliderSphere = sphere;
        pets.dataList = PetCatalogue.Build();
        GameObject? explosion = null;
        foreach (PetData data in pets.dataList)
        {
            GameObject template = GameObject.CreateTemplate(data.type + "Pet");
            SceneMeshes.Attach(template, MeshOf(data.type));
            template.AddComponent<Pet>().type = data.type;
            if (data.type == PetManager.PetType.Unicorn)
            {
                BomberPet bomber = template.AddComponent<BomberPet>();
                bomber.explosionPrefab = explosion ??= ExplosionTemplate.Build();
                bomber.dynamitePrefab = Dynamite();
            }
            data.template = template;
        }
    }

    private static GameObject Dynamite()
    {
        GameObject stick = GameObject.CreateTemplate("ThrownDynamite");
        var m = new MeshData();
        m.AddFrustum(Vector3.Zero, 0.09f, 0.09f, 0.4f, 6, Color.Hex("#E0473C"));
        m.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.03f, 0.12f, 0.03f), Color.Hex("#FFC83D"));
        SceneMeshes.Attach(stick, m);
        return stick;
    }

    /// <summary>Gives the unicorn the HUD's dynamite bar once the HUD has one.</summary>
    public static void WireHud(PetManager pets, HudRoot hud)
    {
        GameObject? bar = hud.main?.unicornDynamiteProgress;
        if (bar != null) pets.SetDynamiteBar(bar.GetComponent<Progression.Boosters.DynamiteProgress>());
    }

    /// <summary>The pad's trigger runs the pet zone; the first-choice panel and the pet screens go on the HUD.</summary>
    public static PetZone BuildZone(HudRoot hud, GameObject zoneObject, PetManager pets)
    {
        var portraits = new PetPortraits();
        PetZone zone = zoneObject.AddComponent<PetZone>();
        zone.petManager = pets;
        zone.uiPanel = BuildPickPanel(hud.transform, pets, portraits);
        PetScreensBuilder.Build(hud, zone, pets, portraits);
        return zone;
    }

    /// <summary>A model of <paramref name="type"/> on the preview stage and the picture a camera makes of it.</summary>
    public static CameraTexture Portrait(PetManager.PetType type, int slot, out Camera cam)
    {
        GameLayers.Register();
        Vector3 at = StagePosition + new Vector3(slot * 10f, 0f, 0f);
        var model = new GameObject("Preview " + type) { layer = GameLayers.Preview };
        model.transform.position = at;
        model.transform.rotation = Mathf.Euler(0f, 200f, 0f);
        SceneMeshes.Attach(model, MeshOf(type));
        model.AddComponent<Turntable>();

        var texture = new CameraTexture(256, 256) { name = type + " portrait" };
        cam = new GameObject("Preview camera " + type).AddComponent<Camera>();
        cam.targetTexture = texture;
        cam.cullingMask = 1 << GameLayers.Preview;
        cam.backgroundColor = Color.Hex("#D8F3E4");
        cam.fieldOfView = 30f;
        cam.transform.position = at + new Vector3(0f, 0.9f, 2.2f);
        cam.transform.LookAt(at + new Vector3(0f, 0.38f, 0f));
        if (Camera.main != null) Camera.main.cullingMask &= ~(1 << GameLayers.Preview);
        return texture;
    }

    private static PetPickPanel BuildPickPanel(Transform canvas, PetManager pets, PetPortraits portraits)
    {
        var root = new GameObject("PetPickPanel", canvas);
        root.SetActive(false);
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = UiKit.Center;
        rt.sizeDelta = new Vector2(640f, 470f);
        root.AddComponent<Game.UI.Upgrades.FitToParentWidth>();
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight);
        PetPickPanel panel = root.AddComponent<PetPickPanel>();
        panel.petManager = pets;
        UiKit.Label(UiKit.Rect("Title", rt, UiKit.Top, new(0f, -14f), new(560f, 56f)), Localization.LocalizedString("CHOOSE YOUR PET"), 40f);
        Choice(rt, portraits, PetManager.PetType.Dog, -150f, panel.GetDog);
        Choice(rt, portraits, PetManager.PetType.Cat, 150f, panel.GetCat);
        return panel;
    }

    private static void Choice(RectTransform rt, PetPortraits portraits, PetManager.PetType type, float x, Action take)
    {
        RectTransform frame = UiKit.Rect(type + "Choice", rt, UiKit.Center, new(x, 10f), new(260f, 260f));
        UiKit.Image(UiKit.Stretch("Frame", frame, -6f), "button", UiTheme.Shade);
        portraits.Picture(UiKit.Stretch("Picture", frame), type);
        UiKit.Button(UiKit.Rect("Take" + type, rt, UiKit.Bottom, new(x, 30f), new(240f, 80f)), ButtonKind.Buy,
            Localization.LocalizedString(type.ToString().ToUpperInvariant()), onClick: take);
    }
}
