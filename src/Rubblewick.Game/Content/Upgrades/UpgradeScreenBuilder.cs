using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI.Upgrades;

namespace Rubblewick.Game.Content.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// Builds the upgrade screen: a bottom panel with the drum rows (and the tier row that replaces
/// them) on the left, the truck rows on the right, a tier label and a close button.
/// </summary>
public static class UpgradeScreenBuilder
{
    public const float PanelWidth = 1040f;
    public const float PanelHeight = 458f;
    private const float RowWidth = 495f;
    private const float RowHeight = 80f;
    private const float RowGap = 8f;
    private const float NarrowMaxScale = 1.3f;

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
        canvas ??= UiKit.Canvas("UpgradesCanvas", null, sortingOrder: 20).transform;

        var root = new GameObject("UpgradesPanel", canvas);
        root.SetActive(false); // rows and fields first; the panel wakes when first shown
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(PanelWidth, PanelHeight);
        rt.anchoredPosition = new Vector2(0f, 12f);
        root.AddComponent<FitToParentWidth>().narrowMaxScale = NarrowMaxScale;

        // The panel also swallows taps on its empty parts.
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight);

        UiKit.Label(UiKit.Rect("Title", rt, UiKit.Top, new(0f, -8f), new(420f, 52f)),
            Engine.Platform.Localization.LocalizedString("UPGRADES"), 40f);

        // Close button, top right corner.
        Button close = UiKit.Button(UiKit.Rect("CloseButton", rt, UiKit.TopRight, new(14f, 14f), new(78f, 78f)), ButtonKind.Close, icon: "cross");

        // Drum column with its tier label, truck column.
        float top = -62f;
        RectTransform drumCol = Column(rt, "DrumRows", new(24f, top));
        RectTransform truckCol = Column(rt, "TruckRows", new(PanelWidth - 24f - RowWidth, top));
        Text tier = UiKit.Label(UiKit.Rect("TierLabel", drumCol, UiKit.TopLeft, Vector2.Zero, new(RowWidth, 36f)),
            "", 28f, TextAnchor.MiddleLeft, UiTheme.Tier);
        UiKit.Label(UiKit.Rect("TruckLabel", truckCol, UiKit.TopLeft, Vector2.Zero, new(RowWidth, 36f)),
            Engine.Platform.Localization.LocalizedString("TRUCK"), 28f, TextAnchor.MiddleLeft, outline: false);

        // One column on a portrait screen: the truck rows go under the drum rows and the panel
        // narrows to one column (and grows to the window's width).
        float drumHeight = ColumnHeight(DrumRows.Count);
        AspectLayout.Add(truckCol, position: new(24f, top - drumHeight - RowGap));
        AspectLayout.Add(rt, size: new(RowWidth + 48f, -top + drumHeight + RowGap + ColumnHeight(TruckRows.Count) + 12f));

        var grinderRows = new List<UpgradeButton>();
        for (int i = 0; i < DrumRows.Count; i++)
            grinderRows.Add(Row(drumCol, tracks(DrumRows[i]), i));
        UpgradeButton prestige = Row(drumCol, tracks(Data.UpgradeType.GrinderPrestige), 0, tall: true);
        for (int i = 0; i < TruckRows.Count; i++) Row(truckCol, tracks(TruckRows[i]), i);

        UpgradesPanel panel = root.AddComponent<UpgradesPanel>();
        panel.grinderUpgrades = grinderRows;
        panel.prestigeUpgrade = prestige;
        panel.tierNumberText = tier;
        close.onClick.AddListener(panel.Hide);
        return panel;
    }

    // Label line and rows of one column.
    private static float ColumnHeight(int rows) => 38f + rows * (RowHeight + RowGap);

    private static RectTransform Column(RectTransform panel, string name, Vector2 topLeft)
        => UiKit.Rect(name, panel, UiKit.TopLeft, topLeft, new(RowWidth, PanelHeight + topLeft.Y - 20f));

    private static UpgradeButton Row(RectTransform column, UpgradeData data, int index, bool tall = false)
    {
        float y = -38f - index * (RowHeight + RowGap);
        float h = tall ? RowHeight * 2f + RowGap : RowHeight;
        RectTransform row = UiKit.Rect("Row_" + data.type, column, UiKit.TopLeft, new(0f, y), new(RowWidth, h));
        UiKit.Image(row, "button", UiTheme.Row);

        // Icon on a coloured disc.
        RectTransform disc = UiKit.Rect("Icon", row, UiKit.Left, new(10f, 0f), new(66f, 66f));
        UiKit.Image(disc, "circle", UpgradeIcons.Tint(data.type));
        UiKit.Image(UiKit.Centered("Glyph", disc, Vector2.Zero, new(50f, 50f)), UpgradeIcons.Get(data.type), Color.white);

        // Name with the figure, and the level bar under it.
        RectTransform nameRt = UiKit.Rect("Name", row, UiKit.Left, new(88f, tall ? 22f : 12f), new(236f, 40f));
        Text name = UiKit.Label(nameRt, "", tall ? 30f : 26f, TextAnchor.MiddleLeft, outline: false);
        LocalizationParamsManager values = nameRt.gameObject.AddComponent<LocalizationParamsManager>();
        values.target = name;
        values.term = "UPGRADE_" + Term(data.type);
        values.Refresh();

        Image? fill = null;
        if (data.type != Data.UpgradeType.GrinderPrestige)
            fill = UiKit.Bar(UiKit.Rect("Progress", row, UiKit.Left, new(90f, -20f), new(226f, 18f)), UiTheme.UpgradeLevel, UiTheme.TrackLight, inset: 3f);

        UpgradeButton button = row.gameObject.AddComponent<UpgradeButton>();
        button.data = data;
        button.localizationParamsManager = values;
        button.progressBar = fill;
        button.maxColor = UiTheme.Max;
        button.nonMaxColor = UiTheme.UpgradeLevel;

        // Buy, video and max badge share the right end of the row.
        Vector2 size = new(150f, 60f);
        Vector2 at = new(-10f, 0f);
        RectTransform buy = UiKit.Rect("BuyButton", row, UiKit.Right, at, size);
        UiKit.Button(buy, ButtonKind.Buy, onClick: button.Click);
        button.price = UiKit.Label(buy, "", 30f);
        if (data.costsGems) UiKit.Icon(buy, "gem", new Vector2(-52f, 2f), 30f);
        button.upgradeButton = buy.gameObject;

        // A video reads as free, never as a price: a play mark and FREE, the upgrade's price small
        // under it; grey with a note while no video can be shown.
        RectTransform video = UiKit.Rect("VideoButton", row, UiKit.Right, at, size);
        UiVideoButton free = UiKit.VideoButton(video, Engine.Platform.Localization.LocalizedString("FREE"), button.RVClick, 28f);
        free.label.rectTransform.offsetMin += new Vector2(0f, 18f);
        button.adPrice = UiKit.Label(UiKit.Stretch("AdPrice", free.ready, free.label.rectTransform.offsetMin.X, 4f, 4f, 40f), "", 17f, color: UiTheme.Text.WithAlpha(0.85f));
        button.rvButton = video.gameObject;
        video.gameObject.SetActive(false);

        RectTransform max = UiKit.Rect("MaxBadge", row, UiKit.Right, at, size);
        UiKit.Image(max, "button", UiTheme.Max);
        UiKit.Label(max, Engine.Platform.Localization.LocalizedString("MAX"), 34f);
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
