using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>The HUD button that offers the income booster for a video: first the booster, then its one extension.</summary>
public class BoosterIncomeButton : Behaviour
{
    public const float SlideSeconds = 0.35f;
    public const string Placement = "Booster_income";

    /// <summary>The label of the first offer.</summary>
    public GameObject? regularInfo;
    /// <summary>The label of the extension offer.</summary>
    public GameObject? extendedInfo;
    public RectTransform? rect;
    public BoosterIncome? booster;

    private float _startPosX;
    private AudioEffects? _audio;

    /// <summary>The horizontal position it shows at; x = 0 hides it.</summary>
    public float ShownX => _startPosX;
    public bool OffersExtension => extendedInfo != null && extendedInfo.activeSelf;

    protected override void Awake()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        _startPosX = rect.anchoredPosition.X;
        rect.anchoredPosition = new Vector2(0f, rect.anchoredPosition.Y);
    }

    public void Click()
    {
        if (!Ads.RewardedReady) return;
        (_audio ??= services.Find<AudioEffects>())?.Click();
        BoosterIncome? income = booster ?? services.Find<BoosterIncome>();
        Ads.ShowRewarded(() => income?.Boost(), null, Placement, -1f);
    }

    /// <summary>Slides in with the first offer.</summary>
    public void Show()
    {
        regularInfo?.SetActive(true);
        extendedInfo?.SetActive(false);
        Slide(_startPosX);
    }

    /// <summary>Switches to the extension offer.</summary>
    public void ShowExtend()
    {
        regularInfo?.SetActive(false);
        if (extendedInfo == null) return;
        extendedInfo.SetActive(true);
        extendedInfo.transform.TweenKill(true);
        extendedInfo.transform.TweenPunchScale(new Vector3(1.1f), 0.35f, 1, 0.15f);
    }

    public void Hide() => Slide(0f);

    private void Slide(float x)
    {
        if (rect == null) return;
        rect.TweenKill();
        rect.TweenAnchorPosX(x, SlideSeconds);
    }
}
