using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Content.Truck;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Tests.Resources;
using Rubblewick.Game.UI;
using LevelRoot = Rubblewick.Game.Level.Level;

namespace Rubblewick.Game.Tests.Level;

/// <summary>What a built island offers the truck: gems it can take and a floor the thrown chunks land on.</summary>
public class IslandContentTests
{
    private const float Dt = 1f / 60f;

    /// <summary>The first island with gems, built as in the game and placed at the origin.</summary>
    private static LevelRoot GemIsland(GameHost host)
    {
        LevelCatalogue levels = LevelCatalogue.Load();
        int index = Enumerable.Range(0, levels.Setups.Count).First(IslandBuilder.HasGems);
        levels.Setups.TryGet(index, out var setup);
        var assets = new IslandAssets(levels, _ => Color.white, offThread: false);
        Task<GameObject> task = assets.InstantiateAsync(setup!.levelReference, Vector3.Zero, Quaternion.Identity, null);
        for (int i = 0; i < 600 && !task.IsCompleted; i++) host.Step(Dt);
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        LevelRoot level = task.Result.GetComponent<LevelRoot>()!;
        Assert.NotEmpty(level.gemObjects);
        return level;
    }

    private static void Frames(GameHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Step(Dt);
    }

    [Fact]
    public void AGemOnABuiltIslandSpinsAndTheTrucksDrumTakesIt()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        GemObject gem = GemIsland(host).gemObjects[0];
        Assert.NotNull(gem.model);
        Vector3 before = gem.model!.forward;
        Frames(host, 30);
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, gem.model.forward), -1f, 1f)) * Mathf.Rad2Deg;
        Assert.Equal(45f, turned, 0);

        // The real truck parks well short of it, then drives its drum onto it.
        TestServices.Use(new GameObject("MainPanel").AddComponent<MainPanel>());
        Vector3 at = gem.transform.position;
        TruckBuilder.Parts truck = TruckBuilder.Build(at - new Vector3(0f, 0f, 9f), 0f);
        Frames(host, 5);
        Assert.True(gem.gameObject.activeSelf);
        truck.vehicle.transform.position = at - truck.vehicle.transform.forward * 1.85f;
        Frames(host, 5);
        Assert.False(gem.gameObject.activeSelf);
        Assert.False(gem.gameObject.IsDestroyed);
    }

    [Theory]
    // throw direction (x, y, z), force, extra delay: a steep one straight up and a low one
    [InlineData(0f, 1f, 0f, 5f, 0.7f)]
    [InlineData(0.7f, 0.7f, 0f, 1f, 0f)]
    [InlineData(0f, 0.75f, -0.66f, 1.5f, 0f)]
    public void AChunkThrownOnABuiltIslandLandsOnItsFloorInsteadOfSinking(float dx, float dy, float dz, float force, float extraDelay)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        LevelRoot island = GemIsland(host);
        var pile = new PileFixture();
        // A free spot of the island: where its first gem lies.
        Vector3 spot = island.gemObjects[0].transform.position + new Vector3(0f, 0.6f, 0f);
        island.gemObjects[0].gameObject.SetActive(false);
        Chunk chunk = pile.pool.GetOrCreate(pile.templates[0], 0, spot, Quaternion.Identity, island.transform);
        host.Step(Dt);
        chunk.Throw(Vector3.Normalize(new Vector3(dx, dy, dz)), force, extraDelay);

        float lowest = float.MaxValue;
        for (float t = 0f; t < extraDelay + 0.58f; t += Dt)
        {
            host.Step(Dt);
            lowest = MathF.Min(lowest, chunk.transform.position.Y);
        }
        // Its centre stays above the floor; without one it fell a unit into the island.
        Assert.True(lowest > 0f, $"the chunk sank to y = {lowest}");
        Frames(host, 40);
        Assert.Equal(Chunk.GroundY, chunk.transform.position.Y, 2);
    }
}
