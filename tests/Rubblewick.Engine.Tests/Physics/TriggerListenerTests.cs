/*
 * Moves colliders in and out of trigger zones and compares the logged event strings with the exact
 * sequence expected. The tests vary when a listener is added and where in the hierarchy it sits.
 * An event is delivered during a step, so each move is followed by host.Step before the log is
 * read. Kinematic bodies are used for the moving boxes so that only the test changes their
 * positions.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

public class TriggerListenerTests
{
    /// <summary>
    /// Chooses the object that gets the log: the zone, the solid collider, or the parent that
    /// carries the solid's body.
    /// </summary>
    public enum Side { Trigger, Solid, SolidsBody }

    [Theory]
    [InlineData(Side.Trigger, false)]
    [InlineData(Side.Solid, false)]
    [InlineData(Side.SolidsBody, false)]
    [InlineData(Side.Trigger, true)]   // and the other side keeps moving inside while it starts listening
    public void A_listener_added_to_an_overlapping_pair_hears_stays_then_the_exit(Side side, bool otherMoves)
    {
        using var host = HeadlessHost.CreateForTest();
        var zone = Make.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var bodyRoot = new GameObject("Root");
        bodyRoot.AddComponent<Rigidbody>().isKinematic = true;
        var solid = Make.Box("Solid", Vector3.Zero, new Vector3(0.5f), parent: bodyRoot.transform);
        solid.transform.localPosition = Vector3.Zero;
        // The pair is already in contact when the log is added, so its enter has passed and must
        // not be replayed.
        for (int i = 0; i < 3; i++) host.Step(0.02f);

        GameObject on = side switch { Side.Trigger => zone.gameObject, Side.Solid => solid.gameObject, _ => bodyRoot };
        var log = on.AddComponent<TriggerLog>();
        string other = side == Side.Trigger ? "Solid" : "Zone";
        for (int i = 0; i < 2; i++)
        {
            // Two moves add up to 0.2 m. The solid reaches 0.25 m from its centre and the zone 1
            // m, so the contact lasts throughout.
            if (otherMoves) bodyRoot.transform.position += new Vector3(0.1f, 0f, 0f);
            host.Step(0.02f);
        }
        Assert.Equal(new[] { "stay " + other, "stay " + other }, log.events);

        bodyRoot.transform.position = new Vector3(5f, 0f, 0f);
        host.Step(0.02f);
        Assert.Equal("exit " + other, log.events[^1]);
        Assert.Equal(0, log.Count("enter " + other));

        bodyRoot.transform.position = Vector3.Zero;
        host.Step(0.02f);
        // The pair really separated in between, so this time the listener does get an enter.
        Assert.Equal("enter " + other, log.events[^1]);
    }

    [Fact]
    public void A_listener_that_goes_and_comes_back_misses_nothing_and_hears_nothing_twice()
    {
        using var host = HeadlessHost.CreateForTest();
        var zone = Make.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var log = zone.gameObject.AddComponent<TriggerLog>();
        var chunk = Make.Box("Chunk", Vector3.Zero, new Vector3(0.3f), trigger: true);
        Make.Body(chunk, kinematic: true);
        host.Step(0.02f);
        Assert.Equal(new[] { "enter Chunk" }, log.events);

        EngineObject.DestroyImmediate(log);
        // A step with no listener on the zone. The contact goes on meanwhile, which is why the new
        // log starts with a stay and not with a second enter.
        host.Step(0.02f);
        var again = zone.gameObject.AddComponent<TriggerLog>();
        host.Step(0.02f);
        Assert.Equal(new[] { "stay Chunk" }, again.events);

        chunk.transform.position = new Vector3(4f, 0f, 0f);
        host.Step(0.02f);
        Assert.Equal(new[] { "stay Chunk", "exit Chunk" }, again.events);
    }

    /// <summary>
    /// Where the logs sit on the chain Root, Middle, Sphere. StaticParent also puts the log on
    /// Middle, but leaves the root without a controller.
    /// </summary>
    public enum Listener { Middle, Root, OwnAndMiddle, StaticParent }

    [Theory]
    [InlineData(Listener.Middle, "Middle")]
    [InlineData(Listener.Root, "Root")]
    [InlineData(Listener.OwnAndMiddle, "Sphere")]  // a collider that listens itself keeps its events
    [InlineData(Listener.StaticParent, "")]        // a static hierarchy is no body: its parent hears nothing
    public void A_body_less_child_collider_acts_for_the_nearest_listener_up_to_its_body(Listener where, string hears)
    {
        using var host = HeadlessHost.CreateForTest();
        var root = new GameObject("Root");
        if (where != Listener.StaticParent) root.AddComponent<CharacterController>();
        var middle = new GameObject("Middle", root.transform);
        var sphereObject = new GameObject("Sphere", middle.transform);
        // Off to the side, so the controller's own capsule never reaches the chunk.
        sphereObject.transform.localPosition = new Vector3(0f, 0f, 2.5f);
        var sphere = sphereObject.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 1f;
        // At Y 5 the sphere, with radius 1, starts well away from the chunk at Y 0, so the enter
        // can only come from the move below.
        root.transform.position = new Vector3(0f, 5f, 0f);

        var logs = new Dictionary<string, TriggerLog>();
        if (where == Listener.Root) logs["Root"] = root.AddComponent<TriggerLog>();
        if (where is Listener.Middle or Listener.OwnAndMiddle or Listener.StaticParent) logs["Middle"] = middle.AddComponent<TriggerLog>();
        if (where == Listener.OwnAndMiddle) logs["Sphere"] = sphereObject.AddComponent<TriggerLog>();

        var chunk = Make.Box("Chunk", new Vector3(3f, 0f, 2.5f), new Vector3(0.3f), trigger: true);
        Make.Body(chunk, kinematic: true);
        host.Step(0.02f);
        // Carries the sphere's centre to (3, 0, 2.5), exactly onto the chunk. The next move takes
        // it 6 m away, which gives the exit.
        root.transform.position = new Vector3(3f, 0f, 0f);
        host.Step(0.02f);
        root.transform.position = new Vector3(-3f, 0f, 0f);
        host.Step(0.02f);

        foreach ((string name, TriggerLog log) in logs)
        {
            // Listeners other than the named one must have heard nothing: with OwnAndMiddle the
            // log on Middle stays empty. The empty name in the StaticParent case matches no key,
            // so silence is expected there too.
            string[] expected = name == hears ? new[] { "enter Chunk", "exit Chunk" } : Array.Empty<string>();
            Assert.Equal(expected, log.events);
        }
    }
}
