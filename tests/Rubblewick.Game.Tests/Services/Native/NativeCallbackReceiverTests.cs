/*
 * Checks the component that turns the plug-in's text callbacks into typed static events, and the
 * logger that one of those callbacks switches on and off. The constructor reads the bridge's
 * Instance so that the receiver exists, finds it by object name, and subscribes a recorder to
 * seven events. Tests run a callback through Call, which goes round the plug-in's queue, so the
 * result is there without stepping a frame. They then compare _fired with the expected event and
 * value, or search the recent log lines.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Services.Native;

public sealed class NativeCallbackReceiverTests : IDisposable
{
    private readonly GameHost _host;
    private readonly NativeCallbackReceiver _receiver;
    /// <summary>
    /// All recorded events share this list, so a single entry proves both that the right event
    /// fired and that none of the other recorded ones did.
    /// </summary>
    private readonly List<(string Event, object Value)> _fired = new();

    public NativeCallbackReceiverTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        // Must come before the lookup: reading Instance brings up the helper object, and without
        // it Find would have nothing to return.
        _ = NativeServiceBridge.Instance;
        _receiver = GameObject.Find(NativeServiceBridge.ReceiverObjectName)!.GetComponent<NativeCallbackReceiver>()!;
        NativeCallbackReceiver.AdBannerClickFinshed += v => _fired.Add(("AdBannerClickFinshed", v));
        NativeCallbackReceiver.AdInterstitialFinished += v => _fired.Add(("AdInterstitialFinished", v));
        NativeCallbackReceiver.AdRewardVideoFinished += v => _fired.Add(("AdRewardVideoFinished", v));
        NativeCallbackReceiver.AdRewardVideoCloseFinished += v => _fired.Add(("AdRewardVideoCloseFinished", v));
        NativeCallbackReceiver.SocialInitialized += v => _fired.Add(("SocialInitialized", v));
        NativeCallbackReceiver.SocialAuthenticatedFinished += v => _fired.Add(("SocialAuthenticatedFinished", v));
        NativeCallbackReceiver.PermissionsRequestFinished += v => _fired.Add(("PermissionsRequestFinished", v));
        // Cleared last, so that lines written while the host and the bridge started cannot satisfy
        // or spoil a check on the log.
        Log.ClearRecent();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Finds the public method by its exact name; a misspelt name gives null and fails the test at
    /// Invoke. The argument is wrapped in an array, so null reaches the callback as its one
    /// argument. An exception thrown inside would come out as a TargetInvocationException.
    /// </summary>
    private void Call(string callback, string? argument)
        => typeof(NativeCallbackReceiver).GetMethod(callback)!.Invoke(_receiver, [argument]);

    [Fact]
    public void BridgeAttachesOneReceiverToTheObjectThePluginAddresses()
    {
        // Instance is read again on purpose: repeated use must not attach a second receiver, which
        // would fire each event twice.
        _ = NativeServiceBridge.Instance;
        GameObject helper = NativeServiceBridge.Instance.gameObject;
        Assert.Equal("KavriHelper", helper.name);
        Assert.Single(helper.GetComponents<NativeCallbackReceiver>());
        Assert.Same(_receiver, NativeCallbackReceiver._Instance);
        Assert.True(NativeServiceBridge.Instance.isActive);
    }

    /// <summary>
    /// Blanks include tabs and line ends, so "\tfAlSe\n" reads as false. The rows also pin which
    /// event belongs to which callback.
    /// </summary>
    [Theory]
    [InlineData("Kavri_BannerClickFinshedAdsCallBack", "True", "AdBannerClickFinshed", true)]
    [InlineData("Kavri_InterstitialFinishedAdsCallBack", "false", "AdInterstitialFinished", false)]
    [InlineData("Kavri_RewardVideoFinishedAdsCallBack", "  TRUE ", "AdRewardVideoFinished", true)]
    [InlineData("Kavri_RewardVideoFinishedAdsCallBack", "\tfAlSe\n", "AdRewardVideoFinished", false)]
    [InlineData("Kavri_RewardVideoCloseFinishedAdsCallBack", "tRuE", "AdRewardVideoCloseFinished", true)]
    [InlineData("Kavri_SocialNetworkingSignInCallBack", " False", "SocialInitialized", false)]
    [InlineData("Kavri_PermissionsRequestCallback", "true  ", "PermissionsRequestFinished", true)]
    public void TruthValuesAreReadInAnyCaseWithBlanks(string callback, string argument, string expectedEvent, bool expected)
    {
        Call(callback, argument);
        (string name, object value) = Assert.Single(_fired);
        Assert.Equal(expectedEvent, name);
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Only the two words count: "1" and "yes" are refused, a blank inside the word is not removed,
    /// and extra characters such as the full stop in "False." spoil it.
    /// </summary>
    [Theory]
    [InlineData("Kavri_RewardVideoFinishedAdsCallBack", "")]
    [InlineData("Kavri_RewardVideoFinishedAdsCallBack", null)]
    [InlineData("Kavri_RewardVideoFinishedAdsCallBack", "1")]
    [InlineData("Kavri_InterstitialFinishedAdsCallBack", "yes")]
    [InlineData("Kavri_BannerClickFinshedAdsCallBack", "Tru e")]
    [InlineData("Kavri_SocialNetworkingSignInCallBack", "TrueFalse")]
    [InlineData("Kavri_PermissionsRequestCallback", "False.")]
    public void ABadTruthValueFiresNothingAndLogsAnError(string callback, string? argument)
    {
        Call(callback, argument);
        // A bad value is not taken as false. Listeners hear nothing, and the error line, which
        // starts with the callback's name, is the only trace.
        Assert.Empty(_fired);
        Assert.Contains(Log.Recent(), l => l.StartsWith("[error] " + callback, StringComparison.Ordinal));
    }

    [Fact]
    public void AuthenticationTextIsPassedOnUnchanged()
    {
        // The outer and inner blanks must survive, because this callback does not read the text;
        // taking the fields apart is left to the listeners.
        Call("Kavri_AuthenticatedCallBack", " 17,abc, AuthenticatedUnderage ");
        (string name, object value) = Assert.Single(_fired);
        Assert.Equal("SocialAuthenticatedFinished", name);
        Assert.Equal(" 17,abc, AuthenticatedUnderage ", value);
    }

    [Fact]
    public void LoggerIsSilentUntilThePluginSwitchesDebugOn()
    {
        // The length counts the full-width colon as one character: 5 + 1 + 6 + 1 + 1 = 14. It is
        // not the ASCII colon, so a search for ":" would miss it.
        Assert.Equal(14, VexloLogger.TAG.Length);
        Assert.Equal('：', VexloLogger.TAG[^1]);

        VexloLogger.Log("quiet");
        VexloLogger.LogWarning("quiet");
        VexloLogger.LogError("quiet");
        VexloLogger.LogException(new InvalidOperationException("quiet"));
        // This callback writes a trace line through the same logger, so it has to stay silent as
        // well while debug is off.
        Call("Kavri_RewardVideoFinishedAdsCallBack", "True");
        Assert.DoesNotContain(Log.Recent(), l => l.Contains("quiet") || l.Contains("Vexlo"));

        Call("Kavri_SetDebugCallBack", "maybe"); // refused: stays off
        Assert.False(VexloLogger.GetDebug);
        Call("Kavri_SetDebugCallBack", " TRUE ");
        Assert.True(VexloLogger.GetDebug);

        VexloLogger.Log("hello");
        VexloLogger.LogWarning("careful");
        Call("Kavri_RewardVideoFinishedAdsCallBack", "False");
        IReadOnlyList<string> lines = Log.Recent();
        Assert.Contains("[info] Vexlo Logger ：hello", lines);
        Assert.Contains("[warn] Vexlo Logger ：careful", lines);
        // The trace of a callback is logged at error level even when the value was read without
        // trouble, so an [error] line with this tag does not by itself mean a failure.
        Assert.Contains("[error] Vexlo Logger ：--------------Kavri_RewardVideoFinishedAdsCallBack():False", lines);

        Call("Kavri_SetDebugCallBack", "false");
        // Emptied after debug is switched off, so that an empty log below proves the last call
        // wrote nothing.
        Log.ClearRecent();
        VexloLogger.Log("quiet again");
        Assert.Empty(Log.Recent());
    }
}
