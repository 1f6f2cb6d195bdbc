/*
 * Follows sign-in and age verification from the manager through the desktop plug-in and back to
 * the blocking panel. The constructor creates the host, puts one known plug-in behind the bridge
 * and registers a hand-built panel, before anything touches AuthenticatedManager.Instance. SignIn
 * then picks the plug-in's answer and starts the manager. Answers arrive in later frames, so the
 * tests step the host before they check the manager and the panel. Some tests change the plug-in's
 * Identity between attempts, or hand text straight to the callback receiver.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;
using Answer = Rubblewick.Game.Services.DesktopNativePlugin.IdentityAnswer;

namespace Rubblewick.Game.Tests.Services.Identity;

/// <summary>Sign-in and age verification through the desktop plug-in, with the blocking panel as the scene has it.</summary>
public sealed class IdentityTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameHost _host;
    private readonly DesktopNativePlugin _plugin = new(simulateAds: false);
    private readonly AuthenticatedPanel _panel;

    public IdentityTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        // The factory hands out the same plug-in each time, so a test can change Identity and read
        // RecentCalls on the very object the game talks to.
        NativeServiceBridge.PluginFactory = () => _plugin;
        _panel = BuildPanel();
    }

    public void Dispose() => _host.Dispose();

    private static AuthenticatedPanel BuildPanel()
    {
        var go = new GameObject("AuthenticatedPanel");
        go.AddComponent<Engine.UI.RectTransform>();
        AuthenticatedPanel panel = go.AddComponent<AuthenticatedPanel>();
        panel.loginButton = new GameObject("Login", go.transform).AddComponent<Engine.UI.Button>();
        panel.gotItButton = new GameObject("GotIt", go.transform).AddComponent<Engine.UI.Button>();
        // Starts hidden, so a panel that is up later was raised by an answer. It is registered
        // because the game finds its panel through the services.
        go.SetActive(false);
        return EngineObject.services.Register(panel);
    }

    /// <summary>
    /// The first use of Instance starts the sign-in by itself, which is why Identity is set before
    /// it and Authenticate is not called here.
    /// </summary>
    private AuthenticatedManager SignIn(Answer answer)
    {
        _plugin.Identity = answer;
        AuthenticatedManager manager = AuthenticatedManager.Instance;
        Steps(10);
        return manager;
    }

    /// <summary>
    /// Gives the callbacks frames to arrive in; sign-in and verification are separate calls to the
    /// plug-in, so one frame may not be enough.
    /// </summary>
    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) _host.Step(Dt);
    }

    [Theory]
    // the plug-in's answer, then: verified, the panel up, in login (retry) mode
    [InlineData(Answer.Adult, true, false, false)]
    [InlineData(Answer.Underage, false, true, false)]
    [InlineData(Answer.Failure, false, true, true)]
    public void TheAnswerDecidesWhetherTheBlockingPanelShowsAndInWhichMode(Answer answer, bool verified, bool blocked, bool login)
    {
        AuthenticatedManager manager = SignIn(answer);
        Assert.Equal(verified, manager.IsAuthenticated);
        Assert.Equal(blocked, _panel.IsShown);
        // A panel that never came up has no mode to check, so the adult row ends inside this
        // branch.
        if (!blocked)
        {
            Assert.Equal(AuthenticatedType.AuthenticatedSucceed, manager.authenticatedType);
            return;
        }
        // Exactly one of the two buttons is active: login after a failure, which can be retried,
        // and got-it for an underage player.
        Assert.Equal(login, _panel.loginButton!.gameObject.activeSelf);
        Assert.Equal(!login, _panel.gotItButton!.gameObject.activeSelf);
    }

    [Fact]
    public void RetryAfterAFailedSignInSucceedsOnceThePluginSignsIn()
    {
        AuthenticatedManager manager = SignIn(Answer.Failure);
        Assert.True(_panel.IsShown);
        _plugin.Identity = Answer.Adult;
        _panel.LoginButtonOnClick();
        // The click hides the panel at once, before an answer is in. The same check after the
        // steps shows that the new answer did not bring it back.
        Assert.False(_panel.IsShown);
        Steps(10);
        Assert.True(manager.IsAuthenticated);
        Assert.False(_panel.IsShown);
    }

    [Fact]
    public void GotItAsksForTheVerificationAgainAndALaterSignInDoesNot()
    {
        SignIn(Answer.Underage);
        // Counts over the plug-in's record of calls, which keeps growing through the test, so the
        // expected numbers are running totals.
        int Verifications() => _plugin.RecentCalls.Count(c => c == "Android_Authenticated");
        Assert.Equal(1, Verifications());
        _panel.GotItButtonOnClick();
        Steps(10);
        Assert.Equal(2, Verifications());
        // The answer is still underage, so the second verification raises the panel again.
        Assert.True(_panel.IsShown);

        // The first successful sign-in of the run asked already; another one only signs in.
        _plugin.Identity = Answer.Adult;
        _panel.Hide();
        AuthenticatedManager.Instance.Authenticate();
        Steps(10);
        Assert.Equal(2, Verifications());
    }

    /// <summary>
    /// The rows are two fields instead of three, an age that is not a number, an unknown result
    /// name, a number in place of the name (which Enum.Parse alone would accept) and no text at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("18,desktop")]
    [InlineData("eighteen,desktop,AuthenticatedSucceed")]
    [InlineData("18,desktop,Grown")]
    [InlineData("18,desktop,0")]
    [InlineData("")]
    public void AMalformedVerificationAnswerFiresNothingAndIsLogged(string argument)
    {
        AuthenticatedManager manager = SignIn(Answer.Underage);
        // Hidden by hand, so that a bad answer which raised the panel would be noticed below.
        _panel.Hide();
        var raised = new List<Authenticating>();
        // Added after SignIn, so the verification that ran there is not in the list.
        MarrowfenSocialNetworksManager.VerifiedFinished += raised.Add;
        var errors = new List<string>();
        // A named function lets the same handler be taken off again in the finally block, even if
        // the callback throws.
        void Note(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        Log.MessageLogged += Note;
        try
        {
            NativeCallbackReceiver._Instance!.Kavri_AuthenticatedCallBack(argument);
        }
        finally
        {
            Log.MessageLogged -= Note;
        }
        Assert.Empty(raised);
        Assert.False(_panel.IsShown);
        // A refused text leaves the earlier verdict in place: still underage from SignIn, neither
        // cleared nor raised to a success.
        Assert.Equal(AuthenticatedType.AuthenticatedUnderage, manager.authenticatedType);
        Assert.Contains(errors, m => m.Contains($"\"{argument}\"", StringComparison.Ordinal));

        // A well-formed one goes through.
        NativeCallbackReceiver._Instance!.Kavri_AuthenticatedCallBack("21,someone,AuthenticatedSucceed");
        Assert.Single(raised);
        Assert.True(manager.IsAuthenticated);
    }

    /// <summary>
    /// Case and outer blanks do not matter. An unset variable, an unknown word or a digit gives the
    /// adult answer.
    /// </summary>
    [Theory]
    [InlineData(null, Answer.Adult)]
    [InlineData("underage", Answer.Underage)]
    [InlineData(" FAILURE ", Answer.Failure)]
    [InlineData("adult", Answer.Adult)]
    [InlineData("2", Answer.Adult)]
    [InlineData("teen", Answer.Adult)]
    public void TheIdentitySettingChoosesTheAnswerAndDefaultsToAnAdult(string? value, Answer expected)
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block. A null value removes it, which also restores a variable that was not set before.
        string? before = Environment.GetEnvironmentVariable(DesktopNativePlugin.IdentityVariable);
        Environment.SetEnvironmentVariable(DesktopNativePlugin.IdentityVariable, value);
        try
        {
            Assert.Equal(expected, DesktopNativePlugin.IdentityFromEnvironment());
        }
        finally
        {
            Environment.SetEnvironmentVariable(DesktopNativePlugin.IdentityVariable, before);
        }
    }
}
