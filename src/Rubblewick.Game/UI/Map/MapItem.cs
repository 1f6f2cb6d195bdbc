using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// One island node of the world map: locked until the level opens, then its stars, a regrow
/// clock while the level grows back, a selection outline and the travel button.
/// </summary>
public class MapItem : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string TravelButtonName = "TravelButton";
    public const string YouAreHereName = "YouAreHere";
    public const string ResetPlacement = "Reset_level";
    private const float NoTimer = 0.001f;

    public int level;
    public float selectScale = 1.2f;
    /// <summary>The drawn path into this node, shown once the node is open.</summary>
    public GameObject? enterLine;
    public bool reverseEnterLineCurve;
    public Image? image;
    public Image? outlineImage;
    public GameObject? lockImage;
    public Text? levelText;
    /// <summary>Holds the dots of the path drawn into this node.</summary>
    public RectTransform? animationHolder;
    public RectTransform? enterPointForDot;
    public RectTransform? exitPointForDot;
    public Button? resetButton;
    public Text? leftTimeForResetText;
    public Image? clocks;
    public List<GameObject> stars = new();
    /// <summary>Its children "TravelButton" and "YouAreHere" are the travel button and the you-are-here marker.</summary>
    public GameObject? starsWrapper;

    /// <summary>Where flying stars go, set by the panel.</summary>
    public RectTransform? MapStarsRect;
    public Text? MapStarsBalanceText;

    private bool _showed;
    private bool _clocksShaking;
    private bool _hooked;
    private ResourceData? _resData;
    private LevelsTiming? _timings;
    private LevelSaverLoader? _saverLoader;
    private MapPanel? _panel;
    private GameObject? _travelButton;
    private GameObject? _youAreHere;

    public bool Showed => _showed;
    public bool ClocksShaking => _clocksShaking;

    public GameObject? TravelButton => _travelButton ??= FindInWrapper(TravelButtonName);
    public GameObject? YouAreHere => _youAreHere ??= FindInWrapper(YouAreHereName);

    private MapPanel? Panel => _panel ??= gameObject.GetComponentInParent<MapPanel>(true);

    protected override void Start()
    {
        HookTravelButton();
        if (levelText) levelText!.text = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void HookTravelButton()
    {
        if (_hooked) return;
        _hooked = true;
        if (TravelButton?.GetComponent<Button>() is { } button)
            button.onClick.AddListener(() => Panel?.ClickedTravelButton());
    }

    /// <summary>Opens the node: picture, stars, and the regrow clock when its timer runs.</summary>
    public void Show(ResourceData? resData, LevelsTiming? timing, LevelSaverLoader? saver, bool showEnterLine)
    {
        HookTravelButton();
        _resData = resData;
        _timings = timing;
        _saverLoader = saver;
        if (showEnterLine && enterLine)
        {
            if (animationHolder)
            {
                // The dots of an earlier unlock animation give way to the drawn path.
                if (Panel is { } panel && panel.dottedLineAnimation) panel.dottedLineAnimation!.ReleaseDots(animationHolder!.transform);
                for (int i = animationHolder!.transform.childCount - 1; i >= 0; i--)
                    Destroy(animationHolder.transform.GetChild(i).gameObject);
            }
            enterLine!.SetActive(true);
        }
        if (image) image!.gameObject.SetActive(true);
        if (lockImage) lockImage!.SetActive(false);
        if (starsWrapper) starsWrapper!.SetActive(true);
        TravelButton?.SetActive(false);
        UpdateStars();
        float t = timing ? timing!.GetTime(level) : 0f;
        if (t < NoTimer)
        {
            SetResetButton(false);
            Tint(Color.white);
        }
        else
        {
            SetResetButton(true);
            UpdateLeftTime((int)t);
            Tint(Color.grey);
        }
        _showed = true;
    }

    /// <summary>Lights the stars earned so far; stars never seen on the map grow in and fly to the balance one by one.</summary>
    public void UpdateStars()
    {
        int a = Data.GetLevelUnlocks(level);
        int b = Data.GetLevelUnlocksMap(level);
        float delay = 0.25f;
        for (int c = 0; c < stars.Count && c < 3; c++)
        {
            GameObject star = stars[c];
            if (star == null || c >= a || star.activeSelf) continue;
            if (c >= b)
            {
                AnimateNewStar(star, delay);
                delay += 0.4f;
            }
            star.SetActive(true);
        }
        if (a != b) Data.SetLevelUnlocksMap(level, a);
    }

    private void AnimateNewStar(GameObject star, float delay)
    {
        Transform t = star.transform;
        Vector3 scale = t.localScale;
        Tween.Kill(t);
        t.localScale = Vector3.Zero;
        Sequence s = Tween.Sequence().SetTarget(t);
        s.AppendInterval(delay);
        s.Append(t.TweenScale(scale, 0.4f).SetEase(Ease.InOutFlash, 1.5f));
        s.AppendCallback(() =>
        {
            // A flash ease with an even flash count ends where it began: the star must end whole.
            if (EngineObject.IsAlive(star)) star.transform.localScale = scale;
            FlyStarToBalance(star);
        });
    }

    private void FlyStarToBalance(GameObject star)
    {
        RectTransform? target = MapStarsRect;
        if (!target || !EngineObject.IsAlive(star))
        {
            AddToBalanceLabel();
            return;
        }
        Transform parent = target!.transform.parent ?? target.transform;
        GameObject copy = Instantiate(star, parent);
        copy.transform.position = star.transform.position;
        copy.transform.localScale = star.transform.lossyScale;
        copy.transform.TweenMove(target.transform.position, 0.75f).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            Destroy(copy);
            AddToBalanceLabel();
        });
    }

    private void AddToBalanceLabel()
    {
        if (!MapStarsBalanceText) return;
        int shown = int.TryParse(MapStarsBalanceText!.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        MapStarsBalanceText.text = (shown + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!_showed || !resetButton || !resetButton!.gameObject.activeSelf) return;
        float t = _timings ? _timings!.GetTime(level) : 0f;
        if (t < NoTimer)
        {
            SetResetButton(false);
            Tint(Color.white);
            return;
        }
        UpdateLeftTime((int)t);
    }

    /// <summary>Shows the regrow time left as "hh:mm:ss".</summary>
    public void UpdateLeftTime(int seconds)
    {
        if (leftTimeForResetText) leftTimeForResetText!.text = FormatLeftTime(seconds);
    }

    /// <summary>"hh:mm:ss" of whole seconds, each part at least two digits; negative reads 0.</summary>
    public static string FormatLeftTime(int seconds)
    {
        if (seconds < 0) seconds = 0;
        int hours = seconds / 3600;
        int minutes = seconds % 3600 / 60;
        int secs = seconds % 60;
        return hours.ToString("00", CultureInfo.InvariantCulture) + ":" + minutes.ToString("00", CultureInfo.InvariantCulture)
            + ":" + secs.ToString("00", CultureInfo.InvariantCulture);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_showed || !image) return;
        image!.transform.localScale = new Vector3(1f / selectScale);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_showed && image) image!.transform.localScale = Vector3.One;
        // A drag that started on the node scrolls the sea; it is not a tap.
        if (eventData.dragging) return;
        if (!_showed)
        {
            if (level > Data.Level) Panel?.TappedLocked(this);
            return;
        }
        if (level == Data.LastLocatedLevel) Panel?.ShowHint(this, Localization.LocalizedString(MapPanel.YouAreHereHint));
        Panel?.SelectLevel(this, true);
    }

    public void Select(bool animate)
    {
        if (animate && image)
        {
            Transform t = image!.transform;
            Tween.Kill(t);
            Sequence s = Tween.Sequence().SetTarget(t);
            s.Append(t.TweenScale(selectScale, 0.1f));
            s.Append(t.TweenPunchScale(new Vector3(selectScale * 0.3f), 0.2f, 10, 1f));
        }
        if (outlineImage) outlineImage!.gameObject.SetActive(true);
        GameObject? travel = TravelButton;
        if (travel != null)
        {
            travel.SetActive(level != Data.LastLocatedLevel);
            travel.transform.localScale = Vector3.One;
        }
    }

    public void Deselect()
    {
        if (image)
        {
            Tween.Kill(image!.transform);
            image.transform.localScale = Vector3.One;
        }
        if (outlineImage) outlineImage!.gameObject.SetActive(false);
        GameObject? travel = TravelButton;
        if (travel != null)
        {
            travel.SetActive(false);
            Tween.Kill(travel.transform);
            travel.transform.localScale = Vector3.One;
        }
    }

    /// <summary>The reset button: a rewarded video makes the level grow back at once.</summary>
    public void ClickedResetNow()
    {
        if (!Ads.RewardedReady) return;
        SetResetButton(false);
        Ads.ShowRewarded(OnResetVideoWatched, () => SetResetButton(true), ResetPlacement);
    }

    private void OnResetVideoWatched()
    {
        if (_saverLoader) _saverLoader!.ClearLevel(level);
        SetResetButton(false);
        if (_timings) _timings!.SetTime(level, -1f);
        Tint(Color.white);
        Panel?.SelectLevel(this, true);
        Analytics.EventPure("Level_unlocked_with_ads");
    }

    /// <summary>Tells the player the node is still growing back; a shake in progress is not restarted.</summary>
    public void ShakeClocks()
    {
        if (_clocksShaking || !clocks) return;
        _clocksShaking = true;
        Image icon = clocks!;
        Transform t = icon.transform;
        icon.color = Color.Lerp(Color.white, Color.red, 0.5f);
        t.TweenPunchScale(t.localScale * 0.5f, 0.3f, 10, 1f);
        float width = icon.rectTransform.rect.width;
        t.TweenShakePosition(0.4f, 0.3f * width, 20, 90f, true)
            .OnComplete(() => icon.color = Color.white)
            .OnKill(() => _clocksShaking = false);
    }

    protected override void OnDisable() => _showed = false;

    private void SetResetButton(bool shown)
    {
        if (resetButton) resetButton!.gameObject.SetActive(shown);
    }

    private void Tint(Color color)
    {
        if (image) image!.color = color;
    }

    private GameObject? FindInWrapper(string childName)
        => starsWrapper ? starsWrapper!.transform.Find(childName)?.gameObject : null;
}
