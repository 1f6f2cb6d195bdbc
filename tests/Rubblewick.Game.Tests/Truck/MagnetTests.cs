using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Truck;

public class MagnetTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]   // the drum alone does not reach that far
    public void The_magnet_sphere_collects_a_chunk_beside_the_drum(bool magnet, int collected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-magnet-" + Guid.NewGuid().ToString("N"));
        using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 });
        host.Start(new RubblewickGame());
        for (int i = 0; i < 10; i++) host.Step(1f / 60f);

        Grinder grinder = EngineObject.FindObjectOfType<Grinder>()!;
        Collector collector = grinder.collector!;
        ChunksPool pool = EngineObject.FindObjectOfType<ChunksPool>(true)!;
        ResourceData data = EngineObject.FindObjectOfType<ResourceData>(true)!;
        if (magnet) grinder.Boost(BoosterType.magnet, 3f);
        int before = collector.Counter;

        // Beside the drum's box (half width 1.2), well inside the magnet's reach (radius 3).
        Vector3 at = grinder.transform.position + grinder.transform.right * 2.2f;
        Chunk chunk = pool.GetOrCreate(data.GetResourceById(0).collectPrefab!, 0, at, Quaternion.Identity, null);
        chunk.Takeable();   // landed and ready to be picked up
        for (int i = 0; i < 5; i++) host.Step(1f / 60f);

        Assert.Equal(collected, collector.Counter - before);
        Assert.Equal(magnet, chunk.transform.parent == collector.transform);
    }
}
