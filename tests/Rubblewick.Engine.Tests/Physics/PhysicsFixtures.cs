/*
 * Shared helpers for the physics tests: behaviours that record or throw in callbacks, and the Make
 * factory for colliders, bodies and ground. A test builds its objects with Make, adds a log to one
 * of them, steps its host and then reads the recorded strings.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

/// <summary>Records every trigger callback it receives, in order.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> events = new();

    protected internal override void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);
    protected internal override void OnTriggerStay(Collider other) => events.Add("stay " + other.name);
    protected internal override void OnTriggerExit(Collider other) => events.Add("exit " + other.name);

    /// <summary>
    /// Counts exact matches of the whole entry, such as "enter Probe".
    /// </summary>
    public int Count(string e) => events.FindAll(x => x == e).Count;
}

internal sealed class ThrowingTrigger : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("bad handler");
}

internal static class Make
{
    public static BoxCollider Box(string name, Vector3 pos, Vector3 size, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        // A game layer needs its names and rules first. A test may have registered them already,
        // so Register has to bear repeated calls.
        if (layer >= LayerMask.FirstFreeLayer) TestLayers.Register();
        var go = new GameObject(name, parent);
        go.layer = layer;
        // Set after parenting and in world space, so pos is not relative to the parent.
        go.transform.position = pos;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(string name, Vector3 pos, float radius, bool trigger = false, int layer = 0)
    {
        if (layer >= LayerMask.FirstFreeLayer) TestLayers.Register();
        var go = new GameObject(name);
        go.layer = layer;
        go.transform.position = pos;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    public static Rigidbody Body(Collider c, bool kinematic = false)
    {
        var rb = c.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// The box is 1 thick and centred half a unit lower, so its top face lies exactly at y.
    /// </summary>
    public static BoxCollider Ground(float y = 0f) => Box("Ground", new Vector3(0, y - 0.5f, 0), new Vector3(100, 1, 100));
}

internal sealed class CollisionLog : Behaviour
{
    public readonly List<string> hits = new();
    /// <summary>
    /// Holds the value of the latest collision only, while hits keeps the names of them all.
    /// </summary>
    public Vector3 lastRelativeVelocity;
    protected internal override void OnCollisionEnter(Collision collision)
    {
        hits.Add(collision.collider!.name);
        lastRelativeVelocity = collision.relativeVelocity;
    }
}
