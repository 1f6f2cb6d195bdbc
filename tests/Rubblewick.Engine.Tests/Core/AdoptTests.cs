/*
 * Makes two live objects from identical templates, one through EngineObject.Instantiate and one
 * through EngineObject.Adopt, and requires both to match in hierarchy, callbacks, collider order
 * and place in the scene. Build makes a fresh template, Make sends it down one route and snapshots
 * the callbacks heard, and Shape and ColliderIds turn the results into lists that can be compared.
 * A second test pins the arguments Adopt refuses. The recorders share one static log, so it has to
 * be cleared before each run whose callbacks are read back.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tests.Core;

/// <summary>A template taken as its own instance must come to life exactly as a copy of it would.</summary>
public class AdoptTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Log = new();
        public string id = "";
        /// <summary>
        /// Counts OnCloned calls whose source is this very component; the test expects exactly one
        /// on each recorder after adoption.
        /// </summary>
        public int clonedFromSelf;
        protected internal override void Awake() => Log.Add(id + ".Awake");
        protected internal override void OnEnable() => Log.Add(id + ".OnEnable");
        protected internal override void Start() => Log.Add(id + ".Start");
        protected internal override void OnCloned(Component source)
        {
            if (source == this) clonedFromSelf++;
        }
    }

    private static GameObject Build()
    {
        GameObject root = GameObject.CreateTemplate("Island");
        root.AddComponent<Recorder>().id = "root";
        root.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
        var hidden = new GameObject("Hidden", root.transform);
        hidden.AddComponent<Recorder>().id = "hidden";
        // Switched off under an active root, so the comparison covers a subtree that must stay
        // asleep.
        hidden.SetActive(false);
        var block = new GameObject("Block", root.transform) { layer = 3, tag = "Block" };
        block.transform.localPosition = new Vector3(1f, 0f, 2f);
        block.AddComponent<SphereCollider>().radius = 0.5f;
        Recorder blockRecorder = block.AddComponent<Recorder>();
        blockRecorder.id = "block";
        // Disables the component while its object stays active, which is a different case from
        // Hidden: Cell below it is still active.
        blockRecorder.enabled = false;
        var cell = new GameObject("Cell", block.transform);
        cell.AddComponent<Recorder>().id = "cell";
        cell.AddComponent<BoxCollider>().isTrigger = true;
        MeshRenderer renderer = cell.AddComponent<MeshRenderer>();
        var tint = new MaterialPropertyBlock();
        tint.SetFloat("_Glow", 0.7f);
        renderer.SetPropertyBlock(tint);
        return root;
    }

    /// <summary>
    /// Lists the tree depth first. The path grows with each level's state, so a difference at the
    /// root shows in the lines below it too. Component order counts, because components are listed
    /// as GetComponents returns them.
    /// </summary>
    private static List<string> Shape(GameObject go, string path = "")
    {
        path += "/" + go.name + ":" + go.layer + ":" + go.tag + ":" + go.activeSelf + ":" + go.activeInHierarchy + ":" + go.transform.position;
        var lines = new List<string> { path };
        foreach (Component c in go.GetComponents<Component>())
            lines.Add(path + " " + c.GetType().Name + (c is Behaviour b ? ":" + b.enabled : ""));
        foreach (Transform child in go.transform.Children) lines.AddRange(Shape(child.gameObject, path));
        return lines;
    }

    /// <summary>
    /// The two objects have different absolute ids, so each id is taken relative to the first: 7,
    /// 8, 9 and 20, 21, 22 both become 0, 1, 2. Without colliders the result is empty, since the
    /// lambda reading ids[0] never runs.
    /// </summary>
    private static int[] ColliderIds(GameObject root)
    {
        int[] ids = root.GetComponentsInChildren<Collider>(true).Select(c => c.id).ToArray();
        return ids.Select(i => i - ids[0]).ToArray();
    }

    /// <summary>
    /// Builds a new template on each call, because adoption uses its template up.
    /// </summary>
    private static (GameObject made, List<string> log) Make(bool adopt, Transform? parent)
    {
        GameObject template = Build();
        Recorder.Log.Clear();
        var at = new Vector3(10f, 0f, 5f);
        GameObject made = adopt
            ? EngineObject.Adopt(template, at, Quaternion.Identity, parent)
            : EngineObject.Instantiate(template, at, Quaternion.Identity, parent);
        // Copied, because the next call clears the shared list.
        return (made, new List<string>(Recorder.Log));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAdoptedTemplateIsNamedPlacedWokenAndRegisteredAsItsCopyWouldBe(bool underParent)
    {
        using GameHost host = HeadlessHost.CreateForTest();
        Transform? parent = underParent ? new GameObject("World").transform : null;
        (GameObject copy, List<string> copyLog) = Make(adopt: false, parent);
        (GameObject adopted, List<string> adoptedLog) = Make(adopt: true, parent);

        Assert.Equal("Island(Clone)", adopted.name);
        Assert.False(adopted.IsTemplate);
        Assert.Equal(Shape(copy), Shape(adopted));
        Assert.Equal(copyLog, adoptedLog); // Awake and OnEnable in the same order, the hidden and disabled left out
        Assert.Equal(ColliderIds(copy), ColliderIds(adopted)); // physics meets the colliders in the same order
        Assert.Equal(underParent ? parent : null, adopted.transform.parent);
        // Root objects are listed by the scene, so an adopted object with a parent must be absent
        // from that list.
        Assert.Equal(!underParent, Runtime.Scenes.Roots.Contains(adopted));

        // Passing true takes in inactive objects, so Hidden's recorder is checked as well.
        Recorder[] recorders = adopted.GetComponentsInChildren<Recorder>(true);
        Assert.All(recorders, r => Assert.Equal(1, r.clonedFromSelf));
        MeshRenderer renderer = adopted.GetComponentInChildren<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal(0.7f, block.GetFloat("_Glow")); // its own overrides, not lost to a copy of themselves

        host.Step(1f / 60f);
        Assert.Contains("root.Start", Recorder.Log);
        Assert.DoesNotContain("hidden.Start", Recorder.Log);
        // Removing the adopted object must leave the copy alive; both are checked after one more
        // frame.
        EngineObject.Destroy(adopted);
        host.Step(1f / 60f);
        Assert.False(EngineObject.IsAlive(adopted));
        Assert.True(EngineObject.IsAlive(copy));
    }

    [Fact]
    public void OnlyARootTemplateCanBeAdoptedAndOnlyIntoAScene()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        GameObject template = Build();
        GameObject child = template.transform.GetChild(0).gameObject;
        // The refused arguments in turn are a child inside a template, a live object that is no
        // template, and a parent that itself belongs to a template.
        Assert.Throws<ArgumentException>(() => EngineObject.Adopt(child, Vector3.Zero, Quaternion.Identity, null));
        Assert.Throws<ArgumentException>(() => EngineObject.Adopt(new GameObject("Live"), Vector3.Zero, Quaternion.Identity, null));
        GameObject other = GameObject.CreateTemplate("Other");
        Assert.Throws<ArgumentException>(() => EngineObject.Adopt(template, Vector3.Zero, Quaternion.Identity, other.transform));
        Assert.True(template.IsTemplate); // a refusal leaves the template as it was
        Assert.Equal("Island", template.name);

        EngineObject.Adopt(template, Vector3.Zero, Quaternion.Identity, null);
        // The first adoption turned this same object live, so it no longer counts as a template.
        Assert.Throws<ArgumentException>(() => EngineObject.Adopt(template, Vector3.Zero, Quaternion.Identity, null));
    }
}
