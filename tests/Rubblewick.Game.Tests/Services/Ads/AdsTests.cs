/*
 * Exercises the rewarded-ad façade on a headless host, with a proxy the test operates by hand, to
 * pin down when the success or failure callback runs. xUnit builds a new instance for each test
 * case, so the constructor supplies a new host, proxy and zeroed counters, and Dispose ends the
 * host. A typical test calls Request, settles the outcome through _proxy.Finish or the proxy's
 * availability fields, advances the game clock with StepSeconds and then reads the counters. Audio
 * pause, clock and player data are reached through statics, so they are read directly and not
 * through the façade.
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

public sealed class AdsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost _host;
    private readonly FakeAdProxy _proxy = new();
    private readonly AdsFacade _ads;
    private int _successes;
    private int _failures;

    public AdsTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        // The fake goes in before the façade is added and the first frame runs, so a lookup made
        // while the façade starts up finds it.
        MarrowfenAdManagers.Instance.UseProxy(_proxy);
        _ads = new GameObject("Ads").AddComponent<AdsFacade>();
        _host.Step(Frame);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A delay of -1 selects the default, which the tests measure as 0.2 s of game time.
    /// </summary>
    private void Request(float delay = -1f) => AdsFacade.ShowRewarded(() => _successes++, () => _failures++, "Reset_level", delay);

    private void StepSeconds(double seconds)
    {
        // The small margin absorbs rounding in the summed frame times. Without it, twelve frames
        // that add up to a hair under 0.2 s would cost a thirteenth.
        double end = Time.timeAsDouble + seconds - 1e-6;
        while (Time.timeAsDouble < end) _host.Step(Frame);
    }

    [Theory]
    [InlineData(-1f, 0.2)]   // the default delay
    [InlineData(0.5f, 0.5)]
    [InlineData(0f, 0.0)]    // runs inside the result, and must not leave the next request locked out
    public void SuccessPaysOutAfterTheDelayInGameTimeAndCountsTheVideo(float delayAfterClose, double expected)
    {
        // A volume other than 1 shows that silence comes from the pause flag and that the player's
        // setting survives the video.
        AudioListener.volume = 0.7f;
        Request(delayAfterClose);
        Assert.Equal(1, _proxy.Shown);
        Assert.True(AudioListener.pause);

        _proxy.Finish(true);
        Assert.False(AudioListener.pause);
        Assert.Equal(0.7f, AudioListener.volume);
        Assert.Equal(1, PlayerData.GetAchievement(PlayerData.Achievement.AdsWatched));

        if (expected > 0)
        {
            // Stops one frame short: for 0.2 s that is 11 frames with nothing paid, and the 12th
            // must pay.
            StepSeconds(expected - Frame);
            Assert.Equal(0, _successes);
            _host.Step(Frame);
        }
        Assert.Equal(1, _successes);
        Assert.Equal(0, _failures);
        Assert.False(_ads.CallBacking);

        // A second video can only be shown if the first callback released the lock; otherwise
        // Shown would stay at 1.
        Request(delayAfterClose);
        Assert.Equal(2, _proxy.Shown);
    }

    [Fact]
    public void CallbackDelayFollowsGameTimeNotRealTime()
    {
        Request();
        _proxy.Finish(true);
        Time.timeScale = 0f;
        // Sixty frames amount to a second of unscaled time, five times the delay, so a timer on
        // the real clock would have paid out here.
        for (int i = 0; i < 60; i++) _host.Step(Frame);
        Assert.Equal(0, _successes);
        Time.timeScale = 1f;
        StepSeconds(0.2);
        Assert.Equal(1, _successes);
    }

    [Fact]
    public void SecondRequestInsideTheCallbackWindowFailsAtOnce()
    {
        Request();
        _proxy.Finish(true);
        // The first reward is still waiting out its 0.2 s, so this request is refused inside the
        // call and never reaches the proxy. The refusal must not cancel the pending reward, which
        // is paid once below.
        Request();
        Assert.Equal(1, _failures);
        Assert.Equal(1, _proxy.Shown);

        StepSeconds(0.25);
        Assert.Equal(1, _successes);
        Assert.Equal(1, PlayerData.GetAchievement(PlayerData.Achievement.AdsWatched));
    }

    /// <summary>
    /// Pulls 256 samples from the mixer and returns the largest magnitude, so exactly 0 means
    /// complete silence.
    /// </summary>
    private static float Loudest()
    {
        var buffer = new float[256];
        AudioDevice.Mixer.Mix(buffer);
        return buffer.Max(MathF.Abs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameIsSilentWhileAVideoPlaysAndHeardAgainAfterItsResult(bool watched)
    {
        var frames = new float[AudioSynth.SampleRate];
        // A constant level makes the measured peak independent of where in the loop the mixer
        // happens to read.
        Array.Fill(frames, 0.25f);
        AudioSource music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = AudioClip.Create("tone", frames, 1);
        music.loop = true;
        music.Play();
        Assert.True(Loudest() > 0.2f);

        Request();
        Assert.Equal(0f, Loudest());
        _host.Step(Frame);
        Assert.Equal(0f, Loudest());

        _proxy.Finish(watched);
        Assert.True(Loudest() > 0.2f);
    }

    [Fact]
    public void UnfinishedVideoFailsAfterTheDelayAndCountsNothing()
    {
        Request();
        _proxy.Finish(false);
        Assert.False(AudioListener.pause);
        // Sound returns with the result itself, while the failure callback waits out the same
        // delay as a success.
        Assert.Equal(0, _failures);
        StepSeconds(0.2);
        Assert.Equal(1, _failures);
        Assert.Equal(0, _successes);
        Assert.Equal(0, PlayerData.GetAchievement(PlayerData.Achievement.AdsWatched));
    }

    [Fact]
    public void NoVideoReadyFailsAtOnceWithoutAskingTheService()
    {
        _proxy.Available = false;
        Request();
        Assert.Equal(1, _failures);
        Assert.Equal(0, _proxy.Shown);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void VideoGoneAtTheMomentOfShowingFailsAfterTheDelayAndLogs()
    {
        _proxy.AvailableChecks = 1; // the façade's readiness check passes, the service's does not
        // Emptied so that the error found below can only come from this request.
        Log.ClearRecent();
        Request();
        Assert.Equal(0, _proxy.Shown);
        Assert.False(AudioListener.pause);
        Assert.Contains("[error] Ad is unavailable when trying to ShowRewardedAd", Log.Recent());
        Assert.Equal(0, _failures);
        StepSeconds(0.2);
        Assert.Equal(1, _failures);
    }

    [Fact]
    public void ResultsWithoutAnAwaitedRequestAreIgnored()
    {
        _proxy.Finish(true);
        // Half a second outlasts the default delay, so a callback started by the stray result
        // would have finished by now.
        StepSeconds(0.5);
        Assert.Equal(0, PlayerData.GetAchievement(PlayerData.Achievement.AdsWatched));
        Assert.False(_ads.CallBacking);
    }

    [Theory]
    [InlineData(59, 0)]
    [InlineData(61, 1)]
    public void ResumeAfterALongPauseShowsTheSplash(int pausedSeconds, int splashes)
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so reassigning now moves the clock
        // without waiting. The source is set before pausing so that both ends of the pause are
        // measured on it: 59 s shows no splash, 61 s shows one.
        WallClock.UseSource(() => now);
        Application.SetPaused(true);
        now = now.AddSeconds(pausedSeconds);
        Application.SetPaused(false);
        Assert.Equal(splashes, _proxy.Splashes);
    }
}
