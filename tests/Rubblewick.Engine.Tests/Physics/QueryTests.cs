/*
 * Checks raycasts, shape casts and overlap queries against small scenes whose distances can be
 * worked out by hand. Each test builds its colliders in a fresh headless host, then compares hits,
 * order and counts with that geometry. Some query before the first step, because a collider must
 * be visible as soon as it is added. Masks, trigger choice and maximum distance are tested by
 * repeating a query with one of them changed.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Sphere_swept_down_onto_two_stacked_boxes_returns_both_nearest_first()
    {
        using var host = HeadlessHost.CreateForTest();
        var low = Make.Box("Low", new Vector3(0, 0, 0), new Vector3(2, 1, 2), layer: TestLayers.Blocks);
        var high = Make.Box("High", new Vector3(0.5f, 3, 0), new Vector3(1, 1, 1), layer: TestLayers.Blocks);
        // Lies in the sweep's path between the other two, with its top at Y 2.5, so only the mask
        // keeps it out of the results.
        Make.Box("Elsewhere", new Vector3(0, 2, 0), Vector3.One, layer: TestLayers.Props);
        host.Step(0.02f);

        int mask = LayerMask.GetMask("Blocks");
        RaycastHit[] hits = PhysicsWorld.SphereCastAll(new Vector3(0.2f, 10, 0), 0.5f, -Vector3.UnitY, 20f, mask);
        Assert.Equal(2, hits.Length);
        Assert.Same(high, hits[0].collider);
        Assert.Same(low, hits[1].collider);
        // The distance is the travel of the sphere's centre, so the radius comes off: the top of
        // "High" is at 3.5, which gives 6, and the top of "Low" at 0.5 gives 9.
        Assert.Equal(10f - 3.5f - 0.5f, hits[0].distance, 2);
        Assert.Equal(10f - 0.5f - 0.5f, hits[1].distance, 2);
        Assert.Equal(3.5f, hits[0].point.Y, 2);
        Assert.True(hits[0].normal.Y > 0.99f);
        Assert.Same(high.transform, hits[0].transform);

        Assert.True(PhysicsWorld.SphereCast(new Vector3(0.2f, 10, 0), 0.5f, -Vector3.UnitY, out RaycastHit first, 20f, mask));
        Assert.Same(high, first.collider);
        // The first contact comes after 6 m, so a 5 m sweep ends short of it.
        Assert.False(PhysicsWorld.SphereCast(new Vector3(0.2f, 10, 0), 0.5f, -Vector3.UnitY, out _, 5f, mask));
    }

    [Fact]
    public void Raycasts_respect_masks_and_trigger_choice()
    {
        using var host = HeadlessHost.CreateForTest();
        var zone = Make.Box("Zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        var wall = Make.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1), layer: TestLayers.Surface);
        host.Step(0.02f);

        // The ray meets the zone's near face at Z 1.5 before the wall's at Z 4.5. No trigger
        // choice is passed, so the world's default decides, and here it includes triggers.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Same(zone, hit.collider);
        Assert.Equal(1.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 1.5f), hit.point);
        Assert.True(hit.normal.Z < -0.99f);

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.collider);
        // Changes the default for calls that pass no choice: the same ray as the first one now
        // goes through the zone to the wall.
        PhysicsWorld.queriesHitTriggers = false;
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Same(wall, hit.collider);
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, LayerMask.GetMask("Props")));
        // The wall has the right layer, but its face at 4.5 is beyond the 4 m limit.
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f, LayerMask.GetMask("Surface")));

        // An explicit Collide wins over the default that was just turned off, so the zone is back,
        // and it comes first because it is nearer.
        RaycastHit[] all = PhysicsWorld.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new Collider[] { zone, wall }, all.Select(h => h.collider!).ToArray());
    }

    [Fact]
    public void Oriented_box_cast_hits_from_each_side_and_sees_a_collider_added_this_frame()
    {
        using var host = HeadlessHost.CreateForTest();
        var target = Make.Box("Target", Vector3.Zero, Vector3.One, layer: TestLayers.Props);
        // No step since creation: queries still see it.
        Vector3[] dirs = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ };
        foreach (Vector3 d in dirs)
        {
            // The cast takes half extents, while Make.Box takes full sizes. The 0.5 m cube starts
            // 3 m out and stops after 3 - 0.5 - 0.25 = 2.25 m on each side.
            Assert.True(PhysicsWorld.BoxCast(-d * 3f, new Vector3(0.25f), d, out RaycastHit hit, Quaternion.Identity, 3f, LayerMask.GetMask("Props")));
            Assert.Same(target, hit.collider);
            Assert.Equal(3f - 0.5f - 0.25f, hit.distance, 2);
        }
        // A box turned 45 degrees reaches further along its diagonal.
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Assert.True(PhysicsWorld.BoxCast(new Vector3(-3, 0, 0), new Vector3(0.25f), Vector3.UnitX, out RaycastHit h2, turned, 3f));
        // Turned by 45 degrees the box leads with an edge, 0.25 * sqrt(2) = 0.354 m from its
        // centre, so it stops after about 2.15 m.
        Assert.Equal(3f - 0.5f - 0.25f * MathF.Sqrt(2f), h2.distance, 2);
    }

    [Fact]
    public void Overlap_fills_at_most_the_buffer_and_sees_only_the_mask()
    {
        using var host = HeadlessHost.CreateForTest();
        // Six columns and five rows at 0.2 m spacing: X runs from 0 to 1 and Y from 0 to 0.8, all
        // well inside the 2 m sphere used below.
        for (int i = 0; i < 30; i++)
            Make.Box("Cube" + i, new Vector3(i % 6 * 0.2f, i / 6 * 0.2f, 0), new Vector3(0.2f), layer: TestLayers.Shown);
        // These are within the sphere's reach too, so a count of 30 shows that the mask left them
        // out.
        for (int i = 0; i < 5; i++) Make.Box("Destroyed" + i, new Vector3(0, 0, 0.5f), new Vector3(0.2f), layer: TestLayers.Broken);
        Make.Box("Far", new Vector3(10, 0, 0), new Vector3(0.2f), layer: TestLayers.Shown);
        host.Step(0.02f);

        int mask = LayerMask.GetMask("Shown");
        var big = new Collider[2000];
        Assert.Equal(30, PhysicsWorld.OverlapSphereNonAlloc(new Vector3(0.5f, 0.4f, 0), 2f, big, mask));
        Assert.All(big.Take(30), c => Assert.Equal(TestLayers.Shown, c.gameObject.layer));
        // No collider may be listed twice; a repeat could otherwise hide a missing one behind a
        // correct count.
        Assert.Equal(30, big.Take(30).Distinct().Count());

        var small = new Collider[7];
        // Thirty colliders match, but the result is the number written, which stops at the
        // buffer's length.
        Assert.Equal(7, PhysicsWorld.OverlapSphereNonAlloc(new Vector3(0.5f, 0.4f, 0), 2f, small, mask));
        Assert.DoesNotContain(null, small);
        Assert.Equal(7, PhysicsWorld.OverlapBoxNonAlloc(new Vector3(0.5f, 0.4f, 0), new Vector3(2f), small, Quaternion.Identity, mask));

        // Exact test, not just bounds: a sphere just past a cube's corner misses it.
        Assert.Equal(0, PhysicsWorld.OverlapSphereNonAlloc(new Vector3(10.25f, 0.25f, 0.25f), 0.1f, big, mask));
        // The cube's face is at X 10.1, only 0.05 m from this centre. In the miss above, the
        // corner was 0.15 m away on each axis, about 0.26 m in all, against a radius of 0.1.
        Assert.Equal(1, PhysicsWorld.OverlapSphereNonAlloc(new Vector3(10.15f, 0, 0), 0.1f, big, mask));
    }

    [Fact]
    public void Mesh_collider_is_hit_by_rays_and_holds_up_a_body()
    {
        using var host = HeadlessHost.CreateForTest();
        var go = new GameObject("Terrain");
        // Scaling stretches the quad from 5 m to 10 m each way. The ray at X 8 and the ball at X
        // -8 find ground only if the collider applies the scale.
        go.transform.localScale = new Vector3(2, 1, 2);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh(new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) }, new[] { 0, 2, 1, 0, 3, 2 });
        var ball = Make.Sphere("Ball", new Vector3(-8, 2, -8), 0.25f);
        Make.Body(ball);
        Assert.True(PhysicsWorld.Raycast(new Vector3(8, 5, 8), -Vector3.UnitY, out RaycastHit hit, 10f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(mesh, hit.collider);
        Assert.Equal(5f, hit.distance, 2);
        for (int i = 0; i < 100; i++) host.Step(0.02f);
        // After 2 s the ball rests with its centre one radius, 0.25 m, above the mesh.
        Assert.InRange(ball.transform.position.Y, 0.2f, 0.3f);
        // Index 1 has no vertex in a list of one, and the mesh is refused at the call itself.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh(new[] { Vector3.Zero }, new[] { 0, 0, 1 }));
    }
}
