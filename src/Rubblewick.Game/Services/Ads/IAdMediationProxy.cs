namespace Rubblewick.Game.Services;

/// <summary>What the advert service needs from an advertising back end.</summary>
public interface IAdMediationProxy
{
    event Action<bool>? RewardedVideoFinished;
    event Action<bool>? InterstitialFinished;
    event Action<bool>? BannerClickFinished;

    void Initialize();
    bool IsInterstitialAvailable();
    bool IsRewardedVideoAvailable();
    void ShowInterstitial();
    void ShowRewardedVideo();
    void ShowTestSuit();
    void ShowBanner();
    void CloseBanner();
    void ShowSplash();
}
