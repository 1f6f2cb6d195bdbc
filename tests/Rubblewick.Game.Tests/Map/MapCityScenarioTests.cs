using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.City;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.Tests.UI;
using Rubblewick.Game.Tests.UI.Hud;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Map;

/// <summary>The real main scene: the exit point opens the map, its city button the city, and the way back to driving.</summary>
public class MapCityScenarioTests
{
    [Theory]
    [InlineData(false)] // the city screen's close button
    [InlineData(true)]  // the back key
    public void TheCityOpenedFromTheMapClosesBackToTheMapAndTheMapBackToDriving(bool backKey)
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        Hud hud = EngineObject.FindObjectOfType<Hud>()!;
        Control control = EngineObject.FindObjectOfType<Control>()!;
        MapPanel map = hud.mapPanel!;
        Assert.Same(map, EngineObject.services.Require<MapPanel>());
        Assert.Same(hud.main!.levelProgress, EngineObject.services.Require<LevelProgress>());

        // The truck's front drives into the exit point.
        var probe = new GameObject("Probe") { tag = ExitPoint.FrontOfVehicleTag };
        probe.transform.position = run.Manager.ship!.exitPoint!.transform.position + new Vector3(0f, 0.5f, 0f);
        probe.AddComponent<BoxCollider>().isTrigger = true;
        run.StepUntil(() => map.IsShown, 30);
        EngineObject.Destroy(probe);
        Assert.True(control.JoystickStopped);

        GameObject[] islandWidgets = { hud.main!.levelProgress!.gameObject, hud.main.moneyWrapper!.gameObject, hud.main.capacityBar!.gameObject, hud.main.levelTitle!.gameObject };
        bool[] shown = islandWidgets.Select(w => w.activeSelf).ToArray();
        Assert.Contains(true, shown);
        map.GetComponentsInChildren<Button>(true).Single(b => b.name == "CityButton").onClick.Invoke();
        Assert.False(map.IsShown);
        UIPanel cityScreen = hud.cityUI!;
        run.StepUntil(() => cityScreen.gameObject.activeSelf, 60);
        City city = EngineObject.FindObjectOfType<City>()!;
        run.Step(75); // the camera arrives over the city
        Assert.All(islandWidgets, w => Assert.False(w.activeSelf));

        if (backKey) BackKey.Press(run.Host);
        else ((CityUI)cityScreen).closeButton!.onClick.Invoke();
        Assert.False(cityScreen.gameObject.activeSelf);
        run.StepUntil(() => map.IsShown, 90);
        Assert.False(city.gameObject.activeSelf);
        Assert.True(control.JoystickStopped);
        Assert.Equal(shown, islandWidgets.Select(w => w.activeSelf));

        // Off the map the truck is driven again.
        BackKey.Press(run.Host);
        Assert.False(map.IsShown);
        Assert.False(control.JoystickStopped);
        Assert.False(cityScreen.gameObject.activeSelf);
    }

    // The map opens on a newly opened island with its TRAVEL button; a trip to the city from there
    // must come back to the same thing, not to the ship's island with TRAVEL out of view.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void BackFromTheCityTheNextIslandsTravelButtonIsInView(int width, int height)
    {
        using (TestScreen.Set(width, height))
        {
            using var run = new GameRun().Start();
            run.WaitLanded(1);
            LevelProgress progress = EngineObject.FindObjectOfType<Hud>()!.main!.levelProgress!;
            for (int i = 0; i < progress.ChunksAll; i++) progress.ChunkCreated();
            Assert.Equal(1, PlayerData.Level);
            run.Step(60 * 6); // the gifts and the banner play out
            Hud hud = EngineObject.FindObjectOfType<Hud>()!;
            MapPanel map = hud.mapPanel!;
            MapItem next = map.GetItem(1)!;

            map.Show();
            run.StepUntil(() => !map.IsAnimating, 60 * 8);
            run.Step(2);
            AssertTravelInView(map, next, "opened");

            map.GetComponentsInChildren<Button>(true).Single(b => b.name == "CityButton").onClick.Invoke();
            UIPanel cityScreen = hud.cityUI!;
            run.StepUntil(() => cityScreen.gameObject.activeSelf, 60);
            run.Step(75);
            ((CityUI)cityScreen).closeButton!.onClick.Invoke();
            run.StepUntil(() => map.IsShown, 90);
            run.StepUntil(() => !map.IsAnimating, 60);
            run.Step(2);
            AssertTravelInView(map, next, "back from the city");
        }
    }

    private static void AssertTravelInView(MapPanel map, MapItem next, string when)
    {
        Assert.True(map.SelectedLevel == next, $"{when}: island {map.SelectedLevel?.level + 1} is selected, not island 2");
        GameObject travel = next.TravelButton!;
        Assert.True(travel.activeInHierarchy, $"{when}: island 2 shows no TRAVEL button");
        Rect view = map.viewTransform!.GetScreenRect();
        Rect button = travel.GetComponent<RectTransform>()!.GetScreenRect();
        // Wholly in view up and down (the map scrolls that way); its pulse may swell it past the side a little.
        Assert.True(button.yMin >= view.yMin && button.yMax <= view.yMax && button.center.X >= view.xMin && button.center.X <= view.xMax,
            $"{when}: TRAVEL at {button.xMin:0},{button.yMin:0}..{button.xMax:0},{button.yMax:0} outside the view {view.xMin:0},{view.yMin:0}..{view.xMax:0},{view.yMax:0}");
    }
}
