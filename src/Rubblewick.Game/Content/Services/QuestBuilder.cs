/*
 * Builds the quest zone and the giver in the world, and the quest panel and its HUD slot on
 * screen, then ties them together. Build makes the zone and the giver first, then calls
 * BuildPanel, and last stores the panel on both the zone and the HUD. BuildPanel takes its tracker
 * prefab from TrackerTemplate, which in turn uses Mark for the tick of each entry kind. The prefab
 * stretches to its parent, so one template suits both the panel's tracker area and the HUD slot,
 * which have different widths.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.Quests;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.Services;

/// <summary>
/// The quest building's inside: its painted pad, the giver with a speech bubble at the door; the
/// quest panel with its tracker, and the slot beside the HUD where an accepted quest's tracker stands.
/// </summary>
public static class QuestBuilder
{
    /// <summary>
    /// Distance from one tracker entry to the next. The panel's list and the HUD slot are both four
    /// entries high, 256 units.
    /// </summary>
    public const float EntryHeight = 64f;

    /// <summary>
    /// Positions are local to the unlocked object, so zone and giver move and switch with it. The
    /// returned zone already has its client, panel and HUD set.
    /// </summary>
    public static QuestZone Build(HudRoot hud, GameObject unlocked, float zoneOffset, Vector3 zoneSize)
    {
        var go = new GameObject("QuestZone", unlocked.transform);
        go.transform.localPosition = new Vector3(0f, 0f, zoneOffset);
        SceneMeshes.Attach(go, BuildingMeshes.Pad(new Vector2(zoneSize.X, zoneSize.Z), BuildingMeshes.SignColour(Progression.Buildings.Building.BuildingType.quest)));
        // The centre is raised by half the height so that the trigger's bottom lies at the zone's
        // own level. Without this, half of it would be below the pad.
        SceneColliders.Box(go, new Vector3(0f, zoneSize.Y * 0.5f, 0f), zoneSize, trigger: true);
        QuestZone zone = go.AddComponent<QuestZone>();

        // The giver stands by the door, facing the deck; the bubble floats over his head.
        var giver = new GameObject("QuestGiver", unlocked.transform);
        // A quarter unit in from the zone's left edge: a zone 4 wide puts the giver at x = -1.75.
        giver.transform.localPosition = new Vector3(-zoneSize.X * 0.5f + 0.25f, 0.05f, 1.15f);
        giver.transform.localRotation = Mathf.Euler(0f, 20f, 0f);
        SceneMeshes.Attach(giver, BuildingMeshes.Giver());
        // The giver has a trigger of its own, separate from the zone's. Its box is in his local
        // space, so it turns with his 20 degrees; height 2 centred at 1 makes it start at his
        // feet.
        SceneColliders.Box(giver, new Vector3(0.6f, 1f, 1.2f), new Vector3(zoneSize.X, 2f, zoneSize.Z + 0.6f), trigger: true);
        QuestClient client = giver.AddComponent<QuestClient>();
        var bubble = new GameObject("Bubble", giver.transform);
        // The bubble is the giver's child and the reward text the bubble's, so moving or hiding
        // the bubble takes the text along.
        bubble.transform.localPosition = new Vector3(0.5f, 2.35f, 0f);
        SceneMeshes.Attach(bubble, BuildingMeshes.Bubble(), SceneMeshes.Unlit);
        var label = new GameObject("Reward", bubble.transform);
        label.transform.localPosition = new Vector3(0f, 0f, 0.06f);
        TextMesh text = label.AddComponent<TextMesh>();
        text.color = UiTheme.Coin;
        text.characterSize = 0.45f;
        client.bubble = bubble.transform;
        client.reward = text;
        zone.clients.Add(client);

        QuestPanel panel = BuildPanel(hud);
        zone.panel = panel;
        zone._hud = hud;
        // The HUD and the zone must hold the same panel, as the HUD slot made in BuildPanel
        // belongs to it.
        hud.questPanel = panel;
        return zone;
    }

    /// <summary>
    /// Makes the panel, hidden at first, under the HUD. It also adds a slot outside the panel's own
    /// tree, so it needs the finished HUD and not just a parent transform.
    /// </summary>
    private static QuestPanel BuildPanel(HudRoot hud)
    {
        var root = new GameObject("QuestPanel", hud.transform);
        root.SetActive(false);
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(620f, 380f);
        rt.anchoredPosition = new Vector2(0f, 12f);
        root.AddComponent<Game.UI.Upgrades.FitToParentWidth>();
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight);
        UiKit.Label(UiKit.Rect("Title", rt, UiKit.Top, new(0f, -8f), new(420f, 52f)), Localization.LocalizedString("QUEST"), 40f);
        QuestPanel panel = root.AddComponent<QuestPanel>();
        Button close = UiKit.Button(UiKit.Rect("CloseButton", rt, UiKit.TopRight, new(14f, 14f), new(78f, 78f)), ButtonKind.Close, icon: "cross");
        close.onClick.AddListener(panel.Hide);

        RectTransform list = UiKit.Rect("Tracker", rt, UiKit.TopLeft, new(30f, -70f), new(300f, 4 * EntryHeight));
        // The backing is a child of the list and reaches 8 units beyond it. It is made before any
        // tracker is put in, so it lies behind the entries.
        UiKit.Image(UiKit.Stretch("Back", list, -8f), "button", UiTheme.Shade);
        panel.trackerHolder = list;
        panel.trackerPrefab = TrackerTemplate(root.transform);
        UiKit.Label(UiKit.Rect("Hint", rt, UiKit.TopRight, new(-24f, -80f), new(250f, 120f)), Localization.LocalizedString("QUEST_HINT"), 24f, TextAnchor.UpperLeft, outline: false, wrap: true);
        panel.acceptButton = UiKit.Button(UiKit.Rect("AcceptButton", rt, UiKit.BottomRight, new(-30f, 26f), new(240f, 80f)), ButtonKind.Buy,
            Localization.LocalizedString("ACCEPT"), onClick: panel.AcceptClick);
        // Has the same rect as the accept button and is made after it, so it would cover that
        // button if both were shown.
        panel.finishButton = UiKit.Button(UiKit.Rect("FinishButton", rt, UiKit.BottomRight, new(-30f, 26f), new(240f, 80f)), ButtonKind.Buy,
            Localization.LocalizedString("FINISH"), onClick: panel.CompleteClick);

        // Beside the HUD: at the right edge under the shop and settings buttons (the left holds the booster buttons).
        RectTransform hudRoot = hud.main != null && hud.main.GetComponent<RectTransform>() is { } m ? m : hud.GetComponent<RectTransform>()!;
        // The slot hangs on the HUD's main rect if there is one, otherwise on the HUD's own. As it
        // is not a child of the panel, closing the panel does not hide an accepted quest's
        // tracker.
        RectTransform slot = UiKit.Rect("QuestTrackerSlot", hudRoot, UiKit.TopRight, new(-16f, -130f), new(200f, 4 * EntryHeight));
        // Gives AspectLayout a second position for the slot, 160 units lower than the first.
        AspectLayout.Add(slot, position: new Vector2(-16f, -290f));
        panel.hudTrackerHolder = slot;
        return panel;
    }

    /// <summary>
    /// Makes the tracker and, inside it, one template row per entry kind. The outer holder hides
    /// the tracker template as a whole.
    /// </summary>
    private static QuestTracker TrackerTemplate(Transform parent)
    {
        var holder = new GameObject("TrackerTemplates", parent);
        holder.AddComponent<RectTransform>();
        holder.SetActive(false);
        RectTransform rt = UiKit.Stretch("QuestTracker", holder.GetComponent<RectTransform>()!);
        QuestTracker tracker = rt.gameObject.AddComponent<QuestTracker>();
        tracker.rect = rt;
        tracker.holder = UiKit.Stretch("Entries", rt);
        tracker.entryHeight = EntryHeight;

        RectTransform templates = UiKit.Stretch("EntryTemplates", rt);
        // Needs its own switch: a copied tracker leaves the inactive holder, and its template rows
        // would then show among the real entries.
        templates.gameObject.SetActive(false);
        // Four units less than EntryHeight, which leaves a gap between neighbouring rows.
        RectTransform p = UiKit.Rect("Product", templates, UiKit.TopLeft, Vector2.Zero, new(220f, EntryHeight - 4f));
        QuestTrackerProduct product = p.gameObject.AddComponent<QuestTrackerProduct>();
        product.holder = UiKit.Rect("Picture", p, UiKit.Left, new(4f, 0f), new(56f, 56f));
        product.rewardText = UiKit.Label(UiKit.Rect("Reward", p, UiKit.Left, new(68f, 0f), new(150f, 40f)), "", 30f, TextAnchor.MiddleLeft, UiTheme.Coin);
        product.doneMark = Mark(p, null);
        tracker.productTemplate = product;

        RectTransform c = UiKit.Rect("Chunk", templates, UiKit.TopLeft, Vector2.Zero, new(220f, EntryHeight - 4f));
        QuestTrackerChunk chunk = c.gameObject.AddComponent<QuestTrackerChunk>();
        // The ink disc spans x 6 to 58 and the coloured one 10 to 54, so both centre on 32 and an
        // even rim of 4 remains.
        chunk.outline = UiKit.Image(UiKit.Rect("Outline", c, UiKit.Left, new(6f, 0f), new(52f, 52f)), "circle", UiTheme.Ink);
        chunk.resourceImage = UiKit.Image(UiKit.Rect("Chunk", c, UiKit.Left, new(10f, 0f), new(44f, 44f)), "circle", Color.white);
        chunk.needCountText = UiKit.Label(UiKit.Rect("Count", c, UiKit.Left, new(68f, 0f), new(120f, 44f)), "0", 34f, TextAnchor.MiddleLeft);
        // Must follow the count label, which it takes as an argument; called earlier, it would
        // pass on an unset field.
        chunk.doneMark = Mark(c, chunk.needCountText);
        tracker.chunkTemplate = chunk;
        return tracker;
    }

    /// <summary>
    /// Adds a hidden tick at x 70, where the count text stands (x 68). A chunk row passes that text
    /// so the mark knows it; a product row has no count and passes null.
    /// </summary>
    private static DoneMark Mark(RectTransform entry, Text? count)
    {
        Image tick = UiKit.Image(UiKit.Rect("Done", entry, UiKit.Left, new(70f, 0f), new(44f, 44f)), Sprites.GameIcons.Check, UiTheme.Progress, preserveAspect: true);
        DoneMark mark = tick.gameObject.AddComponent<DoneMark>();
        mark.needCountText = count;
        tick.gameObject.SetActive(false);
        return mark;
    }
}
