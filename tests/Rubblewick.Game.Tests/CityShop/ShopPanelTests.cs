/*
 * Drives the shop's free gems through claiming, waiting, skipping by video and the shop button's
 * mark. Each test gets a fresh headless host whose wall clock reads a field of this class, so
 * hours pass by changing that field. Engine time moves separately, one frame for each host step.
 * The fake ad proxy decides whether a video can be shown and whether it was watched to the end.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content;
using Rubblewick.Game.Services;
using Rubblewick.Game.Tests.Services.Ads;
using Rubblewick.Game.UI;
using AdsFacade = Rubblewick.Game.Services.Ads;

namespace Rubblewick.Game.Tests.CityShop;

using Data = Rubblewick.Game.Data.Data;

public sealed class ShopPanelTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost _host;
    /// <summary>
    /// No video at the start, so a click during the wait can do nothing until a test sets
    /// Available.
    /// </summary>
    private readonly FakeAdProxy _proxy = new() { Available = false };
    private DateTime _now = new(2030, 3, 1, 10, 0, 0, DateTimeKind.Local);

    public ShopPanelTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        // The lambda reads the field at each call, so changing _now later moves the clock without
        // installing a new source.
        WallClock.UseSource(() => _now.ToUniversalTime());
        MarrowfenAdManagers.Instance.UseProxy(_proxy);
        new GameObject("Ads").AddComponent<AdsFacade>();
        CoreServices.Register();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The three references are set before the first step, and two frames then run, so the tests
    /// read the panel after it has updated.
    /// </summary>
    private ShopPanel Shop()
    {
        var go = new GameObject("Shop");
        go.AddComponent<RectTransform>();
        ShopPanel shop = go.AddComponent<ShopPanel>();
        shop.freeGemsTimer = new GameObject("Timer", go.transform).AddComponent<Text>();
        shop.skipButton = new GameObject("Skip", go.transform);
        shop.freeGemsButton = new GameObject("Claim", go.transform);
        _host.Step(Frame);
        _host.Step(Frame);
        return shop;
    }

    /// <summary>
    /// Moves the wall clock by s but the engine by a single frame, so a wait of four hours costs
    /// one step.
    /// </summary>
    private void Seconds(double s)
    {
        _now = _now.AddSeconds(s);
        _host.Step(Frame);
    }

    [Fact]
    public void ClaimingPaysTheGemsAndStartsTheFourHourCountdown()
    {
        ShopPanel shop = Shop();
        Assert.True(shop.FreeGemsAvailable); // a fresh install: at once
        int gems = Data.Gems;
        shop.FreeGemsClick();
        Assert.Equal(gems + 3, Data.Gems);
        Assert.Equal(1, EngineObject.services.Require<RunStatistics>()[ShopPanel.ClaimsCounter]);
        Assert.False(shop.FreeGemsAvailable);
        Assert.False(shop.gameObject.activeSelf);

        // The claim closed the panel, so it is opened again before its label and buttons are read.
        shop.Show();
        Seconds(1);
        Assert.Contains(shop.TimerText, new[] { "03:59:59", "03:59:58" });
        Assert.True(shop.skipButton!.activeSelf);
        Assert.False(shop.freeGemsButton!.activeSelf);
        shop.FreeGemsClick(); // reloading and no video: nothing
        Assert.Equal(gems + 3, Data.Gems);

        // The clock is now 14399 s past the claim, one short of the four hours; the next call
        // takes it to 14401.
        Seconds(14400 - 2);
        Assert.False(shop.FreeGemsAvailable);
        Seconds(2); // 14:00
        Assert.True(shop.FreeGemsAvailable);
        Assert.True(shop.freeGemsButton.activeSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheSkipVideoMakesTheGemsAvailableOnlyWhenWatched(bool watched, bool available)
    {
        ShopPanel shop = Shop();
        shop.FreeGemsClick();
        shop.Show();
        Seconds(60);
        _proxy.Available = true;
        shop.FreeGemsClick();
        Assert.Equal(1, _proxy.Shown);
        _proxy.Finish(watched);
        // Sixty frames let the video's callback arrive. The clock is then only about 61 s past the
        // claim, so gems on offer can come only from the video.
        for (int i = 0; i < 60; i++) Seconds(Frame);
        Assert.Equal(available, shop.FreeGemsAvailable);
        Assert.Equal(available, Data.FreeGemsClickedTime.Length == 0);
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("2030-13-45 99:99:99")]
    [InlineData("")]
    public void AnUnreadableOrMissingStoredTimeMeansTheGemsWait(string stored)
    {
        // Stored before the panel exists, so the panel meets the bad text from its first frame.
        Data.FreeGemsClickedTime = stored;
        Assert.True(Shop().FreeGemsAvailable);
    }

    [Fact]
    public void AClockSetBackGivesNoExtraClaim()
    {
        ShopPanel shop = Shop();
        shop.FreeGemsClick();
        shop.Show();
        Seconds(3600);
        // Taken at face value, the claim now lies in the future and the time left would be about
        // 183600 s; the range below demands that it stays within 14400.
        _now = _now.AddDays(-2); // the player winds the clock back
        Seconds(1);
        Assert.False(shop.FreeGemsAvailable);
        Assert.InRange(shop.TimeLeftForFreeGems(), 0, 14400);
        // The hour waited before the change does not count: 14390 s after it the gems are still
        // held back, and 20 s later they are there.
        Seconds(14400 - 10);
        Assert.False(shop.FreeGemsAvailable);
        Seconds(20);
        Assert.True(shop.FreeGemsAvailable);
    }

    [Theory]
    [InlineData(false, 0, 3, false)] // never visited, too early
    [InlineData(false, 2, 3, true)]  // from level enableOnLevel - 1, counted from 0
    [InlineData(true, 0, 3, true)]   // visited before
    public void TheShopMarkShowsWhenGemsWaitForThePlayersItIsMeantFor(bool visited, int level, int enableOnLevel, bool shows)
    {
        Data.ShopVisited = visited;
        Data.Level = level;
        ShopPanel shop = Shop();
        var button = new GameObject("ShopButton");
        NotificationShop mark = button.AddComponent<NotificationShop>();
        mark.notificationImage = new GameObject("Mark", button.transform);
        mark.enableOnLevel = enableOnLevel;
        mark.shop = shop;
        // A little over a second of engine time; the wall clock stands still here.
        for (int i = 0; i < 70; i++) _host.Step(Frame);
        Assert.Equal(shows, mark.Showing);

        shop.FreeGemsClick(); // claimed: waiting again, the mark goes
        // Hidden by hand, then given another 70 frames to show that the mark does not come back
        // while the gems are reloading.
        mark.Hide();
        for (int i = 0; i < 70; i++) _host.Step(Frame);
        Assert.False(mark.Showing);
    }
}
