/*
 * Shows a locked pet's progress toward its goal and toward the alternative of watching ads.
 * PetPanel opens it when a locked frame is clicked; Show picks the groups that apply, fills bars
 * and counters from PetData and then opens the panel, while Back returns to the grid. The values
 * are read once per Show and do not update while it is open.
 */
using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Pets;

using Data = Rubblewick.Game.Data.Data;

/// <summary>A locked pet: how far its goal is, and how far the other way (watching ads) is.</summary>
public class PetUnlockPanel : BottomPanel
{
    public RectTransform? achievementProgressBar;
    public Text? achievementCounter;
    public GameObject? achievementGroup;
    public RectTransform? adsProgressbar;
    public Text? adsCounter;
    public GameObject? adsGroup;
    public Text? unlockText;
    public Text? petName;
    public RawImage? lockedImage;
    public GameObject? orPanel;
    public PetPanel? petPanel;
    public float _minWidth = 20f;
    public float _maxWidth = 500f;

    public PetData? Shown { get; private set; }

    public void Show(PetData data, CameraTexture? picture = null)
    {
        Shown = data;
        // An AdsOnly pet shows just the ads group, a DaysPlayed pet just the goal group, and other
        // goals show both with the "or" between them.
        bool adsOnly = data.achievement == Data.Achievement.AdsOnly;
        bool days = data.achievement == Data.Achievement.DaysPlayed;
        achievementGroup?.SetActive(!adsOnly);
        orPanel?.SetActive(!adsOnly && !days);
        adsGroup?.SetActive(!days);

        SetWidth(achievementProgressBar, data.GetUnlockProgress());
        if (achievementCounter != null) achievementCounter.text = GoalCounter(data);
        // The watched-ads count is one total shared by the pets; only the number needed differs.
        SetWidth(adsProgressbar, data.GetAdsProgress());
        if (adsCounter != null) adsCounter.text = AdsCounter(data);

        if (lockedImage != null)
        {
            // Without a picture the previous texture stays, but the locked tint is applied either
            // way.
            if (picture != null) lockedImage.texture = picture;
            lockedImage.color = PetFrame.LockedTint;
        }
        if (petName != null) petName.text = Localization.LocalizedString(data.name);
        if (unlockText != null) unlockText.text = Localization.LocalizedString(data.unlockInfo);
        Show();
    }

    /// <summary>The goal's count: days are shown counted from 1, like the reward days.</summary>
    public static string GoalCounter(PetData data) => data.achievement == Data.Achievement.DaysPlayed
        ? (Data.DaysPlayed + 1).ToString(CultureInfo.InvariantCulture) + "/" + (data.targetAchievementCount + 1).ToString(CultureInfo.InvariantCulture)
        : data.Progress.ToString(CultureInfo.InvariantCulture) + "/" + data.targetAchievementCount.ToString(CultureInfo.InvariantCulture);

    public static string AdsCounter(PetData data) =>
        Data.GetAchievement(Data.Achievement.AdsWatched).ToString(CultureInfo.InvariantCulture) + "/" + data.adsToWatch.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// With the default widths 0.5 gives 250, 0.02 would give 10 and is raised to 20 so the bar
    /// stays visible, and 1.4 is capped at 500.
    /// </summary>
    public float BarWidth(float value) => Math.Max(_minWidth, Math.Min(value, 1f) * _maxWidth);

    private void SetWidth(RectTransform? bar, float value)
    {
        if (bar == null) return;
        // Only the width changes; the bar keeps its own height.
        bar.sizeDelta = new Vector2(BarWidth(value), bar.sizeDelta.Y);
    }

    public override void Back()
    {
        Hide();
        petPanel?.Show();
    }
}
