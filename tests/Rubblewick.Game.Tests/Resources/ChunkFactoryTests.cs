/*
 * Checks that ChunkFactory announces chunks as they are created, collected and sold, and that the
 * run statistics and the level progress agree with it. Make drives one of four sources, on a block
 * from Block for all but Debake, and then runs more frames. TestServices.Fill comes first, because
 * the tests fetch the factory and the statistics from the shared services. Handlers are added
 * before the chunks are made or loaded, as an event raised earlier would be missed.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Level;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.Tests.Truck;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Resources;

using Data = Rubblewick.Game.Data.Data;

public class ChunkFactoryTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A fixture block of resource 1 with the pile fixture's catalogue; cells 1 and 2 lie on a rail.</summary>
    private static BigResource2 Block(PileFixture pile)
    {
        BigResource2 block = BlockFixture.Create(cell: (i, t) =>
        {
            if (i is 1 or 2) t.localScale = new Vector3(0.5f, 1, 1);
        });
        block.resData = pile.data;
        block.resourceId = 1;
        block.downVertices = "0";
        block.Init();
        block.InitPoints(false);
        return block;
    }

    /// <summary>Makes chunks the way <paramref name="source"/> does, stepping frames until some exist.</summary>
    private static void Make(GameHost host, PileFixture pile, ChunkSource source, Func<bool> made)
    {
        switch (source)
        {
            case ChunkSource.Drum:
            {
                BigResource2 block = Block(pile);
                pile.data.resourcePrefabs[1].hardness = 1f; // soft: the drum is not slowed down
                Grinder grinder = new GameObject("Grinder").AddComponent<Grinder>();
                grinder.Active = true;
                host.Step(0.02f);
                // The drum moves 0.05 units a step along the first row, from the first cell's
                // centre at x = 11.5 to 14.45 at most, and stops at the first chunk seen.
                for (int i = 0; i < 60 && !made(); i++)
                {
                    grinder.transform.position = new Vector3(11.5f + i * 0.05f, 0.5f, 21.5f);
                    host.Step(0.02f); // a physics step sees the move
                    grinder.TryGrind(block);
                }
                break;
            }
            case ChunkSource.Rail:
                Block(pile).DownVerticesFromAssetAndRemoveResPoints(addChunks: true);
                break;
            case ChunkSource.Explosion:
            {
                Block(pile);
                var e = new GameObject("Explosion");
                // Centred on cell 3 (x = 1, z = 0) of the block: 10 + 1.5 + 1 = 12.5 and 20 + 1.5
                // = 21.5.
                e.transform.position = new Vector3(12.5f, 0f, 21.5f);
                e.AddComponent<Explosion>().radius = 1f;
                break;
            }
            case ChunkSource.Debake:
                // 80 chunks leave 50 baked and 30 live. Five pops bring that down to 25 live, and
                // the sixth rebuilds a layer, which is what raises the event here.
                pile.AddMany(80);
                while (!made() && pile.holder.Count > 0) pile.holder.Pop(false);
                break;
        }
        // The explosion case steps no frames of its own, so the chunks it makes over time must
        // come within this half second.
        for (int i = 0; i < 30; i++) host.Step(Dt);
    }

    [Theory]
    [InlineData(ChunkSource.Drum)]
    [InlineData(ChunkSource.Rail)]
    [InlineData(ChunkSource.Explosion)]
    [InlineData(ChunkSource.Debake)]
    public void ChunksFromEverySourceAreAnnouncedWithTheirResourcePriceAndPlace(ChunkSource source)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var pile = new PileFixture();
        LevelProgress progress = new GameObject("Progress").AddComponent<LevelProgress>();
        host.Step(Dt);
        progress.LevelStart(0, 10000, 10000);
        ChunkFactory factory = EngineObject.services.Require<ChunkFactory>();
        RunStatistics stats = EngineObject.services.Require<RunStatistics>();
        var seen = new List<(ChunkEvent e, Vector3 at, bool pooled)>();
        // Place and pool flag are copied inside the handler, since the chunk can move on or go
        // back to the pool in the frames that follow.
        factory.Created += e => seen.Add((e, e.chunk.transform.position, e.chunk.inPool));

        Make(host, pile, source, () => seen.Count > 0);

        Assert.NotEmpty(seen);
        Assert.All(seen, s =>
        {
            Assert.Equal(source, s.e.source);
            Assert.Equal(s.e.chunk.resourceId, s.e.resourceId);
            Assert.Equal(pile.templates[s.e.resourceId].price, s.e.price);
            Assert.True(Vector3.Distance(s.at, s.e.position) < 1e-3f, $"{s.at} vs {s.e.position}");
            Assert.False(s.pooled);
        });
        // A chunk rebuilt from a pile is no new chunk: neither the level nor the report counts it again.
        int made = source == ChunkSource.Debake ? 0 : seen.Count;
        Assert.Equal(made, stats[RunStatistics.ChunksCreated]);
        Assert.Equal(made, progress.ChunksCounter);
    }

    [Fact]
    public void CollectedAndSoldChunksAreAnnouncedOnceEachAtTheirPrice()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var f = new BackpackFixture(host, capacity: 30, price: 4);
        ChunkFactory factory = EngineObject.services.Require<ChunkFactory>();
        var collected = new List<ChunkEvent>();
        var sold = new List<ChunkEvent>();
        factory.Collected += collected.Add;
        factory.Sold += e =>
        {
            Assert.False(e.chunk.inPool); // told before the chunk goes back
            sold.Add(e);
        };
        f.Load(12);
        Assert.Equal(12, collected.Count);
        Assert.Empty(sold);

        // Data is the alias declared inside the namespace; without it the name would mean the
        // namespace Rubblewick.Game.Data.
        int money = Data.Money;
        f.sellZone.StartCoroutine(f.sellZone.Collect(f.collector, null));
        f.Run(2f);
        Assert.Equal(12, sold.Count);
        // Distinct chunks are counted because a total of 12 could hide one sold twice and another
        // missed.
        Assert.Equal(12, sold.Select(e => e.chunk).Distinct().Count());
        Assert.Equal(Data.Money - money, sold.Sum(e => e.price));
        // Together with the check in the Sold handler this fixes the order: announced first, back
        // in the pool afterwards.
        Assert.All(sold, e => Assert.True(e.chunk.inPool));
        RunStatistics stats = EngineObject.services.Require<RunStatistics>();
        Assert.Equal(12, stats[RunStatistics.ChunksCollected]);
        Assert.Equal(12, stats[RunStatistics.ChunksSold]);
    }
}
