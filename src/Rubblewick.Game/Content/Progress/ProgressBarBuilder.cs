using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Level;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Content.Progress;

/// <summary>
/// The level progress bar at the top of the HUD: a fill with three thresholds, each a star slot
/// and its gift (money at 30 %, gems at 60 %, the next island at 95 %), the slots the gifts fly
/// into and the level-complete banner.
/// </summary>
public static class ProgressBarBuilder
{
    public const float BarWidth = 460f;
    private const float BarHeight = 30f;

    /// <summary>Thresholds and their gifts, in order. The island counts as cleared a little before its
    /// very last chunk: each block keeps a fraction of a chunk that never makes a whole one, and the
    /// last scraps on the rims are a chore rather than play.</summary>
    public static readonly (float at, GiftKind gift)[] Thresholds =
    {
        (0.3f, GiftKind.Money),
        (0.6f, GiftKind.Gem),
        (0.95f, GiftKind.Level),
    };

    public enum GiftKind { Money, Gem, Level }

    public static LevelProgress Build(Component canvas, MainPanel? mainPanel, Guide? guide)
    {
        // Under the counters on a portrait screen, like the rest of the HUD's middle.
        RectTransform column = UiKit.NarrowShift("LevelProgressSlot", canvas, HudLayout.HudBuilder.NarrowDrop);
        RectTransform bar = UiKit.Rect("LevelProgress", column, UiKit.Top, new Vector2(0f, -18f), new Vector2(BarWidth + 80f, 120f));
        LevelProgress progress = bar.gameObject.AddComponent<LevelProgress>();
        progress.progressBar = bar;
        progress.mainPanel = mainPanel;
        progress.guide = guide;

        RectTransform track = UiKit.Rect("Track", bar, UiKit.Top, new Vector2(0f, -40f), new Vector2(BarWidth + 12f, BarHeight + 12f), pivot: UiKit.Center);
        progress.progressImage = UiKit.Bar(track, UiTheme.Progress, UiTheme.Track, inset: 6f);

        var unlocks = new Unlock[Thresholds.Length];
        for (int i = 0; i < Thresholds.Length; i++)
        {
            (float at, GiftKind kind) = Thresholds[i];
            float x = -BarWidth / 2f + BarWidth * at;
            Image slot = UiKit.Image("StarSlot" + i, track, "star_empty", Color.white, new Vector2(x, 0f), new Vector2(56f, 56f));
            Image star = UiKit.Image("Star", slot, "star", Color.white, Vector2.Zero, new Vector2(56f, 56f));
            star.gameObject.SetActive(false);
            Image gift = UiKit.Image("Gift" + kind, track, GiftSprite(kind), Color.white, new Vector2(x, -46f), new Vector2(44f, 44f));
            var unlock = new Unlock { unlocksAt = at, star = star.gameObject, gift = gift.gameObject };
            unlock.onTrigger.AddListener(kind switch
            {
                GiftKind.Money => progress.UnlockMoney,
                GiftKind.Gem => progress.UnlockGem,
                _ => progress.UnlockLevel,
            });
            unlocks[i] = unlock;
        }
        progress.unlocks = unlocks;

        // The slots the gift icons grow into before paying out, below the bar.
        progress.coinBonusPos = UiKit.Rect("CoinBonusPos", column, UiKit.Top, new Vector2(-160f, -300f), new Vector2(120f, 120f), pivot: UiKit.Center);
        progress.gemBonusPos = UiKit.Rect("GemBonusPos", column, UiKit.Top, new Vector2(0f, -330f), new Vector2(120f, 120f), pivot: UiKit.Center);

        BuildBanner(canvas, progress);
        return progress;
    }

    private static string GiftSprite(GiftKind kind) => kind switch
    {
        GiftKind.Money => "coin",
        GiftKind.Gem => "gem",
        _ => "cup",
    };

    private static void BuildBanner(Component canvas, LevelProgress progress)
    {
        RectTransform banner = UiKit.Centered("LevelFinish", canvas, new Vector2(0f, 60f), new Vector2(560f, 300f));
        UiKit.Panel(banner, UiTheme.Banner, raycast: false);
        UiKit.Label("Title", banner, Localization.LocalizedString("LEVEL COMPLETE"), 50f, new Vector2(0f, 88f), new Vector2(520f, 70f));
        RectTransform flag = UiKit.Centered("Flag", banner, new Vector2(0f, -30f), new Vector2(150f, 150f));
        UiKit.Image("Glow", flag, "ring", UiTheme.Glow, Vector2.Zero, new Vector2(190f, 190f));
        progress.levelFinish = banner;
        progress.levelFinishFlag = flag;
        banner.gameObject.SetActive(false);
    }
}
