/*
 * Simulates bodies in fixed steps of 0.02 s and compares their motion with values worked out by
 * hand. The scenes cover free flight, kinematic switching, sleep, colliders on child objects,
 * collision events, cloning and overlap recovery. Forces and flags are set between steps, and
 * positions are read from the transforms after stepping. Most checks use ranges, since the solver
 * only approximates the exact formulas.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Impulse_and_gravity_give_a_ballistic_trajectory()
    {
        using var host = HeadlessHost.CreateForTest();
        var box = Make.Box("Chunk", new Vector3(0, 10, 0), new Vector3(0.3f));
        var rb = Make.Body(box);
        rb.mass = 2f;
        // Drag must be off for the closed formulas below to hold.
        rb.drag = 0f;
        rb.angularDrag = 0f;
        rb.AddForce(new Vector3(4, 10, 0), ForceMode.Impulse); // v = (2, 5, 0)
        // The impulse changes the velocity at the call, before any step has run.
        Assert.Equal(new Vector3(2, 5, 0), rb.velocity);

        for (int i = 0; i < 25; i++) host.Step(0.02f); // 0.5 s
        Vector3 p = box.transform.position;
        // x = 2 t, y = 10 + 5 t - g t^2 / 2, within the integrator's error
        Assert.InRange(p.X, 0.97f, 1.03f);
        // Gravity takes off 9.81 * 0.5 * 0.5 / 2 = 1.23 m, so the expected height is about 11.27.
        Assert.InRange(p.Y, 10f + 2.5f - 1.23f - 0.1f, 10f + 2.5f - 1.23f + 0.1f);
        // Jitter folds gravity into the velocity one step late, so allow one step of it.
        Assert.InRange(rb.velocity.Y, 5f - 4.905f - 0.01f, 5f - 4.905f + 9.81f * 0.02f + 0.01f);
    }

    [Fact]
    public void Kinematic_follows_its_transform_and_can_switch_to_dynamic_at_run_time()
    {
        using var host = HeadlessHost.CreateForTest();
        var box = Make.Box("Chunk", new Vector3(0, 5, 0), new Vector3(0.3f));
        var rb = Make.Body(box, kinematic: true);
        for (int i = 0; i < 10; i++) host.Step(0.02f);
        // Ten steps without falling: gravity does not move a kinematic body.
        Assert.Equal(5f, box.transform.position.Y, 4);
        rb.AddForce(Vector3.UnitY * 100f, ForceMode.Impulse); // ignored while kinematic
        box.transform.position = new Vector3(1, 6, 0);
        host.Step(0.02f);
        // The body must accept the position written to the transform, not pull the transform back
        // to its old place.
        Assert.Equal(new Vector3(1, 6, 0), box.transform.position);

        rb.isKinematic = false; // WakeUp
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        for (int i = 0; i < 10; i++) host.Step(0.02f);
        Assert.True(box.transform.position.Y < 6f);
        // A velocity change does not depend on mass: 3 m/s for 0.2 s is 0.6 m.
        Assert.InRange(box.transform.position.Z, 0.55f, 0.65f);
        Assert.False(rb.IsSleeping());

        rb.isKinematic = true; // Sleep(): it stays where it is
        // The body was moving at about 3 m/s along Z when it was switched. Had it kept that speed,
        // ten steps would carry it another 0.6 m, so the exact match below shows that it stopped.
        Vector3 held = box.transform.position;
        for (int i = 0; i < 10; i++) host.Step(0.02f);
        Assert.Equal(held, box.transform.position);
    }

    [Fact]
    public void Resting_body_falls_asleep_and_wakes_on_request()
    {
        using var host = HeadlessHost.CreateForTest();
        Make.Ground();
        var box = Make.Box("Chunk", new Vector3(0, 0.15f, 0), new Vector3(0.3f));
        var rb = Make.Body(box);
        // Three seconds with nothing disturbing the box, which starts with its underside at Y 0,
        // level with the ground.
        for (int i = 0; i < 150; i++) host.Step(0.02f);
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        rb.AddForce(Vector3.UnitY * 3f, ForceMode.VelocityChange);
        host.Step(0.02f);
        Assert.False(rb.IsSleeping());
        // One step at 3 m/s lifts the box by almost 0.06 m from 0.15, enough to pass 0.16 even
        // after gravity.
        Assert.True(box.transform.position.Y > 0.16f);
    }

    [Fact]
    public void A_chunk_with_its_collider_on_a_child_lands_on_the_ground_and_keeps_the_child_offset()
    {
        using var host = HeadlessHost.CreateForTest();
        Make.Ground();
        var root = new GameObject("Chunk");
        root.transform.position = new Vector3(0, 2, 0);
        root.AddComponent<Rigidbody>();
        var col = Make.Box("Collider", Vector3.Zero, new Vector3(0.3f), parent: root.transform);
        // Puts the collider 0.1 m above the body's origin. The box comes to rest with its centre
        // at 0.15, so the root must end near 0.05; losing the offset would show in the heights
        // checked below.
        col.transform.localPosition = new Vector3(0, 0.1f, 0);
        for (int i = 0; i < 120; i++) host.Step(0.02f);
        Assert.InRange(col.transform.position.Y, 0.13f, 0.17f);
        Assert.InRange(col.bounds.min.Y, -0.02f, 0.02f);
    }
}

public class CollisionEnterTests
{
    [Fact]
    public void Landing_reports_one_collision_enter_to_both_sides_and_pooling_moves_the_collider_to_its_new_body()
    {
        using var host = HeadlessHost.CreateForTest();
        var ground = Make.Ground();
        var groundLog = ground.gameObject.AddComponent<CollisionLog>();
        var ball = Make.Sphere("Ball", new Vector3(0, 1, 0), 0.25f);
        Make.Body(ball);
        var ballLog = ball.gameObject.AddComponent<CollisionLog>();
        for (int i = 0; i < 60; i++) host.Step(0.02f);
        // The ball lands after falling 0.75 m and then lies there for the remaining steps. One
        // entry means that lasting contact is not reported as a new enter.
        Assert.Equal(new[] { "Ground" }, ballLog.hits);
        Assert.Equal(new[] { "Ball" }, groundLog.hits);
        // The fall ends at about 3.8 m/s. The negative sign fixes the direction as the ball's log
        // sees it.
        Assert.True(ballLog.lastRelativeVelocity.Y < -1f);

        // Reparented (as the pool does, while inactive) under another body: it becomes that body's shape.
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(5, 3, 0);
        var holderBody = holder.AddComponent<Rigidbody>();
        var box = Make.Box("Piece", new Vector3(5, 3, 0), new Vector3(0.3f));
        // Lets the box exist as a collider without a body first, so that the reparenting below has
        // to move it from there to the holder's body.
        host.Step(0.02f);
        Assert.Null(box.attachedRigidbody);
        box.gameObject.SetActive(false);
        box.transform.SetParent(holder.transform, true);
        box.gameObject.SetActive(true);
        host.Step(0.02f);
        Assert.Same(holderBody, box.attachedRigidbody);
        for (int i = 0; i < 60; i++) host.Step(0.02f);
        // The holder has no collider of its own, so it can only stop on the ground, with the box
        // at 0.15, if the box has become its shape.
        Assert.InRange(box.transform.position.Y, 0.1f, 0.2f);
    }
}

public class CloneTests
{
    [Fact]
    public void Copy_of_a_live_body_gets_its_own_body_and_shapes()
    {
        using var host = HeadlessHost.CreateForTest();
        Make.Ground();
        var root = new GameObject("Chunk");
        root.transform.position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        var col = Make.Box("Collider", new Vector3(0, 3, 0), new Vector3(0.3f), parent: root.transform);
        // The original is already falling when it is copied, so the clone is made from an object
        // whose body is in use.
        for (int i = 0; i < 5; i++) host.Step(0.02f);

        var copy = EngineObject.Instantiate(root, new Vector3(3, 3, 0), Quaternion.Identity);
        var copyRb = copy.GetComponent<Rigidbody>()!;
        var copyCol = copy.GetComponentInChildren<BoxCollider>()!;
        Assert.NotSame(col, copyCol);
        host.Step(0.02f);
        Assert.Same(copyRb, copyCol.attachedRigidbody);
        // A shared body would tie the two chunks' motion together.
        Assert.NotSame(rb.body, copyRb.body);
        Assert.InRange(copyCol.bounds.center.X, 2.9f, 3.1f);
        Assert.InRange(col.bounds.center.X, -0.1f, 0.1f);

        for (int i = 0; i < 100; i++) host.Step(0.02f);
        Assert.InRange(copy.transform.position.Y, 0.1f, 0.2f);
        Assert.InRange(root.transform.position.Y, 0.1f, 0.2f);
        // The query box spans Y 0.05 to 0.25 and X -0.5 to 3.5. The buffer has room for four, so a
        // leftover or doubled collider would raise the count.
        Assert.Equal(2, PhysicsWorld.OverlapBoxNonAlloc(new Vector3(1.5f, 0.15f, 0), new Vector3(2, 0.1f, 1), new Collider[4])); // both chunks, above the ground
    }
}

public class DepenetrationTests
{
    [Fact]
    public void Max_depenetration_velocity_limits_how_fast_an_overlap_is_pushed_apart()
    {
        // Returns the highest upward speed in 0.6 s. Each call makes and disposes its own host, so
        // both caps start from the same scene. Starting the peak at zero leaves out downward
        // speeds.
        float Peak(float cap)
        {
            using var host = HeadlessHost.CreateForTest();
            Make.Ground();
            var box = Make.Box("Chunk", new Vector3(0, -0.1f, 0), new Vector3(0.6f)); // 0.4 m deep in the ground
            var rb = Make.Body(box);
            rb.maxDepenetrationVelocity = cap;
            float peak = 0f;
            for (int i = 0; i < 30; i++)
            {
                host.Step(0.02f);
                peak = MathF.Max(peak, rb.velocity.Y);
            }
            return peak;
        }
        float free = Peak(float.PositiveInfinity), capped = Peak(1f);
        Assert.True(capped < 1.6f, $"capped peak {capped}");
        // Compares the two runs, since the limit above would also pass if the overlap were not
        // pushed apart at all. With a capped peak of 1 the free one must exceed 1.5.
        Assert.True(free > capped * 1.5f, $"free {free} vs capped {capped}");
    }
}
