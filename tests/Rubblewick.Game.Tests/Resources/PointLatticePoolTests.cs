/*
 * Checks that a PointsIndexer built on pooled storage behaves like one with storage of its own,
 * and that storage moves between blocks one owner at a time. Index builds an indexer on a game
 * object, Lattice supplies its points and Trace turns a fixed run of queries into text for
 * comparison. The pool takes part once it is registered as a service: building an index draws from
 * it and destroying the index hands storage back. FreeCount and Misses show which of the two paths
 * was taken.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

/// <summary>Point indexes on storage a destroyed block handed back: answers as a fresh index, never shared by two blocks.</summary>
public class PointLatticePoolTests
{
    /// <summary>A 5 × 5 lattice per unit cell over <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells from (1, 1).</summary>
    private static List<Vector3> Lattice(int cellsX, int cellsZ, float y = 0f)
    {
        // Neighbouring cells both include their shared edge, so positions repeat there: 2 × 2
        // cells give 100 points, not 81.
        var points = new List<Vector3>();
        for (int cx = 0; cx < cellsX; cx++)
            for (int cz = 0; cz < cellsZ; cz++)
                for (int i = 0; i < 5; i++)
                    for (int j = 0; j < 5; j++)
                        points.Add(new Vector3(1f + cx + i * 0.25f, y, 1f + cz + j * 0.25f));
        return points;
    }

    private static PointsIndexer Index(List<Vector3> points, float totalSize)
    {
        var index = new GameObject("Points").AddComponent<PointsIndexer>();
        index.squareSize = 2f;
        index.totalSize = totalSize;
        index.Init(points, Vector3.Zero);
        return index;
    }

    /// <summary>Everything a block asks of its index, as one trace to compare.</summary>
    private static List<string> Trace(PointsIndexer index)
    {
        // The order of the queries is part of the trace, since the removing ones change what later
        // ones find. Each result is turned into text at once because the returned buffer is reused
        // by the next query.
        var trace = new List<string> { "buckets " + index.BucketCount, "left " + index.GetLeftPoints() };
        void Add(string what, (List<Vector3> buffer, int count) r) => trace.Add(what + " " + string.Join(";", r.buffer.Take(r.count)));
        Add("drum", index.PointsByPositions(new[] { new Vector3(2.1f, 0, 2.3f), new Vector3(3.4f, 0, 2.3f) }, 1.4f));
        trace.Add("any " + index.AnyPointsByPositions(new[] { new Vector3(2.1f, 0, 2.3f) }, 1.4f));
        Add("blast", index.PointsByPositionsForExplosion(new Vector3(4.2f, 0, 3.1f), 2.5f));
        // Shifting the one-cell lattice by 5 puts it over x 6 to 7, z 1 to 2, the last cell in x
        // of the 6 × 4 lattice.
        trace.Add("rail " + string.Join(";", index.RemoveByList(Lattice(1, 1).Select(p => p + new Vector3(5, 0, 0)).ToList(), 0.02f)));
        var live = new List<Vector3>();
        index.CopyLivePoints(live);
        trace.Add("live " + string.Join(";", live));
        trace.Add("left " + index.GetLeftPoints());
        // Restoring after the removals shows that an index on reused storage brings back its own
        // points and none of the previous block's.
        index.RestoreAll();
        live.Clear();
        index.CopyLivePoints(live);
        trace.Add("restored " + string.Join(";", live));
        return trace;
    }

    [Fact]
    public void An_index_on_storage_a_larger_block_left_answers_every_query_as_a_fresh_one()
    {
        using var host = HeadlessHost.CreateForTest();
        List<Vector3> small = Lattice(6, 4);
        // The reference trace has to be taken before the pool is registered below, or this index
        // would draw on the pool as well.
        List<string> fresh = Trace(Index(small, 8f)); // no pool: storage of its own

        PointLatticePool pool = EngineObject.services.Register(new PointLatticePool());
        // The big block differs in point count, extent and height (y = 3), and is partly ground
        // before it goes, so anything left over from it would show up in the second trace.
        PointsIndexer big = Index(Lattice(12, 10, y: 3f), 14f);
        big.PointsByPositions(new[] { new Vector3(6, 0, 6) }, 1.4f);
        EngineObject.DestroyImmediate(big.gameObject);
        Assert.Equal(1, pool.FreeCount);

        PointsIndexer reused = Index(small, 8f);
        Assert.Equal(0, pool.FreeCount);
        Assert.Equal(1, pool.Misses); // only the big block made storage
        Assert.Equal(fresh, Trace(reused));
    }

    [Fact]
    public void A_destroyed_blocks_storage_serves_one_live_block_and_is_taken_back_once()
    {
        using var host = HeadlessHost.CreateForTest();
        PointLatticePool pool = EngineObject.services.Register(new PointLatticePool());
        // The reserved storage serves a without a miss; b finds nothing free and causes the first
        // one.
        pool.Reserve(1, 200, 16);
        PointsIndexer a = Index(Lattice(2, 2), 4f), b = Index(Lattice(2, 2), 4f);
        Assert.Equal(1, pool.Misses);
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.False(a.IsBuilt);
        Assert.Equal(0, a.GetLeftPoints());

        PointsIndexer c = Index(Lattice(3, 1), 4f), d = Index(Lattice(1, 3), 4f);
        Assert.Equal(2, pool.Misses); // c took a's storage, d needed new storage
        // Each grinds only its own points.
        Assert.Equal(100, b.GetLeftPoints());
        Assert.Equal(75, c.GetLeftPoints());
        Assert.Equal(75, d.GetLeftPoints());
        // A radius of 10 covers the whole of c, so its 75 points go. If storage were shared, the
        // counts of b or d would drop too.
        c.PointsByPositionsForExplosion(new Vector3(2, 0, 1.5f), 10f);
        Assert.Equal((0, 100, 75), (c.GetLeftPoints(), b.GetLeftPoints(), d.GetLeftPoints()));

        EngineObject.DestroyImmediate(c.gameObject);
        EngineObject.DestroyImmediate(c.gameObject); // already gone: nothing handed back twice
        Assert.Equal(1, pool.FreeCount);
    }
}
