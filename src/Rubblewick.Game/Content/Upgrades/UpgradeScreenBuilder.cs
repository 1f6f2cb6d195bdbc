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
/// them) on the left, the truck rows and under them the cart rows on the right, a tier label and
/// a close button.
/// </summary>
public static class UpgradeScreenBuilder
{
    public const float PanelWidth = 1040f;
    public const float PanelHeight = 458f;
    private const float RowWidth = 495f;
    private const float RowHeight = 80f;
    private const float RowGap = 8f;
    private const float NarrowMaxScale = 1.3f;
    private const float Top = 62f;

    /// <summary>Rows of the screen in order: the drum column, then the truck and cart rows.</summary>
    public static readonly IReadOnlyList<Data.UpgradeType> DrumRows = UpgradeTracks.Drum;
    public static readonly IReadOnlyList<Data.UpgradeType> TruckRows = new[] { Data.UpgradeType.Capacity, Data.UpgradeType.Speed };
    /// <summary>Rows of the carts, under the truck's; shown only on an island with a rail.</summary>
    public static readonly IReadOnlyList<Data.UpgradeType> CartRows = new[] { Data.UpgradeType.CartCapacity, Data.UpgradeType.CartSpeed };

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

        // The panel also swallows taps on its empty parts.
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight);

        UiKit.Label(UiKit.Rect("Title", rt, UiKit.Top, new(0f, -8f), new(420f, 52f)),
            Engine.Platform.Localization.LocalizedString("UPGRADES"), 40f);

        // Close button, top right corner.
        Button close = UiKit.Button(UiKit.Rect("CloseButton", rt, UiKit.TopRight, new(14f, 14f), new(78f, 78f)), ButtonKind.Close, icon: "cross");

        // Headings and rows hang straight off the panel; the layout places whichever rows show.
        RectTransform tierLabel = Heading(rt, "TierLabel");
        Text tier = UiKit.Label(tierLabel, "", 28f, TextAnchor.MiddleLeft, UiTheme.Tier);
        RectTransform truckLabel = Heading(rt, "TruckLabel");
        UiKit.Label(truckLabel, Engine.Platform.Localization.LocalizedString("TRUCK"), 28f, TextAnchor.MiddleLeft, outline: false);

        var grinderRows = new List<UpgradeButton>();
        foreach (Data.UpgradeType t in DrumRows) grinderRows.Add(Row(rt, tracks(t)));
        UpgradeButton prestige = Row(rt, tracks(Data.UpgradeType.GrinderPrestige), tall: true);
        var truckRows = new List<UpgradeButton>();
        foreach (Data.UpgradeType t in TruckRows) truckRows.Add(Row(rt, tracks(t)));
        var cartRows = new List<UpgradeButton>();
        foreach (Data.UpgradeType t in CartRows) cartRows.Add(Row(rt, tracks(t)));

        // Two columns on a wide screen, the cart rows under the truck's; one column below 1:1.
        // The truck's heading covers the cart rows too: each says "Cart" and the screen keeps its height.
        UpgradeScreenLayout layout = root.AddComponent<UpgradeScreenLayout>();
        layout.top = Top;
        layout.columnWidth = RowWidth;
        layout.rowHeight = RowHeight;
        layout.rowGap = RowGap;
        layout.wideWidth = PanelWidth;
        layout.wideMinHeight = PanelHeight;
        layout.AddSection(tierLabel, Rects(grinderRows.Append(prestige)), 0);
        layout.AddSection(truckLabel, Rects(truckRows.Concat(cartRows)), 1);
        root.AddComponent<FitToParentWidth>().narrowMaxScale = NarrowMaxScale;

        UpgradesPanel panel = root.AddComponent<UpgradesPanel>();
        panel.grinderUpgrades = grinderRows;
        panel.prestigeUpgrade = prestige;
        panel.cartUpgrades = cartRows;
        panel.tierNumberText = tier;
        close.onClick.AddListener(panel.Hide);
        return panel;
    }

    private static RectTransform Heading(RectTransform panel, string name)
        => UiKit.Rect(name, panel, UiKit.TopLeft, Vector2.Zero, new(RowWidth, 38f));

    private static IEnumerable<RectTransform> Rects(IEnumerable<UpgradeButton> rows)
        => rows.Select(r => r.GetComponent<RectTransform>()!);

    private static UpgradeButton Row(RectTransform panel, UpgradeData data, bool tall = false)
    {
        float h = tall ? RowHeight * 2f + RowGap : RowHeight;
        RectTransform row = UiKit.Rect("Row_" + data.type, panel, UiKit.TopLeft, Vector2.Zero, new(RowWidth, h));
        UiKit.Image(row, "button", UiTheme.Row);

        // Icon on a coloured disc.
        // Sized for the lower rows of the one-column screen too.
        RectTransform disc = UiKit.Rect("Icon", row, UiKit.Left, new(12f, 0f), new(62f, 62f));
        UiKit.Image(disc, "circle", UpgradeIcons.Tint(data.type));
        UiKit.Image(UiKit.Centered("Glyph", disc, Vector2.Zero, new(46f, 46f)), UpgradeIcons.Get(data.type), Color.white);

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
