using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;
using Rubblewick.Game.UI.Upgrades;

namespace Rubblewick.Game.Progression.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// One row of the upgrade screen: shows the track's figure, price and progress, buys the next
/// level with money or gems, or gets it for a rewarded video.
/// </summary>
public class UpgradeButton : Behaviour
{
    public const string VideoPlacement = "Vehicle_upgrade";
    public const float VideoDelayAfterClose = 0.5f;
    public const string ValueParameter = "VALUE";
    public const string ValueColor = "#6ACE21";

    public UpgradeData? data;
    /// <summary>The buy button; only shown while the player can pay.</summary>
    public GameObject? upgradeButton;
    /// <summary>The rewarded-video button, shown instead of the buy button when the player cannot pay.</summary>
    public GameObject? rvButton;
    public GameObject? maxButtonImage;
    public Text? price;
    public Text? adPrice;
    public Image? progressBar;
    public Color maxColor = UiTheme.Max;
    public Color nonMaxColor = UiTheme.UpgradeLevel;
    public LocalizationParamsManager? localizationParamsManager;

    private MainPanel? _mainPanel;
    private AudioEffects? _audio;
    private GrinderSpikes? _drum;

    /// <summary>Levels gained through this row (bought or for a video) since it was created.</summary>
    public int Bought { get; private set; }

    /// <summary>Raised after this row gained a level; the argument tells whether a video paid for it.</summary>
    public event Action<UpgradeButton, bool>? onLevelUp;

    private MainPanel Main => IsAlive(_mainPanel) ? _mainPanel! : _mainPanel = services.Require<MainPanel>();
    private AudioEffects Audio => IsAlive(_audio) ? _audio! : _audio = services.Require<AudioEffects>();
    private GrinderSpikes Drum => IsAlive(_drum) ? _drum! : _drum = services.Require<GrinderSpikes>();

    /// <summary>The drum whose figures the drum rows show; found in the scene when not set.</summary>
    public void SetDrum(GrinderSpikes? drum) => _drum = drum;

    /// <summary>What the player holds in this row's currency.</summary>
    public int Balance => data != null && data.costsGems ? Data.Gems : Data.Money;

    /// <summary>Refreshes badge, buttons, price, bar and the shown figure.</summary>
    public void UpdateInfo()
    {
        if (data == null) return;
        int level = data.Level;
        if (level < data.maxLevel)
        {
            maxButtonImage?.SetActive(false);
            int p = data.GetPrice();
            string text = PriceText(p, data.costsGems);
            if (Balance < p)
            {
                upgradeButton?.SetActive(false);
                rvButton?.SetActive(true);
                if (adPrice != null) adPrice.text = text;
            }
            else
            {
                upgradeButton?.SetActive(true);
                rvButton?.SetActive(false);
                if (price != null) price.text = text;
            }
            if (progressBar != null)
            {
                progressBar.color = nonMaxColor;
                progressBar.fillAmount = data.maxLevel > 0 ? (float)level / data.maxLevel : 1f;
            }
        }
        else
        {
            upgradeButton?.SetActive(false);
            rvButton?.SetActive(false);
            maxButtonImage?.SetActive(true);
            if (progressBar != null)
            {
                progressBar.color = maxColor;
                progressBar.fillAmount = 1f;
            }
        }

        localizationParamsManager?.SetParameterValue(ValueParameter,
            "<color=" + ValueColor + ">" + ShownValue(data, Drum).ToString(CultureInfo.InvariantCulture) + "</color>");
    }

    /// <summary>"$" and the digits for money, the bare digits for gems.</summary>
    public static string PriceText(int price, bool gems)
        => (gems ? "" : "$") + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The figure a row shows. Drum rows show the drum's damage part shifted so that a fresh drum
    /// reads the same whatever its authored base; speeds read as a percentage.
    /// </summary>
    public static int ShownValue(UpgradeData data, GrinderSpikes? drum)
    {
        float b = data.baseValue;
        switch (data.type)
        {
            case Data.UpgradeType.Tooth when drum != null: return Floor(drum.ToothsDPS - 10f * b + 10f);
            case Data.UpgradeType.Size when drum != null: return Floor(drum.SizeDPS - 75f * b + 15f);
            case Data.UpgradeType.Spin when drum != null: return Floor(drum.SpinDPS - b + 20f);
            case Data.UpgradeType.Ring when drum != null: return Floor(drum.RingsDPS - 10f * b + 10f);
            case Data.UpgradeType.Speed:
            case Data.UpgradeType.CartSpeed:
                return Floor(100f * data.CurrentValue);
            default:
                return data.CurrentValueInt;
        }
    }

    // Float sums such as 1 + 0.1 × 10 land a hair below the whole number they stand for.
    private static int Floor(float v) => (int)MathF.Floor(v + 1e-3f);

    /// <summary>Buys the next level with the row's currency.</summary>
    public void Click()
    {
        if (data == null || data.IsMaxLevel()) return;
        int p = data.GetPrice();
        if (Balance < p)
        {
            // The buy button hides when the player cannot pay; a stale row must not go into debt.
            UpdateInfo();
            return;
        }
        MainPanel main = Main;
        Haptics.Confirm();
        Audio.Click();
        if (data.costsGems) main.SpendGems(p);
        else
        {
            main.SpendMoney(p);
            services.Require<RunStatistics>().Add(RunStatistics.MoneySpent, p);
        }
        Upgrade(false);
    }

    /// <summary>Gets the next level for a rewarded video; nothing is spent.</summary>
    public void RVClick()
    {
        if (data == null || !Ads.RewardedReady) return;
        Audio.Click();
        Ads.ShowRewarded(() => Upgrade(true), UpdateInfo, VideoPlacement, VideoDelayAfterClose);
    }

    /// <summary>The analytics text of a level gained at <paramref name="levelBefore"/>.</summary>
    public static string AnalyticsText(Data.UpgradeType type, int levelBefore, bool fromVideo)
        => string.Format(CultureInfo.InvariantCulture, "Upgrade:{0}:{1}", type, levelBefore) + ":" + (fromVideo ? "ads" : "gem");

    private void Upgrade(bool fromVideo)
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
        Bought++;
        services.Require<RunStatistics>().Add(RunStatistics.UpgradesBought);
        Transform? row = upgradeButton != null ? upgradeButton.transform.parent : null;
        if (row != null)
        {
            // Finish a running shake first so quick taps never leave the row mis-scaled.
            row.TweenKill(true);
            row.TweenShakeScale(0.15f, 0.2f, 1, 1f, true);
        }
        onLevelUp?.Invoke(this, fromVideo);
    }
}
