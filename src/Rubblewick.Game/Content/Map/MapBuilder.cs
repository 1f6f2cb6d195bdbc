using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Content.Map;

/// <summary>
/// The world map's look: a full-screen sea with one island node per level along a winding
/// route, level 0 at the bottom; a star balance, the city button and a close button below.
/// </summary>
public static class MapBuilder
{
    public const float NodeSize = 130f;
    public const float Spacing = 235f;
    public const float EndMargin = 260f;
    public const float Swing = 270f;
    private const float TopBar = 66f;
    // Share of each leg left out beside the islands: the path runs close to both.
    private const float PathCut = 0.1f;
    private const float BottomBar = 96f;


    /// <summary>Height of the scrolled content for <paramref name="levels"/> nodes.</summary>
    public static float ContentHeight(int levels) => Math.Max(1, levels - 1) * Spacing + 2f * EndMargin;

    /// <summary>Centre of node <paramref name="level"/>: x from the middle, y down from the content's top (negative).</summary>
    public static Vector2 NodePosition(int level, int levels)
    {
        float fromBottom = EndMargin + level * Spacing;
        float x = Swing * MathF.Sin(level * 1.05f) * (level == 0 ? 0f : 1f);
        return new Vector2(x, -(ContentHeight(levels) - fromBottom));
    }

    // Where the route leaves a node (towards the next one) and enters it (from the previous one), relative to its centre.
    public static Vector2 ExitOffset => new(0f, NodeSize * 0.36f);
    public static Vector2 EnterOffset => new(0f, -NodeSize * 0.44f);

    /// <summary>Bends each leg away from the middle of the sea, so the route snakes.</summary>
    public static bool ReverseCurve(int level, int levels)
    {
        Vector2 from = NodePosition(level - 1, levels);
        Vector2 to = NodePosition(level, levels);
        return to.X < from.X;
    }

    public static MapPanel Build(Component canvas, LevelManager? levelManager, int levels)
    {
        levels = Math.Max(1, levels);
        var setups = levelManager ? levelManager!.levelLoadingSetups : LevelCatalogue.Load().Setups;

        RectTransform root = UiKit.Stretch("MapPanel", canvas);
        UiKit.Fill(root, UiTheme.SeaDeep, raycast: true); // blocks the HUD and the world below
        MapPanel panel = root.gameObject.AddComponent<MapPanel>();
        panel.levelManager = levelManager;

        // The scroll view of the sea.
        RectTransform view = UiKit.Stretch("Scroll", root, 0f, BottomBar, 0f, TopBar);
        UiKit.Fill(view, UiTheme.Sea, raycast: true);
        Mask mask = view.gameObject.AddComponent<Mask>();
        mask.enabled = false; // the panel turns it on when it wakes
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        float height = ContentHeight(levels);
        RectTransform content = UiKit.Rect("Content", view, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, height));
        scroll.content = content;
        scroll.viewport = view;
        scroll.vertical = true;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        AddWaves(content, height);
        RectTransform nodes = UiKit.Rect("Nodes", content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, height));
        AddRoute(nodes, levels);

        var line = new GameObject("DottedLine", root.transform).AddComponent<DottedLineAnimation>();
        line.curveDelta = 0.45f;
        line.cutter = PathCut;
        line.delay = 2.2f;
        line.dotStep = 0.075f;
        line.dot = DotTemplate(root, 20f, UiTheme.PathDot, "PathDot");
        // One path is drawn at a time and its dots go back when the node opens: a second path's worth covers an unlock that comes first.
        line.Prewarm(2);
        panel.dottedLineAnimation = line;

        for (int level = 0; level < levels; level++)
        {
            BiomeType biome = setups.TryGet(level, out LevelLoadingSetup setup) && setup != null ? setup.biome : BiomeType.island;
            BuildNode(nodes, panel, level, levels, biome);
        }

        // Drawn after the nodes, so a note over one island is never covered by the next.
        Text hint = UiKit.Label("Hint", nodes, "", 44f, Vector2.Zero, new Vector2(640f, 70f));
        hint.raycastTarget = false;
        hint.gameObject.SetActive(false);
        panel.hintText = hint;

        UiKit.TitleBar(root, Localization.LocalizedString("MAP"), TopBar, panel.Hide);
        BuildBottomBar(root, panel);

        panel.scrollRect = scroll;
        panel.scrollMask = mask;
        panel.viewTransform = view;
        panel.contentTransform = content;
        root.gameObject.SetActive(false);
        return panel;
    }

    private static void BuildBottomBar(RectTransform root, MapPanel panel)
    {
        RectTransform bar = UiKit.Rect("BottomBar", root, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BottomBar));
        UiKit.Fill(bar, UiTheme.MapBar);

        UiCounter stars = UiKit.Counter("Stars", bar, "star", UiKit.Left, new Vector2(70f, 0f), 200f, 64f, 46f);
        panel._bottomStarsIcon = stars.icon.rectTransform;
        panel._starsBalance = stars.value;

        UiKit.Button(UiKit.Rect("CityButton", bar, UiKit.Right, new Vector2(-150f, 0f), new Vector2(230f, 76f), pivot: UiKit.Center),
            ButtonKind.Plain, Localization.LocalizedString("CITY"), onClick: panel.GoToCity, textSize: 40f);

    }

    // Light wave bands drifting across the sea.
    private static void AddWaves(RectTransform content, float height)
    {
        RectTransform waves = UiKit.Rect("Waves", content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, height));
        var random = new Random(7);
        for (float y = 60f; y < height; y += 150f)
        {
            float x = (float)(random.NextDouble() * 700.0 - 350.0);
            float w = 90f + (float)random.NextDouble() * 120f;
            Image band = UiKit.Image("Wave", waves, "bar", UiTheme.Wave, new Vector2(x, 0f), new Vector2(w, 14f));
            RectTransform rt = band.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(x, -y);
            rt.TweenAnchorPosX(x + 40f, 3f + (float)random.NextDouble() * 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
                .PauseWhileHidden(band.gameObject);
        }
    }

    // The faint sea route through every node, locked or not.
    private static void AddRoute(RectTransform nodes, int levels)
    {
        RectTransform route = UiKit.Rect("Route", nodes, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        for (int level = 1; level < levels; level++)
        {
            Vector2 from = NodePosition(level - 1, levels) + ExitOffset;
            Vector2 to = NodePosition(level, levels) + EnterOffset;
            foreach ((Vector2 p, Quaternion r) in PathDots(from, to, ReverseCurve(level, levels), 0.1f))
            {
                Image dot = UiKit.Image("RouteDot", route, "circle", UiTheme.RouteDot, p, new Vector2(12f, 12f));
                dot.transform.localRotation = r;
            }
        }
    }

    /// <summary>Dots of the path from <paramref name="from"/> to <paramref name="to"/>, laid as the unlock animation lays them.</summary>
    public static IEnumerable<(Vector2 position, Quaternion rotation)> PathDots(Vector2 from, Vector2 to, bool reverse, float step)
    {
        var (p1, p2, p3) = DottedLineAnimation.ControlPoints(from, to, PathCut, 0.45f, reverse);
        Vector2 previous = p1;
        for (float t = 0.1f + step; t <= 0.9f + 1e-4f; t += step)
        {
            Vector2 p = DottedLineAnimation.Bezier(p1, p2, p3, t);
            yield return (p, DottedLineAnimation.UpAlong(DottedLineAnimation.Bezier(p1, p2, p3, MathF.Min(t + step, 1f)) - previous));
            previous = p;
        }
    }

    private static GameObject DotTemplate(RectTransform parent, float size, Color color, string name)
    {
        Image dot = UiKit.Image(name, parent, "button", color, Vector2.Zero, new Vector2(size * 0.7f, size));
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }

    private static void BuildNode(RectTransform nodes, MapPanel panel, int level, int levels, BiomeType biome)
    {
        Vector2 at = NodePosition(level, levels);
        RectTransform node = UiKit.Rect("Level" + level.ToString("00", CultureInfo.InvariantCulture), nodes,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), at, new Vector2(NodeSize, NodeSize));
        MapItem item = node.gameObject.AddComponent<MapItem>();
        item.level = level;
        item.reverseEnterLineCurve = level > 0 && ReverseCurve(level, levels);

        // The drawn path into this node (shown once it is open) and the holder of the animated dots.
        if (level > 0)
        {
            RectTransform enter = UiKit.Rect("EnterLine", node, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            Vector2 from = NodePosition(level - 1, levels) + ExitOffset - at;
            foreach ((Vector2 p, Quaternion r) in PathDots(from, EnterOffset, item.reverseEnterLineCurve, 0.075f))
            {
                Image dot = UiKit.Image("Dot", enter, "button", UiTheme.PathDot, p, new Vector2(14f, 20f));
                dot.transform.localRotation = r;
            }
            enter.gameObject.SetActive(false);
            item.enterLine = enter.gameObject;
        }
        item.animationHolder = UiKit.Rect("Dots", node, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        item.enterPointForDot = UiKit.Rect("Enter", node, new Vector2(0.5f, 0.5f), EnterOffset, new Vector2(4f, 4f));
        item.exitPointForDot = UiKit.Rect("Exit", node, new Vector2(0.5f, 0.5f), ExitOffset, new Vector2(4f, 4f));

        item.outlineImage = UiKit.Image("Outline", node, "ring", UiTheme.Highlight, Vector2.Zero, new Vector2(NodeSize * 1.25f, NodeSize * 1.25f));
        item.outlineImage.gameObject.SetActive(false);

        item.image = UiKit.Image("Island", node, MapSprites.Island(biome), Color.white, Vector2.Zero, new Vector2(NodeSize, NodeSize), raycast: true);
        item.image.gameObject.SetActive(false);

        RectTransform locked = UiKit.Rect("Locked", node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(NodeSize, NodeSize));
        UiKit.Image(locked, MapSprites.Silhouette, Color.white, raycast: true);
        UiKit.Icon(locked, "lock", new Vector2(0f, 6f), 74f, name: "Lock");
        item.lockImage = locked.gameObject;

        RectTransform badge = UiKit.Rect("LevelBadge", node, new Vector2(0.5f, 0.5f), new Vector2(0f, -NodeSize * 0.42f), new Vector2(70f, 44f));
        UiKit.Image(badge, "button", UiTheme.Ink);
        item.levelText = UiKit.Label("LevelText", badge, (level + 1).ToString(CultureInfo.InvariantCulture), 30f, Vector2.Zero, new Vector2(70f, 44f));

        // Stars, the travel button and the you-are-here marker live in the wrapper shown on open nodes.
        RectTransform wrapper = UiKit.Rect("StarsWrapper", node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(NodeSize, NodeSize));
        for (int c = 0; c < 3; c++)
        {
            float x = (c - 1) * 50f;
            float y = NodeSize * 0.5f + (c == 1 ? 26f : 12f);
            Image slot = UiKit.Image("StarSlot" + c, wrapper, "star_empty", Color.white, new Vector2(x, y), new Vector2(48f, 48f));
            Image star = UiKit.Image("Star", slot, "star", Color.white, Vector2.Zero, new Vector2(48f, 48f));
            star.gameObject.SetActive(false);
            item.stars.Add(star.gameObject);
        }
        // Above the stars: the path from the previous island comes in from below.
        Button travel = UiKit.Button(UiKit.Centered(MapItem.TravelButtonName, wrapper, new Vector2(0f, NodeSize * 0.5f + 88f), new Vector2(190f, 70f)), ButtonKind.Buy);
        UiKit.Label("Text", travel, Localization.LocalizedString("TRAVEL"), 34f, new Vector2(-14f, 2f), new Vector2(150f, 60f));
        UiKit.Icon(travel, "arrow", new Vector2(66f, 2f), 40f, name: "Arrow");
        travel.gameObject.SetActive(false);

        RectTransform here = UiKit.Rect(MapItem.YouAreHereName, wrapper, new Vector2(0.5f, 0.5f), new Vector2(NodeSize * 0.62f, NodeSize * 0.2f), new Vector2(130f, 60f));
        UiKit.Image(here, "button", UiTheme.Close);
        UiKit.Label("Text", here, Localization.LocalizedString("YOU"), 30f, Vector2.Zero, new Vector2(120f, 54f));
        here.TweenAnchorPosY(here.anchoredPosition.Y + 10f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
            .PauseWhileHidden(here.gameObject);
        here.gameObject.SetActive(false);
        item.starsWrapper = wrapper.gameObject;
        wrapper.gameObject.SetActive(false);

        // The regrow clock with its skip video.
        Button reset = UiKit.Button(UiKit.Centered("ResetButton", node, new Vector2(0f, -NodeSize * 0.5f - 62f), new Vector2(200f, 70f)), ButtonKind.Video, onClick: item.ClickedResetNow);
        // Grey while no video can be shown; the clock and the time left stay readable over it.
        RectTransform noVideo = UiKit.Stretch("NoVideo", reset);
        UiKit.Image(noVideo, "button", UiTheme.Disabled);
        reset.gameObject.AddComponent<RVButtonUpdateStatus>().loading = noVideo.gameObject;
        item.clocks = UiKit.Icon(reset, "clock", new Vector2(-70f, 2f), 52f, name: "Clocks");
        item.leftTimeForResetText = UiKit.Label("LeftTime", reset, "00:00:00", 30f, new Vector2(24f, 2f), new Vector2(140f, 56f));
        reset.gameObject.SetActive(false);
        item.resetButton = reset;
    }
}
