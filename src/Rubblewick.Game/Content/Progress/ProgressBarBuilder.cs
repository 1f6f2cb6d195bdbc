using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Map;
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

    private static readonly Color Track = new(0.17f, 0.14f, 0.25f, 0.6f);
    private static readonly Color Fill = Color.Hex("#7BC950");

    public static LevelProgress Build(Component canvas, MainPanel? mainPanel, Guide? guide)
    {
        RectTransform bar = UiKit.Rect("LevelProgress", canvas, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -18f), new Vector2(BarWidth + 80f, 120f));
        LevelProgress progress = bar.gameObject.AddComponent<LevelProgress>();
        progress.progressBar = bar;
        progress.mainPanel = mainPanel;
        progress.guide = guide;

        Image track = UiKit.Image("Track", bar, UiKit.Sprite("bar"), Track, new Vector2(0f, 20f), new Vector2(BarWidth + 12f, BarHeight + 12f));
        track.rectTransform.anchorMin = track.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        track.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        Image fill = UiKit.Image("Fill", track.transform, null, Fill, Vector2.Zero, new Vector2(BarWidth, BarHeight));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0f;
        progress.progressImage = fill;

        var unlocks = new Unlock[Thresholds.Length];
        for (int i = 0; i < Thresholds.Length; i++)
        {
            (float at, GiftKind kind) = Thresholds[i];
            float x = -BarWidth / 2f + BarWidth * at;
            Image slot = UiKit.Image("StarSlot" + i, track.transform, UiKit.Sprite("star_empty"), Color.white, new Vector2(x, 0f), new Vector2(56f, 56f));
            Image star = UiKit.Image("Star", slot.transform, UiKit.Sprite("star"), Color.white, Vector2.Zero, new Vector2(56f, 56f));
            star.gameObject.SetActive(false);
            Image gift = UiKit.Image("Gift" + kind, track.transform, UiKit.Sprite(GiftSprite(kind)), Color.white, new Vector2(x, -46f), new Vector2(44f, 44f));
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
        progress.coinBonusPos = UiKit.Rect("CoinBonusPos", canvas, new Vector2(0.5f, 1f), new Vector2(-160f, -300f), new Vector2(120f, 120f));
        progress.gemBonusPos = UiKit.Rect("GemBonusPos", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(120f, 120f));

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
        RectTransform banner = UiKit.Rect("LevelFinish", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(560f, 300f));
        UiKit.AddImage(banner, UiKit.Sprite("panel"), Color.Hex("#5B3FD9"));
        UiKit.Label("Title", banner, Localization.LocalizedString("LEVEL COMPLETE"), 50f, new Vector2(0f, 88f), new Vector2(520f, 70f));
        RectTransform flag = UiKit.Rect("Flag", banner, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(150f, 150f));
        UiKit.Image("Glow", flag, UiKit.Sprite("ring"), new Color(1f, 0.9f, 0.4f, 0.9f), Vector2.Zero, new Vector2(190f, 190f));
        progress.levelFinish = banner;
        progress.levelFinishFlag = flag;
        banner.gameObject.SetActive(false);
    }
}
