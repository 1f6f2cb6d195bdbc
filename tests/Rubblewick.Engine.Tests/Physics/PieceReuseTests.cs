/*
 * Destroys a collider, makes another, and checks that the new one holds the very same shape object
 * or static body but shows only its own data. A test that destroys steps its host first, keeps a
 * reference to the old shape or body, and steps again before it compares. The identity checks
 * prove that reuse took place; the raycasts, ids and event logs then look for leftovers. The last
 * test destroys nothing: it switches colliders off and on and compares one that was renewed with
 * one that was not.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

/// <summary>The pieces of destroyed colliders go to the next colliders; nothing of the old owner may come along.</summary>
public class PieceReuseTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// Gives each kind the same 0.5 m extent: a diameter of 2 * 0.25 for the sphere and the
    /// capsule, an edge of 0.5 for the box. The caller can therefore use one set of bounds and hit
    /// heights for all three. Any string other than "sphere" or "capsule" makes a box.
    /// </summary>
    private static Collider Add(string kind, GameObject go)
    {
        switch (kind)
        {
            case "sphere":
                var s = go.AddComponent<SphereCollider>();
                s.radius = 0.25f;
                return s;
            case "capsule":
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.25f;
                c.height = 0.5f;
                return c;
            default:
                var b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(0.5f);
                return b;
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_new_collider_on_a_used_piece_has_its_own_size_layer_and_a_newer_id(string kind)
    {
        using var host = HeadlessHost.CreateForTest();
        TestLayers.Register();
        // Spans X 6 to 14 with its top at Y 1, so leftover size would show up both beside and
        // above the small collider that follows at the same centre.
        var old = Make.Box("Old", new Vector3(10, 0, 0), new Vector3(8, 2, 8), layer: TestLayers.Props);
        var bystander = Make.Box("Bystander", new Vector3(-20, 0, 0), Vector3.One);
        host.Step(0.02f);
        // Taken before the destroy, because the old collider is no longer the way to reach the
        // shape afterwards. The id is copied as a number since the same object is expected to
        // carry a new one later.
        ColliderShape piece = old.shapes[0];
        ulong oldId = piece.ShapeId;

        EngineObject.DestroyImmediate(old.gameObject);
        var go = new GameObject("New") { layer = TestLayers.Blocks };
        go.transform.position = new Vector3(10, 0, 0);
        Collider fresh = Add(kind, go);
        host.Step(0.02f);

        // Without this check the rest could pass on a brand-new shape and prove nothing about
        // reuse.
        Assert.Same(piece, fresh.shapes[0]);
        Assert.Same(fresh, piece.owner);
        // Pairs are ordered by shape id: a reused piece sorts after every piece made before it.
        Assert.True(piece.ShapeId > oldId && piece.ShapeId > bystander.shapes[0].ShapeId);
        Assert.InRange(fresh.bounds.size.X, 0.49f, 0.51f);

        // The old box reached 4 m out; the new piece stops at 0.25 m, and it answers to its own layer.
        Assert.False(PhysicsWorld.Raycast(new Vector3(13, 5, 0), Down, out _, 10f, ~0));
        Assert.True(PhysicsWorld.Raycast(new Vector3(10, 5, 0), Down, out RaycastHit hit, 10f, 1 << TestLayers.Blocks));
        Assert.Same(fresh, hit.collider);
        Assert.InRange(hit.point.Y, 0.24f, 0.26f);
        // The same ray as the hit above, but with the old owner's layer: a layer kept from the old
        // box would make it hit.
        Assert.False(PhysicsWorld.Raycast(new Vector3(10, 5, 0), Down, out _, 10f, 1 << TestLayers.Props));
    }

    [Fact]
    public void A_zone_hears_the_exit_of_the_destroyed_collider_and_nothing_of_the_one_that_took_its_piece()
    {
        using var host = HeadlessHost.CreateForTest();
        // The zone covers -1 to 1 on each axis, so a collider at X 30 can only appear in its log
        // through state left on the shared piece.
        var zone = Make.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var log = zone.gameObject.AddComponent<TriggerLog>();
        var inside = Make.Box("Inside", Vector3.Zero, new Vector3(0.5f));
        host.Step(0.02f);
        Assert.Equal(new[] { "enter Inside" }, log.events);
        ColliderShape piece = inside.shapes[0];

        EngineObject.DestroyImmediate(inside.gameObject);
        var far = Make.Box("Far", new Vector3(30, 0, 0), new Vector3(0.5f));
        host.Step(0.02f);
        // The second step gives a late or repeated event the chance to reach the log before it is
        // compared as a whole.
        host.Step(0.02f);

        Assert.Same(piece, far.shapes[0]);
        Assert.Equal(new[] { "enter Inside", "exit Inside" }, log.events);
        // Triggers are ignored because the zone itself still lies under this ray. If something is
        // hit, its name becomes the failure message.
        Assert.False(PhysicsWorld.Raycast(new Vector3(0, 5, 0), Down, out RaycastHit h, 10f, ~0, QueryTriggerInteraction.Ignore), h.collider?.name);
        Assert.True(PhysicsWorld.Raycast(new Vector3(30, 5, 0), Down, out RaycastHit f, 10f, ~0));
        Assert.Same(far, f.collider);

        // Brought into the zone, the new owner starts its own contact.
        far.transform.position = Vector3.Zero;
        host.Step(0.02f);
        Assert.Equal("enter Far", log.events[^1]);
    }

    [Fact]
    public void A_mesh_takes_loose_pieces_and_keeps_none_of_an_old_triangle()
    {
        using var host = HeadlessHost.CreateForTest();
        Vector3[] quad = { new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1) };
        // Builds a flat two-triangle floor whose winding faces up. The quad reaches 1 m from its
        // centre before scaling, so scale 10 covers -10 to 10 and scale 1 only -1 to 1.
        MeshCollider Floor(string name, float y, float scale)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(0, y, 0);
            go.transform.localScale = new Vector3(scale);
            var m = go.AddComponent<MeshCollider>();
            m.SetMesh(quad, new[] { 0, 2, 1, 0, 3, 2 });
            return m;
        }
        MeshCollider big = Floor("Big", 0f, 10f);
        host.Step(0.02f);
        // A copy of the shapes as they are before the destroy. A set is enough, as the new mesh
        // may take the pieces in any order.
        var pieces = new HashSet<ColliderShape>(big.shapes);

        EngineObject.DestroyImmediate(big.gameObject);
        MeshCollider small = Floor("Small", 1f, 1f);
        host.Step(0.02f);

        Assert.All(small.shapes, s => Assert.Contains(s, pieces));
        // X 5, Z 5 lies over the old floor but outside the new one, so only an old triangle could
        // be hit here.
        Assert.False(PhysicsWorld.Raycast(new Vector3(5, 5, 5), Down, out _, 10f, ~0));
        Assert.True(PhysicsWorld.Raycast(new Vector3(0.5f, 5, 0.5f), Down, out RaycastHit hit, 10f, ~0));
        Assert.Same(small, hit.collider);
        // The new floor is at Y 1 and the old one was at Y 0, so the height also tells which
        // triangle answered.
        Assert.InRange(hit.point.Y, 0.99f, 1.01f);
    }

    [Fact]
    public void A_static_body_given_up_by_one_collider_reports_the_next_one_in_contacts_and_queries()
    {
        using var host = HeadlessHost.CreateForTest();
        var first = Make.Box("First", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        host.Step(0.02f);
        Jitter2.Dynamics.RigidBody body = first.staticBody!;

        EngineObject.DestroyImmediate(first.gameObject);
        var second = Make.Box("Second", new Vector3(20, -0.5f, 0), new Vector3(4, 1, 4));
        var faller = Make.Box("Faller", new Vector3(20, 1, 0), new Vector3(0.5f));
        Make.Body(faller);
        var log = faller.gameObject.AddComponent<CollisionLog>();
        // The faller starts with its underside at Y 0.75 and needs about 0.4 s to land; 60 steps
        // are 1.2 s, which leaves time to settle with its centre at 0.25.
        for (int i = 0; i < 60; i++) host.Step(0.02f);

        Assert.Same(body, second.staticBody);
        // The contact must be reported under the new collider's name, and just once, although the
        // body belonged to "First" before.
        Assert.Equal(new[] { "Second" }, log.hits);
        Assert.InRange(faller.transform.position.Y, 0.2f, 0.3f);
        Assert.False(PhysicsWorld.Raycast(new Vector3(0, 5, 0), Down, out _, 10f, ~0));

        // Leaving and coming back parks the body and takes one again: the box still stands on it.
        second.gameObject.SetActive(false);
        host.Step(0.02f);
        second.gameObject.SetActive(true);
        // If the box did not come back under the faller, these 0.6 s would let it drop about 1.8
        // m, far out of the range checked below.
        for (int i = 0; i < 30; i++) host.Step(0.02f);
        Assert.NotNull(second.staticBody);
        Assert.InRange(faller.transform.position.Y, 0.2f, 0.3f);
    }

    // A pooled object switched back on keeps its piece (and its place among the pairs); one renewed first
    // takes a piece as a collider made at that moment would, after the ones made before it.
    [Fact]
    public void A_renewed_collider_comes_back_in_line_with_new_ones_while_one_only_switched_back_on_keeps_its_piece()
    {
        using var host = HeadlessHost.CreateForTest();
        var kept = Make.Box("Kept", new Vector3(0, 0, 0), Vector3.One);
        var renewed = Make.Box("Renewed", new Vector3(5, 0, 0), Vector3.One);
        host.Step(0.02f);
        ulong keptId = kept.shapes[0].ShapeId;
        kept.gameObject.SetActive(false);
        renewed.gameObject.SetActive(false);
        host.Step(0.02f);

        var before = Make.Box("MadeBefore", new Vector3(10, 0, 0), Vector3.One);
        // The place of this call between the two Make.Box calls is what the id check relies on.
        // The objects are switched on only after "MadeAfter" exists, so an id handed out at
        // activation would come too late and fail.
        renewed.Renew();
        renewed.transform.position = new Vector3(20, 0, 0);
        var after = Make.Box("MadeAfter", new Vector3(30, 0, 0), Vector3.One);
        kept.gameObject.SetActive(true);
        renewed.gameObject.SetActive(true);
        host.Step(0.02f);

        Assert.Equal(keptId, kept.shapes[0].ShapeId);
        ulong id = renewed.shapes[0].ShapeId;
        Assert.True(before.shapes[0].ShapeId < id && id < after.shapes[0].ShapeId, $"{before.shapes[0].ShapeId} < {id} < {after.shapes[0].ShapeId}");
        Assert.Same(renewed, renewed.shapes[0].owner);
        // X 5 is where the renewed box stood before it was moved to X 20; nothing may answer there
        // any more.
        Assert.False(PhysicsWorld.Raycast(new Vector3(5, 5, 0), Down, out _, 10f, ~0));
        Assert.True(PhysicsWorld.Raycast(new Vector3(20, 5, 0), Down, out RaycastHit hit, 10f, ~0));
        Assert.Same(renewed, hit.collider);
    }
}
