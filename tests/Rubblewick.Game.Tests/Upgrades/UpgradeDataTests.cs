/*
 * Checks how upgrade tracks work out level, price, value and progress, using small price tables
 * built in code. Levels, money and gems live in the static Data store, which the tracks read when
 * asked, so a test sets the store first and then questions the track. Table registers a price
 * sheet for the tests that need one; a track asked before that sees no table at all. The last test
 * turns to tracks that keep their level in the object instead of the store.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Upgrades;

namespace Rubblewick.Game.Tests.Upgrades;

using Data = Rubblewick.Game.Data.Data;

public sealed class UpgradeDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, each InlineData row included,
    /// so a case starts with its own host and expects levels to begin at 0.
    /// </summary>
    private readonly GameHost _host = HeadlessHost.CreateForTest();

    public void Dispose() => _host.Dispose();

    /// <summary>A table whose column 1 holds 100 + row and column 2 a fractional price.</summary>
    internal static Balance Table(int rows)
    {
        // Column 0 repeats the row number, so row 3 reads "3,103,12.2" and a track with index 1
        // gets 103.
        var text = new System.Text.StringBuilder("row,price,frac\n");
        for (int r = 0; r < rows; r++) text.Append(r).Append(',').Append(100 + r).Append(",12.2\n");
        var go = new GameObject("Balance");
        // The object stays inactive until balanceAsset is set, so the component first becomes
        // active with its text already in place.
        go.SetActive(false);
        Balance balance = go.AddComponent<Balance>();
        balance.balanceAsset = new[] { text.ToString() };
        go.SetActive(true);
        return TestServices.Use(balance);
    }

    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(3, 10, 113)]   // tier 2 (offset 10) at level 3 reads row 13
    [InlineData(7, 0, 107)]
    [InlineData(25, 0, 119)]   // past the last row: the last row's price
    [InlineData(4, 200, 119)]
    public void PriceReadsRowLevelPlusOffset(int level, int offset, int expected)
    {
        Table(20);
        // The numbers are base value, value per level, maximum level and table column. The maximum
        // of 10 does not limit the price row: level 25 asks for row 25 and gets row 19, the last
        // one, priced 119.
        var track = new UpgradeData(Data.UpgradeType.Spin, 5f, 2f, 10, 1);
        track.SetOffset(offset);
        Data.SetUpgradeLevel(Data.UpgradeType.Spin, level);
        Assert.Equal(expected, track.GetPrice());
    }

    [Fact]
    public void FractionalPriceRoundsUpAndMissingTableSellsNothing()
    {
        var track = new UpgradeData(Data.UpgradeType.Size, 1f, 0.1f, 10, 2);
        Data.Money = 1_000_000;
        Assert.Equal(int.MaxValue, track.GetPrice()); // no table in the scene
        Assert.False(track.IsUpgradable());
        Table(3);
        // The same track that had no price a moment ago now finds one, so the table is looked up
        // on each call and not kept from construction. 12.2 in column 2 becomes 13.
        Assert.Equal(13, track.GetPrice());
        track.index = 9;                              // a column the table does not have
        Assert.Equal(int.MaxValue, track.GetPrice());
    }

    [Fact]
    public void LevelLivesInTheStoreAndOnlyUpgradeFires()
    {
        var a = new UpgradeData(Data.UpgradeType.Capacity, 20f, 8f, 25, 1);
        var b = new UpgradeData(Data.UpgradeType.Capacity, 20f, 8f, 25, 1);
        int fired = 0, levelSeen = -1;
        // The handler reads the level through b, a second track of the same type that is never
        // upgraded itself. Had the event come before the write, the last level seen would be 1.
        a.onUpgraded += () => { fired++; levelSeen = b.Level; };
        a.Upgrade();
        a.Upgrade();
        Assert.Equal(2, fired);
        Assert.Equal(2, levelSeen);                   // stored before the event
        Assert.Equal(2, Data.GetUpgradeLevel(Data.UpgradeType.Capacity));
        // 20 + 8 × 2 levels = 36.
        Assert.Equal(36f, b.CurrentValue);
        // Resetting writes 0 to the shared store, so b sees it too, but raises no event: fired
        // stays at 2.
        a.ResetLevel();
        Assert.Equal(2, fired);
        Assert.Equal(0, b.Level);
    }

    /// <summary>
    /// The value is base + per level × level, so the first row gives 1 + 0.5 × 3 = 2.5. Rounding
    /// halves up would give 3 there, and cutting off the fraction would give 1 in the second row.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 3, 2)]     // 2.5 → 2: halves go to the even neighbour
    [InlineData(1f, 0.5f, 1, 2)]     // 1.5 → 2
    [InlineData(1f, 0.25f, 3, 2)]    // 1.75 → 2
    [InlineData(3f, 1f, 4, 7)]
    public void CurrentValueIntRoundsHalvesToEven(float baseValue, float perLevel, int level, int expected)
    {
        var track = new UpgradeData(Data.UpgradeType.Ring, baseValue, perLevel, 10, 1);
        Data.SetUpgradeLevel(Data.UpgradeType.Ring, level);
        Assert.Equal(expected, track.CurrentValueInt);
    }

    /// <summary>
    /// The base value of 5 plays no part in the share: at level 5 of 10 the gain is 10 out of 20,
    /// which is 0.5. The last two rows have a range of zero, where a plain division would have no
    /// usable result.
    /// </summary>
    [Theory]
    [InlineData(2f, 0, 10, 0f)]
    [InlineData(2f, 5, 10, 0.5f)]
    [InlineData(2f, 10, 10, 1f)]
    [InlineData(2f, 14, 10, 1f)]      // a level past the maximum stays full
    [InlineData(0f, 5, 10, 0f)]       // a flat track has no progress
    [InlineData(2f, 3, 0, 0f)]        // so has a track without levels
    public void ProgressIsTheClampedShareOfTheRange(float perLevel, int level, int maxLevel, float expected)
    {
        var track = new UpgradeData(Data.UpgradeType.Speed, 5f, perLevel, maxLevel, 1);
        Data.SetUpgradeLevel(Data.UpgradeType.Speed, level);
        Assert.Equal(expected, track.Progress, 4);
    }

    [Fact]
    public void AffordabilityUsesTheTracksCurrencyAndStopsAtTheMaximum()
    {
        Table(5);
        var money = new UpgradeData(Data.UpgradeType.Tooth, 3f, 1f, 2, 1);
        var gems = new UpgradeData(Data.UpgradeType.FactoryQuality, 1f, 1f, 2, 1, costsGems: true);
        Data.Money = 100;
        Data.Gems = 99;
        Assert.True(money.IsUpgradable());
        Assert.False(gems.IsUpgradable());            // 99 gems, price 100, whatever the money
        Data.Gems = 100;
        Assert.True(gems.IsUpgradable());
        // Level 2 is the maximum of this track. The table still has a row 2, priced 102, and the
        // money covers it, so the maximum alone must stop the sale.
        Data.SetUpgradeLevel(Data.UpgradeType.Tooth, 2);
        Data.Money = 1_000_000;
        Assert.True(money.IsMaxLevel());
        Assert.False(money.IsUpgradable());
    }

    /// <summary>
    /// A track that holds its level in a field. An override of Upgrade has to raise the event
    /// itself, and does so after the increment so that listeners see the new level.
    /// </summary>
    private sealed class HeldLevel : UpgradableData
    {
        public int level;
        protected override int GetUpgradeLevel() => level;
        public override void Upgrade() { level++; RaiseUpgraded(); }
    }

    [Fact]
    public void ClassHeldTracksUseTheirOwnLevel()
    {
        Table(10);
        var plain = new UpgradableData { index = 1 };
        Assert.Equal("NuN", plain.GetUpgradeType());
        Assert.Equal(0, plain.Level);
        plain.Upgrade();                              // the base keeps no level
        Assert.Equal(0, plain.Level);

        var pet = new HeldLevel { index = 1, baseValue = 4f, perLevelValue = 3f, offset = 2 };
        int fired = 0;
        pet.onUpgraded += () => fired++;
        pet.Upgrade();
        pet.Upgrade();
        Assert.Equal(2, fired);
        // 4 + 3 × 2 levels = 10, and the price comes from row 2 + offset 2 = 4, which holds 104.
        Assert.Equal(10f, pet.CurrentValue);
        Assert.Equal(104, pet.GetPrice());
        Assert.Equal(0, Data.GetUpgradeLevel(Data.UpgradeType.Tooth)); // nothing went to the store
    }
}
