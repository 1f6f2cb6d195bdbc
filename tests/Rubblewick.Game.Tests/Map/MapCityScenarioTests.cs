using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.City;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.Tests.UI.Hud;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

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

        GameObject[] islandWidgets = { hud.main!.levelProgress!.gameObject, hud.main.moneyWrapper!.gameObject, hud.main.capacityBar!.gameObject };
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
}
