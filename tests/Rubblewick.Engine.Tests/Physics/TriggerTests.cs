/*
 * Builds small scenes on a headless host and checks which enter, stay and exit events trigger
 * overlaps produce, in what order and on which objects. Each test creates the host first, places
 * colliders through Make, hangs a TriggerLog on the objects of interest, steps the host and
 * compares the collected strings, such as "enter Chunk". A host step of 0.02 s is one fixed step,
 * so the expected events can be counted straight from the number of steps. Box sizes are full edge
 * lengths, so a box of size 0.3 reaches 0.15 to either side of its centre.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Tests.Physics;

public class TriggerTests
{
    private const float Dt = 1f / 60f;

    private static void StepFixed(GameHost host, int fixedSteps)
    {
        // Fixed delta is 0.02 s: frames of 0.02 s give exactly one fixed step each.
        for (int i = 0; i < fixedSteps; i++) host.Step(0.02f);
    }

    [Fact]
    public void Moving_trigger_enters_stays_and_exits_once_each_on_both_sides()
    {
        using var host = HeadlessHost.CreateForTest();
        // The drum spans x from -3.5 to -2.5 and the chunk from -0.15 to 0.15, so the first two
        // steps must log nothing.
        var drum = Make.Box("Drum", new Vector3(-3, 0.5f, 0), Vector3.One, trigger: true);
        var drumLog = drum.gameObject.AddComponent<TriggerLog>();
        var chunk = Make.Box("Chunk", new Vector3(0, 0.5f, 0), new Vector3(0.3f), trigger: true);
        Make.Body(chunk, kinematic: true);
        var chunkLog = chunk.gameObject.AddComponent<TriggerLog>();

        StepFixed(host, 2);
        Assert.Empty(drumLog.events);

        // The first step that finds the overlap gives only an enter, and the later ones a stay, so
        // three steps make one enter and two stays.
        drum.transform.position = new Vector3(0, 0.5f, 0);
        StepFixed(host, 3);
        Assert.Equal(new[] { "enter Chunk", "stay Chunk", "stay Chunk" }, drumLog.events);
        Assert.Equal(new[] { "enter Drum", "stay Drum", "stay Drum" }, chunkLog.events);

        drum.transform.position = new Vector3(3, 0.5f, 0);
        // Two steps are run although one is enough for the exit: the second would expose a
        // repeated exit or a late stay.
        StepFixed(host, 2);
        Assert.Equal("exit Chunk", drumLog.events[^1]);
        Assert.Equal(1, drumLog.Count("exit Chunk"));
        Assert.Equal(1, chunkLog.Count("exit Drum"));
    }

    public enum Ending { Disable, Deactivate, Destroy, DestroyImmediate }

    [Theory]
    [InlineData(Ending.Disable)]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.DestroyImmediate)]
    public void Ending_the_other_side_mid_overlap_gives_one_exit_and_no_more_stays(Ending how)
    {
        using var host = HeadlessHost.CreateForTest();
        var zone = Make.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var log = zone.gameObject.AddComponent<TriggerLog>();
        var other = Make.Box("Other", Vector3.Zero, Vector3.One);
        // The kinematic body is on the other object, not on the zone, so each ending below takes
        // away the side that carries the body.
        Make.Body(other, kinematic: true);
        StepFixed(host, 2);
        Assert.Equal(new[] { "enter Other", "stay Other" }, log.events);

        // Destroy gets the whole game object, while DestroyImmediate gets just the collider, so
        // the loss of a single component is covered as well.
        switch (how)
        {
            case Ending.Disable: other.enabled = false; break;
            case Ending.Deactivate: other.gameObject.SetActive(false); break;
            case Ending.Destroy: EngineObject.Destroy(other.gameObject); break;
            case Ending.DestroyImmediate: EngineObject.DestroyImmediate(other); break;
        }
        // With Destroy the first of these steps still finds the overlap and logs a stay, the
        // second logs the exit and the third nothing. In the other cases the exit comes in the
        // first step and the remaining two stay silent.
        StepFixed(host, 3);
        // Destroy is carried out at the end of the frame, after that frame's fixed step.
        string[] expected = how == Ending.Destroy
            ? new[] { "enter Other", "stay Other", "stay Other", "exit Other" }
            : new[] { "enter Other", "stay Other", "exit Other" };
        Assert.Equal(expected, log.events);

        // Just these two endings can be undone. The return must count as a new overlap, so one
        // step ends the log with an enter and not a stay.
        if (how is Ending.Disable or Ending.Deactivate)
        {
            if (how == Ending.Disable) other.enabled = true; else other.gameObject.SetActive(true);
            StepFixed(host, 1);
            Assert.Equal("enter Other", log.events[^1]);
        }
    }

    [Fact]
    public void Disabling_the_trigger_itself_sends_exit_to_both_and_child_collider_reports_to_its_body()
    {
        using var host = HeadlessHost.CreateForTest();
        var zone = Make.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<TriggerLog>();

        // The body sits on the root and the collider on its child, with a log on each. Both
        // receive "enter Zone", while the zone's own log names the child that owns the collider,
        // not the root.
        var chunkRoot = new GameObject("ChunkRoot");
        chunkRoot.AddComponent<Rigidbody>().isKinematic = true;
        var rootLog = chunkRoot.AddComponent<TriggerLog>();
        var child = Make.Box("ChunkCollider", Vector3.Zero, new Vector3(0.3f), parent: chunkRoot.transform);
        child.transform.localPosition = Vector3.Zero;
        var childLog = child.gameObject.AddComponent<TriggerLog>();

        StepFixed(host, 1);
        Assert.Equal(new[] { "enter ChunkCollider" }, zoneLog.events);
        Assert.Equal(new[] { "enter Zone" }, childLog.events);
        Assert.Equal(new[] { "enter Zone" }, rootLog.events);

        // The collider is switched off but its game object stays active, so the log on the zone
        // can still receive its own exit.
        zone.enabled = false;
        StepFixed(host, 2);
        Assert.Equal("exit ChunkCollider", zoneLog.events[^1]);
        Assert.Equal("exit Zone", childLog.events[^1]);
        Assert.Equal("exit Zone", rootLog.events[^1]);
        Assert.Equal(1, zoneLog.Count("exit ChunkCollider"));
    }

    [Fact]
    public void Falling_dynamic_body_enters_a_static_trigger_and_a_bad_handler_does_not_stop_the_others()
    {
        using var host = HeadlessHost.CreateForTest();
        Make.Ground();
        // The zone covers heights 0 to 1. The ball, of radius 0.25, comes to rest with its centre
        // near 0.25 and so remains inside, which is why one enter and no exit are expected.
        var zone = Make.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        // This handler shares the zone with the log. The log must still get its enter, and the
        // failure must show up among the recent log lines.
        zone.gameObject.AddComponent<ThrowingTrigger>();
        var log = zone.gameObject.AddComponent<TriggerLog>();
        var ball = Make.Sphere("Ball", new Vector3(0, 4, 0), 0.25f);
        Make.Body(ball);

        // This is 2 s of simulated time, enough for the ball to fall from 4 and settle.
        StepFixed(host, 100);
        Assert.Equal(1, log.Count("enter Ball"));
        Assert.Equal(0, log.Count("exit Ball"));
        Assert.True(ball.transform.position.Y is > 0.2f and < 0.35f, $"ball rests on the ground, y = {ball.transform.position.Y}");
        Assert.Contains(Log.Recent(), l => l.Contains("bad handler"));
    }

    [Fact]
    public void Trigger_trigger_pairs_report_and_templates_take_no_part()
    {
        using var host = HeadlessHost.CreateForTest();
        // Neither A nor B is given a body. A spans x from -0.5 to 0.5 and B from 0 to 1, so they
        // overlap by half a unit.
        var a = Make.Box("A", Vector3.Zero, Vector3.One, trigger: true);
        var log = a.gameObject.AddComponent<TriggerLog>();
        Make.Box("B", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true);

        var template = GameObject.CreateTemplate("T");
        template.AddComponent<BoxCollider>().isTrigger = true;
        StepFixed(host, 1);
        // Comparing the whole list also proves that the template's collider caused no event.
        Assert.Equal(new[] { "enter B" }, log.events);

        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The name is set before the step because the logged event carries it. The check below
        // looks for one entry among several, since the same step also logs a stay for B.
        copy.name = "Copy";
        StepFixed(host, 1);
        Assert.Contains("enter Copy", log.events);
    }
}

/// <summary>
/// Lets a dynamic body fall right through another collider, with the trigger once on the still side
/// and once on the falling side.
/// </summary>
public class TriggerBodyTests
{
    [Theory]
    [InlineData(true)]   // the sleeping chunk is a kinematic trigger, the falling body solid
    [InlineData(false)]  // a trigger carried by a falling dynamic body passes a static solid
    public void Dynamic_body_passing_through_reports_enter_then_exit(bool triggerIsStill)
    {
        using var host = HeadlessHost.CreateForTest();
        Collider still, falling;
        if (triggerIsStill)
        {
            still = Make.Box("Still", new Vector3(0, 2, 0), new Vector3(0.3f), trigger: true);
            // The still body is put to sleep, so the overlap has to be noticed through the falling
            // one.
            Make.Body(still, kinematic: true).Sleep();
            falling = Make.Box("Falling", new Vector3(0, 4, 0), new Vector3(0.3f));
        }
        else
        {
            still = Make.Box("Still", new Vector3(0, 2, 0), new Vector3(0.3f), layer: TestLayers.Props);
            // A solid that the falling trigger's own layer ignores must not stop it.
            falling = Make.Box("Falling", new Vector3(0, 4, 0), new Vector3(0.3f), trigger: true);
        }
        Make.Body(falling);
        // The log is on the still object in both cases, so the same expectations hold whichever
        // side is the trigger.
        var log = still.gameObject.AddComponent<TriggerLog>();
        for (int i = 0; i < 60; i++) host.Step(0.02f);
        Assert.Equal(1, log.Count("enter Falling"));
        Assert.Equal(1, log.Count("exit Falling"));
        // The number of stays depends on how many steps the passage takes, so only a minimum is
        // asked for.
        Assert.True(log.Count("stay Falling") >= 1);
        // A height below 0 shows that the box, started at 4, was not held up by the one at 2.
        Assert.True(falling.transform.position.Y < 0f);
    }
}

public class TriggerScaleTests
{
    [Fact]
    public void Scaling_the_magnet_sphere_reaches_farther_chunks()
    {
        using var host = HeadlessHost.CreateForTest();
        // At radius 0.5 the sphere ends well short of the chunk's near face at 1.35, so the first
        // step logs nothing.
        var magnet = Make.Sphere("Magnet", Vector3.Zero, 0.5f, trigger: true);
        var log = magnet.gameObject.AddComponent<TriggerLog>();
        var chunk = Make.Box("Chunk", new Vector3(1.5f, 0, 0), new Vector3(0.3f), trigger: true, layer: TestLayers.Pickup);
        Make.Body(chunk, kinematic: true);
        host.Step(0.02f);
        Assert.Empty(log.events);
        magnet.transform.localScale = new Vector3(3f); // radius 1.5 reaches the chunk's face at 1.35
        host.Step(0.02f);
        Assert.Equal(new[] { "enter Chunk" }, log.events);
        // The bounds must follow the scale too: radius 0.5 times 3 gives extents of 1.5.
        Assert.InRange(magnet.bounds.extents.X, 1.49f, 1.51f);
    }
}
