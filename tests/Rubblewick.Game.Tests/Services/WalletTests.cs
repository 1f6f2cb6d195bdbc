/*
 * Checks that the wallet adds without wrapping, treats the data store as the truth and tells its
 * listeners about changes. Each add goes through the wallet into the store and on to the
 * observable values, which the HUD panel follows. The panel test needs the core services
 * registered first, since they supply the wallet it shares with the panel.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.Services;

using Data = Rubblewick.Game.Data.Data;

public class WalletTests
{
    [Theory]
    // start, delta, result: sums stop at the limits instead of wrapping round
    [InlineData(int.MaxValue - 3, 10L, int.MaxValue)]
    [InlineData(int.MaxValue, 1L, int.MaxValue)]
    [InlineData(int.MaxValue, long.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5L, int.MinValue)]
    [InlineData(10, long.MinValue, int.MinValue)]
    [InlineData(100, -30L, 70)]
    public void SumsSaturateAtTheIntegerLimits(int start, long delta, int expected)
        => Assert.Equal(expected, Wallet.Sum(start, delta));

    [Fact]
    public void MoneyGemsAndStarsNearTheLimitStayAtTheLimitInTheStore()
    {
        using var host = HeadlessHost.CreateForTest();
        Data.Money = int.MaxValue - 1;
        Data.Gems = int.MaxValue;
        Data.Stars = int.MaxValue;
        var wallet = new Wallet();
        // A plain int sum would wrap to a large negative amount: int.MaxValue - 1 plus 7 is
        // int.MinValue + 5.
        wallet.AddMoney(7);
        wallet.AddGems(1);
        wallet.AddStars(1);
        Assert.Equal(int.MaxValue, Data.Money);
        Assert.Equal(int.MaxValue, Data.Gems);
        Assert.Equal(int.MaxValue, Data.Stars);
        Assert.Equal(int.MaxValue, wallet.Money.Value);
    }

    [Fact]
    public void TheStoreStaysTheTruthWhenItWasWrittenBehindTheWallet()
    {
        using var host = HeadlessHost.CreateForTest();
        var wallet = new Wallet();
        Data.Money = 50;   // a reset or a developer command
        // The sum starts from the 50 in the store, not from the value the wallet had when it was
        // made.
        wallet.AddMoney(5);
        Assert.Equal(55, Data.Money);
        Assert.Equal(55, wallet.Money.Value);
        Data.Gems = 8;
        var seen = new List<int>();
        // With runNow false the current value is not reported on subscribing, so the list holds
        // just what Reload sends.
        wallet.Gems.Subscribe(seen.Add, runNow: false);
        wallet.Reload();
        Assert.Equal(new[] { 8 }, seen);
    }

    [Fact]
    public void TheHudCountersFollowTheWalletWithoutBeingRefreshedByHand()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var go = new GameObject("MainPanel");
        go.AddComponent<RectTransform>();
        MainPanel panel = go.AddComponent<MainPanel>();
        // Both texts are set before the first step, so the panel has them when it starts.
        panel.money = new GameObject("Money", go.transform).AddComponent<Text>();
        panel.gems = new GameObject("Gems", go.transform).AddComponent<Text>();
        host.Step(1f / 60f);
        Wallet wallet = EngineObject.services.Require<Wallet>();

        // Someone other than the panel pays: the counters still follow.
        wallet.AddMoney(40);
        wallet.AddGems(3);
        Assert.Equal("3", panel.gems.text);
        // The gems text was right at once, while the money text is read after a frame has run.
        host.Step(1f / 60f);
        Assert.Equal("40", panel.money.text);

        // A destroyed panel stops listening.
        EngineObject.Destroy(go);
        // Destruction is complete after a frame. The wallet outlives the panel, so a listener left
        // behind would keep calling into a dead one.
        host.Step(1f / 60f);
        Assert.False(wallet.Money.HasListeners);
        Assert.False(wallet.Gems.HasListeners);
    }
}
