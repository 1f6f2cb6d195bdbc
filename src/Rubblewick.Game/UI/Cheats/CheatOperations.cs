using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI.Cheats;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// What the developer menu can do, for its buttons and for <c>--cheat</c>. Built with the scene's
/// pieces when there is a scene; without them (the command line runs before the first scene is
/// built) the operations act on the store alone and the scene built next picks the values up.
/// </summary>
public sealed class CheatOperations
{
    /// <summary>Level that "unlock all levels" opens up to.</summary>
    public const int AllLevelsUnlocked = 47;
    public const int GemsPerMoneyCheat = 100;
    public const int StarsPerMoneyCheat = 10;
    public const string TestPlacement = "Test";

    private readonly MainPanel? _mainPanel;
    private readonly LevelManager? _levelManager;
    private readonly LevelProgress? _levelProgress;
    private readonly Joystick? _joystick;

    public CheatOperations(MainPanel? mainPanel = null, LevelManager? levelManager = null,
        LevelProgress? levelProgress = null, Joystick? joystick = null)
    {
        _mainPanel = mainPanel;
        _levelManager = levelManager;
        _levelProgress = levelProgress;
        _joystick = joystick;
    }

    /// <summary>Money with the counter refreshed, 100 gems and 10 stars.</summary>
    public void AddMoney(int moneyCount)
    {
        if (_mainPanel != null)
        {
            _mainPanel.AddMoney(moneyCount, true);
            _mainPanel.AddGems(GemsPerMoneyCheat);
        }
        else
        {
            Data.Money = Wallet.Sum(Data.Money, moneyCount);
            Data.Gems = Wallet.Sum(Data.Gems, GemsPerMoneyCheat);
            // A fresh store counts its stars once when the panel first starts; count them now so the
            // cheat's stars are added to that count instead of being replaced by it.
            MainPanel.SetStarsIfNeed();
        }
        if (_mainPanel != null) _mainPanel.Wallet.AddStars(StarsPerMoneyCheat);
        else Data.Stars = Wallet.Sum(Data.Stars, StarsPerMoneyCheat);
        // The city's gem container gets its boost here once the city earns gems.
    }

    /// <summary>Opens levels up to <paramref name="level"/> and puts the ship there.</summary>
    public void SetLevel(int level)
    {
        Data.Level = level;
        Data.LastLocatedLevel = level;
    }

    public void RestartLevel() => StopTweensAndReload();

    public void NextLevel()
    {
        Data.Level += 1;
        Data.LastLocatedLevel += 1;
        StopTweensAndReload();
    }

    /// <summary>Forgets every stored value and every level snapshot, then starts over.</summary>
    public void FullReset()
    {
        if (_levelManager != null) _levelManager.ResetProgress();
        else
        {
            Data.ResetProgress();
            LevelSaverLoader.DeleteAllSnapshots();
        }
        StopTweensAndReload();
    }

    public void TestRewarded() =>
        Ads.ShowRewarded(() => Log.Info("GIVE REWARD"), () => Log.Info("NOT GIVE REWARD"), TestPlacement);

    public void TestInterstitial() => Ads.ShowInterstitialDelayed(0f);

    /// <summary>Clears the screen for a capture but keeps the balances' panel and the bar's slot.</summary>
    public void HideUI()
    {
        if (_levelProgress?.progressBar != null) _levelProgress.progressBar.gameObject.SetActive(false);
        if (_mainPanel != null)
        {
            _mainPanel.transform.Find("Currency")?.gameObject.SetActive(false);
            _mainPanel.transform.Find("Shop Button")?.gameObject.SetActive(false);
        }
        HideJoystick();
    }

    public void HideUIAll()
    {
        HideJoystick();
        _mainPanel?.gameObject.SetActive(false);
    }

    public void UnlockPets()
    {
        foreach (PetManager.PetType pet in Enum.GetValues<PetManager.PetType>())
            if (pet != PetManager.PetType.None) Data.UnlockAnimal(pet);
    }

    public void AddPlayedDay() => Data.DaysPlayed += 1;

    public void UnlockAllLevels() => Data.Level = AllLevelsUnlocked;

    // The joystick keeps working; only its images go fully transparent.
    private void HideJoystick()
    {
        if (_joystick == null) return;
        foreach (Image image in _joystick.GetComponentsInChildren<Image>(true))
        {
            Color c = image.color;
            image.color = new Color(c.r, c.g, c.b, 0f);
        }
    }

    private static void StopTweensAndReload()
    {
        Tween.KillAll();
        // Before the first scene is built there is nothing to reload: it is built from the store next.
        string active = SceneManager.GetActiveScene().name;
        if (SceneManager.IsRegistered(active)) SceneManager.LoadScene(active);
    }
}
