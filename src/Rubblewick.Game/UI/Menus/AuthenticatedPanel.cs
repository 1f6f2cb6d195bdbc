using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

/// <summary>
/// The blocking panel of a failed sign-in (retry) or verification (got it, which asks again); quit
/// is always offered. While it shows, its curtain hides the game and takes every tap.
/// </summary>
public class AuthenticatedPanel : UIPanel
{
    public Button? loginButton;
    public Button? gotItButton;
    public Text? message;

    public const string LoginMessage = "Sign-in failed. Check your connection and try again.";
    public const string VerifyMessage = "Playing needs a verified adult account. Finish the verification to go on.";

    /// <summary>True while the login (retry) mode shows; false in the acknowledgement mode.</summary>
    public bool IsLogin { get; private set; }

    public bool IsShown => gameObject.activeSelf;

    public void Show(bool isLogin)
    {
        IsLogin = isLogin;
        base.Show();
        loginButton?.gameObject.SetActive(false);
        gotItButton?.gameObject.SetActive(false);
        (isLogin ? loginButton : gotItButton)?.gameObject.SetActive(true);
        if (message != null) message.text = isLogin ? LoginMessage : VerifyMessage;
    }

    public override void Show() => Show(true);

    /// <summary>The back key does not get past this panel.</summary>
    public override void Back() { }

    public void LoginButtonOnClick()
    {
        Hide();
        AuthenticatedManager.Instance.Authenticate();
    }

    public void GotItButtonOnClick()
    {
        Hide();
        AuthenticatedManager.Instance.ShowVerified();
    }

    public void QuitGameButtonOnClick() => Application.Quit();
}
