/*
 * Drives the map panel through its main states: nodes waiting on a timer, resetting by video,
 * travelling, unlocking the newest level and counting stars into the balance. Each scenario puts
 * progress into PlayerData first, then builds a Fixture and calls Show, which reads that progress.
 * Stepping the host then moves both the animations and the level timers, so waits are given in
 * seconds of stepped time. Several tests hide and show the panel again to prove that an animation
 * is not repeated.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Map;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;
using AdsFacade = Rubblewick.Game.Services.Ads;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Map;

public class MapPanelTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The authored map of <paramref name="levels"/> nodes on a canvas, with its timers.</summary>
    internal sealed class Fixture
    {
        public readonly MapPanel panel;
        public readonly LevelsTiming timing;
        /// <summary>
        /// Counts how often the panel raised OnClosed, so a test can tell a travel that closed the
        /// map from one that was refused.
        /// </summary>
        public int closed;

        /// <summary>
        /// Needs a running host. The services are filled and the timers linked with the manager in
        /// both directions before the map is built. The manager stays inactive, while the timers
        /// sit on an active object and count down with each step.
        /// </summary>
        public Fixture(int levels)
        {
            TestServices.Fill();
            TestServices.Use(new GameObject("Data").AddComponent<ResourceData>());
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var managerObject = new GameObject("LevelManager");
            managerObject.SetActive(false);
            var manager = managerObject.AddComponent<LevelManager>();
            for (int i = 0; i < levels; i++) manager.levelLoadingSetups.Add(i, new LevelLoadingSetup());
            timing = new GameObject("Timings").AddComponent<LevelsTiming>();
            timing.levelManager = manager;
            manager.levelTimings = timing;
            panel = MapBuilder.Build(canvas.transform, manager, levels);
            panel.OnClosed += () => closed++;
        }

        public MapItem Node(int level) => panel.GetItem(level)!;
    }

    private static void Run(GameHost host, float seconds)
    {
        // The sum of frames is a float, so the time run can differ from the request by about a
        // frame; the checks below leave room for that.
        for (float t = 0f; t < seconds; t += Frame) host.Step(Frame);
    }

    /// <summary>
    /// Negative input reads as zero. Hours neither wrap at 24 nor stop at two digits: 3600 × 27 +
    /// 61 seconds gives 27 hours, 1 minute and 1 second, and 360000 seconds gives 100 hours.
    /// </summary>
    [Theory]
    [InlineData(95, "00:01:35")]
    [InlineData(0, "00:00:00")]
    [InlineData(-7, "00:00:00")]
    [InlineData(3600 * 4, "04:00:00")]
    [InlineData(3600 * 27 + 61, "27:01:01")]
    [InlineData(360000, "100:00:00")]
    public void LeftTimeReadsHoursMinutesSeconds(int seconds, string text)
    {
        Assert.Equal(text, MapItem.FormatLeftTime(seconds));
    }

    [Fact]
    public void NodeWithTimeLeftShowsItsClockCannotBeSelectedAndShakesOnce()
    {
        using var host = HeadlessHost.CreateForTest();
        PlayerData.Level = 2;
        PlayerData.LastLocatedLevel = 2;
        PlayerData.LastAnimatedOnMapLevel = 2;
        // One step takes this to about 95.38, and the clock drops the fraction: 95 s reads
        // 00:01:35.
        PlayerData.SetLevelTiming(1, 95.4f);
        var map = new Fixture(4);
        map.panel.Show();
        host.Step(Frame);

        MapItem node = map.Node(1);
        Assert.True(node.resetButton!.gameObject.activeSelf);
        Assert.Equal("00:01:35", node.leftTimeForResetText!.text);
        Assert.Equal(Color.grey, node.image!.color);
        Assert.Same(map.Node(2), map.panel.SelectedLevel);

        // The node is refused while its timer runs: the selection stays on the ship's island, and
        // the clock shakes and changes colour instead.
        map.panel.SelectLevel(node, true);
        Assert.Same(map.Node(2), map.panel.SelectedLevel);
        Assert.False(node.outlineImage!.gameObject.activeSelf);
        Assert.True(node.ClocksShaking);
        Assert.NotEqual(Color.white, node.clocks!.color);

        Run(host, 0.2f);
        map.panel.SelectLevel(node, true); // a second tap during the shake adds nothing
        // Together with the wait above this makes about 0.45 s since the first tap, by which time
        // the shake must be over and the clock white again.
        Run(host, 0.25f);
        Assert.False(node.ClocksShaking);
        Assert.Equal(Color.white, node.clocks.color);
        Assert.Same(map.Node(2), map.panel.SelectedLevel);
    }

    [Fact]
    public void ClockRunsDownOnTheNodeAndTheNodeOpensWhenItEnds()
    {
        using var host = HeadlessHost.CreateForTest();
        PlayerData.Level = 2;
        PlayerData.LastLocatedLevel = 2;
        PlayerData.LastAnimatedOnMapLevel = 2;
        // After 1 s about 2.5 s are left, shown as 2. The further 3 s carry the timer past zero,
        // and the open panel has to free the node by itself, without a new Show.
        PlayerData.SetLevelTiming(0, 3.5f);
        var map = new Fixture(3);
        map.panel.Show();
        Run(host, 1.0f);
        Assert.Equal("00:00:02", map.Node(0).leftTimeForResetText!.text);

        Run(host, 3f);
        Assert.False(map.Node(0).resetButton!.gameObject.activeSelf);
        Assert.Equal(Color.white, map.Node(0).image!.color);
        map.panel.SelectLevel(map.Node(0), true);
        Assert.Same(map.Node(0), map.panel.SelectedLevel);
    }

    [Fact]
    public void WatchedResetVideoMakesTheNodeSelectableAtOnce()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-test-" + Guid.NewGuid().ToString("N"));
        // The simulated ads are what make a rewarded video ready here; ServicesBootstrap.Create
        // runs after the host exists and before the map is used.
        using var host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true }.Add(GameOptions.SimulateAds));
        ServicesBootstrap.Create();
        PlayerData.Level = 2;
        PlayerData.LastLocatedLevel = 2;
        PlayerData.LastAnimatedOnMapLevel = 2;
        PlayerData.SetLevelTiming(0, 600f);
        var map = new Fixture(3);
        map.panel.Show();
        host.Step(Frame);
        MapItem node = map.Node(0);
        Assert.True(AdsFacade.RewardedReady);

        node.ClickedResetNow();
        // The button disappears at the click, while the timer is checked only after 4 s, when the
        // simulated video has ended.
        Assert.False(node.resetButton!.gameObject.activeSelf);
        Run(host, 4f);

        Assert.True(map.timing.GetTime(0) < 0f);
        // The reset writes exactly -1 to the stored data, so the level stays open after a reload
        // too.
        Assert.Equal(-1f, PlayerData.GetLevelTiming(0));
        Assert.False(node.resetButton.gameObject.activeSelf);
        Assert.Equal(Color.white, node.image!.color);
        Assert.Same(node, map.panel.SelectedLevel);
        Assert.True(node.TravelButton!.activeSelf);
    }

    [Fact]
    public void ResetWithoutAVideoDoesNothing()
    {
        using var host = HeadlessHost.CreateForTest();
        // The services are created as in the test above but without the simulated ads, so the
        // click finds no video to play.
        ServicesBootstrap.Create();
        PlayerData.Level = 2;
        PlayerData.LastLocatedLevel = 2;
        PlayerData.SetLevelTiming(0, 600f);
        var map = new Fixture(3);
        map.panel.Show();
        host.Step(Frame);

        map.Node(0).ClickedResetNow();
        Run(host, 1f);

        Assert.True(map.Node(0).resetButton!.gameObject.activeSelf);
        // One second of countdown leaves about 599 s, so anything above 500 proves that the timer
        // was not reset.
        Assert.True(map.timing.GetTime(0) > 500f);
    }

    [Fact]
    public void TravelToTheLevelWhereTheShipLiesDoesNothing()
    {
        using var host = HeadlessHost.CreateForTest();
        PlayerData.Level = 2;
        PlayerData.LastLocatedLevel = 1;
        PlayerData.LastAnimatedOnMapLevel = 2;
        var map = new Fixture(3);
        map.panel.Show();
        host.Step(Frame);

        Assert.Same(map.Node(1), map.panel.SelectedLevel);
        Assert.False(map.Node(1).TravelButton!.activeSelf);
        Assert.True(map.Node(1).YouAreHere!.activeSelf);
        // Calls the handler directly, although the button is hidden, to prove that the handler
        // itself refuses a trip to where the ship already lies.
        map.panel.ClickedTravelButton();
        host.Step(Frame);
        Assert.True(map.panel.gameObject.activeSelf);
        Assert.Equal(0, map.closed);

        map.panel.SelectLevel(map.Node(2), true);
        Assert.True(map.Node(2).TravelButton!.activeSelf);
        Assert.False(map.Node(1).outlineImage!.gameObject.activeSelf);
        map.panel.ClickedTravelButton();
        Assert.False(map.panel.gameObject.activeSelf);
        Assert.Equal(1, map.closed);
    }

    [Fact]
    public void NewestLevelIsUnlockedWithTheDottedPathOnceThenShownDirectly()
    {
        using var host = HeadlessHost.CreateForTest();
        PlayerData.Level = 3;
        PlayerData.LastLocatedLevel = 2;
        // One less than the newest level, which is what makes Show play the unlock for level 3.
        PlayerData.LastAnimatedOnMapLevel = 2;
        var map = new Fixture(6);
        MapItem node = map.Node(3);

        map.panel.Show();
        // The mark is moved by Show itself, while the node is still locked, and not at the end of
        // the animation.
        Assert.Equal(3, PlayerData.LastAnimatedOnMapLevel);
        Assert.True(node.lockImage!.activeSelf);
        Run(host, 4f);

        Assert.False(map.panel.IsAnimating);
        Assert.False(node.lockImage.activeSelf);
        Assert.True(node.image!.gameObject.activeSelf);
        // The drawn dots are children of the holder and stand in for the fixed entry line, which
        // stays hidden during this visit.
        Assert.True(node.animationHolder!.transform.childCount >= 6);
        Assert.False(node.enterLine!.activeSelf);
        Assert.Same(node, map.panel.SelectedLevel);
        Assert.True(node.TravelButton!.activeSelf);
        Assert.True(map.Node(4).lockImage!.activeSelf); // above the newest level nothing opens

        // On the second visit the mark equals the progress, so the fixed line replaces the dots,
        // and the selection goes to the ship's island and not to the newest one.
        map.panel.Hide();
        map.panel.Show();
        host.Step(Frame);
        Assert.False(map.panel.dottedLineAnimation!.IsAnimating); // only the scroll to the ship runs
        Assert.True(node.enterLine.activeSelf);
        Assert.Equal(0, node.animationHolder.transform.childCount);
        Assert.Same(map.Node(2), map.panel.SelectedLevel);
    }

    [Fact]
    public void StarsEarnedSinceTheLastVisitFlyIntoTheBalanceOneByOne()
    {
        using var host = HeadlessHost.CreateForTest();
        PlayerData.Level = 1;
        PlayerData.LastLocatedLevel = 1;
        PlayerData.LastAnimatedOnMapLevel = 1;
        // Level 0 has earned 3 stars and shown 1, level 1 has earned 1 and shown none, so three
        // stars are still to fly.
        PlayerData.SetLevelUnlocks(0, 3);
        PlayerData.SetLevelUnlocksMap(0, 1);
        PlayerData.SetLevelUnlocks(1, 1);
        PlayerData.Stars = 4;
        var map = new Fixture(3);

        map.panel.Show();
        Text balance = map.panel._starsBalance!;
        Assert.Equal("1", balance.text); // 1 already shown + 4 owned − 4 earned
        // The shown counts are raised at once in Show, before any star has landed; the balance
        // text catches up later.
        Assert.Equal(3, PlayerData.GetLevelUnlocksMap(0));
        Assert.Equal(1, PlayerData.GetLevelUnlocksMap(1));

        // Each node's new stars grow after 0.25 s, 0.65 s... (0.4 s each) and fly for 0.75 s.
        Run(host, 1.3f);
        // The first stars land at about 0.25 + 0.4 + 0.75 = 1.4 s, so 1.3 s is just too early and
        // 1.55 s is enough. The second star of level 0 follows at about 1.8 s.
        Assert.Equal("1", balance.text);
        Run(host, 0.25f);
        Assert.Equal("3", balance.text); // the first new star of each node
        Run(host, 2f);
        Assert.Equal("4", balance.text);
        Assert.All(map.Node(0).stars, s => Assert.True(s.activeSelf));
        Assert.All(map.Node(0).stars, s => Assert.Equal(1f, s.transform.localScale.X, 4)); // grown whole

        map.panel.Hide();
        // Earned and shown counts are now equal, so the balance starts at its full value and no
        // star may be added twice.
        map.panel.Show();
        Assert.Equal("4", balance.text);
        Run(host, 2f);
        Assert.Equal("4", balance.text);
    }
}
