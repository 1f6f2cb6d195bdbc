/*
 * Feeds short CSV texts to a Balance component and checks the numbers, row counts and column
 * counts it hands back. Parsed builds the component on an inactive object and then activates it,
 * after which the tests query the finished table. A headless host is created for each test and
 * disposed after it, giving the game objects an engine to live in.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Tests.Data;

public sealed class BalanceTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.CreateForTest();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive until balanceAsset is set, so the text is already there when
    /// activation makes the component load it.
    /// </summary>
    private static Balance Parsed(string text)
    {
        var go = new GameObject("Balance");
        go.SetActive(false);
        Balance balance = go.AddComponent<Balance>();
        balance.balanceAsset = new[] { text };
        go.SetActive(true);
        return balance;
    }

    /// <summary>
    /// The integer view cuts the fraction off towards zero (-3.7 gives -3), a trailing minus counts
    /// as a sign, and text that is no plain decimal, such as 1e3, reads as 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(" 12.5 ", 12, 12.5f)]
    [InlineData("-3.7", -3, -3.7f)]
    [InlineData("3.7-", -3, -3.7f)]
    [InlineData("+4", 4, 4f)]
    [InlineData("abc", 0, 0f)]
    [InlineData("", 0, 0f)]
    [InlineData("   ", 0, 0f)]
    [InlineData("1e3", 0, 0f)]
    [InlineData("0.1", 0, 0.1f)]
    public void CellsParseAsInvariantDecimals(string cell, int asInt, float asFloat)
    {
        Balance balance = Parsed("a,b,c\n7," + cell + ",9\n");
        Assert.Equal(asInt, balance.Get(0, 1));
        Assert.Equal(asFloat, balance.GetFloat(0, 1));
        Assert.Equal(9, balance.Get(0, 2)); // the neighbours are unaffected
    }

    [Fact]
    public void HeaderIsSkippedAndRowsKeepTheirOwnLengths()
    {
        // The line break that ends the text adds no fourth row.
        Balance balance = Parsed("999,999,999\r\n1,2\r\n\r\n3,4,5,,6\r\n");
        Assert.Equal(3, balance.RowCount);
        Assert.Equal(1, balance.Get(0, 0));
        Assert.Equal(1, balance.ColumnCount(1)); // an empty line is a row of one empty cell
        Assert.Equal(0, balance.Get(1, 0));
        Assert.Equal(0, balance.Get(2, 3));      // empty cell kept in place
        Assert.Equal(6, balance.Get(2, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => balance.Get(1, 1));
    }

    /// <summary>
    /// A row index beyond the table is clamped to the last row, so row 1000 of 120 reads row 119,
    /// whose column 14 holds 119 * 10 = 1190. A negative row still throws.
    /// </summary>
    [Fact]
    public void RowsPastTheEndReadTheLastRow()
    {
        var text = new System.Text.StringBuilder("header\n");
        for (int r = 0; r < 120; r++) text.Append(string.Join(',', Enumerable.Range(0, 15).Select(c => c == 14 ? r * 10 : c))).Append('\n');
        Balance balance = Parsed(text.ToString());
        Assert.Equal(120, balance.RowCount);
        Assert.Equal(1190, balance.Get(1000, 14));
        Assert.Equal(1190, balance.Get(119, 14));
        Assert.Equal(1180, balance.Get(118, 14));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => balance.Get(-1, 14));
    }

    [Fact]
    public void MissingAssetLeavesAnEmptyTableAndSaysSo()
    {
        var go = new GameObject("Balance");
        Balance balance = go.AddComponent<Balance>();
        Assert.Equal(0, balance.RowCount);
        Assert.Contains(Engine.Platform.Log.Recent(), l => l.Contains("no table asset"));
    }
}
