/*
 * Checks the cheat menu, the settings, the rate and exit panels, and what the Back key does with
 * them. The constructor opens a host and fills the services, and Dispose closes the host again.
 * Panels are made hidden by the Panel helper, wired by the test and then opened with Show. The
 * Back key tests also set a plugin factory, register a Hud that holds the panels, and step one
 * frame before the first press.
 */
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;
using Rubblewick.Game.Services;
using Rubblewick.Game.Tests.UI.Hud;
using Rubblewick.Game.UI;
using Rubblewick.Game.UI.Cheats;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Tests.UI.Menus;

using Data = Rubblewick.Game.Data.Data;

public sealed class MenuPanelsTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameHost _host;

    /// <summary>
    /// xUnit creates a new instance for every case, so each one gets a host of its own. The host
    /// comes first because the services are filled within it.
    /// </summary>
    public MenuPanelsTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        TestServices.Fill();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is switched off before the component is added, so the panel starts hidden and its
    /// fields can be set before Show turns it on.
    /// </summary>
    private static T Panel<T>(string name) where T : UIPanel, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<Engine.UI.RectTransform>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Hide calls reset the count even when the menu is already hidden. That is why nine taps, a
    /// Show(false) and nine more leave it closed, although 18 taps were made.
    /// </summary>
    [Fact]
    public void NineTapsLeaveTheCheatMenuHiddenTheTenthOpensItAndHidingStartsTheCountAgain()
    {
        CheatMenu menu = new GameObject("Cheats").AddComponent<CheatMenu>();
        menu.panel = new GameObject("Panel");
        menu.Show(false);
        for (int i = 0; i < 9; i++) menu.ButtonClick();
        Assert.False(menu.IsShown);
        menu.ButtonClick();
        Assert.True(menu.IsShown);

        menu.Show(false);
        for (int i = 0; i < 9; i++) menu.ButtonClick();
        Assert.False(menu.IsShown);
        menu.Show(false);   // hiding again resets what was counted
        for (int i = 0; i < 9; i++) menu.ButtonClick();
        Assert.False(menu.IsShown);
    }

    [Fact]
    public void SwitchesAreStoredAndMuteAtOnceWhileOpeningThePanelChangesNothing()
    {
        // The two settings start with opposite values, so a panel that swapped them or forced both
        // on while opening would be caught.
        Data.Sound = false;
        Data.Vibro = true;
        SettingsPanel settings = Panel<SettingsPanel>("Settings");
        (settings.soundOn, settings.soundOff) = (new GameObject("SoundOn"), new GameObject("SoundOff"));
        (settings.vibroOn, settings.vibroOff) = (new GameObject("VibroOn"), new GameObject("VibroOff"));
        settings.verified = new GameObject("Verified");
        settings.Show();
        Assert.False(Data.Sound);
        Assert.True(Data.Vibro);
        Assert.True(settings.soundOff.activeSelf);
        Assert.False(settings.soundOn.activeSelf);
        Assert.False(settings.verified.activeSelf);
        // Opening the panel also applies the stored setting: sound is off, so the volume is 0.
        Assert.Equal(0f, AudioListener.volume);

        settings.SwitchSound(true);
        settings.SwitchVibro(false);
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(settings.soundOn.activeSelf);
        Assert.True(settings.vibroOff.activeSelf);
        // On disk for the next start.
        PlayerPrefs.Store = new PreferenceStore(Application.persistentDataPath);
        // The store was just replaced by one read from the same folder, so these values come from
        // disk. The switches must therefore save at once and not wait for the panel to close.
        Assert.True(Data.Sound);
        Assert.False(Data.Vibro);
        // Filling in the switches again on reopening must not count as the player flipping them.
        settings.Hide();
        settings.Show();
        Assert.True(Data.Sound);
        Assert.False(Data.Vibro);
    }

    [Fact]
    public void TheRatePanelIsOfferedOncePerLevelIdAndRatingOpensTheStorePage()
    {
        var opened = new List<string>();
        // The event is static and would outlive this test, so the handler is removed in the
        // finally block even when an assertion fails.
        Application.urlOpened += opened.Add;
        try
        {
            RatePanel rate = Panel<RatePanel>("Rate");
            rate.Show(3);
            Assert.True(rate.IsShown);
            // Closing without rating still uses up the offer for id 3; only a new id shows the
            // panel again.
            rate.Close();
            rate.Show(3);
            Assert.False(rate.IsShown);
            rate.Show(4);
            Assert.True(rate.IsShown);
            rate.Rate();
            Assert.False(rate.IsShown);
            Assert.True(Data.Rated);
            Assert.Equal(new[] { RatePanel.StoreAddress() }, opened.ToArray());
        }
        finally
        {
            Application.urlOpened -= opened.Add;
        }
    }

    /// <summary>
    /// Counts the exit requests and answers them with the given value; any other call gets false.
    /// The result is a boxed bool, so the generic call works for T = bool and throws a cast error
    /// for other value types.
    /// </summary>
    private sealed class ExitPlugin(bool handlesExit) : INativePlugin
    {
        public int ExitAsked;
        public void CallStatic(string methodName, params object[] args) { }

        public T CallStatic<T>(string methodName, params object[] args)
        {
            if (methodName == "Android_ExitGame") ExitAsked++;
            return (T)(object)(methodName == "Android_ExitGame" && handlesExit);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackKeyAsksThePlatformFirstAndARefusalKeepsTheGame(bool platformHandlesExit)
    {
        var plugin = new ExitPlugin(platformHandlesExit);
        NativeServiceBridge.PluginFactory = () => plugin;
        HudRoot hud = TestServices.Use(new GameObject("Hud").AddComponent<HudRoot>());
        ExitGamePanel exit = Panel<ExitGamePanel>("Exit");
        hud.exitGamePanel = exit;
        _host.Step(Dt);

        BackKey.Press(_host);
        Assert.Equal(1, plugin.ExitAsked);
        Assert.Equal(!platformHandlesExit, exit.IsShown);
        // When the platform takes over the exit, the panel stays closed and there is nothing more
        // to press.
        if (platformHandlesExit) return;

        exit.OnNot();
        Assert.False(exit.IsShown);
        // Answering No closes the panel without asking the application to quit; only Yes sets that
        // flag.
        Assert.False(Application.quitRequested);
        _host.Step(Dt);
        BackKey.Press(_host);
        Assert.True(exit.IsShown);
        exit.OnYes();
        Assert.True(Application.quitRequested);
    }

    /// <summary>
    /// One press does one thing. The first closes the settings and leaves the exit panel closed,
    /// and the second opens the exit panel because nothing else is in the way.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesTheSettingsBeforeItAsksToLeaveAndGetsNoFurtherThanTheVerificationPanel()
    {
        NativeServiceBridge.PluginFactory = () => new ExitPlugin(handlesExit: false);
        HudRoot hud = TestServices.Use(new GameObject("Hud").AddComponent<HudRoot>());
        hud.main = new GameObject("Main").AddComponent<MainPanel>();
        SettingsPanel settings = Panel<SettingsPanel>("Settings");
        hud.main.settingsPanel = settings;
        ExitGamePanel exit = Panel<ExitGamePanel>("Exit");
        hud.exitGamePanel = exit;
        AuthenticatedPanel identity = Panel<AuthenticatedPanel>("Identity");
        hud.authenticatedPanel = identity;
        _host.Step(Dt);

        settings.Show();
        BackKey.Press(_host);
        Assert.False(settings.IsShown);
        Assert.False(exit.IsShown);
        BackKey.Press(_host);
        Assert.True(exit.IsShown);

        exit.OnNot();
        // While this panel is open the press is swallowed: the panel stays and the exit question
        // does not appear.
        identity.Show(false);
        BackKey.Press(_host);
        Assert.True(identity.IsShown);
        Assert.False(exit.IsShown);
    }
}
