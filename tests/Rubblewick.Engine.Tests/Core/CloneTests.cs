/*
 * Pins what EngineObject.Instantiate carries from a template to its copy: plain values,
 * collections, references inside and outside the copied tree, events, ids, pose and activity.
 * Holder and Values are components whose fields each stand for one kind of data. The tests fill
 * them on a template, clone it inside a headless host and compare the two sides. Awake counters
 * show that the copy wakes while the template stays asleep.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Engine.Tests.Core;

public class CloneTests
{
    private sealed class Holder : Behaviour
    {
        public Transform? inside;
        public GameObject? outside;
        public int price = 10;
        public List<Transform> points = new();
        public event Action? changed;
        public int awakeCount;
        /// <summary>
        /// An event can be tested for null only inside its own class, so this property shows the
        /// tests whether any handler was carried over.
        /// </summary>
        public bool HasListeners => changed != null;
        public void Listen(Action a) => changed += a;
        protected internal override void Awake() => awakeCount++;
    }

    private enum Mood { Calm, Cross }

    private class Plain : Behaviour
    {
        /// <summary>
        /// Reflection on Values alone does not return a base class's private fields, so carrying
        /// this one takes a look at the base type too.
        /// </summary>
        private float _hidden = 1f; // private, in a base class
        public float Hidden { get => _hidden; set => _hidden = value; }
    }

    private sealed class Values : Plain
    {
        public Mood mood;
        public bool? maybe;
        public Vector3 at;
        public (int a, Transform? t) pair;
        public Vector3[] corners = [];
        public List<Vector2> path = new();
        /// <summary>
        /// Marked as not carried: the template holds 99, yet the copy must show the initializer's
        /// 7.
        /// </summary>
        [NonSerialized] public int scratch = 7;
        public GameObject? spawnOnAwake;
        public GameObject? spawned;
        protected internal override void Awake()
        {
            // The inner template leaves spawnOnAwake null, so the nesting stops after one level.
            if (spawnOnAwake != null) spawned = Instantiate(spawnOnAwake); // a copy made while a copy is made
        }
    }

    [Fact]
    public void Value_fields_are_carried_by_value_and_value_collections_are_not_shared()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        GameObject inner = GameObject.CreateTemplate("inner");
        // Differs from the default Calm, so the nested copy can be seen to have received its own
        // template's value.
        inner.AddComponent<Values>().mood = Mood.Cross;
        GameObject template = GameObject.CreateTemplate("values");
        var child = new GameObject("child", template.transform);
        Values v = template.AddComponent<Values>();
        v.Hidden = 2.5f;
        v.mood = Mood.Cross;
        v.maybe = false;
        v.at = new Vector3(1, 2, 3);
        v.pair = (4, child.transform); // a struct's references are carried as they are, not remapped
        v.corners = [Vector3.UnitX, Vector3.UnitY];
        v.path.Add(new Vector2(5, 6));
        v.scratch = 99;
        v.spawnOnAwake = inner;

        // Cloning through a component copies its whole object and returns the matching component
        // on the copy.
        Values copy = EngineObject.Instantiate(v);
        Assert.Equal(2.5f, copy.Hidden);
        Assert.Equal(Mood.Cross, copy.mood);
        // A null would fail here too, so this tells a carried false from a lost value.
        Assert.False(copy.maybe);
        Assert.Equal(new Vector3(1, 2, 3), copy.at);
        Assert.Equal(4, copy.pair.a);
        // Still the template's own child, unlike a Transform held directly in a field or list,
        // which is swapped for the copy's.
        Assert.Same(child.transform, copy.pair.t);
        // Compares element by element; the NotSame below then proves that the array itself is not
        // shared.
        Assert.Equal(v.corners, copy.corners);
        Assert.NotSame(v.corners, copy.corners);
        Assert.Equal(v.path, copy.path);
        Assert.NotSame(v.path, copy.path);
        Assert.Equal(7, copy.scratch);
        Assert.NotNull(copy.spawned);
        Assert.Equal(Mood.Cross, copy.spawned!.GetComponent<Values>()!.mood);

        // A second copy of the same template is made the same way.
        Values again = EngineObject.Instantiate(v);
        Assert.Equal(new Vector3(1, 2, 3), again.at);
        Assert.NotSame(copy.corners, again.corners);
    }

    [Fact]
    public void Every_object_and_every_copy_has_its_own_instance_id()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        GameObject template = GameObject.CreateTemplate("block");
        var h = template.AddComponent<Holder>();
        GameObject copy = EngineObject.Instantiate(template);
        // Mixes objects, components and transforms, since all of them must draw distinct ids from
        // the same range.
        var ids = new[] { template, copy, (EngineObject)h, copy.GetComponent<Holder>()!, template.transform, copy.transform }
            .Select(o => o.GetInstanceID()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(ids[0], template.GetInstanceID()); // stable
    }

    [Fact]
    public void Instantiate_remaps_inner_references_keeps_outer_ones_and_copies_lists()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var outsider = new GameObject("outsider");
        GameObject template = GameObject.CreateTemplate("chunk");
        var child = new GameObject("point", template.transform);
        var h = template.AddComponent<Holder>();
        // Points into the tree being copied, so the copy must refer to its own child; outsider
        // lies beyond the tree and must stay the same object.
        h.inside = child.transform;
        h.outside = outsider;
        h.points.Add(child.transform);
        h.price = 42; // a value set on the template is carried by every copy
        h.Listen(() => { });
        Assert.Equal(0, h.awakeCount); // templates never run

        Holder copy = EngineObject.Instantiate(h, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.NotSame(h, copy);
        Assert.Equal(42, copy.price);
        Assert.Same(outsider, copy.outside);
        Assert.NotSame(child.transform, copy.inside);
        // NotSame alone would accept any other Transform; the parent check proves it is the child
        // of this copy.
        Assert.Same(copy.transform, copy.inside!.parent);
        Assert.NotSame(h.points, copy.points);
        // List elements are remapped as well, and to the same object as the field.
        Assert.Same(copy.inside, copy.points[0]);
        Assert.False(copy.HasListeners);
        Assert.Equal(1, copy.awakeCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal("chunk(Clone)", copy.gameObject.name);
        Assert.True(copy.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Instantiate_under_parent_keeps_local_pose_and_inactive_children_stay_inactive()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        GameObject template = GameObject.CreateTemplate("t");
        // Serves as an offset from the new parent, as this overload takes no pose: 10 + 1 gives
        // the world x of 11 checked below.
        template.transform.localPosition = new Vector3(1, 0, 0);
        var hidden = new GameObject("hidden", template.transform);
        hidden.SetActive(false);
        var h = hidden.AddComponent<Holder>();

        GameObject copy = EngineObject.Instantiate(template, parent.transform);
        Assert.Equal(new Vector3(11, 0, 0), copy.transform.position);
        var hiddenCopy = copy.transform.Find("hidden")!.gameObject;
        Assert.False(hiddenCopy.activeSelf);
        // The copy's root is active, but this child is switched off itself, so its component must
        // not have woken.
        Assert.Equal(0, hiddenCopy.GetComponent<Holder>()!.awakeCount);
        Assert.Equal(0, h.awakeCount);
    }
}
