using Rubblewick.Engine.Platform;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>Asks for a rating, at most once per level id.</summary>
public class RatePanel : UIPanel
{
    /// <summary>Where a rating goes away from the phone's store (the desktop has no store app).</summary>
    public const string DesktopRateAddress = "https://rubblewick.example/rate?id=";

    public AudioEffects? audioEffects;

    public bool IsShown => gameObject.activeSelf;

    public void Show(int levelId)
    {
        if (levelId == Data.RatePanelShowedOnLvl) return;
        Data.RatePanelShowedOnLvl = levelId;
        Show();
    }

    public void Rate()
    {
        audioEffects?.Click();
        Data.Rated = true;
        Hide();
        Analytics.EventPure("Rate");
        Application.OpenURL(StoreAddress());
    }

    public void Close()
    {
        audioEffects?.Click();
        Hide();
    }

    public static string StoreAddress()
        => (Application.platform == RuntimePlatform.Android ? "market://details?id=" : DesktopRateAddress) + Application.identifier;
}
