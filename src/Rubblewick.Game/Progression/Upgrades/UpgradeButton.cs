using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI.Upgrades;

namespace Rubblewick.Game.Progression.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// One row of the upgrade screen: shows the track's figure, price and progress, buys the next
/// level with money or gems, or gets it for a rewarded video.
/// </summary>
public class UpgradeButton : UpgradeRow
{
    public const string VideoPlacement = "Vehicle_upgrade";
    public const float VideoDelayAfterClose = 0.5f;
    public const string ValueParameter = "VALUE";
    public const string ValueColor = "#6ACE21";
    /// <summary>Report key: levels the cart rows gained in this run.</summary>
    public const string CartUpgradesCounter = "cart_upgrades_bought";

    /// <summary>The rewarded-video button, shown instead of the buy button when the player cannot pay.</summary>
    public GameObject? rvButton;
    public Text? adPrice;
    public LocalizationParamsManager? localizationParamsManager;

    private GrinderSpikes? _drum;

    /// <summary>Levels gained through this row (bought or for a video) since it was created.</summary>
    public int Bought { get; private set; }

    /// <summary>Raised after this row gained a level; the argument tells whether a video paid for it.</summary>
    public event Action<UpgradeButton, bool>? onLevelUp;

    private GrinderSpikes Drum => IsAlive(_drum) ? _drum! : _drum = services.Require<GrinderSpikes>();

    /// <summary>The drum whose figures the drum rows show; found in the scene when not set.</summary>
    public void SetDrum(GrinderSpikes? drum) => _drum = drum;

    protected override void ShowCannotPay(bool show, string priceText)
    {
        rvButton?.SetActive(show);
        if (show && adPrice != null) adPrice.text = priceText;
    }

    // The screen rewrites every row whenever it opens or a level is bought: the text is made only when the figure moved.
    [NonSerialized] private int _shownValue = int.MinValue;

    protected override void ShowValue()
    {
        if (data == null || localizationParamsManager == null) return;
        int value = ShownValue(data, Drum);
        if (value == _shownValue) return;
        _shownValue = value;
        localizationParamsManager.SetParameterValue(ValueParameter,
            "<color=" + ValueColor + ">" + value.ToString(CultureInfo.InvariantCulture) + "</color>");
    }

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

    protected override void OnPaid(int price)
    {
        if (data != null && !data.costsGems) services.Require<RunStatistics>().Add(RunStatistics.MoneySpent, price);
    }

    /// <summary>Gets the next level for a rewarded video; nothing is spent.</summary>
    public void RVClick()
    {
        if (data == null || !Ads.RewardedReady) return;
        Audio.Click();
        Ads.ShowRewarded(() => LevelUp(true), UpdateInfo, VideoPlacement, VideoDelayAfterClose);
    }

    protected override void OnLevelGained(bool fromVideo)
    {
        Bought++;
        RunStatistics stats = services.Require<RunStatistics>();
        stats.Add(RunStatistics.UpgradesBought);
        if (data?.type is Data.UpgradeType.CartCapacity or Data.UpgradeType.CartSpeed) stats.Add(CartUpgradesCounter);
        onLevelUp?.Invoke(this, fromVideo);
    }
}
