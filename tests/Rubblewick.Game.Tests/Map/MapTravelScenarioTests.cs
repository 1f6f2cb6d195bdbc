using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.UI;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Map;

/// <summary>The real main scene: an island completed through its progress bar, the exit point, the map and its travel button.</summary>
public class MapTravelScenarioTests
{
    private static GameObject FrontOfTruck()
    {
        var probe = new GameObject("Probe") { tag = ExitPoint.FrontOfVehicleTag };
        probe.transform.position = new Vector3(0f, 0.5f, -40f);
        var box = probe.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 1f, 1f);
        box.isTrigger = true;
        return probe;
    }

    [Fact]
    public void CompletedIslandOpensOnTheMapAndItsTravelButtonSailsThere()
    {
        using var run = new GameRun().Start();
        run.WaitLanded(1);
        Hud hud = EngineObject.FindObjectOfType<Hud>()!;
        LevelProgress progress = hud.main!.levelProgress!;
        MapPanel map = hud.mapPanel!;
        Assert.Equal(0, progress.LevelId);
        Assert.True(progress.ChunksAll > 0);

        for (int i = 0; i < progress.ChunksAll; i++) progress.ChunkCreated();
        Assert.Equal(1, PlayerData.Level);
        Assert.Equal(3, PlayerData.Stars);
        Assert.Equal(3, PlayerData.GetLevelUnlocks(0));
        run.Step(60 * 6); // the gifts and the banner play out

        GameObject probe = FrontOfTruck();
        run.Step(5);
        Assert.False(map.IsShown);
        probe.transform.position = run.Manager.ship!.exitPoint!.transform.position + new Vector3(0f, 0.5f, 0f);
        run.StepUntil(() => map.IsShown, 30);
        EngineObject.Destroy(probe);

        // The first unlock: the path is drawn into island 2, which is then selected with its travel button.
        MapItem node = map.GetItem(1)!;
        run.StepUntil(() => !map.IsAnimating, 60 * 8);
        Assert.Equal(1, PlayerData.LastAnimatedOnMapLevel);
        Assert.True(node.animationHolder!.transform.childCount > 0);
        Assert.Same(node, map.SelectedLevel);
        Assert.True(node.TravelButton!.activeSelf);
        Assert.True(map.GetItem(0)!.YouAreHere!.activeSelf);
        run.Step(60 * 3);
        Assert.Equal("3", map._starsBalance!.text); // island 1's stars have flown into the balance

        node.TravelButton.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(map.IsShown);
        run.WaitLanded(2);

        Assert.Equal(1, run.Manager.CurrentLevelId);
        Assert.Equal(1, PlayerData.LastLocatedLevel);
        Assert.Equal(1, progress.LevelId);
        Assert.All(progress.unlocks, u => Assert.True(u.gift!.activeSelf));
        Assert.All(progress.unlocks, u => Assert.False(u.star!.activeSelf));
    }
}
