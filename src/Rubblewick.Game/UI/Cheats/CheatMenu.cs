using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI.Cheats;

/// <summary>The hidden developer menu: ten taps on its control open it; its buttons run <see cref="CheatOperations"/>.</summary>
public sealed class CheatMenu : Behaviour
{
    /// <summary>Taps on the control that open the menu.</summary>
    public const int TapsToOpen = 10;

    /// <summary>Taps since the menu was last shown or hidden.</summary>
    public int counter;

    /// <summary>The panel with the buttons (hidden until the tenth tap).</summary>
    public GameObject? panel;

    public CheatOperations? operations;

    public bool IsShown => panel != null && panel.activeSelf;

    public void Show(bool show)
    {
        panel?.SetActive(show);
        counter = 0;
    }

    public void ButtonClick()
    {
        if (counter++ == TapsToOpen - 1) Show(true);
    }

    // The menu's buttons; the money button adds the amount the menu offers.
    public void AddMoney(int moneyCount) => operations?.AddMoney(moneyCount);
    public void RestartLevel() => operations?.RestartLevel();
    public void NextLevel() => operations?.NextLevel();
    public void FullReset() => operations?.FullReset();
    public void TestRewarded() => operations?.TestRewarded();
    public void TestInterstitial() => operations?.TestInterstitial();
    public void HideUI() => operations?.HideUI();
    public void HideUIAll() => operations?.HideUIAll();
    public void UnlockPets() => operations?.UnlockPets();
    public void AddPlayedDay() => operations?.AddPlayedDay();
    public void UnlockAllLevels() => operations?.UnlockAllLevels();
}
