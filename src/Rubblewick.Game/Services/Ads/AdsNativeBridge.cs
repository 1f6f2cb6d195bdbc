/*
 * Forwards advertising requests to static methods of the Android plug-in through
 * NativeServiceBridge.SendAndroidSDKFactory. Requests with no answer go through Call, which can
 * log them first; the two availability queries call the plug-in directly because they need its
 * bool back. Nothing here reports how an advert ended: NativeAdsMediationProxy listens to
 * NativeCallbackReceiver for that.
 */
namespace Rubblewick.Game.Services;

/// <summary>The advertising calls of the native plug-in: all static, all without arguments.</summary>
public static class AdsNativeBridge
{
    public static void Initialize() => Call("Kavri_InitializeAds", "Android_InitializeAds");
    public static void ShowSplash() => Call("Kavri_ShowSplashAds", "Android_ShowSplashAds");
    public static void ShowBanner() => Call("Kavri_ShowBannerAds", "Android_ShowBannerAds");
    public static void CloseBanner() => Call("Kavri_CloseBannerAds", "Android_CloseBannerAds");
    /// <summary>
    /// The string is looked up in the plug-in at run time, so the compiler cannot catch a change to
    /// its spelling.
    /// </summary>
    public static bool IsInterstitialAvailable() => NativeServiceBridge.SendAndroidSDKFactory.CallStatic<bool>("Android_InterstitialAdAvilable");
    public static void ShowInterstitial() => Call("Kavri_ShowInterstitialAds", "Android_ShowInterstitialAds");
    public static bool IsRewardedVideoAvailable() => NativeServiceBridge.SendAndroidSDKFactory.CallStatic<bool>("Android_RewardVideoIsAvailable");
    public static void ShowRewardedVideo() => Call("Kavri_ShowRewardVideoAds", "Android_ShowRewardVideoAds");
    public static void ShowNative() => Call("Kavri_ShowNativeAds", "Android_ShowNativeAds");
    public static void CloseNative() => Call("Kavri_CloseNativeAds", "Android_CloseNativeAds");
    public static void ShowPromoWindow() => Call("Kavri_ShowPromoWindowAds", "Android_ShowPromoWindowAds");
    public static void ClosePromoWindow() => Call("Kavri_ClosePromoWindowAds", "Android_ClosePromoWindowAds");
    public static void ShowTestSuit() => Call("Kavri_ShowTestSuitAds", "Android_ShowTestSuitAds");

    /// <summary>
    /// Only nativeName selects the plug-in method; logName appears in the debug line alone.
    /// ShowBanner logs "----------Kavri_ShowBannerAds() == Android" and then calls
    /// Android_ShowBannerAds.
    /// </summary>
    private static void Call(string logName, string nativeName)
    {
        if (VexloLogger.GetDebug) VexloLogger.Log("----------" + logName + "() == Android");
        NativeServiceBridge.SendAndroidSDKFactory.CallStatic(nativeName);
    }
}
