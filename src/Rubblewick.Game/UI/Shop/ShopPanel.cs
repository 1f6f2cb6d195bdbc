using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The shop: a few free gems once every four hours. While they reload it shows a countdown and a
/// button that skips the wait with a rewarded video. It waits beside the screen until first opened,
/// so its clock runs from the start.
/// </summary>
public class ShopPanel : UIPanel
{
    public const string ClaimsCounter = "free_gems_claims";
    public const string SkipPlacement = "FreeGems_Skip";

    public int freeGemsCount = 3;
    public int reloadTime = 14400;
    public GameObject? freeGemsButton;
    public GameObject? freeGemsInfo;
    public GameObject? skipButton;
    public Text? freeGemsTimer;
    public RectTransform? freeNotifIcon;
    /// <summary>Where the claimed gems start their flight.</summary>
    public RectTransform? gemsFrom;

    private bool _freeGemsAvailable;
    private bool _movedFromSide;
    private MainPanel? _main;
    private AudioEffects? _audioEffects;
    private bool _wiggling;
    private RunCounter? _claims;
    // The stored claim time read once per stored text, and the countdown written once per second: the shop counts every frame.
    private string? _parsedText;
    private DateTime _parsedTime;
    private bool _parsedOk;
    private int _shownLeft = -1;

    public bool MovedFromSide => _movedFromSide;

    public bool FreeGemsAvailable => _freeGemsAvailable;

    /// <summary>On the screen (moved in once and not hidden since).</summary>
    public bool IsShown => _movedFromSide && gameObject.activeSelf;

    /// <summary>The countdown as last shown.</summary>
    public string TimerText => freeGemsTimer?.text ?? "";

    protected override void Awake()
    {
        _claims = services.Find<RunStatistics>()?.Counter(ClaimsCounter);
    }

    protected override void OnEnable() => SetFreeGemsAvailable(false);

    protected override void Start()
    {
        _main ??= services.Require<Hud>().main;
        _audioEffects ??= services.Require<AudioEffects>();
    }

    protected override void Update()
    {
        if (_freeGemsAvailable) return;
        int left = TimeLeftForFreeGems();
        if (left <= 0)
        {
            SetFreeGemsAvailable(true);
            return;
        }
        if (freeGemsTimer != null && left != _shownLeft)
        {
            _shownLeft = left;
            freeGemsTimer.text = Clock(left);
        }
    }

    /// <summary>Seconds as "hh:mm:ss".</summary>
    public static string Clock(int seconds)
    {
        if (seconds < 0) seconds = 0;
        int h = seconds / 3600, m = seconds % 3600 / 60, s = seconds % 60;
        return h.ToString("00", CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture)
            + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The first opening: the panel fills its parent from now on.</summary>
    public void MoveFromSide()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.offsetMin = Vector2.Zero;
            rt.offsetMax = Vector2.Zero;
        }
        gameObject.SetActive(true);
        _movedFromSide = true;
    }

    /// <summary>The free-gems button: claims when available, else offers the video that skips the wait.</summary>
    public void FreeGemsClick()
    {
        _audioEffects?.Click();
        if (_freeGemsAvailable)
        {
            Vector2 from = gemsFrom != null ? gemsFrom.screenPosition : GetComponent<RectTransform>()?.screenPosition ?? Vector2.Zero;
            if (_main != null) _main.AddGems(freeGemsCount, from, 0.5f, _main.transform, false, 0.25f, 0.5f, false);
            else services.Find<Wallet>()?.AddGems(freeGemsCount);
            SaveTime();
            SetFreeGemsAvailable(false);
            Hide();
            if (_main?.shopNotification != null) _main.shopNotification.Hide();
            _claims?.Add();
            Analytics.EventIncomeGems("Shop_free_gems", "gems_" + freeGemsCount.ToString(CultureInfo.InvariantCulture), freeGemsCount);
            return;
        }
        if (!Ads.RewardedReady) return;
        Ads.ShowRewarded(SkipTimer, null, SkipPlacement, 0.5f);
    }

    public void SkipTimer()
    {
        Data.FreeGemsClickedTime = "";
        SetFreeGemsAvailable(true);
    }

    public void SetFreeGemsAvailable(bool available)
    {
        _freeGemsAvailable = available;
        freeGemsButton?.SetActive(available);
        freeGemsInfo?.SetActive(available);
        skipButton?.SetActive(!available);
        freeGemsTimer?.gameObject.SetActive(!available);
        if (!available && freeGemsTimer != null)
        {
            _shownLeft = Math.Max(0, TimeLeftForFreeGems());
            freeGemsTimer.text = Clock(_shownLeft);
        }
        UpdateFreeNotificationIcon();
    }

    public void UpdateFreeNotificationIcon()
    {
        if (freeNotifIcon == null) return;
        if (_freeGemsAvailable)
        {
            freeNotifIcon.gameObject.SetActive(true);
            if (!_wiggling) freeNotifIcon.transform.TweenPunchRotation(new Vector3(0f, 0f, 30f), 1f, 4, 1f).SetLoops(-1);
            _wiggling = true;
            return;
        }
        if (_wiggling) freeNotifIcon.transform.TweenKill();
        _wiggling = false;
        freeNotifIcon.transform.localRotation = Quaternion.Identity;
        freeNotifIcon.gameObject.SetActive(false);
    }

    public int TimeLeftForFreeGems() => reloadTime - GetDeltaTime();

    /// <summary>Seconds since the last claim, rounded up; the whole reload time when never claimed or unreadable.</summary>
    public int GetDeltaTime()
    {
        string stored = Data.FreeGemsClickedTime;
        if (string.IsNullOrEmpty(stored)) return reloadTime;
        if (!ReferenceEquals(stored, _parsedText) && stored != _parsedText)
        {
            _parsedText = stored;
            _parsedOk = WallClock.TryParseText(stored, out _parsedTime);
            if (!_parsedOk) Log.Warning($"Stored free-gems time '{stored}' is unreadable; the free gems are available");
        }
        if (!_parsedOk) return reloadTime;
        DateTime claimed = _parsedTime;
        double seconds = Math.Ceiling((WallClock.Now - claimed).TotalSeconds);
        if (seconds < 0)
        {
            // The clock went back past the claim: the wait starts again from now rather than stretching or vanishing.
            SaveTime();
            return 0;
        }
        return (int)Math.Min(seconds, int.MaxValue);
    }

    public void SaveTime() => Data.FreeGemsClickedTime = WallClock.NowText;
}
