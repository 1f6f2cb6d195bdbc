/*
 * Follows the ship through a visit: the ladder, the buildings that open by level or for gems,
 * their labels, the exit point, the parked truck and the panels that give way to a pad's screen.
 * The ship tests start a GameRun, wait for the first landing and then step frames, so that timed
 * moves and trigger contacts can play out. The last test needs no scene and checks the lines the
 * analytics calls write.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Services;
using GameData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Level;

public class ShipTests
{
    [Fact]
    public void ArrivalOpensTheLadderAndBuildingsDueByLevelButNeverOnesSoldForGems()
    {
        using var run = new GameRun();
        // Level 10 is past the highest island a label asks for, 7, so a gem price is all that can
        // keep a building shut. It is set before Start so that the run begins with it.
        GameData.Level = 10;
        GameData.LastLocatedLevel = 10;
        run.Start();
        Ship ship = run.Manager.ship!;
        // A quaternion and its negative are the same turn, so the absolute dot product is
        // compared. Above 0.9999 the two rotations differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Mathf.Euler(Ship.LadderClosed), ship.ladder!.localRotation)) > 0.9999f);
        run.WaitLanded(1);
        run.Step(70); // the ladder takes a second
        Assert.True(Quaternion.Dot(Quaternion.Identity, ship.ladder.localRotation) > 0.9999f);

        foreach (Building b in ship.buildings)
        {
            bool shouldOpen = b.CostInGem <= 0;
            // The building's own flag, the saved data and the pair of locked and unlocked objects
            // must all agree, so a building that opens in just one of them fails.
            Assert.Equal(shouldOpen, b.Unlocked);
            Assert.Equal(shouldOpen, GameData.IsBuildingUnlocked((int)b.Type));
            Assert.Equal(shouldOpen, b._unlockedObject!.activeSelf);
            Assert.Equal(!shouldOpen, b._lockedObject!.activeSelf);
        }
    }

    [Fact]
    public void LevelBuildingsWaitForTheirLevel()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        // A ship without its buildings would pass the loop below unseen.
        Assert.True(run.Manager.ship!.buildings.Count > 1);
        // The comparison works both ways: the upgrade zone must be open and every other building
        // must still be locked.
        foreach (Building b in run.Manager.ship.buildings)
            Assert.Equal(b.Type == Building.BuildingType.upgrade_zone, b.Unlocked);
    }

    // From the deck camera the houses show their backs: each is named above its roof, and a locked
    // one says what opens it; the second line goes once it opens.
    [Fact]
    public void EveryBuildingIsNamedAndALockedOneSaysWhatOpensIt()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        // The first line is the name, the second the island or the gem price that opens the
        // building. The workshop has one line because it is open from the start. A building type
        // without an entry here makes the lookup below throw, so a new building needs its row.
        Dictionary<Building.BuildingType, string> expected = new()
        {
            { Building.BuildingType.quest, "QUESTS\nIsland 3" },
            { Building.BuildingType.pets, "PETS\nIsland 4" },
            { Building.BuildingType.factory, "FACTORY\nIsland 5" },
            { Building.BuildingType.cosmetics, "STYLE SHOP\nIsland 7" },
            { Building.BuildingType.bank, "BANK\n40 gems" },
            { Building.BuildingType.upgrade_zone, "WORKSHOP" },
        };
        foreach (Building b in run.Manager.ship!.buildings)
        {
            Assert.NotNull(b._label);
            Assert.Equal(expected[b.Type], b._label!.text);
            Assert.Equal(b.Unlocked ? Building.LabelColor : Building.LockedLabelColor, b._label.color);
        }

        // A truck parked in front of a building would have its label drawn over it: that one hides.
        Building workshop = run.Manager.ship.buildings.Single(b => b.Type == Building.BuildingType.upgrade_zone);
        Transform truck = EngineObject.services.Require<Rubblewick.Game.Truck.Vehicle>().transform;
        Vector3 away = truck.position;
        // The truck is put on the upgrade zone itself, which hides the workshop's label but must
        // leave the quest building's label on. The steps after each move let the labels react.
        truck.position = run.Manager.ship.upgradeZone!.transform.position;
        run.Step(2);
        Assert.False(workshop._label!.enabled);
        Assert.True(run.Manager.ship.buildings.Single(b => b.Type == Building.BuildingType.quest)._label!.enabled);
        truck.position = away;
        run.Step(2);
        Assert.True(workshop._label.enabled);

        Building quest = run.Manager.ship.buildings.Single(b => b.Type == Building.BuildingType.quest);
        // No frame is stepped after this call, so the text and colour have to change within Unlock
        // itself.
        quest.Unlock();
        Assert.Equal("QUESTS", quest._label!.text);
        Assert.Equal(Building.LabelColor, quest._label.color);
    }

    [Fact]
    public void ReadyToSailHappensOncePerVisit()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        Ship ship = run.Manager.ship!;
        GameObject exit = ship.exitPoint!.gameObject;
        ship.ReadyToSail();
        Assert.True(ship.WaitingForPlayer);
        // Switching the exit point off by hand makes a repeated call visible: if the second
        // ReadyToSail did its work again, the point would come back on.
        exit.SetActive(false);
        ship.ReadyToSail(); // no effect: the exit point stays as it is
        Assert.False(exit.activeSelf);
        // Starting the level ends the visit, which lets the next ReadyToSail take effect and
        // switch the exit point on again.
        ship.LevelStarted();
        Assert.False(ship.WaitingForPlayer);
        ship.ReadyToSail();
        Assert.True(exit.activeSelf);
    }

    [Fact]
    public void TravelParksTheTruckAtTheRallyPointAndClosesTheLadder()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        Ship ship = run.Manager.ship!;
        // The truck is first moved to a known spot, so that standing at the rally point later
        // comes from the parking.
        ship.vehicle!.transform.position = new Vector3(6f, 0f, 3f);
        run.Manager.NextLevel(1, false);
        run.Step(150); // past the 2.5 s wait: ladder closing, truck parked
        Assert.True(Vector3.Distance(ship.rallyPoint!.position, ship.vehicle.transform.position) < 1e-3f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, ship.vehicle.transform.rotation) > 0.9999f);
        // Gives the ladder the further second it takes to close before its rotation is compared.
        run.Step(60);
        Assert.True(MathF.Abs(Quaternion.Dot(Mathf.Euler(Ship.LadderClosed), ship.ladder!.localRotation)) > 0.9999f);
    }

    [Theory]
    [InlineData("FrontOfVehicle", true)]
    [InlineData("Untagged", false)]
    [InlineData("Grinder", false)]
    public void OnlyTheTrucksFrontOpensTheMapAtTheExitPoint(string tag, bool opens)
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        var hud = EngineObject.FindObjectOfType<Rubblewick.Game.UI.Hud>()!;
        var probe = new GameObject("Probe") { tag = tag };
        // The probe starts well away from the exit point and the map is checked to be closed
        // there, so a map that opens later can be put down to the move onto the point.
        probe.transform.position = new Vector3(0f, 0.5f, -40f);
        var box = probe.AddComponent<Rubblewick.Engine.Physics.BoxCollider>();
        box.size = new Vector3(1f, 1f, 1f);
        box.isTrigger = true;
        run.Step(5);
        Assert.False(hud.mapPanel!.IsShown);
        probe.transform.position = run.Manager.ship!.exitPoint!.transform.position + new Vector3(0f, 0.5f, 0f);
        run.Step(5);
        Assert.Equal(opens, hud.mapPanel.IsShown);
    }

    // Driven past a locked building, or with the reward days still up, straight onto the exit pad or the
    // upgrade pad: the offer and the days stayed open under the map or the upgrade screen.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APadOrTheMapTakesTheDriveByPanelsDown(bool exitPad)
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        var hud = EngineObject.FindObjectOfType<Rubblewick.Game.UI.Hud>()!;
        var offer = (BuildingPanel)hud.buildingPanel!;
        // Both panels are opened directly instead of by driving past, and both are checked to be
        // up, so that finding them down at the end means something closed them.
        offer.Show(run.Manager.ship!.buildings.First(b => !b.Unlocked));
        hud.dailyRewardPanel!.Show();
        run.Step(5);
        Assert.True(offer.gameObject.activeSelf);
        Assert.True(hud.dailyRewardPanel.IsShowing);

        var zone = EngineObject.FindObjectsOfType<Rubblewick.Game.Truck.CameraControllingZone>()
            .First(z => z.buildingType == Building.BuildingType.upgrade_zone);
        // The same probe serves both cases: the exit point should bring up the map, the upgrade
        // zone the upgrade screen.
        Vector3 at = exitPad ? run.Manager.ship.exitPoint!.transform.position : zone.transform.position;
        var probe = new GameObject("Probe") { tag = "FrontOfVehicle" };
        var box = probe.AddComponent<Rubblewick.Engine.Physics.BoxCollider>();
        box.size = new Vector3(1f, 1f, 1f);
        box.isTrigger = true;
        probe.transform.position = at + new Vector3(0f, 0.5f, 0f);
        // Leaves 90 frames for the contact to be noticed, the pad's screen to open and the two
        // panels to go down.
        run.Step(90);
        if (exitPad) Assert.True(hud.mapPanel!.IsShown);
        else Assert.True(hud.upgrades!.gameObject.activeSelf);
        Assert.False(offer.gameObject.activeSelf);
        Assert.False(hud.dailyRewardPanel.IsShowing);
    }

    // The back key with the reward days up asked whether to leave the game instead of closing them.
    [Fact]
    public void TheBackKeyClosesTheRewardDaysFirst()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        var hud = EngineObject.FindObjectOfType<Rubblewick.Game.UI.Hud>()!;
        hud.dailyRewardPanel!.Show();
        run.Step(5);
        Rubblewick.Game.Tests.UI.Hud.BackKey.Press(run.Host);
        run.Step(5);
        Assert.False(hud.dailyRewardPanel.IsShowing);
        // The exit panel may be null, which counts as not asking, just as an inactive panel does.
        Assert.False(hud.exitGamePanel != null && hud.exitGamePanel.gameObject.activeSelf);
    }

    [Fact]
    public void AnalyticsFacadeAcceptsAnythingWithoutAStoreOrAScene()
    {
        var lines = new StringWriter();
        // The log writes into this string writer, so it is opened before the first call and closed
        // before the text is read.
        AnalyticsLog.Open(lines);
        Analytics.Started();
        Analytics.Completed(int.MinValue);
        Analytics.Event(null!);
        Analytics.Event("Rate");
        Analytics.EventPure("");
        Analytics.EventValue("Factory:SellCount", float.NaN);
        Analytics.Event(-1, null!, float.PositiveInfinity);
        Analytics.EventSpentGems(null!, null!, -5);
        Analytics.EventIncomeGems("Shop_free_gems", "gems_5", 5);
        Analytics.Error(null!);
        AnalyticsLog.Close();

        // Every call, however odd its values, still writes one readable line.
        string[] calls = lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("call").GetString()!).ToArray();
        // Comparing the names in order requires one line per call, none dropped for a null, a NaN
        // or an infinity. Parsing checks the values too: a bare NaN is not valid JSON and would
        // throw before this point.
        Assert.Equal(new[] { "Started", "Completed", "Event", "Event", "EventPure", "EventValue", "Event",
            "EventSpentGems", "EventIncomeGems", "Error" }, calls);
    }
}
