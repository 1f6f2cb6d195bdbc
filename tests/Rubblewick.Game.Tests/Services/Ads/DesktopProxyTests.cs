/*
 * Checks that the proxy installed by default on the test host offers no rewarded video. The single
 * test starts the façade beside a status button, runs one frame so the button can update, then
 * makes a request and expects one immediate failure that is never followed by another answer.
 */
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Services;
using AdsFacade = Rubblewick.Game.Services.Ads;

namespace Rubblewick.Game.Tests.Services.Ads;

public sealed class DesktopProxyTests
{
    [Fact]
    public void DesktopDefaultHasNoVideoSoRequestsFailAtOnceAndButtonsShowLoading()
    {
        Log.EchoToConsole = false;
        using GameHost host = HeadlessHost.CreateForTest();
        _ = new GameObject("Ads").AddComponent<AdsFacade>();
        var button = new GameObject("Button").AddComponent<RVButtonUpdateStatus>();
        button.loading = new GameObject("Loading", button.transform);
        button.ready = new GameObject("Ready", button.transform);
        // Loading starts hidden and ready starts active, the reverse of what is expected, so both
        // assertions need the button to act.
        button.loading.SetActive(false);
        host.Step(1f / 60f);

        Assert.IsType<EditorAdMediationProxy>(MarrowfenAdManagers.Instance.MediationProxy);
        Assert.False(AdsFacade.RewardedReady);
        Assert.True(button.loading.activeSelf);
        Assert.False(button.ready.activeSelf);

        int failures = 0, successes = 0;
        AdsFacade.ShowRewarded(() => successes++, () => failures++, "Vehicle_upgrade", 0.5f);
        // No frame has run since the request, so the 0.5 s delay does not apply to this refusal.
        // The 60 frames below outlast it and would expose a second callback.
        Assert.Equal(1, failures);
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        Assert.Equal(1, failures);
        Assert.Equal(0, successes);
        Assert.False(AudioListener.pause);
    }
}
