/*
 * Checks the rows of the upgrade screen: the figures and prices they show, which button they
 * offer, and what a purchase or a watched video changes. Build makes an UpgradeScreenFixture,
 * optionally editing the upgrade tracks first. A test then writes levels, money or gems to Data,
 * opens the screen and picks a row. Clicks are made by calling the row's methods directly, so they
 * reach it even when the button is hidden.
 */
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Progression.Upgrades;

namespace Rubblewick.Game.Tests.Upgrades;

using Data = Rubblewick.Game.Data.Data;

public sealed class UpgradeButtonTests : IDisposable
{
    /// <summary>
    /// Empty until Build runs, and some tests never call it, hence the null check in Dispose.
    /// </summary>
    private UpgradeScreenFixture _f = null!;

    /// <summary>
    /// The previous fixture is disposed before the next one is made, so two never exist at once.
    /// </summary>
    private UpgradeScreenFixture Build(Action<Dictionary<Data.UpgradeType, UpgradeData>>? author = null)
    {
        _f?.Dispose();
        return _f = new UpgradeScreenFixture(author);
    }

    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// Gives the text with its colour tag, which is why the expected strings include the tag.
    /// </summary>
    private static string Shown(UpgradeButton row) => row.localizationParamsManager!.GetParameterValue("VALUE")!;

    /// <summary>
    /// Tooth, Size, Spin and Ring get bases unlike their figures (3 shows as 10, 7 as 20), so the
    /// base is not simply printed. Capacity shows its 20 as it is, and Speed turns 5 into 500.
    /// </summary>
    [Theory]
    [InlineData(Data.UpgradeType.Tooth, 3f, "10")]
    [InlineData(Data.UpgradeType.Size, 2.5f, "15")]    // whatever the authored base
    [InlineData(Data.UpgradeType.Spin, 7f, "20")]
    [InlineData(Data.UpgradeType.Ring, 1f, "10")]
    [InlineData(Data.UpgradeType.Speed, 5f, "500")]     // a percentage of the base speed
    [InlineData(Data.UpgradeType.Capacity, 20f, "20")]
    public void FreshTracksShowTheirStartFigures(Data.UpgradeType type, float baseValue, string expected)
    {
        UpgradeScreenFixture f = Build(t => t[type].baseValue = baseValue);
        f.Open();
        UpgradeButton row = f.Row(type);
        Assert.Equal("<color=#6ACE21>" + expected + "</color>", Shown(row));
        // The finished label is checked as well, since the parameter could be set without the text
        // being refreshed.
        Assert.Contains(expected, row.localizationParamsManager!.target!.text);
    }

    [Fact]
    public void DrumFiguresGrowWithTheDrumAcrossTiers()
    {
        UpgradeScreenFixture f = Build();
        Data.SetUpgradeLevel(Data.UpgradeType.Size, 10);
        Data.SetUpgradeLevel(Data.UpgradeType.Spin, 3);
        f.Open();
        Assert.Equal("<color=#6ACE21>90</color>", Shown(f.Row(Data.UpgradeType.Size)));  // 1 + 0.1 × 10 must not read 89
        Assert.Equal("<color=#6ACE21>26</color>", Shown(f.Row(Data.UpgradeType.Spin)));
        Data.SetUpgradeLevel(Data.UpgradeType.GrinderPrestige, 1);
        // Size falls back to level 0 in the new tier and still reads 90, the same as level 10 in
        // the tier before. Spin keeps its level 3 but rises from 26 to 46.
        Data.SetUpgradeLevel(Data.UpgradeType.Size, 0);
        // The levels were written straight to Data, so the open screen is told to refresh.
        f.Panel.UpdateButtons();
        Assert.Equal("<color=#6ACE21>90</color>", Shown(f.Row(Data.UpgradeType.Size)));  // strength carries into the tier
        Assert.Equal("<color=#6ACE21>46</color>", Shown(f.Row(Data.UpgradeType.Spin)));
    }

    [Fact]
    public void AffordableRowBuysWithMoneyAndShowsTheNextPrice()
    {
        UpgradeScreenFixture f = Build();
        // The first argument is the current level: Get(0, 2) is the price now and Get(1, 2) the
        // price after one purchase. Owning 5 more than the price leaves exactly 5 afterwards.
        int price = f.Balance.Get(0, 2);
        Data.Money = price + 5;
        f.Open();
        UpgradeButton spin = f.Row(Data.UpgradeType.Spin);
        Assert.True(spin.upgradeButton!.activeSelf);
        Assert.False(spin.rvButton!.activeSelf);
        Assert.Equal("$" + price, spin.price!.text);

        int drumRebuilds = 0;
        // Counts how often the track reports an upgrade; one purchase must report once.
        spin.data!.onUpgraded += () => drumRebuilds++;
        spin.Click();
        Assert.Equal(5, Data.Money);
        Assert.Equal(1, Data.GetUpgradeLevel(Data.UpgradeType.Spin));
        Assert.Equal(1, drumRebuilds);
        // The screen refreshed itself: the next level is too dear now.
        Assert.False(spin.upgradeButton.activeSelf);
        Assert.True(spin.rvButton.activeSelf);
        // Once the row is too dear, its price is read from the label that goes with the video
        // button.
        Assert.Equal("$" + f.Balance.Get(1, 2), spin.adPrice!.text);
        Assert.Equal(0.1f, spin.progressBar!.fillAmount, 4);
        Assert.Equal(f.Row(Data.UpgradeType.Spin).nonMaxColor, spin.progressBar.color);

        spin.Click();                      // a stale tap on a row the player cannot pay for
        // The click called the row directly, so unchanged money and level show that Click checks
        // the price itself and does not rely on the hidden button.
        Assert.Equal(5, Data.Money);
        Assert.Equal(1, Data.GetUpgradeLevel(Data.UpgradeType.Spin));
    }

    [Fact]
    public void MaxedRowShowsTheBadgeAndAFullBarAndIgnoresClicks()
    {
        UpgradeScreenFixture f = Build();
        // 25 is the top level for Capacity. With a billion in money, only the level limit can be
        // what stops the purchase.
        Data.SetUpgradeLevel(Data.UpgradeType.Capacity, 25);
        Data.Money = 1_000_000_000;
        f.Open();
        UpgradeButton row = f.Row(Data.UpgradeType.Capacity);
        Assert.True(row.maxButtonImage!.activeSelf);
        Assert.False(row.upgradeButton!.activeSelf);
        Assert.False(row.rvButton!.activeSelf);
        Assert.Equal(1f, row.progressBar!.fillAmount);
        Assert.Equal(row.maxColor, row.progressBar.color);
        Assert.NotEqual(row.nonMaxColor, row.maxColor);

        row.Click();
        Assert.Equal(25, Data.GetUpgradeLevel(Data.UpgradeType.Capacity));
        Assert.Equal(1_000_000_000, Data.Money);
    }

    [Fact]
    public void DearGemTrackOffersTheVideoAndAWatchedVideoLevelsUpForFree()
    {
        UpgradeScreenFixture f = Build(t => t[Data.UpgradeType.Capacity].costsGems = true);
        int price = f.Balance.Get(0, 6);
        // One gem short, so the row has to offer the video.
        Data.Gems = price - 1;
        Data.Money = 1_000_000;            // money does not pay for a gem track
        f.Open();
        UpgradeButton row = f.Row(Data.UpgradeType.Capacity);
        Assert.False(row.upgradeButton!.activeSelf);
        Assert.True(row.rvButton!.activeSelf);
        Assert.Equal(price.ToString(), row.adPrice!.text);

        row.RVClick();                     // no video available: nothing happens
        Assert.Equal(0, f.Videos.Shown);

        f.Videos.Available = true;
        row.RVClick();
        Assert.Equal(1, f.Videos.Shown);
        f.Videos.Finish(true);
        // 0.45 s is just short of the delay, and the further 0.1 s takes it to 0.55 s, just past
        // it.
        f.Seconds(0.45);
        Assert.Equal(0, Data.GetUpgradeLevel(Data.UpgradeType.Capacity)); // the reward waits 0.5 s after closing
        f.Seconds(0.1);
        Assert.Equal(1, Data.GetUpgradeLevel(Data.UpgradeType.Capacity));
        // Gems and money are both untouched, so the level came from the video alone.
        Assert.Equal(price - 1, Data.Gems);
        Assert.Equal(1_000_000, Data.Money);
    }

    [Fact]
    public void FailedVideoOnlyRefreshesTheRow()
    {
        UpgradeScreenFixture f = Build();
        f.Videos.Available = true;
        f.Open();
        UpgradeButton row = f.Row(Data.UpgradeType.Tooth);
        row.RVClick();
        // The screen is not told about this money. The upgrade button can only appear because the
        // failed video refreshes the row.
        Data.Money = 1_000_000;            // the player earned meanwhile
        f.Videos.Finish(false);
        // Longer than the 0.5 s reward delay, so a reward granted by mistake would have arrived by
        // now.
        f.Seconds(0.6);
        Assert.Equal(0, Data.GetUpgradeLevel(Data.UpgradeType.Tooth));
        Assert.True(row.upgradeButton!.activeSelf);
    }

    /// <summary>
    /// The last part depends only on the video flag: without a video it reads "gem", even for Spin,
    /// which is sold for money in the tests above.
    /// </summary>
    [Theory]
    [InlineData(Data.UpgradeType.Spin, 0, false, "Upgrade:Spin:0:gem")]
    [InlineData(Data.UpgradeType.CartSpeed, 7, true, "Upgrade:CartSpeed:7:ads")]
    public void AnalyticsTextNamesTrackLevelAndPayment(Data.UpgradeType type, int level, bool video, string expected)
        => Assert.Equal(expected, UpgradeButton.AnalyticsText(type, level, video));

    [Fact]
    public void PriceTextMarksMoneyOnly()
    {
        Assert.Equal("$1250", UpgradeButton.PriceText(1250, gems: false));
        Assert.Equal("1250", UpgradeButton.PriceText(1250, gems: true));
    }
}
