/*
 * Checks that the desktop plug-in takes calls by method name and delivers its callbacks from a
 * queue that is emptied when the host steps a frame. Tests call the plug-in through the bridge or
 * queue a callback with Send, step the host, and then look at the listeners or at Log.Recent. A
 * callback is addressed by object name and method name, so small Behaviour classes declared here
 * can act as receivers. A new host is made for each test.
 */
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Services.Native;

public sealed class DesktopNativePluginTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost _host;

    public DesktopNativePluginTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CallbacksArriveByNameInALaterFrameNeverInsideTheCall()
    {
        // No factory is set here, so this also proves that the bridge picks the desktop plug-in by
        // itself. The concrete type is needed for PendingCallbacks.
        var plugin = Assert.IsType<DesktopNativePlugin>(NativeServiceBridge.SendAndroidSDKFactory);
        var permissions = new List<bool>();
        var auth = new List<string>();
        NativeCallbackReceiver.PermissionsRequestFinished += permissions.Add;
        NativeCallbackReceiver.SocialAuthenticatedFinished += auth.Add;

        NativeServiceBridge.PermissionsAllow(true);
        plugin.CallStatic("Android_Authenticated", "NONE");
        // Both lists must still be empty here: a caller can finish its own work before its answer
        // arrives.
        Assert.Empty(permissions);
        Assert.Empty(auth);

        _host.Step(Frame);
        Assert.Equal([true], permissions);
        string verified = Assert.Single(auth);
        // Three fields parted by commas, with the result name last, is the form the verification
        // code reads, as in "21,someone,AuthenticatedSucceed".
        Assert.Equal(3, verified.Split(',').Length);
        Assert.EndsWith(",AuthenticatedSucceed", verified);
        Assert.Equal(0, plugin.PendingCallbacks);
    }

    [Fact]
    public void AcceptsAnyCallAndAnswersTheQueries()
    {
        INativePlugin plugin = NativeServiceBridge.SendAndroidSDKFactory;
        plugin.CallStatic("Android_AnalyticeFlurryEvent", "Cart:enabled", "key,event");
        plugin.CallStatic("Android_SomethingNew");
        // An unknown query returns the default of the asked type, here 0, instead of throwing.
        Assert.Equal(0, plugin.CallStatic<int>("Android_SomethingNew"));
        Assert.False(NativeServiceBridge.ExitGame()); // the game shows its own exit panel
        Assert.False(plugin.CallStatic<bool>("Android_InterstitialAdAvilable"));
        Assert.False(plugin.CallStatic<bool>("Android_SocialNetworkingAuthenticated"));
        plugin.CallStatic("Android_SocialNetworkingSignIn", "ChineseGames");
        // The sign-in changes this answer at once. No frame is stepped between the call and the
        // query, unlike with callbacks.
        Assert.True(plugin.CallStatic<bool>("Android_SocialNetworkingAuthenticated"));
    }

    [Fact]
    public void ACallbackToAMissingObjectIsLoggedNotThrown()
    {
        var plugin = (DesktopNativePlugin)NativeServiceBridge.SendAndroidSDKFactory;
        // The object is looked up on delivery, so Send accepts any name and a miss appears only in
        // the log once frames run. An exception from Step would fail the test.
        plugin.Send("NoSuchObject", "Kavri_RewardVideoFinishedAdsCallBack", "True");
        _host.Step(Frame);
        _host.Step(Frame);
        Assert.Contains(Log.Recent(), l => l.Contains("NoSuchObject"));
    }

    /// <summary>
    /// Keeps what it hears in order. OnNote is virtual so that one subclass can fail in it and
    /// another can leave it as it is.
    /// </summary>
    public class Listener : Rubblewick.Engine.Core.Behaviour
    {
        public readonly List<string> heard = new();
        public virtual void OnNote(string text) => heard.Add(text);
    }

    public sealed class Thrower : Listener
    {
        public override void OnNote(string text) => throw new InvalidOperationException("handler failed on " + text);
    }

    /// <summary>
    /// Declares no OnNote of its own, so delivery reaches it only if inherited methods are found
    /// too.
    /// </summary>
    public sealed class Quiet : Listener { }

    [Fact]
    public void EveryHandlerOnTheObjectHearsEachCallbackWithItsOwnTextAndAFailingOneIsLogged()
    {
        var plugin = (DesktopNativePlugin)NativeServiceBridge.SendAndroidSDKFactory;
        var target = new Rubblewick.Engine.Core.GameObject("Receiver");
        var first = target.AddComponent<Listener>();
        // Added between the two good listeners, so its exception must not keep the callback from
        // the one after it.
        target.AddComponent<Thrower>();
        var inherited = target.AddComponent<Quiet>();
        Log.ClearRecent();

        plugin.Send("Receiver", "OnNote", "one");
        // Two callbacks wait for the same frame. Each must keep its own text and the order of
        // sending.
        plugin.Send("Receiver", "OnNote", "two");
        _host.Step(Frame);
        plugin.Send("Receiver", "OnNote", "three");
        _host.Step(Frame);

        Assert.Equal(["one", "two", "three"], first.heard);
        Assert.Equal(["one", "two", "three"], inherited.heard);
        // One failing handler and three callbacks make three log lines, so a handler that has
        // failed is still called the next time.
        Assert.Equal(3, Log.Recent().Count(l => l.Contains("Receiver.OnNote") && l.Contains("handler failed on")));
        Assert.Contains(Log.Recent(), l => l.Contains("handler failed on three"));
    }
}
