using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI.Upgrades;

namespace Rubblewick.Game.Content.Upgrades;

using Data = Rubblewick.Game.Data.Data;
using Rubblewick.Game.Content.Sprites;

/// <summary>
/// Builds the upgrade screen: a bottom panel with the drum rows (and the tier row that replaces
/// them) on the left, the truck rows on the right, a tier label and a close button.
/// </summary>
public static class UpgradeScreenBuilder
{
    public static readonly Color Ink = Color.Hex("#2B2340");
    public static readonly Color PanelColor = Color.Hex("#FFF6E6");
    public static readonly Color RowColor = Color.white;
    public static readonly Color BuyColor = Color.Hex("#3DBE4B");
    public static readonly Color VideoColor = Color.Hex("#8E4CE6");
    public static readonly Color CloseColor = Color.Hex("#E84855");
    public static readonly Color BarBack = Color.Hex("#E4DCCD");
    public static readonly Color MaxColor = Color.Hex("#FFC83D");
    public static readonly Color NonMaxColor = Color.Hex("#6ACE21");
    public static readonly Color TierColor = Color.Hex("#FF8A3D");

    public const float PanelWidth = 1040f;
    public const float PanelHeight = 458f;
    private const float RowWidth = 495f;
    private const float RowHeight = 80f;
    private const float RowGap = 8f;

    /// <summary>Rows of the screen in order: the drum column, then the truck column.</summary>
    public static readonly IReadOnlyList<Data.UpgradeType> DrumRows = UpgradeTracks.Drum;
    public static readonly IReadOnlyList<Data.UpgradeType> TruckRows = new[] { Data.UpgradeType.Capacity, Data.UpgradeType.Speed };

    /// <summary>
    /// Builds the panel under <paramref name="canvas"/> (a canvas of its own when none is given),
    /// hidden, with the shared tracks of <see cref="UpgradeTracks"/>.
    /// </summary>
    public static UpgradesPanel Build(Transform? canvas = null, Func<Data.UpgradeType, UpgradeData>? tracks = null)
    {
        tracks ??= UpgradeTracks.Get;
        canvas ??= OwnCanvas();
        SpriteAtlas atlas = GameIcons.Atlas;

        var root = new GameObject("UpgradesPanel", canvas);
        root.SetActive(false); // rows and fields first; the panel wakes when first shown
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(PanelWidth, PanelHeight);
        rt.anchoredPosition = new Vector2(0f, 12f);
        root.AddComponent<FitToParentWidth>();

        RectTransform shadow = UpgradeUi.Stretch("Shadow", rt.transform, -6f);
        shadow.anchoredPosition = new Vector2(0f, -8f);
        UpgradeUi.Sliced(shadow, atlas.Get("panel"), new Color(0f, 0f, 0f, 0.28f)).raycastTarget = false;
        // Drawn after the shadow; it also swallows taps on the panel's empty parts.
        UpgradeUi.Sliced(UpgradeUi.Stretch("Background", rt.transform), atlas.Get("panel"), PanelColor);

        Text title = UpgradeUi.Label(UpgradeUi.Anchored("Title", rt, new(0.5f, 1f), new(0.5f, 1f), new(0f, -8f), new(420f, 52f), new(0.5f, 1f)),
            Engine.Platform.Localization.LocalizedString("UPGRADES"), 40f, TextAnchor.MiddleCenter);
        title.color = Color.white;

        // Close button, top right corner.
        RectTransform closeRt = UpgradeUi.Anchored("CloseButton", rt, Vector2.One, Vector2.One, new(14f, 14f), new(78f, 78f), new(1f, 1f));
        Button close = UpgradeUi.MakeButton(closeRt, atlas, CloseColor);
        UpgradeUi.Icon(closeRt, atlas.Get("cross"), new Vector2(42f, 42f));

        // Drum column with its tier label, truck column.
        float top = -62f;
        RectTransform drumCol = Column(rt, "DrumRows", new(24f, top));
        RectTransform truckCol = Column(rt, "TruckRows", new(PanelWidth - 24f - RowWidth, top));
        Text tier = UpgradeUi.Label(UpgradeUi.Anchored("TierLabel", drumCol, new(0f, 1f), new(0f, 1f), new(0f, 0f), new(RowWidth, 36f), new(0f, 1f)),
            "", 28f, TextAnchor.MiddleLeft);
        tier.color = TierColor;
        Text truckLabel = UpgradeUi.Label(UpgradeUi.Anchored("TruckLabel", truckCol, new(0f, 1f), new(0f, 1f), new(0f, 0f), new(RowWidth, 36f), new(0f, 1f)),
            Engine.Platform.Localization.LocalizedString("TRUCK"), 28f, TextAnchor.MiddleLeft);
        truckLabel.color = Ink;
        truckLabel.outlineWidth = 0f;
        truckLabel.shadowOffset = Vector2.Zero;

        var grinderRows = new List<UpgradeButton>();
        for (int i = 0; i < DrumRows.Count; i++)
            grinderRows.Add(Row(drumCol, atlas, tracks(DrumRows[i]), i));
        UpgradeButton prestige = Row(drumCol, atlas, tracks(Data.UpgradeType.GrinderPrestige), 0, tall: true);
        for (int i = 0; i < TruckRows.Count; i++) Row(truckCol, atlas, tracks(TruckRows[i]), i);

        UpgradesPanel panel = root.AddComponent<UpgradesPanel>();
        panel.grinderUpgrades = grinderRows;
        panel.prestigeUpgrade = prestige;
        panel.tierNumberText = tier;
        close.onClick.AddListener(panel.Hide);
        return panel;
    }

    private static Transform OwnCanvas()
    {
        var go = new GameObject("UpgradesCanvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = 20;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = 0.5f;
        return go.transform;
    }

    private static RectTransform Column(RectTransform panel, string name, Vector2 topLeft)
        => UpgradeUi.Anchored(name, panel, new(0f, 1f), new(0f, 1f), topLeft, new(RowWidth, PanelHeight + topLeft.Y - 20f), new(0f, 1f));

    private static UpgradeButton Row(RectTransform column, SpriteAtlas atlas, UpgradeData data, int index, bool tall = false)
    {
        float y = -38f - index * (RowHeight + RowGap);
        float h = tall ? RowHeight * 2f + RowGap : RowHeight;
        RectTransform row = UpgradeUi.Anchored("Row_" + data.type, column, new(0f, 1f), new(0f, 1f), new(0f, y), new(RowWidth, h), new(0f, 1f));
        UpgradeUi.Sliced(row, atlas.Get("button"), RowColor).raycastTarget = false;

        // Icon on a coloured disc.
        RectTransform disc = UpgradeUi.Anchored("Icon", row, new(0f, 0.5f), new(0f, 0.5f), new(10f, 0f), new(66f, 66f), new(0f, 0.5f));
        UpgradeUi.Image(disc, atlas.Get("circle"), UpgradeIcons.Tint(data.type)).raycastTarget = false;
        UpgradeUi.Image(UpgradeUi.Anchored("Glyph", disc, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50f, 50f), new(0.5f, 0.5f)),
            UpgradeIcons.Get(data.type), Color.white).raycastTarget = false;

        // Name with the figure, and the level bar under it.
        RectTransform nameRt = UpgradeUi.Anchored("Name", row, new(0f, 0.5f), new(0f, 0.5f), new(88f, tall ? 22f : 12f), new(236f, 40f), new(0f, 0.5f));
        Text name = UpgradeUi.Label(nameRt, "", tall ? 30f : 26f, TextAnchor.MiddleLeft);
        name.color = Ink;
        name.outlineWidth = 0f;
        name.shadowOffset = Vector2.Zero;
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        LocalizationParamsManager values = nameRt.gameObject.AddComponent<LocalizationParamsManager>();
        values.target = name;
        values.term = "UPGRADE_" + Term(data.type);
        values.Refresh();

        Image? fill = null;
        if (data.type != Data.UpgradeType.GrinderPrestige)
        {
            RectTransform bar = UpgradeUi.Anchored("Progress", row, new(0f, 0.5f), new(0f, 0.5f), new(90f, -20f), new(226f, 18f), new(0f, 0.5f));
            UpgradeUi.Sliced(bar, atlas.Get("bar"), BarBack).raycastTarget = false;
            RectTransform fillRt = UpgradeUi.Stretch("Fill", bar.transform, 3f);
            fill = UpgradeUi.Image(fillRt, atlas.Get("white"), NonMaxColor);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.raycastTarget = false;
        }

        UpgradeButton button = row.gameObject.AddComponent<UpgradeButton>();
        button.data = data;
        button.localizationParamsManager = values;
        button.progressBar = fill;
        button.maxColor = MaxColor;
        button.nonMaxColor = NonMaxColor;

        // Buy, video and max badge share the right end of the row.
        Vector2 size = new(150f, 60f);
        Vector2 at = new(-10f, 0f);
        RectTransform buy = UpgradeUi.Anchored("BuyButton", row, new(1f, 0.5f), new(1f, 0.5f), at, size, new(1f, 0.5f));
        UpgradeUi.MakeButton(buy, atlas, BuyColor).onClick.AddListener(button.Click);
        button.price = UpgradeUi.Label(buy, "", 30f, TextAnchor.MiddleCenter);
        if (data.costsGems) UpgradeUi.Icon(buy, atlas.Get("gem"), new Vector2(30f, 30f), new Vector2(-52f, 2f));
        button.upgradeButton = buy.gameObject;

        RectTransform video = UpgradeUi.Anchored("VideoButton", row, new(1f, 0.5f), new(1f, 0.5f), at, size, new(1f, 0.5f));
        UpgradeUi.MakeButton(video, atlas, VideoColor).onClick.AddListener(button.RVClick);
        RectTransform adPriceRt = UpgradeUi.Anchored("AdPrice", video, Vector2.Zero, Vector2.One, new(18f, 0f), new(-40f, 0f), new(0.5f, 0.5f));
        button.adPrice = UpgradeUi.Label(adPriceRt, "", 26f, TextAnchor.MiddleCenter);
        RVButtonUpdateStatus status = video.gameObject.AddComponent<RVButtonUpdateStatus>();
        status.ready = UpgradeUi.Icon(video, atlas.Get("arrow"), new Vector2(30f, 30f), new Vector2(-56f, 2f)).gameObject;
        status.loading = UpgradeUi.Icon(video, atlas.Get("clock"), new Vector2(30f, 30f), new Vector2(-56f, 2f)).gameObject;
        button.rvButton = video.gameObject;
        video.gameObject.SetActive(false);

        RectTransform max = UpgradeUi.Anchored("MaxBadge", row, new(1f, 0.5f), new(1f, 0.5f), at, size, new(1f, 0.5f));
        UpgradeUi.Sliced(max, atlas.Get("button"), MaxColor).raycastTarget = false;
        Text maxText = UpgradeUi.Label(max, Engine.Platform.Localization.LocalizedString("MAX"), 34f, TextAnchor.MiddleCenter);
        maxText.color = Color.white;
        button.maxButtonImage = max.gameObject;
        max.gameObject.SetActive(false);
        return button;
    }

    /// <summary>"UPGRADE_" + this: the track's name in upper snake case (CartSpeed → CART_SPEED).</summary>
    public static string Term(Data.UpgradeType type)
    {
        string n = type.ToString();
        var sb = new System.Text.StringBuilder(n.Length + 4);
        for (int i = 0; i < n.Length; i++)
        {
            if (i > 0 && char.IsUpper(n[i])) sb.Append('_');
            sb.Append(char.ToUpperInvariant(n[i]));
        }
        return sb.ToString();
    }
}
