/*
 * Checks how bottom panels slide in and out, when their show and hide events fire, and that
 * opening one closes the other. The panels meet through the registered HudRoot, whose
 * CurrentBottomPanel names the open one, so each test registers a HudRoot before it shows or hides
 * a panel. Slides need time to pass, so the tests step the host between calls and check both the
 * middle and the end of a slide.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Tests.UI.Hud;

public class BottomPanelTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The object is switched off before the panel is added, so the panel starts closed and Show is
    /// what activates it. The RectTransform goes on first because the slide moves its
    /// anchoredPosition.
    /// </summary>
    private static BottomPanel CreatePanel(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        return go.AddComponent<BottomPanel>();
    }

    /// <summary>
    /// Steps whole frames until the time is covered: 0.6 seconds is about 36 frames, enough for a
    /// slide in to finish.
    /// </summary>
    private static void Run(GameHost host, float seconds)
    {
        for (float t = 0; t < seconds; t += Dt) host.Step(Dt);
    }

    [Fact]
    public void ShowingAnotherPanelSlidesTheOpenOneOutAndShowingTheSameTwiceKeepsIt()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        TestServices.Use(new GameObject("Hud").AddComponent<HudRoot>());
        BottomPanel a = CreatePanel("A");
        BottomPanel b = CreatePanel("B");
        host.Step(Dt);

        a.Show();
        Run(host, 0.6f);
        // Showing the open panel again must not be taken as a change of panel, which would slide
        // it out.
        a.Show();
        Run(host, 0.6f);
        Assert.True(a.gameObject.activeSelf);

        int aHidden = 0;
        a.onAfterHide += () => aHidden++;
        b.Show();
        Run(host, 0.6f);
        Assert.True(b.gameObject.activeSelf);
        Assert.False(a.gameObject.activeSelf);
        // The handler was added after both calls to a.Show, so the single count belongs to the
        // slide out that b.Show caused.
        Assert.Equal(1, aHidden);
        Assert.Same(b, EngineObject.FindObjectOfType<HudRoot>()!.CurrentBottomPanel);
    }

    [Fact]
    public void HidingAnInactivePanelRaisesNothing()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        TestServices.Use(new GameObject("Hud").AddComponent<HudRoot>());
        BottomPanel a = CreatePanel("A");
        host.Step(Dt);
        int events = 0;
        a.onBeforeHide += () => events++;
        a.onAfterHide += () => events++;
        a.Hide();
        Run(host, 0.5f);
        Assert.Equal(0, events);
    }

    [Fact]
    public void ShowSlidesUpFromBelowAndHideSlidesBackDown()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        TestServices.Use(new GameObject("Hud").AddComponent<HudRoot>());
        BottomPanel a = CreatePanel("A");
        RectTransform rt = a.GetComponent<RectTransform>()!;
        host.Step(Dt);
        int shown = 0;
        a.onAfterShow += () => shown++;
        a.Show();
        // Read before any step: Show itself puts the panel below the screen, and the frames that
        // follow bring it up to 0.
        Assert.True(rt.anchoredPosition.Y < -299f);
        Run(host, 0.6f);
        Assert.Equal(0f, rt.anchoredPosition.Y, 2);
        Assert.Equal(1, shown);
        a.Hide();
        Assert.True(a.gameObject.activeSelf); // still sliding
        Run(host, 0.35f);
        Assert.False(a.gameObject.activeSelf);
    }

    [Fact]
    public void ASecondTapOnCloseDuringTheSlideRunsTheHideOnceAndTheNextShowStillWorks()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        TestServices.Use(new GameObject("Hud").AddComponent<HudRoot>());
        BottomPanel a = CreatePanel("A");
        host.Step(Dt);
        int before = 0, after = 0;
        a.onBeforeHide += () => before++;
        a.onAfterHide += () => after++;
        a.Show();
        Run(host, 0.6f);

        a.Hide();
        host.Step(Dt);
        // The repeated Hide calls come one frame and then about 0.1 seconds into the slide, and
        // neither may raise onBeforeHide again or start the slide over.
        a.Hide();
        Run(host, 0.1f);
        a.Hide();
        Run(host, 0.4f);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal((1, 1), (before, after));

        // Shown again in the middle of a slide out, it stays and closes normally later.
        a.Show();
        Run(host, 0.6f);
        a.Hide();
        host.Step(Dt);
        // This Show cancels the slide out that began one frame earlier, so that hide never reaches
        // onAfterHide.
        a.Show();
        Run(host, 0.6f);
        Assert.True(a.gameObject.activeSelf);
        a.Hide();
        Run(host, 0.4f);
        Assert.False(a.gameObject.activeSelf);
        // The counts go from (1, 1) to (2, 1) with the interrupted hide and to (3, 2) with the
        // last one, which runs to its end.
        Assert.Equal((3, 2), (before, after));
    }
}
