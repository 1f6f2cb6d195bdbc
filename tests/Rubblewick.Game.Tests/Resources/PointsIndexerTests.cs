/*
 * Pins down the search and removal rules of PointsIndexer, built here directly without a host.
 * Points are sorted into square buckets, and a radius query looks into the bucket of the position
 * and those of its probes, one radius away along each axis, not into every bucket the circle
 * touches. PointsByPositions, the explosion query and RemoveByList take points out, while
 * AnyPointsByPositions only looks. Query order therefore matters within a test, and GetLeftPoints
 * is the running check on what was removed.
 */
using System.Numerics;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

public class PointsIndexerTests
{
    private static PointsIndexer Index(float squareSize, float totalSize, params Vector3[] points)
    {
        var index = new PointsIndexer { squareSize = squareSize, totalSize = totalSize };
        index.Init(points, Vector3.Zero);
        return index;
    }

    /// <summary>
    /// Takes z before y: P(2, 2, 1) is x 2, y 1, z 2. Most points lie at height 0.
    /// </summary>
    private static Vector3 P(float x, float z, float y = 0f) => new(x, y, z);

    [Theory]
    [InlineData(1.0f, false)]   // exactly on the radius: not near
    [InlineData(0.999f, true)]
    public void Radius_is_strict(float distance, bool found)
    {
        var index = Index(5, 10, P(2 + distance, 2));
        // The looking query comes first because the next one removes the point it finds.
        Assert.Equal(found, index.AnyPointsByPositions(new[] { P(2, 2) }, 1f).found);
        Assert.Equal(found ? 1 : 0, index.PointsByPositions(new[] { P(2, 2) }, 1f).count);
        Assert.Equal(found ? 0 : 1, index.GetLeftPoints());
    }

    [Fact]
    public void Far_edge_is_inclusive_and_beyond_it_is_dropped()
    {
        var index = Index(5, 10, P(10f, 3), P(10.01f, 3), P(3, -0.01f));
        Assert.Equal(1, index.GetLeftPoints());
        Assert.True(index.SquarePos(P(10, 10)).inside);
        // 10 / 5 = 2, so a position exactly on the far edge falls into a third row and column of
        // cells, beyond the two that cover 0 to 10.
        Assert.Equal(new PointCell(2, 2), index.SquarePos(P(10, 10)).cell);
        Assert.False(index.SquarePos(P(10.01f, 0)).inside);

        var (found, point) = index.AnyPointsByPositions(new[] { P(10f, 3) }, 0.5f);
        Assert.True(found);
        Assert.Equal(P(10f, 3), point);
        // The dropped point lies within the radius too, but was never indexed.
        Assert.Equal(1, index.PointsByPositions(new[] { P(10f, 3) }, 0.5f).count);
        Assert.Equal(0, index.GetLeftPoints());
    }

    [Fact]
    public void Diagonal_neighbour_is_never_searched_but_axis_neighbours_are()
    {
        // The offset is 0.7 on both axes, a distance of 0.7 × √2 = 0.99 and so within the radius
        // of 1. The probes land at (5.5, 4.5) and (4.5, 5.5), in cells (1, 0) and (0, 1), and none
        // reaches (1, 1).
        Vector3 diagonal = P(5.2f, 5.2f);  // 0.99 from the query, cell (1, 1)
        Vector3 axis = P(5.2f, 4.5f);      // 0.7 from the query, cell (1, 0)
        var index = Index(5, 10, diagonal, axis);
        var query = new[] { P(4.5f, 4.5f) };

        var (buffer, count) = index.PointsByPositions(query, 1f);
        Assert.Equal(1, count);
        Assert.Equal(axis, buffer[0]);
        Assert.False(index.AnyPointsByPositions(query, 1f).found);
        Assert.Equal(1, index.GetLeftPoints());
    }

    [Fact]
    public void Outside_position_finds_points_through_probes_inside()
    {
        // The right probe of the query lands at x = 0.5 in cell (0, 0), and the point there is 0.8
        // away from the query itself.
        var index = Index(5, 10, P(0.3f, 4));
        var query = new[] { P(-0.5f, 4) };  // outside; only the right probe lands inside
        Assert.True(index.AnyPointsByPositions(query, 1f).found);
        Assert.Equal(1, index.PointsByPositions(query, 1f).count);
    }

    [Fact]
    public void Large_radius_skips_cells_between_own_cell_and_probe_cell()
    {
        // The query sits in cell 0 along x and its probe at 2 + 11 = 13 in cell 2. The point at 7
        // is only 5 away but lies in cell 1, which is not visited.
        var index = Index(5, 20, P(7, 2), P(12, 2));
        var (buffer, count) = index.PointsByPositions(new[] { P(2, 2) }, 11f);
        Assert.Equal(1, count);
        Assert.Equal(P(12, 2), buffer[0]);
        Assert.Equal(1, index.GetLeftPoints());
    }

    [Fact]
    public void Removal_swaps_with_last_and_rechecks_the_moved_point()
    {
        Vector3 a = P(1, 1), b = P(1.2f, 1), far = P(4, 4), d = P(1, 1.2f);
        var index = Index(5, 10, a, b, far, d);

        // If the scan moved on after each swap without looking at the same place again, d would be
        // passed over and the count would be 2.
        var (buffer, count) = index.PointsByPositions(new[] { P(1.1f, 1.1f) }, 0.5f);
        // a goes, d moves into its place and is taken at once, then far moves in and b is found after it.
        Assert.Equal(3, count);
        Assert.Equal(new[] { a, d, b }, buffer.Take(3));
        Assert.Equal(1, index.GetLeftPoints());
        Assert.Equal((true, far), index.AnyPointsByPositions(new[] { P(4, 4) }, 0.1f));
    }

    [Fact]
    public void Buffer_is_shared_and_only_the_reported_entries_are_valid()
    {
        var index = Index(5, 10, P(1, 1), P(1.1f, 1), P(8, 8));
        // Callers must use up or copy the entries before the next query, which writes over the
        // same array from index 0.
        var (first, n1) = index.PointsByPositions(new[] { P(1, 1) }, 0.5f);
        Assert.Equal(2, n1);
        var (second, n2) = index.PointsByPositions(new[] { P(8, 8) }, 0.5f);
        Assert.Same(first, second);
        Assert.Equal(1, n2);
        Assert.Equal(P(8, 8), second[0]);
        Assert.Equal(P(1.1f, 1), second[1]);  // stale leftover of the first query
        Assert.Equal(0, index.PointsByPositions(new[] { P(1, 1) }, 0.5f).count);
        Assert.Equal(0, index.GetLeftPoints());
    }

    [Fact]
    public void Emptied_bucket_scans_nothing_and_probe_cells_are_not_rescanned_by_own_probe()
    {
        var index = Index(5, 10, P(1, 1), P(2, 1));
        // The probes that stay inside the area, at x = 3.5 and z = 3, fall into the same cell as
        // the position, so a bucket may come up several times but each point is reported once.
        Assert.Equal(2, index.PointsByPositions(new[] { P(1.5f, 1) }, 2f).count);
        Assert.Equal(0, index.GetLeftPoints());
        // A miss returns the zero vector, which could also be a real point, so found has to be
        // checked first.
        Assert.Equal((false, Vector3.Zero), index.AnyPointsByPositions(new[] { P(1.5f, 1) }, 2f));
    }

    [Fact]
    public void Several_positions_remove_in_position_order()
    {
        var index = Index(5, 10, P(1, 1), P(8, 8), P(4.8f, 1));
        // The third position lies in cell (1, 0) and reaches the point at x = 4.8 through its left
        // probe at 4.7.
        var (buffer, count) = index.PointsByPositions(new[] { P(8, 8), P(1, 1), P(5.2f, 1) }, 0.5f);
        Assert.Equal(3, count);
        Assert.Equal(new[] { P(8, 8), P(1, 1), P(4.8f, 1) }, buffer.Take(3));
    }

    [Fact]
    public void Explosion_removes_within_radius_horizontally_and_ignores_height()
    {
        // The first point is 8 above the blast but 0 away horizontally, so it goes. The one at x =
        // 13 is exactly 3 away and stays, as the radius is strict here too.
        var index = Index(5, 20, P(10, 10, 5f), P(12.9f, 10), P(13, 10), P(19, 19));
        var (buffer, count) = index.PointsByPositionsForExplosion(P(10, 10, -3f), 3f);
        Assert.Equal(2, count);
        Assert.Equal(new HashSet<Vector3> { P(10, 10, 5f), P(12.9f, 10) }, buffer.Take(2).ToHashSet());
        Assert.Equal(2, index.GetLeftPoints());
    }

    [Fact]
    public void Explosion_skips_a_bucket_whose_centre_is_out_of_reach()
    {
        // A point on the corner of bucket (1, 0), 2.99 from the blast, but the bucket centre
        // (7.5, 2.5) lies 0.7 × square + radius away or more, so the bucket is never looked at.
        Vector3 corner = P(5f, 0f);
        Vector3 dir = Vector3.Normalize(P(-1, -1));
        Vector3 centre = corner + dir * 2.99f;
        // The bucket centre is 3.54 from the corner, so the blast is 2.99 + 3.54 = 6.53 from it,
        // past the limit of 0.7 × 5 + 3 = 6.5. At 2.9 the sum is 6.44 and the bucket is searched.
        Assert.Equal(0, Index(5, 20, corner).PointsByPositionsForExplosion(centre, 3f).count);
        Assert.Equal(1, Index(5, 20, corner).PointsByPositionsForExplosion(corner + dir * 2.9f, 3f).count);
    }

    [Fact]
    public void RemoveByList_removes_one_point_per_position()
    {
        Vector3 only = P(2, 2, 1);
        var index = Index(5, 10, only, P(2.3f, 2, 1));
        // The first position takes the point at x = 2. The other two are within 0.1 of that spot
        // but find it gone, and the next point is about 0.3 away.
        List<Vector3> removed = index.RemoveByList(new[] { P(2, 2, 1), P(2.01f, 2, 1), P(2.02f, 2, 1) }, 0.1f);
        Assert.Equal(new[] { only }, removed);
        Assert.Equal(1, index.GetLeftPoints());

        // Full 3D distance: the same spot at another height does not match.
        Assert.Empty(index.RemoveByList(new[] { P(2.3f, 2, 2) }, 0.1f));
        // Outside positions and cells without a bucket are ignored.
        Assert.Empty(index.RemoveByList(new[] { P(-1, 2, 1), P(8, 8, 1) }, 0.1f));
        Assert.Equal(new[] { P(2.3f, 2, 1) }, index.RemoveByList(new[] { P(2.3f, 2, 1), P(2.3f, 2, 1) }, 0.1f));
        Assert.Equal(0, index.GetLeftPoints());
    }

    [Fact]
    public void SquareWorldPos_is_the_bucket_centre()
    {
        var index = new PointsIndexer { squareSize = 5, totalSize = 20 };
        index.Init(Array.Empty<Vector3>(), new Vector3(100, 7, 50));
        // Cell (1, 2) is centred at 100 + 1.5 × 5 = 107.5 and 50 + 2.5 × 5 = 62.5. The height is 0
        // and not the origin's 7.
        Assert.Equal(new Vector3(107.5f, 0, 62.5f), index.SquareWorldPos(new PointCell(1, 2)));
        Assert.Equal(new PointCell(1, 2), index.SquarePos(new Vector3(106, 0, 61)).cell);
    }
}
