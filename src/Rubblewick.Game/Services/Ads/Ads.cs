using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Services;

/// <summary>
/// The game's face of rewarded videos: "is one ready" and "show one, call me back". Results are
/// handed to the caller a short moment of game time after the video closes, so the reward lands
/// when the game is visible again.
/// </summary>
public sealed class Ads : Behaviour
{
    public const string RewardedTag = "Rewardvideo";
    /// <summary>How long a pause must last for the resume to show a splash advert.</summary>
    public static readonly TimeSpan SplashPause = TimeSpan.FromSeconds(60);

    /// <summary>The scene's instance (the latest created).</summary>
    public static Ads? Current { get; private set; }

    public float callbackDelay = 0.2f;

    private float _callbackDelay;
    private bool _awaitingReward;
    private bool _callBacking;
    private Action? onRewardedSuccess;
    private Action? onRewardedFail;
    private bool _inited;
    private bool _subscribed;
    private bool _rewardedReceived;
    private DateTime _lastSplashTime = DateTime.MinValue;

    static Ads()
    {
        Runtime.Resetting += () => Current = null;
    }

    /// <summary>True while a video has been asked for and its result is not known yet.</summary>
    public bool AwaitingReward => _awaitingReward;

    /// <summary>True while a result is known and its callback has not run yet.</summary>
    public bool CallBacking => _callBacking;

    /// <summary>Whether the last video was reported as watched to the end.</summary>
    public bool RewardedReceived => _rewardedReceived;

    /// <summary>The advert service reports a rewarded video available.</summary>
    public static bool RewardedReady => MarrowfenAdManagers.Instance.IsRewardedVideoAdReady;

    /// <summary>
    /// Shows a rewarded video. <paramref name="onSuccess"/> runs when it was watched to the end,
    /// <paramref name="onFail"/> otherwise; a negative <paramref name="delayAfterClose"/> uses
    /// <see cref="callbackDelay"/>. Every request goes out under the one tag "Rewardvideo".
    /// </summary>
    public static void ShowRewarded(Action? onSuccess, Action? onFail, string adPlacement, float delayAfterClose = -1f)
        => Resolve().Request(onSuccess, onFail, delayAfterClose);

    /// <summary>Interstitials are never shown in this game; callers keep their hooks.</summary>
    public static void ShowInterstitialDelayed(float delay) { }

    public static void AbortInterstitial() { }

    private static Ads Resolve()
    {
        if (IsAlive(Current)) return Current!;
        Ads? found = services.Find<Ads>();
        if (found != null) return found;
        Log.Warning("Ads: no advert object in the scene; creating one");
        return new GameObject(nameof(Ads)).AddComponent<Ads>();
    }

    protected override void Awake()
    {
        Current = this;
    }

    protected override void Start()
    {
        SetUp();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _subscribed = false;
            MarrowfenAdManagers.AdFinished -= OnAdFinished;
            MarrowfenAdManagers.AdNotFinished -= OnAdNotFinished;
            MarrowfenAdManagers.InterstitialShown -= OnInterstitialShown;
            MarrowfenAdManagers.AdInterFinished -= OnInterstitialFinished;
        }
        if (Current == this) Current = null;
    }

    private void SetUp()
    {
        if (!_inited) Init("already inited");
        if (_subscribed) return;
        _subscribed = true;
        MarrowfenAdManagers.AdFinished += OnAdFinished;
        MarrowfenAdManagers.AdNotFinished += OnAdNotFinished;
        MarrowfenAdManagers.InterstitialShown += OnInterstitialShown;
        MarrowfenAdManagers.AdInterFinished += OnInterstitialFinished;
    }

    private void Init(string note)
    {
        _inited = true;
        Log.Debug("Ads Inited: " + note);
    }

    private void Request(Action? onSuccess, Action? onFail, float delayAfterClose)
    {
        // A request can come before this object's first frame; results must still find us.
        SetUp();
        if (!RewardedReady || _callBacking)
        {
            onFail.SafeInvoke();
            return;
        }
        _callbackDelay = delayAfterClose < 0f ? callbackDelay : delayAfterClose;
        HandleReward(false);
        _rewardedReceived = false;
        onRewardedSuccess = onSuccess;
        onRewardedFail = onFail;
        _awaitingReward = true;
        MarrowfenAdManagers.Instance.ShowRewardedAd(RewardedTag, OnBeforeShown, null);
    }

    private void OnBeforeShown(bool shown)
    {
        if (!shown) HandleReward(false);
    }

    private void OnAdFinished(string tag)
    {
        _rewardedReceived = true;
        HandleReward(true);
    }

    private void OnAdNotFinished(string tag) => HandleReward(false);

    private void OnInterstitialShown() => PlayerData.AddToAchievement(PlayerData.Achievement.AdsWatched, 1);

    private void OnInterstitialFinished() { }

    /// <summary>Turns the awaited video's result into the caller's callback, <c>_callbackDelay</c> seconds of game time later.</summary>
    public void HandleReward(bool success)
    {
        if (!_awaitingReward) return;
        _awaitingReward = false;
        if (success) PlayerData.AddToAchievement(PlayerData.Achievement.AdsWatched, 1);
        // The callback is taken now, so a later request cannot swap it before it runs.
        Action? callback = success ? onRewardedSuccess : onRewardedFail;
        onRewardedSuccess = null;
        onRewardedFail = null;
        // Marked before scheduling: a zero delay runs the callback inside the scheduling call.
        _callBacking = true;
        CoroutinesHolder.Instance.AfterSeconds(_callbackDelay, () =>
        {
            // Cleared first: a callback that throws or asks for the next video must not leave us stuck.
            _callBacking = false;
            callback.SafeInvoke();
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        DateTime now = WallClock.UtcNow;
        if (paused)
        {
            _lastSplashTime = now + SplashPause;
            return;
        }
        if (_lastSplashTime < now) MarrowfenAdManagers.Instance.ShowSplashAd();
    }
}
