/*
 * Checks the cell map behind the carving game without cubes in the world: which cells a hit
 * destroys and which it shows, that a repeated or distant hit changes nothing, and that the map
 * survives being stored and read back. The carving tests fill a solid block, hit it and compare
 * the cells with the same distance rule worked out by hand.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.MiniGame;
using Xunit;

namespace Rubblewick.Game.Tests.Puzzles;

public class CarvingTests
{
    private const float S = 0.25f;

    // A solid block of n³ cells from the origin, none shown, no cubes to make.
    private static CubedObject Block(int n)
    {
        // With minMapPos at zero, the cell (x, y, z) lies at its index times S, so expected
        // positions need no offset.
        CubedObject obj = new GameObject("Cubed").AddComponent<CubedObject>();
        obj.cubeSize = S;
        obj.minMapPos = Vector3.Zero;
        obj.cubesMap = new();
        for (int x = 0; x < n; x++) for (int y = 0; y < n; y++) for (int z = 0; z < n; z++)
            obj.cubesMap[(x, y, z)] = new AbstractCube(new Vector3(x, y, z) * S, S);
        return obj;
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.6f)]
    [InlineData(2.0f)]
    public void A_hit_takes_out_every_cell_within_radius_plus_margin_and_shows_only_the_shell(float radius)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-carve-" + Guid.NewGuid().ToString("N"));
        using GameHost host = HeadlessHost.CreateForTest(dir);
        CubedObject obj = Block(24);
        // This is cell 12 of 24 on each axis. Even radius 2 with its margin reaches from 0.8 to
        // 5.2, inside the block's 0 to 5.75, so its edges do not disturb the result.
        var point = new Vector3(3f, 3f, 3f);
        obj.Hit(point, radius);
        float m = 0.8f * S;
        // The scan reaches one cell past the low side and none past the high side.
        int lo = (int)MathF.Round((3f - radius) / S) - 1, hi = (int)MathF.Round((3f + radius) / S);
        foreach (((int x, int y, int z) k, AbstractCube c) in obj.cubesMap)
        {
            // The scan range matters at radius 0.6, where it runs from 9 to 14. Straight along one
            // axis, cell 9 lies 0.75 below the point, within 0.6 + 0.2, and goes; cell 15 is just
            // as far above but is not scanned and stays.
            bool scanned = k.x >= lo && k.x <= hi && k.y >= lo && k.y <= hi && k.z >= lo && k.z <= hi;
            float d = Vector3.Distance(c.Pos, point);
            Assert.Equal(scanned && d < radius + m, c.destroyed);
            // Shown cells are the outer part of the destroyed ones, at most a margin to either
            // side of the radius; those deeper in are destroyed without being shown.
            Assert.Equal(scanned && d >= radius - m && d < radius + m, c.showed);
        }
    }

    [Fact]
    public void A_second_hit_gives_no_cell_a_second_cube_and_a_hit_outside_the_map_changes_nothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-carve-" + Guid.NewGuid().ToString("N"));
        using GameHost host = HeadlessHost.CreateForTest(dir);
        CubedObject obj = Block(12);
        // The block ends at 2.75 on each axis, so this hit finds no cell.
        obj.Hit(new Vector3(40f, 40f, 40f), 1f);
        Assert.DoesNotContain(obj.cubesMap.Values, c => c.showed || c.destroyed);

        obj.Hit(new Vector3(1.5f, 1.5f, 1.5f), 0.8f);
        // The keys are copied out now, because the second hit works on the same cell objects.
        var shownAfterFirst = obj.cubesMap.Where(e => e.Value.showed).Select(e => e.Key).ToHashSet();
        obj.Hit(new Vector3(1.5f, 1.5f, 1.5f), 0.8f);
        // The same hit again finds its shell destroyed: nothing new is shown.
        Assert.Equal(shownAfterFirst, obj.cubesMap.Where(e => e.Value.showed).Select(e => e.Key).ToHashSet());
    }

    [Fact]
    public void Cube_data_round_trips_cells_and_their_shown_flags()
    {
        var map = new Dictionary<(int x, int y, int z), AbstractCube>
        {
            [(0, 0, 0)] = new(Vector3.Zero, S, true), [(3, -1, 2)] = new(Vector3.Zero, S, false),
        };
        var data = new CubeData();
        data.SetCubes(map);
        // Positions are not taken from the stored cells, which were all at zero, but worked out
        // from index, size and origin: (3, -1, 2) comes back at (1.75, 1.75, 3.5). The negative
        // index must survive too.
        Dictionary<(int x, int y, int z), AbstractCube> back = CubeData.Deserialize(data.Serialize()).getCubesMap(S, new Vector3(1f, 2f, 3f));
        Assert.True(back[(0, 0, 0)].showed);
        Assert.False(back[(3, -1, 2)].showed);
        Assert.Equal(new Vector3(1f, 2f, 3f) + new Vector3(3, -1, 2) * S, back[(3, -1, 2)].Pos);
    }
}
