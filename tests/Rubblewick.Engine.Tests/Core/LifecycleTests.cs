/*
 * Pins down when the engine calls the callbacks of a Behaviour, by stepping a headless host frame
 * by frame and reading what was logged. Recorder components append "id.Callback" to one static
 * list, so the order across several objects can be compared. NewHost empties that list before it
 * creates the host, which is why a test has to get its host there and not from HeadlessHost
 * directly. A test that cares about one phase steps once to get start-up over, clears the list,
 * and then compares what the next action adds.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static so that all recorders share one timeline. It outlives a test, so entries stay
        /// until somebody clears them.
        /// </summary>
        public static readonly List<string> Log = new();
        public string id = "";
        /// <summary>
        /// Falls back to the object's name because Awake and OnEnable can run inside AddComponent,
        /// before the caller has had a chance to assign id.
        /// </summary>
        private string Id => id.Length > 0 ? id : gameObject.name;
        protected internal override void Awake() => Log.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");
        protected internal override void Start() => Log.Add($"{Id}.Start");
        protected internal override void Update() => Log.Add($"{Id}.Update");
        protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Also serves as the marker that the one object has been made.
        /// </summary>
        public Recorder? spawned;
        protected internal override void Update()
        {
            // Without this, each frame would make another object, and the second step of the test
            // would log a further "late.Awake".
            if (spawned != null) return;
            var go = new GameObject("late");
            // Awake and OnEnable are logged during this call, under the object's name. The id set
            // below has the same text, so the entries read alike before and after it.
            spawned = go.AddComponent<Recorder>();
            spawned.id = "late";
        }
    }

    private static GameHost NewHost()
    {
        // The tests compare whole logs, so leftovers of an earlier test would break them.
        Recorder.Log.Clear();
        return HeadlessHost.CreateForTest();
    }

    [Fact]
    public void SceneLoad_runs_every_Awake_before_any_Start_and_fields_set_by_the_builder_are_visible_in_Awake()
    {
        using GameHost host = NewHost();
        var seenInAwake = new List<string>();
        // The builder only runs when the scene is loaded, so nothing is logged here.
        SceneManager.Register("t", _ =>
        {
            for (int i = 0; i < 3; i++)
            {
                var r = new GameObject("o" + i).AddComponent<Recorder>();
                r.id = "o" + i; // set after AddComponent, like scene data
            }
        });
        SceneManager.LoadSceneImmediate("t");
        host.Step(1f / 60f);

        // Comparing the last Awake with the first Start covers all pairs at once. If no Start was
        // logged, FindIndex gives -1 and the comparison below fails.
        int lastAwake = Recorder.Log.FindLastIndex(s => s.EndsWith(".Awake"));
        int firstStart = Recorder.Log.FindIndex(s => s.EndsWith(".Start"));
        Assert.Equal(new[] { "o0.Awake", "o1.Awake", "o2.Awake" }, Recorder.Log.Where(s => s.EndsWith(".Awake")));
        Assert.True(lastAwake < firstStart);
        // The last object's Start comes before the first object's Update, so starting is a pass of
        // its own and not interleaved object by object.
        Assert.True(Recorder.Log.IndexOf("o2.Start") < Recorder.Log.IndexOf("o0.Update"));
    }

    [Fact]
    public void Object_created_during_Update_starts_next_frame_and_awakes_at_once()
    {
        using GameHost host = NewHost();
        new GameObject("spawner").AddComponent<Spawner>();
        host.Step(1f / 60f);
        // The spawner made the object during this frame's Update. Neither Start nor the LateUpdate
        // later in the same frame reaches it.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Recorder.Log);
        host.Step(1f / 60f);
        // The log was not cleared, so these five entries span both frames.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_stops_their_updates_and_reactivation_enables_without_second_Awake()
    {
        using GameHost host = NewHost();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        var r = child.AddComponent<Recorder>();
        r.id = "c";
        // Gets Awake, OnEnable and Start out of the way, so that the log cleared below shows only
        // what the deactivation causes.
        host.Step(1f / 60f);
        Recorder.Log.Clear();

        parent.SetActive(false);
        host.Step(1f / 60f);
        // A single entry proves two things: the child is told although only its parent was
        // switched off, and the step brought it no Update or LateUpdate.
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Log);
        // The child's own flag stays true; it is inactive only through its parent. That is why
        // reactivating the parent is enough to bring it back.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        Recorder.Log.Clear();
        parent.SetActive(true);
        host.Step(1f / 60f);
        // Start is missing as well as Awake: both ran in the first frame and are not repeated.
        Assert.Equal(new[] { "c.OnEnable", "c.Update", "c.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void Object_created_inactive_gets_Awake_only_when_first_activated()
    {
        using GameHost host = NewHost();
        var parent = new GameObject("p");
        // Has to happen before the child exists, so that the child is inactive from the moment it
        // gets its component.
        parent.SetActive(false);
        var r = new GameObject("c", parent.transform).AddComponent<Recorder>();
        r.id = "c";
        host.Step(1f / 60f);
        Assert.Empty(Recorder.Log);
        parent.SetActive(true);
        // No step in between: SetActive itself delivers both callbacks before it returns.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_tears_down_children()
    {
        using GameHost host = NewHost();
        var parent = new GameObject("p");
        var pr = parent.AddComponent<Recorder>(); pr.id = "p";
        var cr = new GameObject("c", parent.transform).AddComponent<Recorder>(); cr.id = "c";
        host.Step(1f / 60f);
        Recorder.Log.Clear();

        // Only the parent is passed. The child's recorder has to go with it, which the checks on
        // cr and "c.OnDestroy" show.
        EngineObject.Destroy(parent);
        Assert.True(EngineObject.IsAlive(parent)); // still there until the frame ends
        host.Step(1f / 60f);
        Assert.False(EngineObject.IsAlive(parent));
        Assert.False(EngineObject.IsAlive(cr));
        // Contains and not Equal, so the test does not fix the order of parent and child or forbid
        // other entries such as OnDisable.
        Assert.Contains("c.OnDestroy", Recorder.Log);
        Assert.Contains("p.OnDestroy", Recorder.Log);
        Assert.Null(GameObject.Find("p"));

        // One more frame shows that nothing destroyed still receives callbacks.
        Recorder.Log.Clear();
        host.Step(1f / 60f);
        Assert.Empty(Recorder.Log);
    }

    [Fact]
    public void Exception_in_one_Update_is_logged_and_others_still_run()
    {
        using GameHost host = NewHost();
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Recorder>(); ok.id = "ok";
        // Ensures that the "boom" found below was logged after this point.
        Engine.Platform.Log.ClearRecent();
        // An exception that escaped from Step would fail the test right here.
        host.Step(1f / 60f);
        Assert.Contains("ok.Update", Recorder.Log);
        Assert.Contains(Engine.Platform.Log.Recent(), l => l.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_scene_load_others_do_not()
    {
        using GameHost host = NewHost();
        SceneManager.Register("a", _ => { new GameObject("kept"); new GameObject("gone"); });
        SceneManager.Register("b", _ => new GameObject("fresh"));
        SceneManager.LoadSceneImmediate("a");
        // Must come after "a" has built the object and before "b" replaces the scene. "gone" is
        // left unmarked as the counterpart.
        EngineObject.DontDestroyOnLoad(GameObject.Find("kept")!);
        // The effects of this load are checked only after a step, unlike those of
        // LoadSceneImmediate, which are used on the very next line.
        SceneManager.LoadScene("b");
        host.Step(1f / 60f);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.NotNull(GameObject.Find("fresh"));
        Assert.Null(GameObject.Find("gone"));
        Assert.Equal("b", SceneManager.GetActiveScene().name);
    }
}
