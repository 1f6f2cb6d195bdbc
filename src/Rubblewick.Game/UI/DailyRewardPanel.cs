using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Progression.Daily;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The row of reward days. Each calendar day the game is played counts one day; every day from 0
/// up to the days played can be claimed once.
/// </summary>
public class DailyRewardPanel : Behaviour
{
    public const string ClaimedCounter = "daily_claimed_now";

    public GameObject? panel;
    public DailyRewardItem[] rewardItems = Array.Empty<DailyRewardItem>();
    public RewardUnlockPanel? rewardUnlockPanel;

    private bool _checkedAtCreation;

    /// <summary>After the days were counted again or a day was claimed (the HUD's button follows it).</summary>
    public event Action? onChanged;

    protected override void Awake() => EnsureChecked();

    private void EnsureChecked()
    {
        if (_checkedAtCreation) return;
        _checkedAtCreation = true;
        if (Data.LastTimePlayed.Length > 0) Data.IsFirstLaunch = false;
        CheckTime();
    }

    /// <summary>
    /// Counts today when the stored day is an earlier calendar day (one day however many passed).
    /// True when a day was counted or the clock was stored for the first time. A clock set back
    /// counts nothing and keeps the later stored time, so going forward again counts no day twice.
    /// </summary>
    public bool CheckTime()
    {
        if (Data.LastTimePlayed.Length == 0)
        {
            SaveTime();
            return true;
        }
        DateTime now = WallClock.Now;
        // An unreadable stored time counts as the earliest date: today is a new day.
        DateTime last = WallClock.TryParseText(Data.LastTimePlayed, out DateTime read) ? read : DateTime.MinValue;
        bool counted = false;
        if (now.Date > last.Date)
        {
            Data.DaysPlayed += 1;
            counted = true;
        }
        if (now >= last) SaveTime();
        UpdateInfo();
        return counted;
    }

    public void SaveTime() => Data.LastTimePlayed = WallClock.NowText;

    public void UpdateInfo()
    {
        foreach (DailyRewardItem item in rewardItems) item.UpdateInfo();
        onChanged?.Invoke();
    }

    public void Show()
    {
        EnsureChecked();
        CheckTime();
        if (panel != null) panel.SetActive(true);
    }

    public void Hide()
    {
        if (panel != null) panel.SetActive(false);
    }

    public bool IsShowing => panel != null && panel.activeInHierarchy;

    public void RewardButtonClick()
    {
        Analytics.EventPure("DailyReward:ButtonClick:" + Data.DaysPlayed);
        Show();
    }

    /// <summary>True while a day before the last item is claimable (the last one never opens the panel by itself).</summary>
    public bool HaveUnclaimed()
    {
        EnsureChecked();
        CheckTime();
        int end = Math.Min(Data.DaysPlayed + 1, rewardItems.Length - 1);
        for (int day = 0; day < end; day++)
            if (!Data.GetDailyRewardClaim(day)) return true;
        return false;
    }

    /// <summary>The first item that can be claimed now, if any.</summary>
    public DailyRewardItem? FirstClaimable()
    {
        foreach (DailyRewardItem item in rewardItems)
            if (item.Claimable) return item;
        return null;
    }

    /// <summary>An item day: the cosmetic becomes owned and its notice opens when it has a picture and a text.</summary>
    public void ClaimItemReward(int day)
    {
        DailyRewards.Reward? reward = DailyRewards.ItemOf(day);
        if (reward is { } r && r.cosmetic is { } cosmetic) Data.SetCosmeticUnlock(cosmetic, r.option);
        string? text = reward?.noticeKey;
        DailyRewardItem? item = rewardItems.FirstOrDefault(i => i.day == day);
        Engine.UI.UISprite? picture = item?.picture;
        if (picture == null || text == null || rewardUnlockPanel == null) return;
        rewardUnlockPanel.ShowRewardUnlock(picture, text, day);
        Hide();
    }
}
