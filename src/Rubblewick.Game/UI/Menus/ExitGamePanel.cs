using Rubblewick.Engine.Platform;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

/// <summary>"Leave the game?" after the back key, when the platform does not handle leaving itself.</summary>
public class ExitGamePanel : UIPanel
{
    public bool IsShown => gameObject.activeSelf;

    /// <summary>Asks the platform first: true when it shows (or does) the leaving itself.</summary>
    public static bool IsExitGameShow => NativeServiceBridge.ExitGame();

    public void OnYes() => Application.Quit();

    public void OnNot() => gameObject.SetActive(false);

    public override void Back() => OnNot();
}
