using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>
/// The game's end of the native plug-in: outgoing static calls on its entry class, and the object
/// "KavriHelper" whose receiver the plug-in sends its callbacks to. One per process.
/// </summary>
public sealed class NativeServiceBridge : SceneSingleton<NativeServiceBridge>
{
    /// <summary>The scene object name the plug-in addresses its callbacks to.</summary>
    public const string ReceiverObjectName = "KavriHelper";

    /// <summary>Makes the entry-class handle. There is no publisher plug-in on the desktop, so ours stands in.</summary>
    public static Func<INativePlugin> PluginFactory { get; set; } = DefaultFactory;

    private INativePlugin? _requestedAndroidCallback;
    public bool isActive;

    static NativeServiceBridge()
    {
        Runtime.Resetting += () => PluginFactory = DefaultFactory;
    }

    private static INativePlugin DefaultFactory() => new DesktopNativePlugin();

    /// <summary>The plug-in's entry class, for the ad, analytics and sign-in wrappers; made on first use.</summary>
    public static INativePlugin SendAndroidSDKFactory => Instance.Factory;

    private INativePlugin Factory => _requestedAndroidCallback ??= PluginFactory();

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        InitReceiver();
    }

    private void InitReceiver()
    {
        if (isActive) return;
        gameObject.AddComponent<NativeCallbackReceiver>();
        gameObject.name = ReceiverObjectName;
        isActive = true;
    }

    /// <summary>Asks the plug-in to leave the app; true when it took care of it.</summary>
    public static bool ExitGame()
    {
        VexloLogger.Log("Kavri_ExitApp():");
        return SendAndroidSDKFactory.CallStatic<bool>("Android_ExitGame");
    }

    public static void PermissionsAllow(bool isAllow)
    {
        string flag = isAllow ? "True" : "False";
        if (VexloLogger.GetDebug) VexloLogger.Log("Kavri_PermissionsAllow():" + flag);
        SendAndroidSDKFactory.CallStatic("Android_PermissionsAllow", flag);
    }

    public static void GetPlatformType() => VexloLogger.Log("------------Kavri_GetPlatformType():");

    public static void GetLanguageType() => VexloLogger.Log("------------Kavri_GetLanguageType():");
}
