/*
 * Drives the Guide through the game events it listens to and checks which hint shows and which is
 * recorded as done. Each test calls the On... methods in the order play would, then reads
 * CurrentPointer, TapShown, NeedMapPointer or CameraFlights, and the stored flags through Data.
 * The stored flags are what keep a hint from showing a second time, so many tests repeat an event
 * after its hint has gone. The constructor builds the small HUD that the Guide draws on.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;
using static Rubblewick.Game.UI.Guide;

namespace Rubblewick.Game.Tests.UI.Guidance;

using Data = Rubblewick.Game.Data.Data;

public sealed class GuideTests : IDisposable
{
    private readonly GameHost _host;
    private readonly Guide _guide;
    private readonly Transform _target;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case, theory rows
    /// included, gets its own host and Guide, and Dispose ends that host.
    /// </summary>
    public GuideTests()
    {
        _host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var hud = new GameObject("Hud");
        hud.AddComponent<RectTransform>();
        var arrow = new GameObject("Arrow", hud.transform);
        arrow.AddComponent<RectTransform>();
        Image image = arrow.AddComponent<Image>();
        // The arrow and the hand start inactive, so a hint that shows later comes from the Guide
        // and not from the setup.
        arrow.SetActive(false);
        var hand = new GameObject("Hand", hud.transform);
        RectTransform handRect = hand.AddComponent<RectTransform>();
        hand.SetActive(false);
        // The Guide is looked up and not built here, so the host and TestServices.Fill must come
        // first; its pointer and tapArm are then wired by hand.
        _guide = EngineObject.services.Require<Guide>();
        Pointer pointer = hud.AddComponent<Pointer>();
        pointer.arrow = image;
        _guide.pointer = pointer;
        _guide.tapArm = handRect;
        _target = new GameObject("Target").transform;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheSellArrowShowsOnTheFirstFullBackpackOnlyAndIsStoredAtOnce()
    {
        _guide.OnVehicleFull();
        Assert.Equal(GuideId.ToSellZone, _guide.CurrentPointer);
        Assert.True(Data.GetGuideShowed(GuideId.ToSellZone));

        _guide.OnSellChunkStarted();
        Assert.Equal(GuideId.None, _guide.CurrentPointer);
        // The backpack fills a second time with no arrow up, so only the stored flag can hold the
        // arrow back.
        _guide.OnVehicleFull();
        Assert.Equal(GuideId.None, _guide.CurrentPointer);
    }

    [Theory]
    [InlineData(199, false, GuideId.None)]
    [InlineData(200, false, GuideId.ToUpgradeZone)]
    [InlineData(5000, true, GuideId.None)]       // the upgrade hint was done before
    public void ASaleBringsTheUpgradeArrowFromTwoHundredMoneyWhileItWasNeverShown(int money, bool shownBefore, GuideId expected)
    {
        Data.Money = money;
        if (shownBefore) Data.SetGuideShowed(GuideId.ToUpgradeZone);
        _guide.OnSoldChunk();
        Assert.Equal(expected, _guide.CurrentPointer);
        // The flag is expected when the arrow has just shown or was stored before: 199 leaves it
        // unset, 200 sets it, and 5000 keeps the earlier one although no arrow appears.
        Assert.Equal(expected != GuideId.None || shownBefore, Data.GetGuideShowed(GuideId.ToUpgradeZone));
    }

    [Fact]
    public void TheThirdStarWhileTheSellArrowShowsWaitsForTheSaleThenPointsToTheExit()
    {
        _guide.OnVehicleFull();
        // The sell arrow keeps its place; the map hint is stored at once and waits in
        // NeedMapPointer until the sale is over.
        _guide.OnProgressSuccess();
        Assert.Equal(GuideId.ToSellZone, _guide.CurrentPointer);
        Assert.True(_guide.NeedMapPointer);
        Assert.True(Data.GetGuideShowed(GuideId.ShowArrowsToMap));

        _guide.OnSellChunkStarted();
        // 10 is below the 200 that brings the upgrade arrow, so the waiting map arrow is the one
        // left to show after the sale.
        Data.Money = 10;
        _guide.OnSoldChunk();
        Assert.Equal(GuideId.ToMapPoint, _guide.CurrentPointer);

        // Reaching the exit point ends the map hint for good.
        _guide.OnMapPointTriggerEnter();
        Assert.Equal(GuideId.None, _guide.CurrentPointer);
        Assert.False(_guide.NeedMapPointer);
        _guide.OnProgressSuccess();
        Assert.Equal(GuideId.None, _guide.CurrentPointer);
    }

    [Fact]
    public void TheUpgradesPanelClosingBringsBackTheMapArrowThatIsStillDue()
    {
        _guide.OnProgressSuccess();
        _guide.OnUpgradeZone();
        // No sale or new star happens here: closing the panel alone must bring the map arrow back,
        // and leaving the level then clears it.
        _guide.OnUpgradePanelHide();
        Assert.Equal(GuideId.ToMapPoint, _guide.CurrentPointer);
        _guide.OnLevelLeave();
        Assert.Equal(GuideId.None, _guide.CurrentPointer);
    }

    [Fact]
    public void TheTappingHandShowsOnTheFirstUpgradePanelOnlyAndGoesOnAnyAction()
    {
        var button = new GameObject("Buy");
        button.AddComponent<RectTransform>();
        _guide.OnUpgradePanelShow(button.transform);
        Assert.True(_guide.TapShown);
        _guide.OnUpgradePanelAnyAction();
        Assert.False(_guide.TapShown);
        // The second showing passes the same button, so the hand stays away because of the stored
        // hint and not because of a different target.
        _guide.OnUpgradePanelShow(button.transform);
        Assert.False(_guide.TapShown);
        Assert.True(Data.GetGuideShowed(GuideId.ShowRingUpgradeButton));
    }

    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(0, 2, false, false)]   // past the first levels of a fresh game
    [InlineData(1, 1, false, false)]   // the ship has been elsewhere
    [InlineData(0, 0, true, false)]    // done in an earlier run
    public void TheCameraFlightHappensOnceOnTheFirstLevelOfAFreshGame(int located, int level, bool doneBefore, bool flies)
    {
        Data.LastLocatedLevel = located;
        Data.Level = level;
        if (doneBefore) Data.SetGuideShowed(GuideId.MoveCameraToMapPoint);
        _guide.OnAfterGetGemOfLevel();
        // The event is raised twice so that a count of 1 proves the second call started no new
        // flight.
        _guide.OnAfterGetGemOfLevel();
        // The flag and the count are checked apart: with doneBefore the flag is set yet
        // CameraFlights stays 0, while a first flight gives a set flag and 1.
        Assert.Equal(flies || doneBefore, Data.GetGuideShowed(GuideId.MoveCameraToMapPoint));
        Assert.Equal(flies ? 1 : 0, _guide.CameraFlights);
    }

    [Fact]
    public void HintsAreStoredEachUnderItsOwnKey()
    {
        _guide.OnVehicleFull();
        Assert.Equal(1, Guide.HintsDone());
        Assert.Equal(1, PlayerPrefsInt("ToSellZone_guide_showed"));
        Assert.Equal(0, PlayerPrefsInt("ToUpgradeZone_guide_showed"));
        // A grinder upgrade completes a different hint, which takes the count from 1 to 2.
        _guide.OnGrinderUpgrade();
        Assert.Equal(2, Guide.HintsDone());
    }

    [Fact]
    public void TheArrowCirclesTheTruckTowardsItsTarget()
    {
        _target.position = new Vector3(10f, 0f, 0f);
        _guide.pointer!.Activate(_target);
        Assert.True(_guide.pointer.Shown);
        Assert.Same(_target, _guide.pointer.Target);
        // SetVisiblePointer(false) only switches the arrow image off and keeps the target, whereas
        // Deactivate ends the pointing, after which Shown is false.
        _guide.pointer.SetVisiblePointer(false);
        Assert.False(_guide.pointer.arrow!.enabled);
        Assert.Same(_target, _guide.pointer.Target);
        _guide.pointer.Deactivate();
        Assert.False(_guide.pointer.Shown);
    }

    /// <summary>
    /// A key that was never written reads as 0, so 0 means not shown and 1 means stored.
    /// </summary>
    private static int PlayerPrefsInt(string key) => Data.Get(key, 0);
}
