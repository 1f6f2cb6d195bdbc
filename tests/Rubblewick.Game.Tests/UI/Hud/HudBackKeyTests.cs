/*
 * Checks what the Hud does with the Escape key: close the open bottom panel, show the exit
 * confirmation, or nothing. Each test builds a bare Hud with hand-made panels, brings them to the
 * wanted state, sends the key through BackKey.Press and then steps on so that a slide can finish.
 * The second test adds a fake ad proxy to cover a press made during a rewarded video.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Tests.UI.Hud;

public class HudBackKeyTests
{
    private const float Dt = 1f / 60f;

    private static void Run(GameHost host, float seconds)
    {
        for (float t = 0; t < seconds; t += Dt) host.Step(Dt);
    }

    /// <summary>
    /// Builds the panel on an inactive object so that it starts closed, as the checks on activeSelf
    /// need.
    /// </summary>
    private static T Panel<T>(string name) where T : UIPanel, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The state of the upgrades panel at the moment the key goes down; BottomPanelSlidingOut means
    /// that Hide was called but the object is still active.
    /// </summary>
    public enum Open { Nothing, BottomPanel, BottomPanelSlidingOut }

    [Theory]
    // what is open, whether the scene has an exit panel, then: bottom panel open after, exit panel shown after
    [InlineData(Open.BottomPanel, true, false, false)]
    [InlineData(Open.BottomPanel, false, false, false)]
    [InlineData(Open.BottomPanelSlidingOut, true, false, false)]   // the press is used up by the closing panel
    [InlineData(Open.Nothing, true, false, true)]                  // the platform leaves it to us: confirm the exit
    [InlineData(Open.Nothing, false, false, false)]                // no exit panel in the scene: nothing happens
    public void TheBackKeyClosesTheOpenBottomPanelElseFollowsTheExitRule(Open open, bool hasExitPanel, bool bottomAfter, bool exitAfter)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        HudRoot hud = TestServices.Use(new GameObject("Hud").AddComponent<HudRoot>());
        BottomPanel upgrades = Panel<BottomPanel>("Upgrades");
        hud.upgrades = upgrades;
        if (hasExitPanel) hud.exitGamePanel = Panel<UIPanel>("ExitGame");
        host.Step(Dt);
        int hides = 0;
        upgrades.onBeforeHide += () => hides++;
        if (open != Open.Nothing)
        {
            upgrades.Show();
            Run(host, 0.6f);
        }
        // No frame runs between this Hide and the key press, so the press arrives while the panel
        // is still sliding out.
        if (open == Open.BottomPanelSlidingOut) upgrades.Hide();

        BackKey.Press(host);
        Run(host, 0.4f);
        Assert.Equal(bottomAfter, upgrades.gameObject.activeSelf);
        // One hide is expected in both open cases: with BottomPanel the key causes it, with
        // BottomPanelSlidingOut the test did and the key must not add a second.
        Assert.Equal(open == Open.Nothing ? 0 : 1, hides);
        // With no exit panel in the scene the null check makes this false, which is what those
        // rows expect.
        Assert.Equal(exitAfter, hud.exitGamePanel != null && hud.exitGamePanel.gameObject.activeSelf);

        // A later press with the exit confirmation up changes nothing.
        if (!exitAfter) return;
        BackKey.Press(host);
        Assert.True(hud.exitGamePanel!.gameObject.activeSelf);
    }

    [Fact]
    public void WhileARewardedVideoPlaysTheBackKeyLeavesTheGameAlone()
    {
        using var host = HeadlessHost.CreateForTest();
        var proxy = new Rubblewick.Game.Tests.Services.Ads.FakeAdProxy();
        // The fake proxy is put in place before the Ads component exists and before the first
        // step.
        Rubblewick.Game.Services.MarrowfenAdManagers.Instance.UseProxy(proxy);
        new GameObject("Ads").AddComponent<Rubblewick.Game.Services.Ads>();
        HudRoot hud = TestServices.Use(new GameObject("Hud").AddComponent<HudRoot>());
        BottomPanel upgrades = Panel<BottomPanel>("Upgrades");
        hud.upgrades = upgrades;
        host.Step(Dt);
        upgrades.Show();
        Run(host, 0.6f);

        Rubblewick.Game.Services.Ads.ShowRewarded(null, null, "Vehicle_upgrade", 0.5f);
        // Makes sure that the video really opened; without it the panel staying up would prove
        // nothing about ads.
        Assert.Equal(1, proxy.Shown);
        BackKey.Press(host);
        Run(host, 0.4f);
        Assert.True(upgrades.gameObject.activeSelf);

        // Ends the video, after which the same key press closes the panel, so it was the video
        // that held the first press back.
        proxy.Finish(true);
        BackKey.Press(host);
        Run(host, 0.4f);
        Assert.False(upgrades.gameObject.activeSelf);
    }
}

