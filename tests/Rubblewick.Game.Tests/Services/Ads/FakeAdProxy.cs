using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Services.Ads;

/// <summary>A mediation back end the test drives by hand.</summary>
internal sealed class FakeAdProxy : IAdMediationProxy
{
    public bool Available = true;
    /// <summary>How many more availability checks answer yes before the video is gone.</summary>
    public int AvailableChecks = int.MaxValue;
    public int Shown;
    public int Splashes;

    public event Action<bool>? RewardedVideoFinished;
    public event Action<bool>? InterstitialFinished { add { } remove { } }
    public event Action<bool>? BannerClickFinished { add { } remove { } }

    public void Finish(bool success) => RewardedVideoFinished?.Invoke(success);

    public void Initialize() { }
    public bool IsInterstitialAvailable() => false;
    public bool IsRewardedVideoAvailable() => Available && AvailableChecks-- > 0;
    public void ShowInterstitial() { }
    public void ShowRewardedVideo() => Shown++;
    public void ShowTestSuit() { }
    public void ShowBanner() { }
    public void CloseBanner() { }
    public void ShowSplash() => Splashes++;
}
