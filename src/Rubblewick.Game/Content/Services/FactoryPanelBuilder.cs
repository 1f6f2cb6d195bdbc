/*
 * Builds the factory panel's object tree in code and wires its fields and click handlers, with
 * placeholder texts such as "0/0" where values will go. Build makes the inactive root, then the
 * left, middle and right blocks in turn. It calls ItemTemplate once for the recipe card that the
 * panel holds as its prefab, and Row once per entry of Rows. The FactoryPanel component is added
 * before the three blocks, because their references are stored on it and their handlers point at
 * it. No state is kept between calls, so each Build makes a separate panel.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.Factory;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.UI.Upgrades;

namespace Rubblewick.Game.Content.Services;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The factory's bottom panel: on the left the product in the works with the yard's count, its
/// bar, the total and SELL; in the middle the eight recipes; on the right speed, quality and storage.
/// </summary>
public static class FactoryPanelBuilder
{
    /// <summary>
    /// The three blocks use the width up exactly: 24 margin + 300 + 16 gap + 368 recipes + 8 gap +
    /// 300 + 24 margin = 1040. Widening a card or a column therefore means changing Width or the
    /// offsets in Build as well.
    /// </summary>
    public const float Width = 1040f, Height = 400f;
    private const float ItemW = 86f, ItemH = 150f, ItemGap = 8f;
    /// <summary>
    /// The order here is the order of the rows from top to bottom and of the entries in
    /// panel._factoryUpgrades.
    /// </summary>
    private static readonly Data.UpgradeType[] Rows = { Data.UpgradeType.FactorySpeed, Data.UpgradeType.FactoryQuality, Data.UpgradeType.FactoryStorage };

    public static FactoryPanel Build(Transform canvas)
    {
        var root = new GameObject("FactoryPanel", canvas);
        // Switched off before any component is added, so the fields set below are in place before
        // the panel is first shown.
        root.SetActive(false);
        RectTransform rt = root.AddComponent<RectTransform>();
        // Anchors and pivot all sit at the bottom centre, so the panel stays centred and grows
        // upwards from 12 units above the parent's lower edge.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(Width, Height);
        rt.anchoredPosition = new Vector2(0f, 12f);
        root.AddComponent<FitToParentWidth>();
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight);
        UiKit.Label(UiKit.Rect("Title", rt, UiKit.Top, new(0f, -8f), new(420f, 52f)), Localization.LocalizedString("BUILDING_FACTORY"), 40f);
        Button close = UiKit.Button(UiKit.Rect("CloseButton", rt, UiKit.TopRight, new(14f, 14f), new(78f, 78f)), ButtonKind.Close, icon: "cross");

        FactoryPanel panel = root.AddComponent<FactoryPanel>();
        close.onClick.AddListener(panel.Hide);

        // The product in the works.
        RectTransform left = UiKit.Rect("Current", rt, UiKit.TopLeft, new(24f, -66f), new(300f, Height - 88f));
        // The block is 400 - 88 = 312 high. The total line ends 204 + 34 = 238 below its top,
        // which is exactly where the SELL button starts (312 - 10 - 64), so there is no spare
        // height between them.
        UiKit.Image(left, "button", UiTheme.Row);
        RectTransform pic = UiKit.Rect("Picture", left, UiKit.Top, new(0f, -8f), new(124f, 124f));
        UiKit.Image(pic, "circle", UiTheme.TrackLight);
        panel.imageHolder = UiKit.Stretch("Image", pic, 12f);
        panel.counterText = UiKit.Label(UiKit.Rect("Count", left, UiKit.Top, new(0f, -136f), new(260f, 36f)), "0/0", 30f, outline: false);
        panel.progressBar = UiKit.Bar(UiKit.Rect("Progress", left, UiKit.Top, new(0f, -176f), new(250f, 22f)), UiTheme.Progress, UiTheme.TrackLight, inset: 4f);
        RectTransform total = UiKit.Rect("Total", left, UiKit.Top, new(0f, -204f), new(260f, 34f));
        UiKit.Icon(total, GameIconsCoin, new Vector2(-70f, 0f), 32f);
        // Left-aligned, so the number keeps its distance from the coin however many digits it has.
        panel.totalPriceText = UiKit.Label(UiKit.Rect("Value", total, UiKit.Center, new(20f, 0f), new(150f, 36f)), "0$", 30f, TextAnchor.MiddleLeft, UiTheme.Coin);
        RectTransform sell = UiKit.Rect("SellButton", left, UiKit.Bottom, new(0f, 10f), new(220f, 64f));
        panel.sell = UiKit.Button(sell, ButtonKind.Buy, Localization.LocalizedString("SELL"), onClick: panel.Sell);

        // The recipes, four to a row.
        RectTransform list = UiKit.Rect("Recipes", rt, UiKit.TopLeft, new(340f, -66f), new(4 * ItemW + 3 * ItemGap, 2 * ItemH + ItemGap));
        panel.productPanelHolder = list;
        // The panel is passed in because each card keeps a reference to it.
        panel.productPanelItemPrefab = ItemTemplate(root.transform, panel);
        panel.itemColumns = 4;
        // The step is card plus gap, 94 by 158. It must agree with itemColumns and the size of the
        // Recipes rect: four columns take 3 * 94 + 86 = 368, two rows 158 + 150 = 308.
        panel.itemStep = new Vector2(ItemW + ItemGap, ItemH + ItemGap);

        // Speed, quality, storage.
        RectTransform right = UiKit.Rect("Tracks", rt, UiKit.TopRight, new(-24f, -66f), new(300f, Height - 88f));
        // Three rows of 96 with gaps of 8 need 304 of the column's 312 units, so a fourth entry in
        // Rows would run out of the column.
        for (int i = 0; i < Rows.Length; i++) panel._factoryUpgrades.Add(Row(right, UpgradeTracks.Get(Rows[i]), i));
        return panel;
    }

    private const string GameIconsCoin = Sprites.GameIcons.Coin;

    /// <summary>
    /// Makes the one recipe card that others are copied from. Only the holder is switched off; the
    /// card itself stays active, so a copy placed under an active parent shows without being
    /// switched on.
    /// </summary>
    private static ProductPanelItem ItemTemplate(Transform panelRoot, FactoryPanel panel)
    {
        var holder = new GameObject("ItemTemplates", panelRoot);
        // UiKit.Rect needs a RectTransform as parent, so the holder must have one before the card
        // is made.
        holder.AddComponent<RectTransform>();
        holder.SetActive(false);
        RectTransform rt = UiKit.Rect("RecipeItem", holder.GetComponent<RectTransform>()!, UiKit.TopLeft, Vector2.Zero, new(ItemW, ItemH));
        ProductPanelItem item = rt.gameObject.AddComponent<ProductPanelItem>();
        item.panel = panel;
        // The negative inset makes this frame 5 units larger than the card on each side. It is
        // added before Face, which covers its middle and leaves only a coloured rim.
        Image shadow = UiKit.Image(UiKit.Stretch("Current", rt, -5f), "button", UiTheme.Progress);
        item.greenShadow = shadow.gameObject;
        UiKit.Image(UiKit.Stretch("Face", rt), "button", UiTheme.Row);
        RectTransform open = UiKit.Stretch("Unlocked", rt);
        item.imageHolder = UiKit.Rect("Picture", open, UiKit.Top, new(0f, -6f), new(76f, 76f));
        item.nameText = UiKit.Label(UiKit.Rect("Name", open, UiKit.Top, new(0f, -86f), new(ItemW - 6f, 24f)), "", 17f, outline: false);
        item.infoText = UiKit.Label(UiKit.Rect("Info", open, UiKit.Top, new(0f, -108f), new(ItemW - 6f, 20f)), "", 11f, outline: false, wrap: true);
        // Picture and texts all hang under this one object, and the lock under another, so the
        // card changes between its two looks by switching one object each.
        item.unlockedObjects.Add(open.gameObject);
        RectTransform locked = UiKit.Stretch("Locked", rt);
        UiKit.Icon(locked, Sprites.GameIcons.Lock, new Vector2(0f, 24f), 54f);
        item.lockedObjects.Add(locked.gameObject);
        item.checkMark = UiKit.Image(UiKit.Rect("Check", rt, UiKit.TopRight, new(6f, 6f), new(34f, 34f)), Sprites.GameIcons.Check, UiTheme.Progress, preserveAspect: true).gameObject;

        // The buy button and its grey twin have the same rect, icon and price position, so
        // swapping them moves nothing. Each has its own price label, and both labels need the same
        // text.
        RectTransform buy = UiKit.Rect("BuyButton", rt, UiKit.Bottom, new(0f, 4f), new(ItemW - 8f, 40f));
        UiKit.Button(buy, ButtonKind.Buy, onClick: item.Click);
        UiKit.Icon(buy, Sprites.GameIcons.Gem, new Vector2(-26f, 2f), 24f);
        item.price = UiKit.Label(UiKit.Rect("Price", buy, UiKit.Center, new(12f, 2f), new(50f, 34f)), "", 22f);
        item.buyButton = buy.gameObject;
        RectTransform grey = UiKit.Rect("DisabledBuyButton", rt, UiKit.Bottom, new(0f, 4f), new(ItemW - 8f, 40f));
        UiKit.Image(grey, "button", UiTheme.Disabled);
        UiKit.Icon(grey, Sprites.GameIcons.Gem, new Vector2(-26f, 2f), 24f);
        item.priceDisabled = UiKit.Label(UiKit.Rect("Price", grey, UiKit.Center, new(12f, 2f), new(50f, 34f)), "", 22f);
        item.disabledBuyButton = grey.gameObject;
        return item;
    }

    /// <summary>
    /// Makes one upgrade row. The index sets only its height in the column: rows 0, 1 and 2 start
    /// at 0, -104 and -208.
    /// </summary>
    private static FactoryUpgradeButton Row(RectTransform column, UpgradeData data, int index)
    {
        const float h = 96f;
        RectTransform row = UiKit.Rect("Row_" + data.type, column, UiKit.TopLeft, new(0f, -index * (h + 8f)), new(300f, h));
        UiKit.Image(row, "button", UiTheme.Row);
        // The localized term may carry a " {VALUE}" placeholder; it is cut out with its leading
        // space, so "Speed {VALUE}" would read "Speed".
        UiKit.Label(UiKit.Rect("Name", row, UiKit.TopLeft, new(14f, -4f), new(276f, 32f)),
            Localization.LocalizedString("UPGRADE_" + Upgrades.UpgradeScreenBuilder.Term(data.type)).Replace(" {VALUE}", ""), 22f, TextAnchor.MiddleLeft, outline: false);
        FactoryUpgradeButton button = row.gameObject.AddComponent<FactoryUpgradeButton>();
        button.data = data;
        button.progressBar = UiKit.Bar(UiKit.Rect("Progress", row, UiKit.BottomLeft, new(14f, 22f), new(140f, 18f)), UiTheme.UpgradeLevel, UiTheme.TrackLight, inset: 3f);
        button.maxColor = UiTheme.Max;
        button.nonMaxColor = UiTheme.UpgradeLevel;
        // One size and place shared by the buy button, the grey button and the MAX badge, which
        // stand in for one another.
        Vector2 size = new(124f, 52f), at = new(-10f, 8f);
        RectTransform buy = UiKit.Rect("BuyButton", row, UiKit.BottomRight, at, size);
        UiKit.Button(buy, ButtonKind.Buy, onClick: button.Click);
        button.price = UiKit.Label(buy, "", 26f);
        button.upgradeButton = buy.gameObject;
        RectTransform grey = UiKit.Rect("InactiveButton", row, UiKit.BottomRight, at, size);
        UiKit.Image(grey, "button", UiTheme.Disabled);
        button.priceInactive = UiKit.Label(grey, "", 26f);
        button.inactiveButton = grey.gameObject;
        RectTransform max = UiKit.Rect("MaxBadge", row, UiKit.BottomRight, at, size);
        UiKit.Image(max, "button", UiTheme.Max);
        UiKit.Label(max, Localization.LocalizedString("MAX"), 30f);
        button.maxButtonImage = max.gameObject;
        // Only the badge starts hidden. It is made last and would otherwise cover both buttons.
        max.gameObject.SetActive(false);
        return button;
    }
}
