/*
 * Joins the two halves of the native advert traffic behind IAdMediationProxy: requests go out
 * through AdsNativeBridge, and results arrive later as static NativeCallbackReceiver events, which
 * are raised again as this object's own events. MarrowfenAdManagers creates it, calls Initialize,
 * and then listens to the rewarded and interstitial results. Without Initialize, requests would
 * still go out but no result would be passed on.
 */
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>Adverts through the native plug-in; results come back through the callback receiver.</summary>
public sealed class NativeAdsMediationProxy : Behaviour, IAdMediationProxy
{
    public const string ObjectName = "NativeMediationHelper";

    /// <summary>
    /// True while the four static handlers are attached; it keeps Initialize and AdDestroy from
    /// attaching or detaching them twice.
    /// </summary>
    private bool _subscribed;

    public event Action<bool>? RewardedVideoFinished;
    public event Action<bool>? InterstitialFinished;
    public event Action<bool>? BannerClickFinished;

    /// <summary>Makes a child "NativeMediationHelper" under <paramref name="parent"/> carrying a new proxy.</summary>
    public static NativeAdsMediationProxy Create(Transform parent)
    {
        var go = new GameObject(ObjectName, parent);
        return go.AddComponent<NativeAdsMediationProxy>();
    }

    public void Initialize()
    {
        // A second subscription would raise every result twice, so repeated calls skip this block.
        if (!_subscribed)
        {
            _subscribed = true;
            NativeCallbackReceiver.AdRewardVideoFinished += OnRewardVideoFinished;
            NativeCallbackReceiver.AdInterstitialFinished += OnInterstitialFinished;
            NativeCallbackReceiver.AdBannerClickFinshed += OnBannerClickFinished;
            NativeCallbackReceiver.AdRewardVideoCloseFinished += OnRewardVideoClosed;
        }
        // Runs after the handlers are attached, so a callback raised during start-up already finds
        // them. It is outside the guard, so each Initialize call reaches the plug-in.
        AdsNativeBridge.Initialize();
    }

    public void AdDestroy()
    {
        // MarrowfenAdManagers calls this when it releases the proxy, and OnDestroy calls it again;
        // the second call ends here. Detaching matters because the static events would otherwise
        // keep this object reachable and go on calling it.
        if (!_subscribed) return;
        _subscribed = false;
        NativeCallbackReceiver.AdRewardVideoFinished -= OnRewardVideoFinished;
        NativeCallbackReceiver.AdInterstitialFinished -= OnInterstitialFinished;
        NativeCallbackReceiver.AdBannerClickFinshed -= OnBannerClickFinished;
        NativeCallbackReceiver.AdRewardVideoCloseFinished -= OnRewardVideoClosed;
    }

    protected override void OnDestroy() => AdDestroy();

    public bool IsInterstitialAvailable() => AdsNativeBridge.IsInterstitialAvailable();
    public bool IsRewardedVideoAvailable() => AdsNativeBridge.IsRewardedVideoAvailable();
    public void ShowInterstitial() => AdsNativeBridge.ShowInterstitial();
    public void ShowRewardedVideo() => AdsNativeBridge.ShowRewardedVideo();
    public void ShowTestSuit() => AdsNativeBridge.ShowTestSuit();
    public void ShowBanner() => AdsNativeBridge.ShowBanner();
    public void CloseBanner() => AdsNativeBridge.CloseBanner();
    public void ShowSplash() => AdsNativeBridge.ShowSplash();

    private void OnRewardVideoFinished(bool success) => RewardedVideoFinished.SafeInvoke(success);
    private void OnInterstitialFinished(bool finished) => InterstitialFinished.SafeInvoke(finished);
    private void OnBannerClickFinished(bool clicked) => BannerClickFinished.SafeInvoke(clicked);

    // The close notice carries nothing the game acts on; the finished result decides.
    private static void OnRewardVideoClosed(bool closed) { }
}
