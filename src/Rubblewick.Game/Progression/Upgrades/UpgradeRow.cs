using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// What every upgrade row shares: the buy button while the player can pay, the price ("$" in
/// front for money), the level bar, the max badge, paying for a level and the shake that answers
/// it. Rows differ in what stands in for the buy button when the player cannot pay, and in what a
/// paid level reports.
/// </summary>
public abstract class UpgradeRow : Behaviour
{
    public UpgradeData? data;
    /// <summary>The buy button; only shown while the player can pay.</summary>
    public GameObject? upgradeButton;
    public GameObject? maxButtonImage;
    public Text? price;
    public Image? progressBar;
    public Color maxColor = UiTheme.Max;
    public Color nonMaxColor = UiTheme.UpgradeLevel;

    private MainPanel? _mainPanel;
    private AudioEffects? _audioEffects;

    protected MainPanel Main => IsAlive(_mainPanel) ? _mainPanel! : _mainPanel = services.Require<MainPanel>();
    protected AudioEffects Audio => IsAlive(_audioEffects) ? _audioEffects! : _audioEffects = services.Require<AudioEffects>();

    /// <summary>What the player holds in this row's currency.</summary>
    public int Balance => data?.Balance ?? Data.Money;

    /// <summary>Refreshes badge, buttons, price and bar, then what the row shows of its own.</summary>
    public void UpdateInfo()
    {
        if (data == null) return;
        int level = data.Level;
        bool maxed = level >= data.maxLevel;
        maxButtonImage?.SetActive(maxed);
        if (maxed)
        {
            upgradeButton?.SetActive(false);
            ShowCannotPay(false, "");
        }
        else
        {
            int p = data.GetPrice();
            if (p != _shownPrice || data.costsGems != _priceInGems || _priceText == null)
            {
                _shownPrice = p;
                _priceInGems = data.costsGems;
                _priceText = PriceText(p, data.costsGems);
            }
            string text = _priceText;
            bool canPay = Balance >= p;
            upgradeButton?.SetActive(canPay);
            if (price != null) price.text = text;
            ShowCannotPay(!canPay, text);
        }
        if (progressBar != null)
        {
            progressBar.color = maxed ? maxColor : nonMaxColor;
            progressBar.fillAmount = maxed ? 1f : LevelShare(level);
        }
        ShowValue();
    }

    /// <summary>Shows or hides what stands in for the buy button while the player cannot pay <paramref name="priceText"/>.</summary>
    protected abstract void ShowCannotPay(bool show, string priceText);

    /// <summary>How full the level bar is below the maximum.</summary>
    protected virtual float LevelShare(int level) => data != null && data.maxLevel > 0 ? (float)level / data.maxLevel : 1f;

    /// <summary>The row's own figure, if it shows one.</summary>
    protected virtual void ShowValue() { }

    /// <summary>"$" and the digits for money, the bare digits for gems.</summary>
    [NonSerialized] private int _shownPrice = -1;
    [NonSerialized] private string? _priceText;
    [NonSerialized] private bool _priceInGems;

    public static string PriceText(int price, bool gems)
        => (gems ? "" : "$") + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>The analytics text of a level gained at <paramref name="levelBefore"/>.</summary>
    public static string AnalyticsText(Data.UpgradeType type, int levelBefore, bool fromVideo)
        => string.Format(CultureInfo.InvariantCulture, "Upgrade:{0}:{1}", type, levelBefore) + ":" + (fromVideo ? "ads" : "gem");

    /// <summary>Buys the next level with the row's currency.</summary>
    public void Click()
    {
        if (data == null || data.IsMaxLevel()) return;
        if (!PayForLevel(data, Main, Audio, out int p))
        {
            // The buy button hides when the player cannot pay; a stale row must not go into debt.
            UpdateInfo();
            return;
        }
        OnPaid(p);
        LevelUp(false);
    }

    /// <summary>
    /// Spends the price of <paramref name="track"/>'s next level in its currency, with the tap's
    /// haptic and click; false, and nothing spent, at the maximum or when the player cannot pay.
    /// </summary>
    public static bool PayForLevel(UpgradeData track, MainPanel main, AudioEffects audio, out int price)
    {
        price = 0;
        if (track.IsMaxLevel()) return false;
        price = track.GetPrice();
        if (track.Balance < price) return false;
        Haptics.Confirm();
        audio.Click();
        if (track.costsGems) main.SpendGems(price);
        else main.SpendMoney(price);
        return true;
    }

    /// <summary>After the price of a level was spent, before the level is gained.</summary>
    protected virtual void OnPaid(int price) { }

    /// <summary>After a level was gained, bought or for a video.</summary>
    protected virtual void OnLevelGained(bool fromVideo) { }

    /// <summary>One level more: reported, stored (the track's listeners react) and answered with a shake of the row.</summary>
    protected void LevelUp(bool fromVideo)
    {
        if (data == null) return;
        if (data.IsMaxLevel())
        {
            // A video that finished after the track was maxed another way gives nothing past the top.
            UpdateInfo();
            return;
        }
        Analytics.EventPure(AnalyticsText(data.type, data.Level, fromVideo));
        data.Upgrade();
        Transform? row = upgradeButton != null ? upgradeButton.transform.parent : null;
        if (row != null)
        {
            // Finish a running shake first so quick taps never leave the row mis-scaled.
            row.TweenKill(true);
            row.TweenShakeScale(0.15f, 0.2f, 1, 1f, true);
        }
        OnLevelGained(fromVideo);
    }
}
