/*
 * Checks CharacterController.Move against solid walls, ground, steps, triggers and ignored layers.
 * Each test starts its own host, sets up boxes through Make and puts in a controller from Truck,
 * then moves it in small increments or in one large one. The limits on its position follow from
 * the box faces and the controller's radius. Trigger callbacks are gathered by a TriggerLog while
 * the host steps.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// The centre sits at half the height, so the object's position is the bottom of the capsule
    /// and y = 0 means standing on the ground.
    /// </summary>
    private static CharacterController Truck(Vector3 pos)
    {
        var go = new GameObject("Truck");
        go.transform.position = pos;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.5f;
        cc.height = 1.2f;
        cc.center = new Vector3(0, 0.6f, 0);
        return cc;
    }

    [Fact]
    public void Slides_along_a_wall_and_never_passes_it_at_speed()
    {
        using var host = HeadlessHost.CreateForTest();
        Make.Ground();
        // The wall's near face is at z = 5 - 0.1 = 4.9, so a radius of 0.5 stops the centre at
        // 4.4. It reaches x = 45, beyond the roughly 28 units the truck could cover.
        var wall = Make.Box("Wall", new Vector3(0, 1, 5), new Vector3(90, 2, 0.2f));
        var cc = Truck(new Vector3(0, 0, 0));
        host.Step(0.02f);

        // 20 m/s into the wall at 45 degrees for two seconds of 1/60 s moves.
        Vector3 dir = Vector3.Normalize(new Vector3(1, 0, 1));
        CollisionFlags flags = CollisionFlags.None;
        for (int i = 0; i < 120; i++)
        {
            flags = cc.Move(dir * 20f / 60f);
            Assert.True(cc.transform.position.Z + 0.5f <= 4.9f + 1e-3f, $"step {i}: z = {cc.transform.position.Z}");
        }
        Assert.True((flags & CollisionFlags.Sides) != 0);
        // It slid: well past where it met the wall along x, and it stays on the ground.
        Assert.True(cc.transform.position.X > 20f, $"x = {cc.transform.position.X}");
        Assert.InRange(cc.transform.position.Z, 4.3f, 4.4f);
        Assert.InRange(cc.transform.position.Y, -0.05f, 0.05f);

        // One huge move straight at the wall is swept too.
        var cc2 = Truck(new Vector3(-5, 0, -10));
        // Checking only the target would miss the wall, since z = 30 lies far behind it; the path
        // in between has to be tested.
        cc2.Move(new Vector3(0, 0, 40));
        Assert.True(cc2.transform.position.Z < 4.4f + 1e-3f);
        Assert.True(cc2.transform.position.Z > 4.2f);
    }

    [Fact]
    public void Falls_onto_ground_reports_below_and_climbs_a_low_step_but_not_a_high_one()
    {
        using var host = HeadlessHost.CreateForTest();
        Make.Ground();
        // The kerb's top is at 0.2 and the ledge's at 1. Both start at z = 2, so a blocked truck
        // stops with its centre at z = 1.5.
        Make.Box("Kerb", new Vector3(0, 0.1f, 3), new Vector3(4, 0.2f, 2));
        Make.Box("Ledge", new Vector3(10, 0.5f, 3), new Vector3(4, 1f, 2));
        var cc = Truck(new Vector3(0, 1, 0));
        // The move asks for y = -1, but the ground must cut it short at 0 and be the only contact
        // reported.
        CollisionFlags f = cc.Move(new Vector3(0, -2, 0));
        Assert.True(cc.isGrounded);
        Assert.Equal(CollisionFlags.Below, f);
        Assert.InRange(cc.transform.position.Y, -0.01f, 0.05f);

        // Thirty moves of 0.1 could reach z = 3, still on the kerb; the downward part keeps the
        // truck pressed to the surface.
        for (int i = 0; i < 30; i++) cc.Move(new Vector3(0, -0.1f, 0.1f));
        Assert.True(cc.transform.position.Z > 2.5f, $"climbed the kerb, z = {cc.transform.position.Z}");
        Assert.InRange(cc.transform.position.Y, 0.15f, 0.25f);

        var cc2 = Truck(new Vector3(10, 0, 0));
        for (int i = 0; i < 30; i++) cc2.Move(new Vector3(0, -0.1f, 0.1f));
        Assert.True(cc2.transform.position.Z < 1.5f + 1e-3f, $"blocked by the ledge, z = {cc2.transform.position.Z}");
    }

    [Fact]
    public void Ignores_triggers_and_layers_it_does_not_meet_but_its_front_trigger_reports()
    {
        using var host = HeadlessHost.CreateForTest();
        Make.Ground();
        var zone = Make.Box("ExitPoint", new Vector3(0, 1, 3), new Vector3(2, 2, 2), trigger: true);
        var log = zone.gameObject.AddComponent<TriggerLog>();
        Make.Box("Ghost", new Vector3(0, 1, 6), new Vector3(4, 2, 0.5f), layer: TestLayers.Ghost);
        var cc = Truck(Vector3.Zero);
        var front = Make.Box("Front", Vector3.Zero, new Vector3(1, 0.5f, 0.3f), trigger: true, parent: cc.transform);
        // Set in local space after Box placed it in world space, so the trigger rides ahead of the
        // truck.
        front.transform.localPosition = new Vector3(0, 0.5f, 0.6f);
        front.gameObject.tag = "FrontOfVehicle";

        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0, 0, 0.15f));
            host.Step(0.02f);
        }
        // 60 * 0.15 = 9 units if nothing blocks, which takes the truck through the zone at z 2 to
        // 4 and the ghost box near z = 6.
        Assert.True(cc.transform.position.Z > 8f);
        Assert.Contains("enter Front", log.events);
        Assert.Contains("exit Front", log.events);
    }
}
