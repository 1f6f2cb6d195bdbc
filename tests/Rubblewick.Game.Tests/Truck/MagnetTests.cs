using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Input;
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

    // A truck that drives on while it grinds must not leave its chunks behind: the magnet has to
    // reach each one before the truck has moved out of range, or it lies there until the drum comes back.
    [Fact]
    public void Chunks_thrown_while_driving_on_through_a_block_are_caught_without_coming_back()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-magnet-pass-" + Guid.NewGuid().ToString("N"));
        using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 });
        host.Start(new RubblewickGame());
        for (int i = 0; i < 240; i++) host.Step(1f / 60f);

        Vehicle vehicle = EngineObject.FindObjectOfType<Vehicle>()!;
        Grinder grinder = vehicle.grinder!;
        Collector collector = grinder.collector!;
        Assert.True(grinder.MagnetOn);
        // The cell nearest the truck; the truck starts a few units short of it and drives straight through.
        Vector3 cell = Vector3.Zero;
        float best = float.MaxValue;
        foreach (BigResource2 block in EngineObject.FindObjectsOfType<BigResource2>())
            foreach (Vector3 c in block.CellCentres())
            {
                float d = Vector3.DistanceSquared(c, vehicle.transform.position);
                if (d < best) { best = d; cell = c; }
            }
        Vector3 heading = Vector3.Normalize(new Vector3(cell.X - vehicle.transform.position.X, 0f, cell.Z - vehicle.transform.position.Z));
        vehicle.transform.position = new Vector3(cell.X, 0f, cell.Z) - heading * 3f;
        vehicle.transform.rotation = Mathf.LookRotation(heading);
        host.Step(1f / 60f);

        int created = grinder.TotalChunksCreated, collected = collector.TotalCollected;
        Input.Feed.SetAxis("Horizontal", heading.X);
        Input.Feed.SetAxis("Vertical", heading.Z);
        for (int i = 0; i < 150; i++) host.Step(1f / 60f);
        Input.Feed.SetAxis("Horizontal", 0f);
        Input.Feed.SetAxis("Vertical", 0f);
        for (int i = 0; i < 90; i++) host.Step(1f / 60f);

        int thrown = grinder.TotalChunksCreated - created;
        int caught = collector.TotalCollected - collected + collector.InFlight;
        Assert.True(thrown >= 10, $"threw {thrown}");
        Assert.True(caught >= thrown * 0.97f, $"caught {caught} of {thrown}");
    }
}
