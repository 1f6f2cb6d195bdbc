/*
 * Checks that changes to transforms, layers, colliders and bodies reach the physics world by the
 * next host step. The tests let a scene settle for some steps, make a change and step again, then
 * look at trigger events, raycasts or resting heights. One test carries objects over from a
 * finished host into a new one, where changes to them must have no effect.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

/// <summary>Only what changed is synced: every kind of change must still reach the physics world.</summary>
public class PhysicsSyncTests
{
    /// <summary>
    /// Each value stands for a pair of actions: the first switch uses it to keep the probe from
    /// meeting the zone, the second to bring them together.
    /// </summary>
    public enum Change { MoveGrandparent, ActivateParent, ChangeLayer, Reparent, EnableCollider, GrowCollider, RotateParent }

    [Theory]
    [InlineData(Change.MoveGrandparent)]
    [InlineData(Change.ActivateParent)]
    [InlineData(Change.ChangeLayer)]
    [InlineData(Change.Reparent)]
    [InlineData(Change.EnableCollider)]
    [InlineData(Change.GrowCollider)]
    [InlineData(Change.RotateParent)]
    public void A_change_made_between_steps_starts_the_contact_in_the_next_step(Change change)
    {
        using var host = HeadlessHost.CreateForTest();
        const int quiet = 8, loud = 9;
        // Only the ChangeLayer case depends on this rule: on the quiet layer the probe lies inside
        // the zone unnoticed, and back on layer 0 it meets it.
        PhysicsWorld.IgnoreLayerCollision(quiet, loud, true);
        var zone = Make.Box("Zone", new Vector3(0f, 0f, 0f), new Vector3(2f), trigger: true, layer: loud);
        var log = zone.gameObject.AddComponent<TriggerLog>();

        var grand = new GameObject("Grand");
        var parent = new GameObject("Parent", grand.transform);
        var far = new GameObject("Far");
        far.transform.position = new Vector3(50f, 0f, 0f);
        var probe = Make.Box("Probe", Vector3.Zero, new Vector3(0.4f), parent: parent.transform);
        probe.transform.localPosition = Vector3.Zero;
        // The zone reaches 1 unit from the origin and the probe 0.2 from its centre, so being
        // moved 3 units or more keeps them well apart.
        switch (change)
        {
            case Change.MoveGrandparent: grand.transform.position = new Vector3(10f, 0f, 0f); break;
            case Change.ActivateParent: parent.SetActive(false); break;
            case Change.ChangeLayer: probe.gameObject.layer = quiet; break;
            case Change.Reparent: probe.transform.SetParent(far.transform, false); break;
            case Change.EnableCollider: probe.enabled = false; break;
            case Change.GrowCollider: probe.transform.localPosition = new Vector3(3f, 0f, 0f); break;
            case Change.RotateParent: probe.transform.localPosition = new Vector3(0f, 0f, 3f); break;
        }
        // These steps use up the changes made during setup, so that afterwards only the one under
        // test is pending.
        for (int i = 0; i < 3; i++) host.Step(0.02f);
        Assert.Empty(log.events);

        switch (change)
        {
            case Change.MoveGrandparent: grand.transform.position = Vector3.Zero; break;
            case Change.ActivateParent: parent.SetActive(true); break;
            case Change.ChangeLayer: probe.gameObject.layer = 0; break;
            case Change.Reparent: probe.transform.SetParent(parent.transform, false); break;
            case Change.EnableCollider: probe.enabled = true; break;
            // Centred at x = 3 and now 5 long, the probe starts at 0.5 and so reaches into the
            // zone, which ends at 1.
            case Change.GrowCollider: probe.size = new Vector3(5f, 0.4f, 0.4f); break;
            // A quarter turn about y brings local +z round to +x: 3 units out, still outside; then the zone grows.
            case Change.RotateParent: parent.transform.localRotation = Mathf.Euler(0f, 90f, 0f); zone.size = new Vector3(7f, 2f, 2f); break;
        }
        // A single step must be enough, and the exact list rules out a second enter.
        host.Step(0.02f);
        Assert.Equal(new[] { "enter Probe" }, log.events);
    }

    [Theory]
    [InlineData(typeof(BoxCollider))]
    [InlineData(typeof(SphereCollider))]
    [InlineData(typeof(CapsuleCollider))]
    [InlineData(typeof(CharacterController))]
    public void A_query_in_the_next_frame_sees_where_a_moved_parent_took_its_child(Type kind)
    {
        // Every kind of collider is heard when an object above it moves.
        using var host = HeadlessHost.CreateForTest();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.transform);
        child.AddComponent(kind);
        host.Step(0.02f);
        // Shows that the collider is known at its first place; without this, the miss after the
        // move would prove nothing.
        Assert.True(PhysicsWorld.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));

        parent.transform.position = new Vector3(20f, 0f, 0f);
        host.Step(0.02f);
        // The old place must be empty as well as the new one filled, otherwise a stale copy could
        // go unnoticed.
        Assert.False(PhysicsWorld.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        Assert.True(PhysicsWorld.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_body_made_kinematic_and_back_falls_again_and_its_collider_follows()
    {
        using var host = HeadlessHost.CreateForTest();
        Make.Ground();
        var root = new GameObject("Root");
        root.transform.position = new Vector3(0f, 5f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        // The collider sits on a child of the body's object, so it has to follow a transform that
        // the simulation itself moves.
        var child = Make.Box("Child", Vector3.Zero, new Vector3(0.5f), parent: root.transform);
        child.transform.localPosition = Vector3.Zero;
        rb.isKinematic = true;
        for (int i = 0; i < 10; i++) host.Step(0.02f);
        Assert.Equal(5f, root.transform.position.Y, 3);

        rb.isKinematic = false;
        // Three seconds are ample for a fall of 5 units; the box of 0.5 then rests with its centre
        // at 0.25.
        for (int i = 0; i < 150; i++) host.Step(0.02f);
        Assert.InRange(root.transform.position.Y, 0.2f, 0.3f);
        Assert.InRange(child.bounds.center.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void An_object_left_over_from_an_earlier_run_stays_out_of_the_next_world_when_it_moves()
    {
        // Declared outside the block so that the objects can still be used after their host has
        // ended.
        BoxCollider leftover;
        Rigidbody leftoverBody;
        using (var first = HeadlessHost.CreateForTest())
        {
            leftover = Make.Box("Leftover", new Vector3(30f, 0f, 0f), Vector3.One);
            leftoverBody = Make.Body(leftover, kinematic: true);
            first.Step(0.02f);
        }

        using var host = HeadlessHost.CreateForTest();
        var zone = Make.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var log = zone.gameObject.AddComponent<TriggerLog>();
        // Move, body type and size are three separate changes, and each could enter the object
        // into the new world by its own route.
        leftover.transform.position = Vector3.Zero;
        leftoverBody.isKinematic = false;
        leftover.size = new Vector3(1.5f);
        for (int i = 0; i < 3; i++) host.Step(0.02f);

        Assert.Empty(log.events);
        // Triggers are ignored because the zone lies on the same ray and would be hit; a hit could
        // then only come from the leftover box.
        Assert.False(PhysicsWorld.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, ~0, QueryTriggerInteraction.Ignore));
    }
}
