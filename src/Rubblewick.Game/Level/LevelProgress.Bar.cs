/*
 * Draws what the level's progress counting asks for: the fill, the bar's slides in and out, and
 * the animation for each kind of gift. Slides are measured from a resting position recorded once,
 * before the bar is first moved. Each gift animation works on a copy of the threshold's icon,
 * which grows into a slot and is destroyed at the end. Money and gems are handed over from
 * callbacks inside the animation, or at once when there is no icon or slot to animate.
 */
using System.Collections;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Level;

// The bar itself and the gift animations.
public partial class LevelProgress
{
    public const string GemPlacementPrefix = "Level_progress";

    /// <summary>
    /// Pays the money and gem gifts; without it those animations stop at a warning.
    /// </summary>
    public MainPanel? mainPanel;
    /// <summary>The bar's fill; its fill amount is <see cref="Progress"/>.</summary>
    public Image? progressImage;
    public RectTransform? progressBar;
    /// <summary>The level-complete banner and the slot in it that receives the gift icon.</summary>
    public RectTransform? levelFinish;
    public RectTransform? levelFinishFlag;
    /// <summary>Slots where money and gem gift icons fly to.</summary>
    public RectTransform? coinBonusPos;
    public RectTransform? gemBonusPos;

    private Vector2 ScreenPosition => new(transform.position.X, transform.position.Y);

    private Vector2 _startPos;
    /// <summary>
    /// Set with the first reading of _startPos, so a bar already moved off its place is never taken
    /// as the resting one.
    /// </summary>
    private bool _startPosTaken;

    public Vector2 StartPos => _startPos;

    partial void HideAtStart()
    {
        if (!TakeStartPos()) return;
        progressBar!.anchoredPosition = new Vector2(_startPos.X, _startPos.Y + HiddenOffset);
    }

    /// <summary>
    /// False when there is no bar, and callers then do nothing. Both callers run this before moving
    /// the bar.
    /// </summary>
    private bool TakeStartPos()
    {
        if (!progressBar) return false;
        if (!_startPosTaken)
        {
            _startPosTaken = true;
            _startPos = progressBar!.anchoredPosition;
        }
        return true;
    }

    partial void SetFill(float progress)
    {
        if (progressImage) progressImage!.fillAmount = progress;
    }

    partial void SlideBar(float offsetY)
    {
        if (!TakeStartPos()) return;
        RectTransform bar = progressBar!;
        // Intro and Outro can overlap, so the running slide is dropped first. The target is
        // counted from the resting place, not the current one, so an interrupted slide adds no
        // drift: resting at Y -40, Outro ends at 460 and Intro at -40.
        Tween.Kill(bar);
        bar.TweenAnchorPosY(_startPos.Y + offsetY, 1f);
    }

    partial void PlayMoneyGift(Unlock unlock, int perCoin)
    {
        MainPanel? main = mainPanel;
        // Runs before the panel check, so the original icon is hidden even when nothing gets paid.
        RectTransform? copy = CopyGiftInto(unlock, coinBonusPos);
        if (!main)
        {
            Log.Warning("Level progress: no main panel; the money gift is not paid");
            if (copy) Destroy(copy!.gameObject);
            return;
        }
        if (copy == null)
        {
            main!.ShowCoinsAnimation(MoneyGiftCoins, coinBonusPos ? coinBonusPos!.screenPosition : ScreenPosition,
                () => main.AddMoney(perCoin, true), null, 0.25f);
            return;
        }
        Sequence s = Tween.Sequence().SetTarget(copy);
        GrowIntoSlot(s, copy);
        s.Append(copy.transform.TweenScale(0f, 0.15f));
        s.AppendCallback(() =>
        {
            // Read before the copy is destroyed, as the coins start from where the icon ended.
            Vector2 from = copy.screenPosition;
            Destroy(copy.gameObject);
            main!.ShowCoinsAnimation(MoneyGiftCoins, from, () => main.AddMoney(perCoin, true), null, 0.25f);
        });
        s.AppendInterval(1f);
        s.AppendCallback(() =>
        {
            // Checked again because the panel may have been destroyed during the pause.
            if (!main || !main!.moneyHolder) return;
            Transform holder = main.moneyHolder!.transform;
            Tween.Kill(holder);
            // A punch cut off midway leaves an odd scale; resetting it keeps repeated gifts from
            // resizing the counter.
            holder.localScale = Vector3.One;
            holder.TweenPunchScale(new Vector3(1.025f), 0.3f, 1, 0.1f);
        });
    }

    partial void PlayGemGift(Unlock unlock)
    {
        MainPanel? main = mainPanel;
        RectTransform? copy = CopyGiftInto(unlock, gemBonusPos);
        if (!main)
        {
            Log.Warning("Level progress: no main panel; the gem gift is not offered");
            if (copy) Destroy(copy!.gameObject);
            return;
        }
        // The guide is tested when the callback runs, not when the gift starts.
        Action onFinish = () => { if (guide) guide!.OnAfterGetGemOfLevel(); };
        if (copy == null)
        {
            main!.AddGemsWithX2(GemGiftCount, gemBonusPos ? gemBonusPos!.screenPosition : ScreenPosition, onFinish, GemPlacementPrefix);
            return;
        }
        Sequence s = Tween.Sequence().SetTarget(copy);
        GrowIntoSlot(s, copy);
        s.Append(copy.transform.TweenPunchScale(new Vector3(1.05f), 0.2f, 2, 0.2f));
        s.AppendCallback(() =>
        {
            Vector2 at = copy.screenPosition;
            Destroy(copy.gameObject);
            main!.AddGemsWithX2(GemGiftCount, at, onFinish, GemPlacementPrefix);
        });
    }

    // Run by the process-wide scheduler: the bar may be hidden (truck on the deck) while the banner plays.
    partial void PlayLevelFinish(Unlock unlock) => CoroutinesHolder.Instance.StartCoroutine(LevelFinishBanner(unlock));

    private static readonly WaitForSeconds BannerHold = new(1.75f);

    /// <summary>
    /// With a banner and an icon this takes about 4 seconds: 0.5 growing, 1.25 for the icon, 1.75
    /// holding, 0.5 shrinking. Missing pieces skip their step, but the hold stays.
    /// </summary>
    private IEnumerator LevelFinishBanner(Unlock unlock)
    {
        RectTransform? banner = levelFinish;
        if (banner)
        {
            banner!.transform.localScale = Vector3.Zero;
            banner.gameObject.SetActive(true);
            yield return banner.transform.TweenScale(1f, 0.5f);
        }
        RectTransform? copy = CopyGiftInto(unlock, levelFinishFlag);
        if (copy)
        {
            Sequence s = Tween.Sequence().SetTarget(copy);
            GrowIntoSlot(s, copy!);
            yield return s;
        }
        yield return BannerHold;
        // Objects may be destroyed during the waits, so each is tested again before use.
        if (banner) yield return banner!.transform.TweenScale(0f, 0.5f);
        if (banner) banner!.gameObject.SetActive(false);
        if (copy) Destroy(copy!.gameObject);
    }

    /// <summary>Copies the gift icon into <paramref name="slot"/> where it stands on screen and hides the original.</summary>
    private static RectTransform? CopyGiftInto(Unlock unlock, RectTransform? slot)
    {
        GameObject? gift = unlock.gift;
        // Nothing is hidden in this case; callers carry on without a copy.
        if (!gift || !slot) return null;
        GameObject copy = Instantiate(gift!, gift!.transform.parent);
        // The source icon may be inactive, and its copy would be too.
        copy.SetActive(true);
        copy.transform.SetParent(slot!.transform, true);
        gift.SetActive(false);
        return copy.GetComponent<RectTransform>();
    }

    /// <summary>The copy grows from where it stood into its slot.</summary>
    private static void GrowIntoSlot(Sequence s, RectTransform copy)
    {
        s.Append(copy.TweenAnchorMax(Vector2.One, 1f));
        s.Join(copy.TweenAnchorMin(Vector2.Zero, 1f));
        s.Join(copy.TweenSizeDelta(Vector2.Zero, 1f));
        // Anchors at 0 and 1 with no size delta or offset fill the slot exactly. This is the
        // longest of the four, so the next appended step waits 1.25 seconds.
        s.Join(copy.TweenAnchorPos(Vector2.Zero, 1.25f));
    }
}
