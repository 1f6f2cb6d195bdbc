using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

public class WorldCapacityTests
{
    // Boxes rain onto a floor of static tiles; tiles leave and come back, some of both are destroyed
    // and replaced on the way, so pools, parked bodies and pieces are handed out again. Returns every
    // box's final pose.
    private static List<(Vector3, Quaternion)> Run(bool sized)
    {
        PhysicsSystem.sizeWorlds = sized;
        try
        {
            using var host = HeadlessHost.CreateForTest();
            var tiles = new List<BoxCollider>();
            for (int x = -3; x <= 3; x++)
            for (int z = -3; z <= 3; z++)
                tiles.Add(Make.Box("Tile", new Vector3(x * 2, -0.5f, z * 2), new Vector3(2, 1, 2)));
            var boxes = new List<Rigidbody>();
            var rnd = new Random(7);
            for (int step = 0; step < 200; step++)
            {
                if (step % 4 == 0 && boxes.Count < 120)
                {
                    var pos = new Vector3((float)rnd.NextDouble() * 8 - 4, 3f + (float)rnd.NextDouble(), (float)rnd.NextDouble() * 8 - 4);
                    boxes.Add(Make.Body(Make.Box("Box", pos, new Vector3(0.4f + (float)rnd.NextDouble() * 0.3f))));
                }
                if (step % 10 == 5)
                {
                    // A tile leaves and comes back a step later, and one is made and gone within a step.
                    BoxCollider toggled = tiles[rnd.Next(tiles.Count)];
                    toggled.gameObject.SetActive(!toggled.gameObject.activeSelf);
                    var flash = Make.Box("Flash", new Vector3(0, -2, 0), Vector3.One);
                    host.Step(0.02f);
                    EngineObject.DestroyImmediate(flash.gameObject);
                    toggled.gameObject.SetActive(true);
                }
                if (step % 25 == 24)
                {
                    int i = rnd.Next(boxes.Count);
                    EngineObject.DestroyImmediate(boxes[i].gameObject);
                    boxes.RemoveAt(i);
                    int t = rnd.Next(tiles.Count);
                    Vector3 at = tiles[t].transform.position;
                    EngineObject.DestroyImmediate(tiles[t].gameObject);
                    tiles[t] = Make.Box("Tile", at, new Vector3(2, 1, 2));
                }
                host.Step(0.02f);
            }
            return boxes.ConvertAll(b => (b.transform.position, b.transform.rotation));
        }
        finally
        {
            PhysicsSystem.sizeWorlds = true;
        }
    }

    [Fact]
    public void A_world_sized_up_front_steps_exactly_like_one_that_grows()
    {
        List<(Vector3, Quaternion)> grown = Run(sized: false), sized = Run(sized: true);
        Assert.Equal(grown.Count, sized.Count);
        for (int i = 0; i < grown.Count; i++) Assert.Equal(grown[i], sized[i]);
        // The scene did something: boxes came to rest on the tiles rather than where they started.
        Assert.Contains(sized, p => p.Item1.Y < 1f);
    }
}
