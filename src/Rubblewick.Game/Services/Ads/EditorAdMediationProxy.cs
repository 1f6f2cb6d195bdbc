namespace Rubblewick.Game.Services;

/// <summary>The desktop default: no advert is ever available, so every request fails cleanly.</summary>
public sealed class EditorAdMediationProxy : IAdMediationProxy
{
    // Never raised: nothing is ever shown.
    public event Action<bool>? RewardedVideoFinished { add { } remove { } }
    public event Action<bool>? InterstitialFinished { add { } remove { } }
    public event Action<bool>? BannerClickFinished { add { } remove { } }

    public void Initialize() { }
    public bool IsInterstitialAvailable() => false;
    public bool IsRewardedVideoAvailable() => false;
    public void ShowInterstitial() { }
    public void ShowRewardedVideo() { }
    public void ShowTestSuit() { }
    public void ShowBanner() { }
    public void CloseBanner() { }
    public void ShowSplash() { }
}
