/*
 * Runs the complete game headlessly and follows a rewarded request from the façade through the
 * native plug-in path and back. StartGame builds the host, with or without simulated ads, and
 * StepUntil advances game time until a callback arrives or a limit passes. The tests cover a video
 * watched to the end, one closed early, a scene reload between start and request, and a game with
 * simulation off. Each disposes its host, since services and clock are reached through statics.
 */
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using PlayerData = Rubblewick.Game.Data.Data;
using Rubblewick.Game.Services;
using AdsFacade = Rubblewick.Game.Services.Ads;

namespace Rubblewick.Game.Tests.Services.Ads;

/// <summary>The whole game on the headless host, with and without simulated videos.</summary>
public sealed class SimulatedAdsScenarioTests
{
    private const float Frame = 1f / 60f;

    private static GameHost StartGame(bool simulateAds)
    {
        Log.EchoToConsole = false;
        // The random folder name gives each game its own empty save data, so achievement counts
        // start at zero.
        string tmp = Path.Combine(Path.GetTempPath(), "rubblewick-ads-" + Guid.NewGuid().ToString("N"));
        GameHost host = HeadlessHost.Create(simulateAds
            ? new HostOptions { DataDir = tmp, FixedDt = true }.Add(GameOptions.SimulateAds)
            : new HostOptions { DataDir = tmp, FixedDt = true });
        host.Start(new RubblewickGame());
        host.Step(Frame);
        return host;
    }

    /// <summary>
    /// Reaching the limit is not an error here, so callers must assert the outcome afterwards. With
    /// a condition that is always false it simply lets maxSeconds of game time pass.
    /// </summary>
    private static void StepUntil(GameHost host, Func<bool> done, double maxSeconds)
    {
        double end = Time.timeAsDouble + maxSeconds;
        while (!done() && Time.timeAsDouble < end) host.Step(Frame);
    }

    [Fact]
    public void SimulatedVideoWatchedToTheEndPaysOutThroughTheNativePath()
    {
        using GameHost host = StartGame(simulateAds: true);
        Assert.IsType<NativeAdsMediationProxy>(MarrowfenAdManagers.Instance.MediationProxy);
        Assert.True(AdsFacade.RewardedReady);

        int successes = 0, failures = 0;
        AdsFacade.ShowRewarded(() => successes++, () => failures++, "CityGetGems", -1f);
        double asked = Time.timeAsDouble;
        Assert.NotNull(SimulatedVideo.Current);
        Assert.True(AudioListener.pause);
        Assert.False(AdsFacade.RewardedReady); // one video at a time

        // The 5 s limit leaves room beyond the expected 3.2 s, so a late answer fails the range
        // check below and not the wait.
        StepUntil(host, () => successes > 0 || failures > 0, 5);
        double took = Time.timeAsDouble - asked;

        Assert.Equal(1, successes);
        Assert.Equal(0, failures);
        Assert.InRange(took, 3.2 - 1e-6, 3.2 + 3 * Frame); // 3 s of video, a frame for the callback, 0.2 s delay
        Assert.Equal(1, PlayerData.GetAchievement(PlayerData.Achievement.AdsWatched));
        Assert.False(AudioListener.pause);
        Assert.Null(SimulatedVideo.Current);
        Assert.True(AdsFacade.RewardedReady);
    }

    [Fact]
    public void SimulatedVideoClosedEarlyFails()
    {
        using GameHost host = StartGame(simulateAds: true);
        int successes = 0, failures = 0;
        AdsFacade.ShowRewarded(() => successes++, () => failures++, "Pet_upgrade", -1f);
        StepUntil(host, () => false, 1);
        SimulatedVideo video = Assert.IsType<SimulatedVideo>(SimulatedVideo.Current);
        // One second of a 3 s video has played, leaving about 2 s; the tolerance of 0.1 s is six
        // frames.
        Assert.InRange(video.RemainingSeconds, 1.9f, 2.1f);
        video.Close();
        Assert.Equal(0, failures); // the answer travels back through the plug-in's callback, not inside Close

        StepUntil(host, () => successes > 0 || failures > 0, 2);
        Assert.Equal(1, failures);
        Assert.Equal(0, successes);
        Assert.Equal(0, PlayerData.GetAchievement(PlayerData.Achievement.AdsWatched));
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void ServicesOutliveASceneReloadAndTheNewSceneCountsEachVideoOnce()
    {
        using GameHost host = StartGame(simulateAds: true);
        MarrowfenAdManagers service = MarrowfenAdManagers.Instance;
        SceneManager.LoadScene(RubblewickGame.MainSceneName);
        // The reload gets two frames to settle before the objects are counted.
        host.Step(Frame);
        host.Step(Frame);

        Assert.Same(service, MarrowfenAdManagers.Instance);
        // A surviving duplicate of the receiver or the façade would handle the same result twice.
        Assert.Single(EngineObject.FindObjectsOfType<NativeCallbackReceiver>());
        Assert.Single(EngineObject.FindObjectsOfType<AdsFacade>());

        int successes = 0;
        AdsFacade.ShowRewarded(() => successes++, null, "Reset_level", -1f);
        StepUntil(host, () => successes > 0, 5);
        Assert.Equal(1, successes);
        // The player data would read 2 if a façade from the old scene were still listening to the
        // surviving service.
        Assert.Equal(1, PlayerData.GetAchievement(PlayerData.Achievement.AdsWatched));
    }

    [Fact]
    public void WithoutSimulationARequestFailsAtOnce()
    {
        using GameHost host = StartGame(simulateAds: false);
        Assert.False(AdsFacade.RewardedReady);
        int successes = 0, failures = 0;
        AdsFacade.ShowRewarded(() => successes++, () => failures++, "Reset_level", -1f);
        Assert.Equal(1, failures);
        Assert.Null(SimulatedVideo.Current);
        // Four seconds is longer than the 3.2 s a simulated video and its delay take, so a late
        // payout or a second failure would show up.
        StepUntil(host, () => false, 4);
        Assert.Equal(0, successes);
        Assert.Equal(1, failures);
    }
}
