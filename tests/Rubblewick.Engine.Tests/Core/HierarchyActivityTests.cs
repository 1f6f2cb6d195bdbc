/*
 * Runs a table of scripted hierarchy changes and checks the engine's cached activity and template
 * flags at each point where code could observe them. Each entry in Cases pairs a script with the
 * exact callback log it must produce, and the theory runs it by name against a fresh Fx. Fx wraps
 * the static SceneEvents handlers, and Recorder components report to it through Fx.Current, so
 * both routes lead to Compare. Because these are statics, Fx is created after the host and
 * disposed before it. Two further tests use Ticker, without Fx, to check updates and pose across
 * moves and that switching allocates no memory.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Core;

/// <summary>
/// activeInHierarchy and IsTemplate are flags kept on each object. Every case changes activity,
/// parents, templates, clones or destroys, and after each change (and inside every callback) the
/// flags of every object are compared with a walk up the parents; the callbacks' order is pinned.
/// </summary>
public class HierarchyActivityTests
{
    /// <summary>
    /// Works only while an Fx is alive: with Current null, any of these callbacks would throw.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        protected internal override void Awake() => Fx.Current!.Hear(this, "Awake");
        protected internal override void OnEnable() => Fx.Current!.Hear(this, "OnEnable");
        protected internal override void OnDisable() => Fx.Current!.Hear(this, "OnDisable");
        protected internal override void OnDestroy() => Fx.Current!.Hear(this, "OnDestroy");
    }

    /// <summary>A small world of named objects; hooks are keyed by "name.Callback" so clones carry them too.</summary>
    private sealed class Fx : IDisposable
    {
        /// <summary>
        /// Static so that recorders made by cloning reach the harness without being wired to it.
        /// </summary>
        public static Fx? Current;
        private readonly GameHost _host;
        /// <summary>
        /// Holds children as well as roots, since Make adds each object it creates. Compare walks
        /// down from each entry, so a nested object may be checked, and reported, more than once.
        /// </summary>
        private readonly List<GameObject> _tracked = new();
        private readonly List<string> _log = new();
        /// <summary>
        /// Gathered rather than asserted at once, so that a wrong flag does not throw in the middle
        /// of an engine change; AssertNoMismatch reports them together.
        /// </summary>
        private readonly List<string> _mismatches = new();
        public readonly Dictionary<string, Action> hooks = new();

        private readonly Action<Transform>? _engineMoved;
        private readonly Action<GameObject>? _engineSwitched;

        public Fx(GameHost host)
        {
            _host = host;
            Current = this;
            // Physics hears moves and switches while a change is under way: the flags must be right by then.
            _engineMoved = SceneEvents.transformChanged;
            _engineSwitched = SceneEvents.activationChanged;
            // Compares first and then passes the event on, so the flags are read before the
            // engine's own handler reacts. That handler may be null.
            SceneEvents.transformChanged = t => { Compare("in a move of " + t.name); _engineMoved?.Invoke(t); };
            SceneEvents.activationChanged = go => { Compare("in a switch of " + go.name); _engineSwitched?.Invoke(go); };
        }

        public void Dispose()
        {
            // The handlers are static and outlive this object, so the earlier ones are put back
            // for whatever runs next.
            SceneEvents.transformChanged = _engineMoved;
            SceneEvents.activationChanged = _engineSwitched;
            Current = null;
        }

        public string Log => string.Join(" ", _log);

        public GameObject Make(string name, GameObject? parent = null, bool active = true)
        {
            GameObject go = parent == null ? new GameObject(name) : new GameObject(name, parent.transform);
            // Set before the recorder is added, so an object made inactive hears nothing. An
            // active one under active parents wakes during Make, which is why many expected logs
            // begin with callbacks before the first "|".
            go.SetActive(active);
            go.AddComponent<Recorder>();
            _tracked.Add(go);
            return go;
        }

        public GameObject Template(string name)
        {
            GameObject go = GameObject.CreateTemplate(name);
            go.AddComponent<Recorder>();
            _tracked.Add(go);
            return go;
        }

        /// <summary>
        /// Registers a clone and hands it back, so a script can track it and keep it in one
        /// expression.
        /// </summary>
        public GameObject Track(GameObject go)
        {
            _tracked.Add(go);
            return go;
        }

        public void Hear(Recorder r, string callback)
        {
            _log.Add(r.gameObject.name + "." + callback);
            Compare("in " + r.gameObject.name + "." + callback);
            // Removed before it runs, so a hook fires once even if it sets off the same callback
            // again. The a.OnDisable hook that switches its parent back on relies on this.
            if (hooks.Remove(r.gameObject.name + "." + callback, out Action? hook)) hook();
        }

        /// <summary>Runs one change, then compares every flag and marks the step in the log.</summary>
        public void Do(string step, Action change)
        {
            // Callbacks raised by the change are logged ahead of the closing "|", so a step that
            // wakes or stops nothing leaves a bare "|".
            change();
            Compare("after " + step);
            _log.Add("|");
        }

        public void Frame(string step)
        {
            // Lets the engine run a frame, which is when objects passed to Destroy are torn down.
            _host.Step(1f / 60f);
            Compare("after frame " + step);
            _log.Add("|");
        }

        private void Compare(string when)
        {
            foreach (GameObject root in _tracked) Compare(root, when);
        }

        private void Compare(GameObject go, string when)
        {
            if (go.activeInHierarchy != WalkActive(go)) _mismatches.Add($"{go.name} activeInHierarchy {when}");
            if (go.IsTemplate != WalkTemplate(go)) _mismatches.Add($"{go.name} IsTemplate {when}");
            foreach (Transform child in go.transform.Children) Compare(child.gameObject, when);
        }

        public void AssertNoMismatch() => Assert.Empty(_mismatches);
    }

    // What the flags must always equal: the walk up the parents.
    private static bool WalkActive(GameObject go)
    {
        // A destroyed object counts as inactive whatever its own switch or its parents say, so the
        // walk is skipped.
        if (go.IsDestroyed) return false;
        // Starts at the object itself: one switched-off or template-marked link anywhere up the
        // chain makes it inactive. An active b under an inactive p gives false.
        for (Transform? t = go.transform; t != null; t = t.parent)
            if (!t.gameObject.activeSelf || t.gameObject.isTemplate) return false;
        return true;
    }

    private static bool WalkTemplate(GameObject go)
    {
        // Reads the mark on each single object, isTemplate, to check the inherited IsTemplate, so
        // the flag under test is never used to verify itself.
        for (Transform? t = go.transform; t != null; t = t.parent)
            if (t.gameObject.isTemplate) return true;
        return false;
    }

    /// <summary>
    /// Takes a path relative to root, such as "part/hidden", and throws if nothing is found there.
    /// </summary>
    private static GameObject Named(GameObject root, string path) => root.transform.Find(path)!.gameObject;

    // Each case: what it does, and the callbacks it must hear ("|" closes a step).
    private static readonly Dictionary<string, (Action<Fx> run, string log)> Cases = new()
    {
        ["deactivating a root disables the subtree top-down, skipping a child that is inactive itself"] = (f =>
        {
            GameObject p = f.Make("p");
            GameObject a = f.Make("a", p);
            f.Make("a1", a);
            // Inactive itself, so b1 beneath it is made asleep and neither has had Awake before
            // the steps begin.
            GameObject b = f.Make("b", p, active: false);
            f.Make("b1", b);
            f.Frame("start");
            f.Do("p off", () => p.SetActive(false));
            // Changes b's own switch while p is still off, hence the empty step. When p comes on,
            // b and b1 get Awake and OnEnable, while a and a1, awake already, get OnEnable alone.
            f.Do("b on under inactive p", () => b.SetActive(true));
            f.Do("p on", () => p.SetActive(true));
            f.Do("p off again", () => p.SetActive(false));
        }, "p.Awake p.OnEnable a.Awake a.OnEnable a1.Awake a1.OnEnable | p.OnDisable a.OnDisable a1.OnDisable | | "
           + "p.OnEnable a.OnEnable a1.OnEnable b.Awake b.OnEnable b1.Awake b1.OnEnable | p.OnDisable a.OnDisable a1.OnDisable b.OnDisable b1.OnDisable |"),

        ["toggling the middle of a chain under an inactive root changes nothing until the root comes on"] = (f =>
        {
            GameObject r = f.Make("r", active: false);
            GameObject m = f.Make("m", r);
            // The inner Make runs first, giving the chain r, m, mid2, leaf.
            f.Make("leaf", f.Make("mid2", m));
            f.Do("m off", () => m.SetActive(false));
            // Only r wakes, since m was switched off in the step before; the rest of the chain
            // follows when m comes on.
            f.Do("r on", () => r.SetActive(true));
            f.Do("m on", () => m.SetActive(true));
            // Repeating the current value must raise no callbacks.
            f.Do("m on twice", () => m.SetActive(true));
            f.Do("r off", () => r.SetActive(false));
        }, "| r.Awake r.OnEnable | m.Awake m.OnEnable mid2.Awake mid2.OnEnable leaf.Awake leaf.OnEnable | | "
           + "r.OnDisable m.OnDisable mid2.OnDisable leaf.OnDisable |"),

        ["objects made under an inactive parent wake only when it comes on"] = (f =>
        {
            GameObject p = f.Make("p", active: false);
            f.Do("make c", () => f.Make("c", p));
            // d's parent is active itself but sits under an inactive p, so activity has to be
            // inherited through two levels.
            f.Do("make d under c", () => f.Make("d", Named(p, "c")));
            f.Do("p on", () => p.SetActive(true));
        }, "| | p.Awake p.OnEnable c.Awake c.OnEnable d.Awake d.OnEnable |"),

        ["reparenting between active, inactive and template parents and to the root"] = (f =>
        {
            GameObject on = f.Make("on");
            GameObject off = f.Make("off", active: false);
            GameObject tpl = f.Template("tpl");
            GameObject c = f.Make("c", on);
            // Gives physics a collider to follow while the object moves between parents.
            c.AddComponent<BoxCollider>();
            f.Make("c1", c);
            // Inactive itself, so it must stay out of the log wherever c goes.
            f.Make("c2", c, active: false);
            f.Do("c under off", () => c.transform.SetParent(off.transform));
            // Uses the parent setter where the other moves call SetParent, so both ways of moving
            // are covered. The step is silent because c was already disabled under off.
            f.Do("c under tpl", () => c.transform.parent = tpl.transform);
            f.Do("c to root", () => c.transform.SetParent(null));
            // Templates hear nothing: a live object moved into one gets no OnDisable, so it gets no second OnEnable later.
            f.Do("c under tpl again", () => c.transform.SetParent(tpl.transform, false));
            f.Do("c under off from tpl", () => c.transform.SetParent(off.transform));
            // c and c1 become active along with off, but they have kept their enabled state since
            // they were at the root, so off alone logs callbacks.
            f.Do("off on", () => off.SetActive(true));
        }, "on.Awake on.OnEnable c.Awake c.OnEnable c1.Awake c1.OnEnable c.OnDisable c1.OnDisable | | "
           + "c.OnEnable c1.OnEnable | | | off.Awake off.OnEnable |"),

        ["a clone of a template wakes as a whole; the template and its inactive parts stay asleep"] = (f =>
        {
            GameObject tpl = f.Template("t");
            GameObject part = new GameObject("part", tpl.transform);
            part.AddComponent<Recorder>();
            GameObject hidden = new GameObject("hidden", part.transform);
            hidden.AddComponent<Recorder>();
            // Switching this off in the template raises nothing; the clone inherits the switch and
            // so leaves hidden and deep asleep.
            hidden.SetActive(false);
            new GameObject("deep", hidden.transform).AddComponent<Recorder>();
            GameObject? copy = null;
            f.Do("clone", () => copy = f.Track(EngineObject.Instantiate(tpl)));
            f.Do("hidden on in the clone", () => Named(copy!, "part/hidden").SetActive(true));
            // Silent in the template, yet it changes what the next clone carries: that one wakes
            // hidden and deep as well.
            f.Do("hidden on in the template", () => hidden.SetActive(true));
            f.Do("clone again", () => f.Track(EngineObject.Instantiate(tpl, new Vector3(1, 0, 0), Quaternion.Identity)));
        }, "t(Clone).Awake t(Clone).OnEnable part.Awake part.OnEnable | hidden.Awake hidden.OnEnable deep.Awake deep.OnEnable | | "
           + "t(Clone).Awake t(Clone).OnEnable part.Awake part.OnEnable hidden.Awake hidden.OnEnable deep.Awake deep.OnEnable |"),

        ["clones made under an inactive parent, under a template and from a live object"] = (f =>
        {
            GameObject tpl = f.Template("t");
            new GameObject("part", tpl.transform).AddComponent<Recorder>();
            GameObject off = f.Make("off", active: false);
            GameObject outer = f.Template("outer");
            // live is active itself but held inactive by home. Its clone is made without a parent,
            // so it wakes at once.
            GameObject live = f.Make("live", f.Make("home", active: false));
            f.Make("kid", live);
            // This clone and the next need no Track, as Compare reaches them through their tracked
            // parents.
            f.Do("clone under off", () => EngineObject.Instantiate(tpl, off.transform));
            f.Do("clone under outer template", () => EngineObject.Instantiate(tpl, outer.transform));
            // outer now contains a clone of t, and both wake. The name suffix goes to the cloned
            // root alone, so the inner one logs as t(Clone) and not with a second suffix.
            f.Do("clone the outer template", () => f.Track(EngineObject.Instantiate(outer)));
            f.Do("clone a live object that sits under an inactive parent", () => f.Track(EngineObject.Instantiate(live)));
            f.Do("off on", () => off.SetActive(true));
        }, "| | outer(Clone).Awake outer(Clone).OnEnable t(Clone).Awake t(Clone).OnEnable part.Awake part.OnEnable | "
           + "live(Clone).Awake live(Clone).OnEnable kid.Awake kid.OnEnable | off.Awake off.OnEnable t(Clone).Awake t(Clone).OnEnable part.Awake part.OnEnable |"),

        ["a clone of an inactive object stays inactive until it is switched on"] = (f =>
        {
            GameObject src = f.Make("src", active: false);
            f.Make("kid", src);
            GameObject? copy = null;
            // The clone's root keeps its own switch off, so even without a parent it hears nothing
            // until the next step.
            f.Do("clone", () => copy = f.Track(EngineObject.Instantiate(src)));
            f.Do("copy on", () => copy!.SetActive(true));
        }, "| src(Clone).Awake src(Clone).OnEnable kid.Awake kid.OnEnable |"),

        ["destroyed objects read inactive whatever their parents do"] = (f =>
        {
            GameObject p = f.Make("p");
            GameObject c = f.Make("c", p);
            f.Make("c1", c);
            GameObject d = f.Make("d", p);
            f.Frame("start");
            // Logs nothing in this step; the callbacks come in the teardown frame, with child c1
            // finished before its parent c.
            f.Do("destroy c", () => EngineObject.Destroy(c));
            f.Frame("teardown");
            f.Do("p off", () => p.SetActive(false));
            f.Do("p on", () => p.SetActive(true));
            // Here OnDisable and OnDestroy arrive within the same step, with no frame needed.
            f.Do("destroy d now", () => EngineObject.DestroyImmediate(d));
            // Switching or moving a destroyed object must neither throw nor raise callbacks, so
            // the last two steps are empty.
            f.Do("destroyed d on", () => { d.SetActive(false); d.SetActive(true); });
            f.Do("destroyed d moved", () => d.transform.SetParent(null));
        }, "p.Awake p.OnEnable c.Awake c.OnEnable c1.Awake c1.OnEnable d.Awake d.OnEnable | | "
           + "c1.OnDisable c1.OnDestroy c.OnDisable c.OnDestroy | p.OnDisable d.OnDisable | p.OnEnable d.OnEnable | "
           + "d.OnDisable d.OnDestroy | | |"),

        ["an OnEnable that switches a later sibling off keeps it from waking"] = (f =>
        {
            GameObject p = f.Make("p", active: false);
            f.Make("a", p);
            GameObject b = f.Make("b", p);
            f.Make("b1", b);
            // Runs while p's switch-on is still working through its children, after a and before
            // b. The engine has to look at b's state when it gets there, not at what was due when
            // the walk began.
            f.hooks["a.OnEnable"] = () => b.SetActive(false);
            f.Do("p on", () => p.SetActive(true));
            f.Do("b on", () => b.SetActive(true));
        }, "p.Awake p.OnEnable a.Awake a.OnEnable | b.Awake b.OnEnable b1.Awake b1.OnEnable |"),

        ["an OnEnable that moves a later sibling under an inactive parent, and one that moves it back"] = (f =>
        {
            GameObject p = f.Make("p", active: false);
            GameObject off = f.Make("off", active: false);
            f.Make("a", p);
            GameObject b = f.Make("b", p);
            // Takes b out of p during p's switch-on, before its turn, so b hears nothing in this
            // step.
            f.hooks["a.OnEnable"] = () => b.transform.SetParent(off.transform);
            f.Do("p on", () => p.SetActive(true));
            // Brings b back while p is going off. b has never been enabled, so it gets no
            // OnDisable, and its first Awake comes when p is switched on again.
            f.hooks["a.OnDisable"] = () => b.transform.SetParent(p.transform);
            f.Do("p off", () => p.SetActive(false));
            f.Do("p on again", () => p.SetActive(true));
        }, "p.Awake p.OnEnable a.Awake a.OnEnable | p.OnDisable a.OnDisable | p.OnEnable a.OnEnable b.Awake b.OnEnable |"),

        ["an OnDisable that switches its own parent back on"] = (f =>
        {
            GameObject p = f.Make("p");
            f.Make("a", p);
            f.Make("b", p);
            // The inner switch-on finds b still enabled, so b ends disabled on an active object; the next switch-off skips it.
            f.hooks["a.OnDisable"] = () => p.SetActive(true);
            // The hook's switch-on runs inside this switch-off and completes first, logging
            // p.OnEnable and a.OnEnable. The outer walk then goes on to b and disables it,
            // although p is active by then.
            f.Do("p off", () => p.SetActive(false));
            f.Do("p off again", () => p.SetActive(false));
        }, "p.Awake p.OnEnable a.Awake a.OnEnable b.Awake b.OnEnable p.OnDisable a.OnDisable p.OnEnable a.OnEnable b.OnDisable | "
           + "p.OnDisable a.OnDisable |"),

        ["an Awake that deactivates its own object or a child"] = (f =>
        {
            GameObject p = f.Make("p", active: false);
            GameObject a = f.Make("a", p);
            GameObject a1 = f.Make("a1", a);
            f.Make("b", p);
            // Switches off a child that has not been reached yet, so a1 wakes only in the later
            // step that switches it on.
            f.hooks["a.Awake"] = () => a1.SetActive(false);
            // b has had Awake by now but is inactive before OnEnable is due, so the log shows
            // b.Awake alone, and no OnDisable when p goes off.
            f.hooks["b.Awake"] = () => Named(p, "b").SetActive(false);
            f.Do("p on", () => p.SetActive(true));
            f.Do("a1 on", () => a1.SetActive(true));
            f.Do("p off", () => p.SetActive(false));
        }, "p.Awake p.OnEnable a.Awake a.OnEnable b.Awake | a1.Awake a1.OnEnable | p.OnDisable a.OnDisable a1.OnDisable |"),

        ["a clone's Awake that destroys and deactivates parts of its own copy"] = (f =>
        {
            GameObject tpl = f.Template("t");
            new GameObject("x", tpl.transform).AddComponent<Recorder>();
            new GameObject("y", tpl.transform).AddComponent<Recorder>();
            GameObject? copy = null;
            f.hooks["t(Clone).Awake"] = () =>
            {
                // x goes before its own Awake, so it logs nothing at all, not even OnDestroy; y is
                // switched off before its turn and is silent too.
                EngineObject.DestroyImmediate(Named(copy!, "x"));
                Named(copy!, "y").SetActive(false);
            };
            f.Do("clone", () =>
            {
                // An inactive holder keeps the clone asleep during Instantiate, so copy is
                // assigned before the hook reads it. Switching the holder on then wakes the clone.
                GameObject made = EngineObject.Instantiate(tpl, f.Make("holder", active: false).transform);
                copy = made;
                made.transform.parent!.gameObject.SetActive(true);
            });
        }, "holder.Awake holder.OnEnable t(Clone).Awake t(Clone).OnEnable |"),
    };

    /// <summary>
    /// Passes just the names to the runner; the test looks up the script and log by key.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Kept_flags_equal_a_walk_up_the_parents_and_callbacks_keep_their_order(string name)
    {
        using GameHost host = HeadlessHost.CreateForTest();
        // Created after the host so that it wraps the handlers then in place, and disposed first
        // because using declarations unwind in reverse order.
        using var f = new Fx(host);
        (Action<Fx> run, string log) = Cases[name];
        run(f);
        // Checked before the log, so wrong flags are reported even when the callback order differs
        // as well.
        f.AssertNoMismatch();
        Assert.Equal(log, f.Log);
    }

    /// <summary>
    /// Counts in plain fields and needs no Fx, so it can run where Recorder would throw, and its
    /// callbacks allocate nothing.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int updates, enables, disables;
        protected internal override void OnEnable() => enables++;
        protected internal override void OnDisable() => disables++;
        protected internal override void Update() => updates++;
    }

    [Fact]
    public void An_active_object_moved_under_an_inactive_parent_stops_and_comes_back_where_it_was()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var home = new GameObject("home");
        home.transform.position = new Vector3(5, 0, 0);
        var shelf = new GameObject("shelf");
        shelf.transform.position = new Vector3(0, 3, 0);
        shelf.SetActive(false);
        var item = new GameObject("item", home.transform);
        item.transform.localPosition = new Vector3(1, 0, 0);
        Ticker inner = new GameObject("inner", item.transform).AddComponent<Ticker>();
        host.Step(1f / 60f);
        Assert.Equal(1, inner.updates);

        // Keeps the world position: home's 5 plus the local 1 stays at x = 6, although shelf lies
        // elsewhere.
        item.transform.SetParent(shelf.transform);
        Assert.False(item.activeInHierarchy);
        Assert.False(inner.isActiveAndEnabled);
        Assert.Equal(1, inner.disables);
        Assert.Equal(new Vector3(6, 0, 0), item.transform.position);
        host.Step(1f / 60f);
        // A frame has passed, yet the count stays at 1 because the object is inactive under shelf.
        Assert.Equal(1, inner.updates);

        item.transform.SetParent(home.transform);
        Assert.True(item.activeInHierarchy);
        Assert.True(inner.isActiveAndEnabled);
        // One for the first activation and one for the return.
        Assert.Equal(2, inner.enables);
        // The world x of 6 less home's 5 gives back the local offset of 1, so the round trip loses
        // nothing.
        Assert.Equal(new Vector3(1, 0, 0), item.transform.localPosition);
        host.Step(1f / 60f);
        Assert.Equal(2, inner.updates);
    }

    [Fact]
    public void Switching_a_subtree_and_moving_it_between_parents_allocates_nothing()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var on = new GameObject("on");
        var off = new GameObject("off");
        off.SetActive(false);
        var panel = new GameObject("panel", on.transform);
        for (int i = 0; i < 4; i++)
            new GameObject("row" + i, panel.transform).AddComponent<Ticker>();
        // Lets first-frame work finish before anything is measured.
        host.Step(1f / 60f);

        // Ends in the state it began in, with panel active under on, so each round does the same
        // work. It is called directly and never turned into a delegate, so the captured locals
        // need no heap object.
        void Churn()
        {
            panel.SetActive(false);
            panel.SetActive(true);
            panel.transform.SetParent(off.transform, false);
            panel.transform.SetParent(on.transform, false);
            on.SetActive(false);
            on.SetActive(true);
        }
        // An unmeasured round, so that one-time costs such as buffers growing on first use do not
        // count.
        Churn();

        // Counts this thread's allocations alone, so tests running on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Churn();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Exactly zero over 50 rounds: a single small allocation in any switch or move would fail
        // the test.
        Assert.Equal(0, allocated);
        Assert.True(panel.activeInHierarchy);
    }
}
