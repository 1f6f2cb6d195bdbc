using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Game.Services;

/// <summary>
/// The advert service: owns the mediation proxy, keeps the game quiet while a video plays and
/// turns the proxy's results into static events. One per process.
/// </summary>
public sealed class MarrowfenAdManagers : SceneSingleton<MarrowfenAdManagers>
{
    public const string UnavailableMessage = "Ad is unavailable when trying to ShowRewardedAd";

    public static event Action<string>? AdFinished;
    public static event Action<string>? AdNotFinished;
    public static event Action? InterstitialShown;
    public static event Action? AdInterFinished;

    private string _adTag = "";
    private float _previousVolume = 1f;
    private Action? _adFinishedCallback;
    private IAdMediationProxy? _mediationProxy;

    static MarrowfenAdManagers()
    {
        Runtime.Resetting += () =>
        {
            AdFinished = null;
            AdNotFinished = null;
            InterstitialShown = null;
            AdInterFinished = null;
        };
    }

    /// <summary>
    /// Adverts go through the native plug-in on the device and, on the desktop, when videos are
    /// simulated; otherwise the desktop proxy answers that nothing is available.
    /// </summary>
    public static bool UsesNativeAds =>
        Application.platform == RuntimePlatform.Android || GameOptions.SimulatingAds;

    public IAdMediationProxy? MediationProxy => _mediationProxy;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        UseProxy(UsesNativeAds ? NativeAdsMediationProxy.Create(transform) : new EditorAdMediationProxy());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseProxy();
    }

    /// <summary>Puts <paramref name="proxy"/> in charge (tests hand in their own).</summary>
    internal void UseProxy(IAdMediationProxy proxy)
    {
        ReleaseProxy();
        _mediationProxy = proxy;
        proxy.Initialize();
        proxy.RewardedVideoFinished += OnRewardedVideoFinished;
        proxy.InterstitialFinished += OnInterstitialFinished;
    }

    private void ReleaseProxy()
    {
        if (_mediationProxy == null) return;
        _mediationProxy.RewardedVideoFinished -= OnRewardedVideoFinished;
        _mediationProxy.InterstitialFinished -= OnInterstitialFinished;
        if (_mediationProxy is NativeAdsMediationProxy native) native.AdDestroy();
        _mediationProxy = null;
    }

    /// <summary>From showing a rewarded video until its result: the video has the screen (and the back key).</summary>
    public bool IsShowingRewarded { get; private set; }

    public bool IsRewardedVideoAdReady => _mediationProxy?.IsRewardedVideoAvailable() ?? false;

    public bool IsInterstitialAdReady => _mediationProxy?.IsInterstitialAvailable() ?? false;

    public void ShowRewardedAd(string adTag, Action<bool>? beforeAdShownCallback, Action? adFinishedCallback)
    {
        if (_mediationProxy == null || !_mediationProxy.IsRewardedVideoAvailable())
        {
            beforeAdShownCallback.SafeInvoke(false);
            Log.Error(UnavailableMessage);
            return;
        }
        beforeAdShownCallback.SafeInvoke(true);
        _adTag = adTag;
        // The listener is what the mixer reads: pausing it silences every source, music included.
        _previousVolume = AudioListener.volume;
        _adFinishedCallback = adFinishedCallback;
        AudioListener.pause = true;
        IsShowingRewarded = true;
        _mediationProxy.ShowRewardedVideo();
    }

    public void ShowInterstitialAd()
    {
        if (_mediationProxy == null || !_mediationProxy.IsInterstitialAvailable()) return;
        _mediationProxy.ShowInterstitial();
        InterstitialShown.SafeInvoke();
    }

    public void ShowBannerAd() => _mediationProxy?.ShowBanner();

    public void CloseBannerAd() => _mediationProxy?.CloseBanner();

    public void ShowSplashAd() => _mediationProxy?.ShowSplash();

    public void ShowTestSuit() { }

    private void OnRewardedVideoFinished(bool success)
    {
        IsShowingRewarded = false;
        AudioListener.pause = false;
        AudioListener.volume = _previousVolume;
        if (success)
        {
            AdFinished.SafeInvoke(_adTag);
            Action? finished = _adFinishedCallback;
            _adFinishedCallback = null;
            finished.SafeInvoke();
        }
        else
        {
            _adFinishedCallback = null;
            AdNotFinished.SafeInvoke(_adTag);
        }
    }

    private void OnInterstitialFinished(bool success) => AdInterFinished.SafeInvoke();
}
