/*
 * Drives the built upgrade screen through its fixture and checks what a player would see and pay.
 * Most tests write levels, money or the carts switch first, then open the screen, act on a row or
 * a button and compare the store, the labels and the prices in the tuning table. The drum tests
 * cover the tiers, which send the four drum tracks back to level 0 and on to later price rows. The
 * layout tests measure the rows in screen pixels at several window sizes.
 */
using Rubblewick.Game.Progression.Upgrades;

namespace Rubblewick.Game.Tests.Upgrades;

using Data = Rubblewick.Game.Data.Data;

public sealed class UpgradesPanelTests : IDisposable
{
    private readonly UpgradeScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The four tracks that a new tier resets. The tier's own track, GrinderPrestige, is not among
    /// them.
    /// </summary>
    private static readonly Data.UpgradeType[] Drum =
        { Data.UpgradeType.Spin, Data.UpgradeType.Size, Data.UpgradeType.Tooth, Data.UpgradeType.Ring };

    /// <summary>
    /// Writes the levels straight into the store, without paying. Callers do this before Open, so
    /// the screen first appears with a finished drum.
    /// </summary>
    private void MaxDrum()
    {
        foreach (Data.UpgradeType t in Drum) Data.SetUpgradeLevel(t, _f.Tracks[t].maxLevel);
    }

    [Fact]
    public void SecondTierContinuesDownThePriceColumn()
    {
        // One tier bought moves the drum rows on by 10 price rows, so level 3 reads row 10 + 3 =
        // 13.
        Data.SetUpgradeLevel(Data.UpgradeType.GrinderPrestige, 1);
        Data.SetUpgradeLevel(Data.UpgradeType.Tooth, 3);
        Data.Money = 1_000_000_000;
        _f.Open();
        UpgradeButton tooth = _f.Row(Data.UpgradeType.Tooth);
        Assert.Equal(10, tooth.data!.offset);
        Assert.Equal(_f.Balance.Get(13, tooth.data.index), tooth.data.GetPrice());
        // The column is written as 4 here, while the check above takes it from the track. Together
        // they pin the tooth track to its column as well as its price to the row.
        Assert.Equal("$" + _f.Balance.Get(13, 4), tooth.price!.text);
        Assert.Equal("TIER 2", _f.Panel.tierNumberText!.text);
    }

    [Fact]
    public void MaxedDrumOffersTheTierWhichResetsTheDrumOntoTheNextRows()
    {
        MaxDrum();
        Data.Money = 1_000_000_000;
        _f.Open();
        Assert.True(_f.Panel.PrestigeOffered);
        Assert.True(_f.Panel.prestigeUpgrade!.gameObject.activeSelf);
        Assert.All(_f.Panel.grinderUpgrades, r => Assert.False(r.gameObject.activeSelf));
        Assert.True(_f.Row(Data.UpgradeType.Capacity).gameObject.activeSelf); // the truck rows stay
        Assert.Equal("TIER 1", _f.Panel.tierNumberText!.text);

        // The tier track is at level 0, so its price is row 0 of column 10.
        int tierPrice = _f.Balance.Get(0, 10);
        // No frame is stepped after the click: payment, tier level, drum reset and the redrawn
        // rows must all be done when it returns.
        _f.Panel.prestigeUpgrade.Click();
        Assert.Equal(1_000_000_000 - tierPrice, Data.Money);
        Assert.Equal(1, Data.GetUpgradeLevel(Data.UpgradeType.GrinderPrestige));
        foreach (Data.UpgradeType t in Drum) Assert.Equal(0, Data.GetUpgradeLevel(t)); // the drum reset them
        Assert.False(_f.Panel.PrestigeOffered);
        Assert.All(_f.Panel.grinderUpgrades, r =>
        {
            Assert.True(r.gameObject.activeSelf);
            // After one tier the offset equals one full run of levels. Levels 0 to 9 of the first
            // tier used rows 0 to 9, so level 0 of the second starts at row 10.
            Assert.Equal(r.data!.maxLevel, r.data.offset);
            Assert.Equal("$" + _f.Balance.Get(10, r.data.index), r.price!.text);
        });
        Assert.Equal("TIER 2", _f.Panel.tierNumberText.text);
    }

    [Fact]
    public void AfterTheLastTierMaxedDrumRowsStayWithTheirBadges()
    {
        MaxDrum();
        // With the tier track at its maximum there is nothing to offer in place of the finished
        // rows, so they have to stay on show.
        Data.SetUpgradeLevel(Data.UpgradeType.GrinderPrestige, _f.Tracks[Data.UpgradeType.GrinderPrestige].maxLevel);
        _f.Open();
        Assert.False(_f.Panel.PrestigeOffered);
        Assert.False(_f.Panel.prestigeUpgrade!.gameObject.activeSelf);
        Assert.All(_f.Panel.grinderUpgrades, r =>
        {
            Assert.True(r.gameObject.activeSelf);
            Assert.True(r.maxButtonImage!.activeSelf);
            Assert.False(r.upgradeButton!.activeSelf);
        });
        // The label is the tier level plus one: level 0 reads TIER 1, so TIER 6 means the track
        // ends at level 5.
        Assert.Equal("TIER 6", _f.Panel.tierNumberText!.text);
    }

    [Fact]
    public void ClosingSavesAndSlidesAway()
    {
        Data.Money = 500;
        _f.Open();
        // Shows that there is something unsaved while the screen is open. Without it, the check
        // for a clean store after closing would prove nothing.
        Assert.True(Rubblewick.Engine.Storage.PlayerPrefs.Store.IsDirty);
        Assert.True(_f.Panel.gameObject.activeSelf);
        int hidden = 0;
        _f.Panel.onAfterHide += () => hidden++;
        _f.Panel.Hide();
        _f.Seconds(0.3);
        Assert.False(_f.Panel.gameObject.activeSelf);
        Assert.Equal(1, hidden);
        Assert.False(Rubblewick.Engine.Storage.PlayerPrefs.Store.IsDirty); // flushed on close
    }

    [Fact]
    public void PunchPricesLeavesPricesAtRestSize()
    {
        Data.Money = 1_000_000;
        Data.SetUpgradeLevel(Data.UpgradeType.Speed, 20);
        _f.Open();
        // Two punches in a row with no frame between them. The second must not leave the price at
        // a changed size once both have run out.
        _f.Panel.PunchPrices();
        _f.Panel.PunchPrices();
        // 0.1 s lands in the middle of the punch, and the further 0.3 s below takes it past the
        // end.
        _f.Seconds(0.1);
        Assert.NotEqual(System.Numerics.Vector3.One, _f.Row(Data.UpgradeType.Spin).price!.transform.localScale);
        Assert.Equal(System.Numerics.Vector3.One, _f.Row(Data.UpgradeType.Speed).price!.transform.localScale); // maxed: not punched
        _f.Seconds(0.3);
        Assert.Equal(System.Numerics.Vector3.One, _f.Row(Data.UpgradeType.Spin).price!.transform.localScale);
    }

    [Theory]
    [InlineData(1280, 720, false, false)]
    [InlineData(1280, 720, true, false)]
    [InlineData(1280, 720, true, true)]
    [InlineData(720, 1280, false, false)]
    [InlineData(720, 1280, true, false)]
    [InlineData(720, 1280, true, true)]
    [InlineData(600, 1000, false, false)]
    [InlineData(600, 1000, true, false)]
    public void ScreenFitsTheWindowWidth(int width, int height, bool carts, bool tier)
    {
        // Set before Open, so the rows are chosen and laid out for this case from the start.
        _f.Panel.cartsInPlay = () => carts;
        if (tier) MaxDrum(); // the tall tier row stands in for the drum rows
        using (Rubblewick.Game.Tests.UI.TestScreen.Set(width, height))
        {
            _f.Open();
            Rubblewick.Engine.UI.Rect r = ScreenRect(_f.Panel);
            Assert.True(r.xMin >= 0f && r.xMax <= width, $"panel spans {r.xMin}..{r.xMax} of {width}");
            // Keeps the fit from being met by a tiny panel: at 720 px wide it has to span more
            // than 576.
            Assert.True(r.width > width * 0.8f, $"panel only {r.width} wide of {width}");
            Assert.True(r.yMax <= height, $"panel top at {r.yMax} of {height}");

            // Every row that shows lies inside the panel, below its title, and on no other row.
            var shown = _f.Panel.Buttons.Where(b => b.gameObject.activeInHierarchy).Select(ScreenRect).ToList();
            // Four drum rows or the one tier row, plus two truck rows, plus two cart rows if carts
            // are in play. With tier and carts that is 1 + 2 + 2 = 5.
            Assert.Equal((tier ? 1 : 4) + 2 + (carts ? 2 : 0), shown.Count);
            float titleBottom = ScreenRect(_f.Panel.transform.Find("Title")!.GetComponent<Rubblewick.Engine.UI.RectTransform>()!).yMin;
            foreach (Rubblewick.Engine.UI.Rect row in shown)
            {
                // Screen y grows upwards, so a row below the title has its top edge at or under
                // the title's bottom edge, with 1 px allowed for rounding.
                Assert.True(row.xMin >= r.xMin && row.xMax <= r.xMax && row.yMin >= r.yMin && row.yMax <= titleBottom + 1f,
                    $"row {row.xMin}..{row.xMax} x {row.yMin}..{row.yMax} leaves the panel {r.xMin}..{r.xMax} x {r.yMin}..{titleBottom}");
                // A row overlaps itself, so exactly one match means that it touches no other row.
                Assert.Single(shown, other => other.Overlaps(row));
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cart_rows_show_only_on_an_island_with_carts(bool carts)
    {
        _f.Panel.cartsInPlay = () => carts;
        Data.Money = 1_000_000;
        _f.Open();
        // Row finds the cart rows in both cases, because they are built and listed even when they
        // are hidden.
        foreach (Data.UpgradeType t in new[] { Data.UpgradeType.CartCapacity, Data.UpgradeType.CartSpeed })
            Assert.Equal(carts, _f.Row(t).gameObject.activeInHierarchy);
        if (!carts) return;

        // Tapped like the other rows: the price is paid and the track gains a level.
        UpgradeButton speed = _f.Row(Data.UpgradeType.CartSpeed);
        // Read before the tap, since the level it buys moves GetPrice on to the next row.
        int price = speed.data!.GetPrice();
        Assert.True(Rubblewick.Game.Bots.BotTap.Tap(speed.upgradeButton!));
        _f.Seconds(0.1); // a tap lands through the input feed a frame or two later
        Assert.Equal(1_000_000 - price, Data.Money);
        Assert.Equal(1, Data.GetUpgradeLevel(Data.UpgradeType.CartSpeed));
        Assert.Equal("<color=#6ACE21>110</color>", speed.localizationParamsManager!.GetParameterValue(UpgradeButton.ValueParameter));
    }

    /// <summary>
    /// The result is in window pixels, unlike RectTransform.rect, which is in the layout's own
    /// units.
    /// </summary>
    private static Rubblewick.Engine.UI.Rect ScreenRect(Rubblewick.Engine.Core.Component c)
        => c.GetComponent<Rubblewick.Engine.UI.RectTransform>()!.GetScreenRect();

    [Fact]
    public void ADoubleTapOnCloseSavesAndRunsTheHideHooksOnce()
    {
        _f.Open();
        int before = 0, after = 0;
        _f.Panel.onBeforeHide += () => before++;
        _f.Panel.onAfterHide += () => after++;
        var close = _f.Panel.transform.Find("CloseButton")!.GetComponent<Rubblewick.Engine.UI.Button>()!;
        close.onClick.Invoke();
        // A single frame passes between the two presses, so the second one arrives while the panel
        // is still on its way out.
        _f.Host.Step(UpgradeScreenFixture.Frame);
        close.onClick.Invoke();
        _f.Seconds(0.5);
        Assert.False(_f.Panel.gameObject.activeSelf);
        // Compared as a pair, so a hook that ran twice and one that did not run at all both fail.
        Assert.Equal((1, 1), (before, after));
    }

    // The rows' names must read at 16 px or more on every window; below 1:1 the truck rows go under the drum rows.
    [Theory]
    [InlineData(1280, 720, false, false)]
    [InlineData(1280, 720, false, true)]
    [InlineData(1000, 1000, false, true)]
    [InlineData(720, 1280, true, false)]
    [InlineData(720, 1280, true, true)]
    [InlineData(405, 720, true, true)]
    [InlineData(600, 1000, true, false)]
    [InlineData(600, 1000, true, true)]
    public void Below_square_the_screen_is_one_column_large_enough_to_read(int width, int height, bool oneColumn, bool carts)
    {
        _f.Panel.cartsInPlay = () => carts;
        using (Rubblewick.Game.Tests.UI.TestScreen.Set(width, height))
        {
            _f.Open();
            Rubblewick.Engine.UI.Rect spin = _f.Row(Data.UpgradeType.Spin).GetComponent<Rubblewick.Engine.UI.RectTransform>()!.GetScreenRect();
            Rubblewick.Engine.UI.Rect rings = _f.Row(Data.UpgradeType.Ring).GetComponent<Rubblewick.Engine.UI.RectTransform>()!.GetScreenRect();
            Rubblewick.Engine.UI.Rect capacity = _f.Row(Data.UpgradeType.Capacity).GetComponent<Rubblewick.Engine.UI.RectTransform>()!.GetScreenRect();
            // A square window still counts as wide: 1000 by 1000 expects two columns, 600 by 1000
            // one.
            if (oneColumn)
            {
                // Ring is the lowest drum row, so being under it means being under all four.
                Assert.True(capacity.yMax <= rings.yMin, $"capacity row {capacity.yMax} is not under the drum rows {rings.yMin}");
                Assert.InRange(capacity.xMin, spin.xMin - 1f, spin.xMin + 1f);
            }
            else
            {
                Assert.True(capacity.xMin >= spin.xMax, "the truck rows stand beside the drum rows");
                // Side by side, both columns start at the same height, give or take 1 px.
                Assert.InRange(capacity.yMax, spin.yMax - 1f, spin.yMax + 1f);
            }
            if (carts)
            {
                // The cart rows come under the truck's, in the same column.
                Rubblewick.Engine.UI.Rect speed = ScreenRect(_f.Row(Data.UpgradeType.Speed));
                Rubblewick.Engine.UI.Rect cart = ScreenRect(_f.Row(Data.UpgradeType.CartCapacity));
                Assert.True(cart.yMax <= speed.yMin, $"cart row {cart.yMax} is not under the truck rows {speed.yMin}");
                Assert.InRange(cart.xMin, capacity.xMin - 1f, capacity.xMin + 1f);
            }
            var name = _f.Row(Data.UpgradeType.Spin).localizationParamsManager!.target!;
            // The row's height in pixels over its height in layout units gives the scale for the
            // font size. A row 100 units high and drawn 50 px high gives 0.5, so a size of 32
            // would just reach 16 px.
            float unitsToPixels = spin.height / _f.Row(Data.UpgradeType.Spin).GetComponent<Rubblewick.Engine.UI.RectTransform>()!.rect.height;
            Assert.True(name.fontSize * unitsToPixels >= 16f, $"row names are {name.fontSize * unitsToPixels:0.0} px at {width}x{height}");
        }
    }

    // A video never reads as a price: FREE with a play mark when one is ready, grey with a note when none is.
    [Theory]
    [InlineData(true, "FREE $60")]
    [InlineData(false, "No video right now")]
    public void A_row_the_player_cannot_pay_offers_a_free_video_or_says_there_is_none(bool videoReady, string reads)
    {
        _f.Videos.Available = videoReady;
        Data.Money = 0;
        _f.Open();
        UpgradeButton spin = _f.Row(Data.UpgradeType.Spin);
        // With no money at all, a price of 60 puts the row out of reach, and the same number shows
        // up in the expected label.
        Assert.Equal(60, spin.data!.GetPrice());
        Assert.True(spin.rvButton!.activeSelf);
        Assert.False(spin.upgradeButton!.activeSelf);

        // The search takes in inactive children and then drops whatever is not on display, so the
        // text of the state that does not apply cannot slip into the comparison.
        IEnumerable<Rubblewick.Engine.Core.Component> shown<T>() where T : Rubblewick.Engine.Core.Component
            => spin.rvButton.GetComponentsInChildren<T>(true).Where(c => c.gameObject.activeInHierarchy);
        string text = string.Join(" ", shown<Rubblewick.Engine.UI.Text>().Select(t => ((Rubblewick.Engine.UI.Text)t).text));
        Assert.Equal(reads, text);
        // An image without a sprite gives null here and simply does not match.
        bool playMark = shown<Rubblewick.Engine.UI.Image>().Any(i => ((Rubblewick.Engine.UI.Image)i).sprite?.name == "play");
        Assert.Equal(videoReady, playMark);
    }
}
