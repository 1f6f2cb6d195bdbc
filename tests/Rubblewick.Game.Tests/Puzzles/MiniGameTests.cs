using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;
using Rubblewick.Game.MiniGame;
using Xunit;

namespace Rubblewick.Game.Tests.Puzzles;

public class MiniGameTests
{
    private static GameHost Host()
    {
        GameHost host = HeadlessHost.CreateForTest(Path.Combine(Path.GetTempPath(), "rubblewick-minigame-" + Guid.NewGuid().ToString("N")));
        GameLayers.Register();
        return host;
    }

    private static LittleCube CubePrefab()
    {
        var go = new GameObject("CubePrefab") { tag = LittleCube.Tag, layer = GameLayers.VisibleCube };
        go.AddComponent<BoxCollider>().size = Vector3.One;
        go.SetActive(false);
        LittleCube cube = go.AddComponent<LittleCube>();
        cube.percentOfDrop = 0f;
        return cube;
    }

    private static CubedObject Object()
    {
        CubedObject obj = new GameObject("Cubed").AddComponent<CubedObject>();
        obj.littleCubePrefab = CubePrefab();
        obj.littleCubesHolder = new GameObject("Holder");
        obj.cubeSize = 0.25f;
        return obj;
    }

    private static Thing MakeThing(Vector3 at, params Vector3[] checkPoints)
    {
        var go = new GameObject("Thing") { tag = Thing.Tag, layer = GameLayers.Thing };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var holder = new GameObject("Points", go.transform);
        foreach (Vector3 p in checkPoints)
        {
            var point = new GameObject("Point", holder.transform);
            point.transform.localPosition = p;
        }
        Thing thing = go.AddComponent<Thing>();
        thing.checkPointsHolder = holder.transform;
        thing.centerPoint = go.transform;
        return thing;
    }

    [Fact]
    public void A_thing_stays_locked_while_one_cube_covers_one_check_point_and_frees_when_that_cube_is_hit()
    {
        using GameHost host = Host();
        CubedObject obj = Object();
        // Two check points, left and right; the camera looks from -z; one cube covers only the right one.
        Thing thing = MakeThing(Vector3.Zero, new Vector3(-0.2f, 0f, 0f), new Vector3(0.6f, 0f, 0f));
        LittleCube cover = obj.GenerateLittleCube(new Vector3(0.6f, 0f, -1.5f), GameLayers.VisibleCube, Engine.Rendering.Color.gray, (0, 0, 0))!;
        host.Step(1f / 60f);
        var cam = new Vector3(0f, 0f, -6f);

        Assert.False(thing.IsFreeFromCubes(cam));
        Assert.False(thing.TryToTake(cam));

        cover.GetHit(0f);
        host.Step(1f / 60f);
        Assert.True(thing.IsFreeFromCubes(cam));
    }

    // Radius 2, cubes of 0.25: the overlap reaches 1.6 (a cube counts when its box touches that
    // sphere) and a found cube must lie closer than 2 - 0.2 = 1.8.
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.7f, true)]
    [InlineData(1.76f, false)]
    [InlineData(1.85f, false)]
    public void A_visible_cube_near_the_edge_of_the_hit_is_taken_only_inside_both_the_overlap_and_radius_minus_margin(float distance, bool hit)
    {
        using GameHost host = Host();
        CubedObject obj = Object();
        LittleCube cube = obj.GenerateLittleCube(new Vector3(0f, distance, 0f), GameLayers.VisibleCube, Engine.Rendering.Color.gray, (0, 8, 0))!;
        cube.SetSize(obj.cubeSize);
        host.Step(1f / 60f);

        obj.Hit(Vector3.Zero, 2f);

        Assert.Equal(hit, cube.IsHit);
        Assert.Equal(hit ? GameLayers.DestroyedCube : GameLayers.VisibleCube, cube.gameObject.layer);
    }

    [Fact]
    public void Finishing_the_game_deactivates_the_object_on_the_next_tween_step()
    {
        using GameHost host = Host();
        CubedObject obj = Object();
        obj.OnFinishAxing();
        Assert.True(obj.gameObject.activeSelf);
        host.Step(1f / 60f);
        // Inactive is what the level's snapshot stores as finished.
        Assert.False(obj.gameObject.activeSelf);
        Assert.False(obj.Playing);
    }
}
