/*
 * Builds the four pet sheets in code and wires them to each other, to the pet zone and to the HUD.
 * Build makes each sheet through its own method, and each of those starts with Sheet, which
 * creates a hidden root with background and title bar, then lays out the contents and hands the
 * widgets to the panel component. Only after all four exist does Build set the links between them.
 * The sheets share one rectangle, so two shown together would cover each other. Positions count
 * from the sheet's top left or bottom edge, so y is negative going down from the top.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.UI;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.Pets;

/// <summary>
/// The pet screens reached from the pet pad once the free pet is chosen: the grid of frames, an
/// unlocked pet's details, a locked pet's goal and the notice of a newly unlocked pet. All four
/// slide up at the bottom right, so the truck stays in view above and to the left of them.
/// </summary>
public static class PetScreensBuilder
{
    /// <summary>
    /// The layouts below are worked out from these sizes, but many offsets inside them are plain
    /// numbers, so check each sheet after a change here.
    /// </summary>
    public const float Width = 580f, Height = 410f, TitleHeight = 56f;
    private const float FrameW = 128f, FrameH = 156f, Gap = 10f;

    /// <summary>
    /// Needs a PetManager that can already answer DataOf, since the grid reads the pets' names
    /// while it is built. Each call creates a new set of sheets and replaces the links in zone and
    /// hud.
    /// </summary>
    public static void Build(HudRoot hud, PetZone zone, PetManager pets, PetPortraits portraits)
    {
        PetPanel grid = BuildGrid(hud, pets, portraits);
        PetDetailPanel detail = BuildDetail(hud, portraits);
        PetUnlockPanel unlock = BuildUnlock(hud, portraits);
        AnimalUnlockPanel notice = BuildNotice(hud, portraits);
        // The panels refer to each other in circles, grid to detail and detail back to grid, so
        // the links can be set only once all of them exist.
        grid.detailPanel = detail;
        grid.unlockPanel = unlock;
        grid.animalUnlockPanel = notice;
        detail.petPanel = grid;
        unlock.petPanel = grid;
        notice.detailPanel = detail;
        zone._petsPanel = grid;
        // The zone gets all four sheets. The HUD gets three; the notice is linked from the grid
        // and listed here.
        zone.screens = new BottomPanel[] { grid, detail, unlock, notice };
        hud.petPanel = grid;
        hud.petDetailPanel = detail;
        hud.petUnlockPanel = unlock;
        // In every report, at 0 until a level is bought.
        EngineObject.services.Find<Game.Services.RunStatistics>()?.Counter(PetDetailPanel.LevelsBoughtCounter);
    }

    // A bottom-right sheet with its title bar; the panel component goes on after the rect is placed.
    private static (RectTransform rt, Text title) Sheet(HudRoot hud, string name, string title, Action onClose, out GameObject root)
    {
        // Handed out so that the caller can add its own panel component. It is switched off before
        // anything is put on it, so the sheet is built hidden.
        root = new GameObject(name, hud.transform);
        root.SetActive(false);
        RectTransform rt = root.AddComponent<RectTransform>();
        // Anchors and pivot all lie in the parent's bottom right corner, so the sheet keeps its
        // size at any screen size and the offset below leaves a margin of 8 at both edges.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 0f);
        rt.sizeDelta = new Vector2(Width, Height);
        rt.anchoredPosition = new Vector2(-8f, 8f);
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight.WithAlpha(0.96f));
        UiKit.TitleBar(rt, Localization.LocalizedString(title), TitleHeight, onClose);
        // Depends on the child names TopBar and Title that the title bar is built with. The ! only
        // quiets the compiler: if either name changes, building any of the four sheets throws
        // here.
        return (rt, rt.transform.Find("TopBar")!.Find("Title")!.GetComponent<Text>()!);
    }

    /// <summary>
    /// Makes one frame per pet type in enum order, four to a row. A type the manager has no data
    /// for still gets a frame, named after its enum value.
    /// </summary>
    private static PetPanel BuildGrid(HudRoot hud, PetManager pets, PetPortraits portraits)
    {
        // The close callback captures this variable and not its present value, so it can be passed
        // to Sheet before the panel exists. It must be assigned before a tap can come, or the
        // callback throws. The other three builders do the same.
        PetPanel? panel = null;
        (RectTransform rt, _) = Sheet(hud, "PetPanel", "PETS", () => panel!.Hide(), out GameObject root);
        var types = Enum.GetValues<PetManager.PetType>().Where(t => t != PetManager.PetType.None).ToArray();
        const int columns = 4;
        // Splits the space left over by a full row: 580 - 4 * 128 - 3 * 10 = 38, so the first
        // frame starts at 19.
        float left = (Width - columns * FrameW - (columns - 1) * Gap) / 2f;
        for (int i = 0; i < types.Length; i++)
        {
            int row = i / columns, col = i % columns;
            // The last row is centred under the first.
            int inRow = Math.Min(columns, types.Length - row * columns);
            // Each missing frame moves the row right by half a frame and gap. With seven pets the
            // second row holds three and starts at 19 + 138 / 2 = 88.
            float rowLeft = left + (columns - inRow) * (FrameW + Gap) / 2f;
            // Rows start 70 and 236 below the top, and the second ends at 392 of 410. A third row
            // would not fit, so more than eight pets need another layout.
            var at = new Vector2(rowLeft + col * (FrameW + Gap), -TitleHeight - 14f - row * (FrameH + Gap));
            Frame(rt, types[i], pets.DataOf(types[i])?.name ?? types[i].ToString().ToUpperInvariant(), at, portraits);
        }
        panel = root.AddComponent<PetPanel>();
        return panel;
    }

    /// <summary>
    /// Fills one cell from back to front: later children lie over earlier ones, so the order of
    /// these calls matters.
    /// </summary>
    private static void Frame(RectTransform parent, PetManager.PetType type, string name, Vector2 at, PetPortraits portraits)
    {
        RectTransform cell = UiKit.Rect(type + "Frame", parent, UiKit.TopLeft, at, new(FrameW, FrameH), new Vector2(0f, 1f));
        // Comes first because the button below binds frame.Click to this instance.
        PetFrame frame = cell.gameObject.AddComponent<PetFrame>();
        frame.petType = type;
        // The negative margin makes this plate reach 6 beyond the cell on each side, so it shows
        // as a border around the card.
        frame.lightFrame = UiKit.Image(UiKit.Stretch("Current", cell, -6f), "button", UiTheme.Buy).gameObject;
        // Lies under the card and the portrait. The portrait takes no taps itself, so a tap on the
        // picture reaches this button.
        UiKit.Button(UiKit.Stretch("Tap", cell), ButtonKind.Plain, onClick: frame.Click);
        UiKit.Image(UiKit.Stretch("Card", cell, 4f, 6f, 4f, 4f), "button", UiTheme.Row);
        RectTransform pic = UiKit.Rect("Picture", cell, UiKit.Top, new(0f, -6f), new(FrameW - 12f, FrameW - 26f));
        UiKit.Image(pic, "button", UiTheme.TrackLight);
        frame.petImage = portraits.Picture(UiKit.Stretch("Portrait", pic, 3f), type);
        UiKit.Label(UiKit.Rect("Name", cell, UiKit.Bottom, new(0f, 30f), new(FrameW - 8f, 26f)), Localization.LocalizedString(name), 19f, outline: false);
        RectTransform level = UiKit.Rect("Level", cell, UiKit.Bottom, new(0f, 6f), new(FrameW - 30f, 26f));
        UiKit.Image(level, "bar", UiTheme.UpgradeLevel);
        frame.levelText = UiKit.Label(UiKit.Stretch("Text", level), "LVL 1", 18f);
        GameObject lockMark = UiKit.Icon(pic, Sprites.GameIcons.Lock, new Vector2(0f, 0f), 54f).gameObject;
        // Has the same place and size as the level bar, so only one of the two may show. The two
        // arrays below group what belongs to each state; the lock over the picture goes with this
        // row.
        RectTransform lockedRow = UiKit.Rect("Locked", cell, UiKit.Bottom, new(0f, 6f), new(FrameW - 30f, 26f));
        UiKit.Image(lockedRow, "bar", UiTheme.Disabled);
        UiKit.Label(UiKit.Stretch("Text", lockedRow), Localization.LocalizedString("LOCKED"), 16f);
        frame.unlockedObjects = new[] { level.gameObject };
        frame.lockedObjects = new[] { lockMark, lockedRow.gameObject };
    }

    /// <summary>
    /// Picture at the left, level, bar and stat text in a column beside it, and a row of buttons
    /// below. The title text from Sheet becomes the pet's name.
    /// </summary>
    private static PetDetailPanel BuildDetail(HudRoot hud, PetPortraits portraits)
    {
        PetDetailPanel? panel = null;
        (RectTransform rt, Text title) = Sheet(hud, "PetDetailPanel", "", () => panel!.Back(), out GameObject root);
        RectTransform pic = UiKit.Rect("Picture", rt, UiKit.TopLeft, new(20f, -TitleHeight - 16f), new(200f, 200f), new Vector2(0f, 1f));
        UiKit.Image(pic, "button", UiTheme.TrackLight);
        RawImage picture = portraits.Slot(UiKit.Stretch("Portrait", pic, 4f));
        Text level = UiKit.Label(UiKit.Rect("Level", rt, UiKit.TopLeft, new(240f, -TitleHeight - 16f), new(140f, 36f), new Vector2(0f, 1f)),
            "LVL 1", 28f, TextAnchor.MiddleLeft, outline: false);
        // The column starts at 240, 20 past the picture's right edge, and its width of 320 leaves
        // 20 free at the right.
        RectTransform barRt = UiKit.Rect("LevelBar", rt, UiKit.TopLeft, new(240f, -TitleHeight - 58f), new(Width - 260f, 30f), new Vector2(0f, 1f));
        Image bar = UiKit.Bar(barRt, UiTheme.UpgradeLevel, UiTheme.TrackLight, 5f);
        // Ends 272 below the top, level with the picture, and stays clear of the buttons, which
        // begin at 308.
        Text stat = UiKit.Label(UiKit.Rect("Stat", rt, UiKit.TopLeft, new(240f, -TitleHeight - 100f), new(Width - 260f, 116f), new Vector2(0f, 1f)),
            "", 22f, TextAnchor.UpperLeft, outline: false, wrap: true);

        // Three slots with gaps of 14 have their centres at -184, 0 and 184. They fill 538 of the
        // 580 width.
        const float buttonY = 22f, buttonW = 170f, buttonH = 80f;
        // Must exist before the buttons are made, since panel.Click, RVClick and Use are bound to
        // it at once, unlike the close callback.
        panel = root.AddComponent<PetDetailPanel>();
        panel.petName = title;
        panel.levelText = level;
        panel.petImage = picture;
        panel.progressBar = bar;
        panel.petStat = stat;
        panel.maxColor = UiTheme.Max;
        panel.nonMaxColor = UiTheme.UpgradeLevel;

        RectTransform buy = UiKit.Rect("LevelUpGems", rt, UiKit.Bottom, new(-(buttonW + 14f), buttonY), new(buttonW, buttonH));
        panel.upgradeButton = UiKit.Button(buy, ButtonKind.Buy, onClick: panel.Click);
        panel.upgradeButton.disabledColor = Engine.Rendering.Color.white; // greyed by its face colour instead
        panel.affordableColor = UiTheme.Buy;
        panel.shortColor = UiTheme.Disabled;
        UiKit.Label(UiKit.Rect("Caption", buy, UiKit.Top, new(0f, -4f), new(buttonW - 10f, 30f)), Localization.LocalizedString("LEVEL UP"), 22f);
        UiKit.Icon(buy, Sprites.GameIcons.Gem, new Vector2(-14f, -12f), 30f);
        panel.price = UiKit.Label(UiKit.Rect("Price", buy, UiKit.Center, new(24f, -12f), new(80f, 34f)), "0", 28f, TextAnchor.MiddleLeft);

        RectTransform video = UiKit.Rect("LevelUpVideo", rt, UiKit.Bottom, new(0f, buttonY), new(buttonW, buttonH));
        panel.videoButton = UiKit.VideoButton(video, Localization.LocalizedString("LEVEL UP"), panel.RVClick, 22f).button;

        // Covers the gem and video slots together: centred at -92 and 354 wide, it runs from -269
        // to 85, the outer edges of those two buttons.
        RectTransform max = UiKit.Rect("Max", rt, UiKit.Bottom, new(-(buttonW + 14f) / 2f, buttonY), new(buttonW * 2f + 14f, buttonH));
        UiKit.Image(max, "button", UiTheme.Max);
        UiKit.Label(UiKit.Stretch("Text", max), Localization.LocalizedString("MAX LEVEL"), 34f);
        panel.maxButtonImage = max.gameObject;

        RectTransform use = UiKit.Rect("Use", rt, UiKit.Bottom, new(buttonW + 14f, buttonY), new(buttonW, buttonH));
        panel.useButton = UiKit.Button(use, ButtonKind.Plain, Localization.LocalizedString("RIDE"), onClick: panel.Use);
        // Fills the same slot as the RIDE button and lies over it, so the panel is given both and
        // only one should show.
        RectTransform riding = UiKit.Rect("Riding", rt, UiKit.Bottom, new(buttonW + 14f, buttonY), new(buttonW, buttonH));
        UiKit.Image(riding, "button", UiTheme.TrackLight);
        UiKit.Icon(riding, Sprites.GameIcons.Check, new Vector2(-52f, 2f), 40f);
        UiKit.Label(UiKit.Stretch("Text", riding, 40f, 0f, 4f, 0f), Localization.LocalizedString("RIDING"), 24f, outline: false);
        panel.ridingMark = riding.gameObject;
        return panel;
    }

    /// <summary>
    /// Stacks the goal text, the goal's bar, the word OR and the videos' bar beside a locked
    /// picture, since either way unlocks the pet. The stack ends 286 below the top and the BACK
    /// button begins at 312.
    /// </summary>
    private static PetUnlockPanel BuildUnlock(HudRoot hud, PetPortraits portraits)
    {
        PetUnlockPanel? panel = null;
        (RectTransform rt, Text title) = Sheet(hud, "PetUnlockPanel", "", () => panel!.Back(), out GameObject root);
        RectTransform pic = UiKit.Rect("Picture", rt, UiKit.TopLeft, new(20f, -TitleHeight - 16f), new(170f, 170f), new Vector2(0f, 1f));
        UiKit.Image(pic, "button", UiTheme.TrackLight);
        RawImage silhouette = portraits.Slot(UiKit.Stretch("Portrait", pic, 4f));
        UiKit.Icon(pic, Sprites.GameIcons.Lock, new Vector2(0f, 0f), 60f);
        const float barLeft = 210f, barWidth = Width - barLeft - 24f;
        Text info = UiKit.Label(UiKit.Rect("UnlockInfo", rt, UiKit.TopLeft, new(barLeft, -TitleHeight - 16f), new(barWidth, 60f), new Vector2(0f, 1f)),
            "", 24f, TextAnchor.MiddleLeft, outline: false, wrap: true);

        panel = root.AddComponent<PetUnlockPanel>();
        panel.petName = title;
        panel.lockedImage = silhouette;
        panel.unlockText = info;
        // The panel sizes the fills itself and needs the width of a full bar. Both bars are built
        // with this same width, so one limit serves both.
        panel._maxWidth = barWidth;
        (panel.achievementGroup, panel.achievementProgressBar, panel.achievementCounter) =
            GoalBar(rt, "Goal", new Vector2(barLeft, -TitleHeight - 90f), barWidth, UiTheme.Progress, Sprites.GameIcons.Star);
        // Kept as an object, so the panel can hide the word along with a bar.
        panel.orPanel = UiKit.Label(UiKit.Rect("Or", rt, UiKit.TopLeft, new(barLeft, -TitleHeight - 146f), new(barWidth, 34f), new Vector2(0f, 1f)),
            Localization.LocalizedString("OR"), 24f, outline: false).gameObject;
        (panel.adsGroup, panel.adsProgressbar, panel.adsCounter) =
            GoalBar(rt, "Ads", new Vector2(barLeft, -TitleHeight - 190f), barWidth, UiTheme.Video, Sprites.GameIcons.Play);
        // Written over the bar from the left, while the counter from GoalBar is aligned right, so
        // both fit on one track.
        UiKit.Label(UiKit.Stretch("Caption", panel.adsGroup.GetComponent<RectTransform>()!, 34f, 0f, 12f, 0f),
            Localization.LocalizedString("VIDEOS"), 20f, TextAnchor.MiddleLeft);
        UiKit.Button(UiKit.Rect("Back", rt, UiKit.Bottom, new(0f, 22f), new(220f, 76f)), ButtonKind.Plain, Localization.LocalizedString("BACK"), onClick: panel.Back);
        return panel;
    }

    // A track with a fill whose width the panel sets, its counter over it and an icon at its left end.
    private static (GameObject group, RectTransform fill, Text counter) GoalBar(RectTransform parent, string name, Vector2 at, float width, Engine.Rendering.Color color, string icon)
    {
        RectTransform group = UiKit.Rect(name + "Bar", parent, UiKit.TopLeft, at, new(width, 40f), new Vector2(0f, 1f));
        UiKit.Image(group, "bar", UiTheme.TrackLight);
        // Anchor and pivot lie at the left edge, so the fill grows to the right when its width
        // changes. The 20 is only a starting width.
        RectTransform fill = UiKit.Rect("Fill", group, UiKit.Left, Vector2.Zero, new(20f, 40f), new Vector2(0f, 0.5f));
        UiKit.Image(fill, "bar", color);
        // The offset counts from the bar's centre, which puts the icon's middle 4 inside the left
        // end. It is 46 wide and reaches 27 into the bar, so the texts start at 34 to clear it.
        UiKit.Icon(group, icon, new Vector2(-width / 2f + 4f, 0f), 46f);
        Text counter = UiKit.Label(UiKit.Stretch("Counter", group, 34f, 0f, 14f, 0f), "0/0", 24f, TextAnchor.MiddleRight);
        return (group.gameObject, fill, counter);
    }

    /// <summary>
    /// The title is a fixed sentence here, so the pet's name gets a label of its own, unlike in the
    /// detail and unlock sheets.
    /// </summary>
    private static AnimalUnlockPanel BuildNotice(HudRoot hud, PetPortraits portraits)
    {
        AnimalUnlockPanel? panel = null;
        (RectTransform rt, _) = Sheet(hud, "AnimalUnlockPanel", "NEW PET UNLOCKED", () => panel!.Back(), out GameObject root);
        RectTransform pic = UiKit.Rect("Picture", rt, UiKit.TopLeft, new(20f, -TitleHeight - 16f), new(200f, 200f), new Vector2(0f, 1f));
        UiKit.Image(pic, "button", UiTheme.TrackLight);
        RawImage picture = portraits.Slot(UiKit.Stretch("Portrait", pic, 4f));
        // The bars start at 250 because their 42 wide icons are centred on the left end and reach
        // back to 229, while the picture ends at 220.
        const float left = 250f, width = Width - left - 24f;
        Text name = UiKit.Label(UiKit.Rect("Name", rt, UiKit.TopLeft, new(left - 10f, -TitleHeight - 20f), new(width + 10f, 44f), new Vector2(0f, 1f)),
            "", 32f, TextAnchor.MiddleLeft, outline: false);
        panel = root.AddComponent<AnimalUnlockPanel>();
        panel.petName = name;
        panel.petImage = picture;
        panel.progressSlider = NoticeBar(rt, "GoalBar", new Vector2(left, -TitleHeight - 96f), width, UiTheme.Progress, Sprites.GameIcons.Star);
        panel.adsSlider = NoticeBar(rt, "AdsBar", new Vector2(left, -TitleHeight - 150f), width, UiTheme.Video, Sprites.GameIcons.Play);
        // Calls the same Back as the title bar's close callback, so both ways of leaving the
        // notice act alike.
        UiKit.Button(UiKit.Rect("See", rt, UiKit.Bottom, new(0f, 22f), new(240f, 76f)), ButtonKind.Buy, Localization.LocalizedString("SEE PET"), onClick: panel.Back);
        return panel;
    }

    // A filled bar with its icon over the left end: how far the goal and the videos had come.
    private static Image NoticeBar(RectTransform parent, string name, Vector2 at, float width, Engine.Rendering.Color color, string icon)
    {
        RectTransform bar = UiKit.Rect(name, parent, UiKit.TopLeft, at, new(width, 32f), new Vector2(0f, 1f));
        // Returns the bar's fill image, whereas GoalBar returns a rectangle to be resized, so the
        // two kinds of bar are not interchangeable in the panels.
        Image fill = UiKit.Bar(bar, color, UiTheme.TrackLight, 4f);
        UiKit.Icon(bar, icon, new Vector2(-width / 2f, 0f), 42f);
        return fill;
    }
}
