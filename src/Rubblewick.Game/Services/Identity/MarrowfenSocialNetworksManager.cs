/*
 * Ties sign-in requests and their later answers together around a single proxy. Awake creates the
 * proxy on a child object, subscribes to its three answers and then initialises it. Requests are
 * forwarded to the proxy, and its answers return through the private handlers to the static
 * events. While there is no proxy, requests do nothing and queries give an empty id or false.
 */
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>
/// The sign-in service of the process: owns the plug-in proxy and re-raises its answers on static
/// lists the game subscribes to. One per process.
/// </summary>
public sealed class MarrowfenSocialNetworksManager : SceneSingleton<MarrowfenSocialNetworksManager>
{
    /// <summary>Handed to the proxy; the plug-in answers when it answers.</summary>
    public float synchronizationTimeout = 10f;

    /// <summary>
    /// Carries NONE when the plug-in reports that the sign-in did not succeed, so listeners must
    /// check the value.
    /// </summary>
    public static event Action<SocialNetworkType>? Authenticated;
    public static event Action<Authenticating>? VerifiedFinished;
    public static event Action<bool>? PermissionsFinished;

    private ISocialNetworksProxy? socialNetworksProxy;

    static MarrowfenSocialNetworksManager()
    {
        Runtime.Resetting += () =>
        {
            Authenticated = null;
            VerifiedFinished = null;
            PermissionsFinished = null;
        };
    }

    public ISocialNetworksProxy? Proxy => socialNetworksProxy;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate stops here without a proxy, so each plug-in answer is not raised twice.
        if (Instance != this) return;
        var child = new GameObject(nameof(NativeSocialNetwoksProxy), transform);
        ISocialNetworksProxy proxy = child.AddComponent<NativeSocialNetwoksProxy>();
        socialNetworksProxy = proxy;
        // Subscribed before Initialize, so an answer that arrives during that call still reaches
        // the handlers.
        proxy.SubscribeAuthenticated(OnAuthenticated);
        proxy.SubscribeVerifiedFinished(OnVerifiedFinished);
        proxy.SubscribePermissionsFinished(OnPermissionsFinished);
        proxy.Initialize(synchronizationTimeout);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Null for a duplicate that never built a proxy; there is nothing to undo then.
        if (socialNetworksProxy == null) return;
        socialNetworksProxy.UnsubscribeAuthenticated(OnAuthenticated);
        socialNetworksProxy.UnsubscribeVerifiedFinished(OnVerifiedFinished);
        socialNetworksProxy.UnsubscribePermissionsFinished(OnPermissionsFinished);
        socialNetworksProxy.OnDestroy();
        socialNetworksProxy = null;
    }

    public string AccountId => socialNetworksProxy?.AccountId() ?? "";

    public void Authenticate(SocialNetworkType type, Action<bool>? callback) => socialNetworksProxy?.Authenticate(type, callback);

    public void SignOut(SocialNetworkType type) => socialNetworksProxy?.SignOut(type);

    public bool IsAuthenticated(SocialNetworkType type) => socialNetworksProxy?.IsAuthenticated(type) ?? false;

    public void ShowVerified(string text) => socialNetworksProxy?.ShowVerified(text);

    private static void OnAuthenticated(SocialNetworkType type) => Authenticated.SafeInvoke(type);

    private static void OnVerifiedFinished(Authenticating answer) => VerifiedFinished.SafeInvoke(answer);

    private static void OnPermissionsFinished(bool allowed) => PermissionsFinished.SafeInvoke(allowed);
}
