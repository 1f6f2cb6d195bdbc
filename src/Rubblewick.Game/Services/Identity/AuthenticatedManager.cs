/*
 * Runs sign-in and then age verification through MarrowfenSocialNetworksManager, whose events
 * bring the answers back. Awake subscribes and starts the sign-in; a ChineseGames answer leads to
 * ShowVerified the first time, and the verification answer sets authenticatedType and
 * IsAuthenticated. Either failure shows the current scene's panel, with true for sign-in and false
 * for verification.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Services;

/// <summary>
/// Signs the player in and asks for the age verification once per run; a failed sign-in or
/// verification brings up the blocking panel. One per process.
/// </summary>
public sealed class AuthenticatedManager : SceneSingleton<AuthenticatedManager>
{
    public AuthenticatedType authenticatedType = AuthenticatedType.AuthenticatedFailure;
    public bool firstShowVerified = true;
    private bool _listening;

    /// <summary>True once a verification succeeded.</summary>
    public bool IsAuthenticated { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // A duplicate stops here, so it neither subscribes nor starts a second sign-in, and its
        // _listening stays false for OnDestroy.
        if (Instance != this) return;
        MarrowfenSocialNetworksManager.Authenticated += OnAuthenticated;
        MarrowfenSocialNetworksManager.VerifiedFinished += OnVerifiedFinished;
        _listening = true;
        firstShowVerified = true;
        authenticatedType = AuthenticatedType.AuthenticatedFailure;
        // Comes last so that the handlers are attached and the state is reset even if an answer
        // arrives during the call.
        Authenticate();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_listening) return;
        MarrowfenSocialNetworksManager.Authenticated -= OnAuthenticated;
        MarrowfenSocialNetworksManager.VerifiedFinished -= OnVerifiedFinished;
        _listening = false;
    }

    public void Authenticate() => MarrowfenSocialNetworksManager.Instance.Authenticate(SocialNetworkType.ChineseGames, null);

    public void ShowVerified() => MarrowfenSocialNetworksManager.Instance.ShowVerified("NONE");

    private void OnAuthenticated(SocialNetworkType type)
    {
        if (type != SocialNetworkType.ChineseGames)
        {
            Log.Info("在游戏中登录失败");
            Panel()?.Show(true);
            return;
        }
        Log.Info("在游戏中登录已经登陆成功");
        // A later sign-in success asks for nothing more by itself; ShowVerified can still be
        // called directly.
        if (!firstShowVerified) return;
        firstShowVerified = false;
        ShowVerified();
    }

    private void OnVerifiedFinished(Authenticating answer)
    {
        authenticatedType = answer.authenticatedType;
        Log.Info("认证的 类型" + answer.authenticatedType);
        // Every outcome but AuthenticatedSucceed counts as a failure, so AuthenticatedUnderage
        // also clears an earlier success; the age itself is not read here.
        if (answer.authenticatedType != AuthenticatedType.AuthenticatedSucceed)
        {
            Log.Info("实名认证失败，弹出认证面板");
            IsAuthenticated = false;
            Panel()?.Show(false);
            return;
        }
        Log.Info("已经成年，无限畅玩游戏");
        IsAuthenticated = true;
    }

    // The panel belongs to the scene that is up (the manager outlives scene loads).
    private static AuthenticatedPanel? Panel()
    {
        AuthenticatedPanel? panel = services.Find<AuthenticatedPanel>();
        if (panel == null) Log.Warning("identity: no verification panel in this scene to show");
        return panel;
    }
}
