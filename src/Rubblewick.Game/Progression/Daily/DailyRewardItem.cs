using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Daily;

using Data = Rubblewick.Game.Data.Data;

/// <summary>One reward day in the row: locked, claimable or claimed.</summary>
public class DailyRewardItem : Behaviour
{
    public Text? dayText;
    public int day;
    /// <summary>Gems given; 0 or less means the day gives an item.</summary>
    public int gemsCount;
    /// <summary>What an item day gives, shown where a gem day shows its count.</summary>
    public string itemName = "";
    public UISprite? picture;
    public GameObject? image;
    public GameObject? gemImage;
    public Text? gemCounter;
    public GameObject? greenShadow;
    public GameObject? checkMark;
    public GameObject? getButton;
    public GameObject? lockedButton;

    public bool Claimed => Data.GetDailyRewardClaim(day);
    public bool Claimable => !Claimed && Data.DaysPlayed >= day;

    protected override void Awake()
    {
        image?.SetActive(gemsCount <= 0);
        gemImage?.SetActive(gemsCount > 0);
        if (gemCounter != null) gemCounter.text = gemsCount > 0 ? "x" + gemsCount : itemName;
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        bool claimed = Claimed;
        greenShadow?.SetActive(day == Data.DaysPlayed);
        checkMark?.SetActive(claimed);
        getButton?.SetActive(!claimed && Data.DaysPlayed >= day);
        lockedButton?.SetActive(!claimed && Data.DaysPlayed < day);
    }

    /// <summary>From the claim button; a day not reached yet or claimed before gives nothing.</summary>
    public void ClaimReward()
    {
        if (!Claimable) return;
        DailyRewardPanel? panel = GetComponentInParent<DailyRewardPanel>(true);
        if (gemsCount > 0) services.Require<Wallet>().AddGems(gemsCount);
        else panel?.ClaimItemReward(day);
        Data.SetDailyRewardClaim(day, true);
        if (panel != null) panel.UpdateInfo();
        else UpdateInfo();
        if (services.TryGet(out RunStatistics stats)) stats.Add(DailyRewardPanel.ClaimedCounter);
        Analytics.EventPure("DailyReward:Claim:" + day);
    }
}
