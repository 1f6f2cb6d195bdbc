/*
 * Entry point for what the plug-in reports back: text arrives in a public method and leaves as a
 * static event. Flag callbacks go through TryReadFlag, which raises nothing for text it cannot
 * read; Kavri_AuthenticatedCallBack passes its text on for the listener to parse. Because the
 * events are static, wrappers can subscribe without holding the receiver, and must unsubscribe
 * themselves when they go away.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Game.Services;

/// <summary>
/// Receives the plug-in's callbacks (by method name, one text argument) and re-raises them as
/// events for the service wrappers. Lives on "KavriHelper".
/// </summary>
public sealed class NativeCallbackReceiver : Behaviour
{
    /// <summary>
    /// The receiver that woke last; null before the first one and after that one is destroyed.
    /// </summary>
    public static NativeCallbackReceiver? _Instance;

    public static event Action<bool>? AdBannerClickFinshed;
    public static event Action<bool>? AdInterstitialFinished;
    public static event Action<bool>? AdRewardVideoFinished;
    public static event Action<bool>? AdRewardVideoCloseFinished;
    /// <summary>
    /// Despite its name, raised by the sign-in callback: the flag tells whether the sign-in
    /// succeeded.
    /// </summary>
    public static event Action<bool>? SocialInitialized;
    public static event Action<string>? SocialAuthenticatedFinished;
    public static event Action<bool>? PermissionsRequestFinished;

    static NativeCallbackReceiver()
    {
        // A new host is a new world: drop listeners left behind by the previous one.
        Runtime.Resetting += () =>
        {
            _Instance = null;
            AdBannerClickFinshed = null;
            AdInterstitialFinished = null;
            AdRewardVideoFinished = null;
            AdRewardVideoCloseFinished = null;
            SocialInitialized = null;
            SocialAuthenticatedFinished = null;
            PermissionsRequestFinished = null;
        };
    }

    protected override void Awake()
    {
        _Instance = this;
    }

    protected override void OnDestroy()
    {
        // An older receiver destroyed after a newer one woke must not clear the newer one's
        // registration.
        if (_Instance == this) _Instance = null;
    }

    public void Kavri_SetDebugCallBack(string value)
    {
        // Switches all output of VexloLogger; unreadable text leaves the switch as it was.
        if (TryReadFlag("Kavri_SetDebugCallBack", value, out bool flag)) VexloLogger.SetDebug(flag);
    }

    public void Kavri_BannerClickFinshedAdsCallBack(string value)
    {
        // The switch is tested here as well as inside the logger, so the text is not built while
        // logging is off.
        if (VexloLogger.GetDebug) VexloLogger.LogError("----------Kavri_BannerClickFinshedAdsCallBack():" + value);
        if (TryReadFlag("Kavri_BannerClickFinshedAdsCallBack", value, out bool flag)) AdBannerClickFinshed.SafeInvoke(flag);
    }

    public void Kavri_InterstitialFinishedAdsCallBack(string value)
    {
        if (VexloLogger.GetDebug) VexloLogger.LogError("----------Kavri_InterstitialFinishedAdsCallBack():" + value);
        if (TryReadFlag("Kavri_InterstitialFinishedAdsCallBack", value, out bool flag)) AdInterstitialFinished.SafeInvoke(flag);
    }

    public void Kavri_RewardVideoFinishedAdsCallBack(string value)
    {
        if (VexloLogger.GetDebug) VexloLogger.LogError("--------------Kavri_RewardVideoFinishedAdsCallBack():" + value);
        if (TryReadFlag("Kavri_RewardVideoFinishedAdsCallBack", value, out bool flag)) AdRewardVideoFinished.SafeInvoke(flag);
    }

    public void Kavri_RewardVideoCloseFinishedAdsCallBack(string value)
    {
        if (VexloLogger.GetDebug) VexloLogger.LogError("--------------Kavri_RewardVideoCloseFinishedAdsCallBack():" + value);
        if (TryReadFlag("Kavri_RewardVideoCloseFinishedAdsCallBack", value, out bool flag)) AdRewardVideoCloseFinished.SafeInvoke(flag);
    }

    public void Kavri_SocialNetworkingSignInCallBack(string value)
    {
        if (VexloLogger.GetDebug) VexloLogger.LogError("-------------Kavri_SocialNetworkingSignInCallBack():" + value);
        if (TryReadFlag("Kavri_SocialNetworkingSignInCallBack", value, out bool flag)) SocialInitialized.SafeInvoke(flag);
    }

    public void Kavri_AuthenticatedCallBack(string value)
    {
        if (VexloLogger.GetDebug) VexloLogger.LogError("-------------Kavri_AuthenticatedCallBack():" + value);
        // Sent on unread because it holds several fields rather than a flag;
        // NativeSocialNetwoksProxy splits and checks it.
        SocialAuthenticatedFinished.SafeInvoke(value);
    }

    public void Kavri_PermissionsRequestCallback(string value)
    {
        if (VexloLogger.GetDebug) VexloLogger.LogError("-------------Kavri_PermissionsRequestCallback():" + value);
        if (TryReadFlag("Kavri_PermissionsRequestCallback", value, out bool flag)) PermissionsRequestFinished.SafeInvoke(flag);
    }

    /// <summary>Reads "True" or "False" in any letter case with blanks around; anything else is logged and refused.</summary>
    public static bool TryParseFlag(string? value, out bool flag)
    {
        // " true " is trimmed and gives true; null becomes empty text and is refused, as is "1".
        string text = value?.Trim() ?? "";
        if (text.Equals("True", StringComparison.OrdinalIgnoreCase)) { flag = true; return true; }
        if (text.Equals("False", StringComparison.OrdinalIgnoreCase)) { flag = false; return true; }
        // Only satisfies the out parameter: a refused text also leaves false here, so callers must
        // look at the return value first.
        flag = false;
        return false;
    }

    private static bool TryReadFlag(string callback, string? value, out bool flag)
    {
        // The callback name serves the error line alone, telling which callback sent the bad text.
        if (TryParseFlag(value, out flag)) return true;
        Log.Error($"{callback}: expected \"True\" or \"False\", got \"{value}\"");
        return false;
    }
}
