/*
 * Builds the daily reward screen: a row with one cell per entry of DailyRewards.Week, the notice
 * for an unlocked item and the HUD button that leads to the row. Build makes the row first, then
 * the DailyRewardPanel that receives its cells, then the notice and the button, since both are
 * linked to that panel. Row and notice start switched off. Claiming, using and closing are left to
 * the components, whose methods are wired to the buttons here.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.Cosmetics;
using Rubblewick.Game.Progression.Daily;
using Rubblewick.Game.UI;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.Daily;

/// <summary>The week's reward row on the HUD and the notice of an item day.</summary>
public static class DailyRewardBuilder
{
    /// <summary>
    /// The row's total width and the place of each cell both come from these two numbers.
    /// </summary>
    private const float ItemWidth = 150f, ItemGap = 12f;

    /// <summary>
    /// Needs only the HUD root; the returned panel already holds its row, cells and notice. The HUD
    /// button is not returned, but it keeps its own reference to the panel.
    /// </summary>
    public static DailyRewardPanel Build(HudRoot hud)
    {
        // The panel component lives on an always-active object so it counts the day at creation.
        // It fills the HUD: the row fits itself to its parent's width, and an unsized owner shrank it to a sliver.
        GameObject owner = UiKit.Stretch("DailyRewardPanel", hud).gameObject;
        // The row is a child of the panel's owner, so hiding it leaves the component above it
        // active.
        var root = new GameObject("Row", owner.transform);
        root.SetActive(false);
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = UiKit.Center;
        // One cell and one gap per day plus 40 for the margins: a week of seven entries gives 7 *
        // 162 + 40 = 1174.
        float width = DailyRewards.Week.Length * (ItemWidth + ItemGap) + 40f;
        rt.sizeDelta = new Vector2(width, 360f);
        root.AddComponent<Game.UI.Upgrades.FitToParentWidth>();
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight);

        var items = new List<DailyRewardItem>();
        for (int i = 0; i < DailyRewards.Week.Length; i++)
        {
            DailyRewards.Reward r = DailyRewards.Week[i];
            // Positions are cell centres measured from the middle of the row. With seven entries
            // the first is at -587 + 20 + 75 = -492 and the last at 480, so the right side keeps
            // its margin of 20 plus one unused gap of 12.
            float x = -width / 2f + 20f + ItemWidth / 2f + i * (ItemWidth + ItemGap);
            RectTransform cell = UiKit.Rect("Day " + r.day, rt, UiKit.Center, new(x, -10f), new(ItemWidth, 230f));
            var item = cell.gameObject.AddComponent<DailyRewardItem>();
            item.day = r.day;
            item.gemsCount = r.gems;
            // A pet takes precedence over a cosmetic; only the three listed cosmetic types have a
            // name of their own, so a new type in the week needs a case here.
            item.itemName = Localization.LocalizedString(r.pet ? "PET" : r.cosmetic switch
            {
                CosmeticManager.CosmeticType.DriverHat => "HAT",
                CosmeticManager.CosmeticType.FlagModel => "FLAG",
                CosmeticManager.CosmeticType.TruckModel => "TRUCK",
                _ => "",
            });
            // Made before the cell's back so that it is drawn behind it; the inset of -6 leaves a
            // rim showing around the edge.
            item.greenShadow = UiKit.Image(UiKit.Stretch("Today", cell, -6f), "button", UiTheme.Buy).gameObject;
            UiKit.Image(UiKit.Stretch("Back", cell), "button", UiTheme.Row);
            // Days count from zero in the data and from one on screen: day 0 is labelled 1.
            item.dayText = UiKit.Label(UiKit.Rect("DayText", cell, UiKit.Top, new(0f, -6f), new(ItemWidth, 40f)), Localization.LocalizedString("DAY") + " " + (r.day + 1), 26f);
            // Gems win over a pet, and whatever is neither gets the star. The same name picks both
            // the picture handed to the item and the icon shown in the cell.
            string icon = r.gems > 0 ? Sprites.GameIcons.Gem : r.pet ? Sprites.GameIcons.Cup : Sprites.GameIcons.Star;
            item.picture = UiKit.Sprite(icon);
            // The gem and the reward icon sit on the same spot, so the item has to show one at a
            // time.
            item.gemImage = UiKit.Icon(cell, Sprites.GameIcons.Gem, new Vector2(0f, 20f), 70f).gameObject;
            item.image = UiKit.Icon(cell, icon, new Vector2(0f, 20f), 80f).gameObject;
            item.gemCounter = UiKit.Label(UiKit.Rect("Count", cell, UiKit.Center, new(0f, -34f), new(ItemWidth, 36f)), "", 26f);
            item.checkMark = UiKit.Icon(cell, "check", new Vector2(40f, 50f), 50f).gameObject;
            RectTransform get = UiKit.Rect("Claim", cell, UiKit.Bottom, new(0f, 10f), new(ItemWidth - 16f, 56f));
            item.getButton = UiKit.Button(get, ButtonKind.Buy, Localization.LocalizedString("CLAIM"), onClick: item.ClaimReward).gameObject;
            // Same place and size as the claim button: the two stand in for each other, and this
            // one has no click handler.
            RectTransform locked = UiKit.Rect("Locked", cell, UiKit.Bottom, new(0f, 10f), new(ItemWidth - 16f, 56f));
            item.lockedButton = UiKit.Button(locked, ButtonKind.Disabled, icon: "lock").gameObject;
            items.Add(item);
        }

        // Added only now, when the cells exist; the title bar, the notice and the HUD button below
        // all need this instance.
        DailyRewardPanel panel = owner.AddComponent<DailyRewardPanel>();
        panel.panel = root;
        panel.rewardItems = items.ToArray();
        UiKit.TitleBar(rt, Localization.LocalizedString("DAILY REWARDS"), 60f, panel.Hide);
        panel.rewardUnlockPanel = BuildNotice(hud.transform);
        BuildButton(hud, panel);
        return panel;
    }

    /// <summary>Under the gem counter at the top left: the way to the row while a day waits.</summary>
    public static DailyRewardButton BuildButton(HudRoot hud, DailyRewardPanel panel)
    {
        // The button belongs to the main panel and so hides with it; a HUD without one, as in a
        // partly built scene, carries the button itself.
        Transform parent = hud.main != null ? hud.main.transform : hud.transform;
        RectTransform holder = UiKit.Stretch("DailyRewardButton", parent);
        // The component sits on the full-size holder and not on the button, so switching the
        // button off does not switch off the component that controls it. The badge is a child of
        // the button and goes with it.
        DailyRewardButton daily = holder.gameObject.AddComponent<DailyRewardButton>();
        daily.panel = panel;
        RectTransform rt = UiKit.Rect("Button", holder, UiKit.TopLeft, new(24f, -166f), new(84f, 84f));
        Engine.UI.Button button = UiKit.Button(rt, ButtonKind.Buy, icon: Sprites.GameIcons.Cup, onClick: daily.Click);
        UiKit.Label(UiKit.Rect("Caption", rt, UiKit.Bottom, new(0f, -16f), new(110f, 30f)), Localization.LocalizedString("DAILY"), 20f);
        RectTransform badge = UiKit.Rect("Badge", rt, UiKit.TopRight, new(6f, 6f), new(30f, 30f));
        UiKit.Image(badge, "circle", UiTheme.Close);
        UiKit.Label(badge, "!", 24f);
        daily.button = button.gameObject;
        daily.badge = badge.gameObject;
        return daily;
    }

    /// <summary>
    /// The notice hangs under the canvas, not under the row, so it can stay up when the row is
    /// hidden. It is created after the row's owner and is therefore drawn above it.
    /// </summary>
    private static RewardUnlockPanel BuildNotice(Transform canvas)
    {
        var root = new GameObject("RewardUnlockPanel", canvas);
        root.SetActive(false);
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = UiKit.Center;
        rt.sizeDelta = new Vector2(480f, 420f);
        UiKit.Panel(UiKit.Stretch("Background", rt), UiTheme.PanelLight);
        RewardUnlockPanel notice = root.AddComponent<RewardUnlockPanel>();
        // The picture starts as a star and the text empty; both are handed to the component, so
        // the notice can set them for the item it announces.
        notice._image = UiKit.Image(UiKit.Rect("Picture", rt, UiKit.Center, new(0f, 50f), new(180f, 180f)), Sprites.GameIcons.Star, Color.white, preserveAspect: true);
        notice._infoText = UiKit.Label(UiKit.Rect("Info", rt, UiKit.Top, new(0f, -16f), new(440f, 56f)), "", 34f);
        // Both buttons are 180 wide with centres at -100 and 100, which leaves 20 between them.
        UiKit.Button(UiKit.Rect("Use", rt, UiKit.Bottom, new(-100f, 24f), new(180f, 76f)), ButtonKind.Buy, Localization.LocalizedString("USE"), onClick: notice.Use);
        UiKit.Button(UiKit.Rect("Close", rt, UiKit.Bottom, new(100f, 24f), new(180f, 76f)), ButtonKind.Plain, Localization.LocalizedString("CLOSE"), onClick: notice.Close);
        return notice;
    }
}
