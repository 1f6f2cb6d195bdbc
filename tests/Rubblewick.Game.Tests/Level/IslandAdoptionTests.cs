/*
 * Builds islands through IslandAssets on a headless host and checks who owns what when a template
 * is handed out as a live copy. A request with no live copy gets the template itself; a further
 * one gets a clone of a fresh template, and Release lets meshes and templates go. Await drives the
 * host until a request finishes, so the order of requests and releases in each test decides which
 * path is taken. Whole islands are compared by TreeComparer, while Drawn and IslandMeshes pick out
 * meshes to show that copies do not disturb each other.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Level;
using Rubblewick.Game.Resources;
using LevelRoot = Rubblewick.Game.Level.Level;

namespace Rubblewick.Game.Tests.Level;

/// <summary>
/// An island with no live copy takes its template as the copy instead of cloning it: it must be the very
/// island a clone would have been, and a second live copy must not see what the first one went through.
/// </summary>
public class IslandAdoptionTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Steps frames while it waits, since blocking on the task would stop the host from running. It
    /// gives up after 600 frames, 10 seconds of game time, and the assertion then fails before
    /// Result could block. A faulted task ends the loop early and shows its exception.
    /// </summary>
    private static GameObject Await(GameHost host, Task<GameObject> task)
    {
        for (int i = 0; i < 600 && !task.IsCompleted; i++) host.Step(Dt);
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        return task.Result;
    }

    /// <summary>
    /// One test case per island: the city first, then each level's reference in catalogue order.
    /// xUnit reads this before the test body runs, so it must work without a host.
    /// </summary>
    public static TheoryData<string> References()
    {
        var data = new TheoryData<string> { IslandAssets.CityReference };
        LevelCatalogue levels = LevelCatalogue.Load();
        for (int i = 0; i < levels.Setups.Count; i++)
        {
            levels.Setups.TryGet(i, out LevelLoadingSetup? setup);
            data.Add(setup!.levelReference);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(References))]
    public void AnIslandTakenAsItsCopyIsTheIslandACloneOfItsTemplateWouldBe(string reference)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        LevelCatalogue levels = LevelCatalogue.Load();
        // Away from the origin, so that a copy left unplaced shows up as a localPosition
        // difference.
        var at = new Vector3(120f, 0f, 6f);

        // Two separate IslandAssets: this one is asked just for its template, which is then cloned
        // by hand, while the other has no live copy and so hands out its template.
        var cloning = new IslandAssets(levels, _ => Color.white, offThread: false);
        GameObject template = Await(host, cloning.TemplateAsync(reference));
        var adopting = new IslandAssets(levels, _ => Color.white, offThread: false);
        GameObject adopted = Await(host, adopting.InstantiateAsync(reference, at, Quaternion.Identity, null));
        // In the same frame, so neither has lived a frame more than the other.
        GameObject clone = EngineObject.Instantiate(template, at, Quaternion.Identity, null);

        // If both came from one tree, the clone would be compared with its own source and the test
        // would prove nothing.
        Assert.NotSame(template, adopted);
        var differences = new List<string>();
        new TreeComparer(clone, adopted, differences).Compare(clone, adopted, reference);
        // Twenty differences at most, as one misplaced parent can produce a great many.
        Assert.True(differences.Count == 0, string.Join("\n", differences.Take(20)));
    }

    [Fact]
    public void ASecondLiveCopyIsClonedFromAFreshTemplateAndOutlivesTheFirstWhoseMeshesGoToTheNextIsland()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var assets = new IslandAssets(LevelCatalogue.Load(), _ => Color.white, offThread: false);
        GameObject template = Await(host, assets.TemplateAsync("Level03"));
        GameObject first = Await(host, assets.InstantiateAsync("Level03", Vector3.Zero, Quaternion.Identity, null));
        Assert.Same(template, first); // no clone for the only copy
        // An adopted island must stop being a template, or it would not count as an ordinary live
        // object.
        Assert.False(first.IsTemplate);

        // The first copy goes through play: a block changes, a cell is mined away, the island moves.
        BigResource2 block = first.GetComponent<LevelGenerator>()!.bigResources[0];
        // Counted before a cell is destroyed, as the figure that later Level03 islands must match.
        int cells = block.posHolder!.childCount;
        // A mark that must not turn up on the later copies.
        block.resourceId = 77;
        EngineObject.Destroy(block.posHolder.GetChild(0).gameObject);
        first.transform.position = new Vector3(50f, 0f, 0f);
        host.Step(Dt);

        // The first copy is still live and has been played with, so it cannot serve as the source:
        // a clone of it would carry the 77, the missing cell and the move to x = 50.
        GameObject second = Await(host, assets.InstantiateAsync("Level03", Vector3.Zero, Quaternion.Identity, null));
        Assert.NotSame(first, second);
        Assert.Equal(1, assets.TemplateCount); // kept for further copies while copies live
        BigResource2 secondBlock = second.GetComponent<LevelGenerator>()!.bigResources[0];
        Assert.True(secondBlock.transform.IsChildOf(second.transform));
        Assert.NotEqual(77, secondBlock.resourceId);
        Assert.Equal(cells, secondBlock.posHolder!.childCount);
        Assert.Equal(Vector3.Zero, second.transform.position);
        // Recorded before the first copy is released, as the reference for what the second must go
        // on drawing.
        Dictionary<string, (Vector3[] v, int[] t)> looks = Drawn(second);
        Assert.Empty(IslandMeshes(first).Intersect(IslandMeshes(second))); // each copy draws meshes of its own

        // The first copy goes; its meshes serve the next island while the second still draws its own.
        assets.Release(first);
        host.Step(Dt);
        GameObject next = Await(host, assets.InstantiateAsync("Level01", Vector3.Zero, Quaternion.Identity, null));
        Assert.NotEmpty(Drawn(next));
        Assert.Equal(looks.Keys.OrderBy(k => k), Drawn(second).Keys.OrderBy(k => k));
        // Had the release handed on a mesh the second copy still draws, building Level01 into it
        // would change these vertices or indices.
        foreach ((string path, (Vector3[] v, int[] t)) in looks)
        {
            Assert.True(v.AsSpan().SequenceEqual(Drawn(second)[path].v), path + " vertices changed");
            Assert.True(t.AsSpan().SequenceEqual(Drawn(second)[path].t), path + " indices changed");
        }

        // The last copy goes with its template; the island comes back as its own copy again.
        assets.Release(second);
        host.Step(Dt);
        Assert.Equal(0, assets.TemplateCount);
        // With no template left, this island is built anew, so the full cell count and a resource
        // id other than 77 show that nothing of the first copy's play came back with it.
        GameObject back = Await(host, assets.InstantiateAsync("Level03", Vector3.Zero, Quaternion.Identity, null));
        Assert.Equal(cells, back.GetComponent<LevelGenerator>()!.bigResources[0].posHolder!.childCount);
        Assert.NotEqual(77, back.GetComponent<LevelGenerator>()!.bigResources[0].resourceId);
    }

    [Fact]
    public void TwoRequestsWaitingOnOneTemplateGetTwoIslandsOneOfThemTheTemplateItself()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var assets = new IslandAssets(LevelCatalogue.Load(), _ => Color.white, offThread: false);
        // Both requests are made before either is awaited; awaiting the first here would turn the
        // second into the plain later-copy case.
        Task<GameObject> a = assets.InstantiateAsync("Level02", Vector3.Zero, Quaternion.Identity, null);
        Task<GameObject> b = assets.InstantiateAsync("Level02", new Vector3(0f, 0f, 200f), Quaternion.Identity, null);
        GameObject first = Await(host, a), second = Await(host, b);
        Assert.NotSame(first, second);
        Assert.False(first.IsTemplate);
        Assert.False(second.IsTemplate);
        Assert.Equal(new Vector3(0f, 0f, 200f), second.transform.position);
        // Equal counts show that the clone holds the whole tree and that neither island gained or
        // lost parts when they were split.
        Assert.Equal(first.GetComponentsInChildren<Transform>(true).Length, second.GetComponentsInChildren<Transform>(true).Length);
        LevelRoot levelA = first.GetComponent<LevelRoot>()!, levelB = second.GetComponent<LevelRoot>()!;
        // Bridge references must point into their own island. A clone that kept the template's
        // references would have bridges belonging to the other one.
        Assert.All(levelB.bridges, bridge => Assert.True(bridge.transform.IsChildOf(second.transform)));
        Assert.All(levelA.bridges, bridge => Assert.True(bridge.transform.IsChildOf(first.transform)));
    }

    // Opening the rail lowers the rail-way vertices of its blocks. The island's only copy lowers its own
    // mesh (no copy, and the mesh goes back to the pool with the island); a clone lowers a copy of its
    // own, so the template it shares meshes with keeps its ground for the next clone.
    [Fact]
    public void OpeningTheRailLowersTheOnlyCopysOwnMeshButAClonesCopy()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var assets = new IslandAssets(LevelCatalogue.Load(), _ => Color.white, offThread: false);
        // The order matters: the first request adopts its template, the second forces a fresh one
        // to be cloned, and the template request then returns that fresh one. Asking for the
        // template first would let the first island adopt it.
        GameObject first = Await(host, assets.InstantiateAsync("Level01", Vector3.Zero, Quaternion.Identity, null));
        GameObject second = Await(host, assets.InstantiateAsync("Level01", new Vector3(0f, 0f, 300f), Quaternion.Identity, null));
        GameObject template = Await(host, assets.TemplateAsync("Level01"));

        // Finds the first block with rail vertices to lower, together with its mesh and the
        // vertices as they are now. The islands share one block order, so the three calls below
        // look at the same block in each. It must run before the lowering, or the before values
        // would already be lowered.
        static (MeshFilter filter, Mesh mesh, Vector3[] before) Railed(GameObject island)
        {
            BigResource2 block = island.GetComponent<LevelGenerator>()!.bigResources.First(b => !string.IsNullOrWhiteSpace(b.downVertices));
            MeshFilter filter = block.resRenderer != null ? block.resRenderer.GetComponent<MeshFilter>()! : block.GetComponentInChildren<MeshFilter>(true)!;
            // Also fills in a missing renderer on the block, so the call changes the island it
            // inspects.
            block.resRenderer ??= filter.GetComponent<MeshRenderer>();
            return (filter, filter.sharedMesh!, filter.sharedMesh!.vertices);
        }
        (MeshFilter firstFilter, Mesh firstMesh, Vector3[] firstBefore) = Railed(first);
        (MeshFilter secondFilter, Mesh secondMesh, _) = Railed(second);
        (_, Mesh templateMesh, Vector3[] templateBefore) = Railed(template);
        Assert.Same(templateMesh, secondMesh); // a clone draws its template's meshes

        // The template is left out on purpose: it must come through unchanged while its clone is
        // lowered.
        foreach (GameObject island in new[] { first, second })
            foreach (BigResource2 block in island.GetComponent<LevelGenerator>()!.bigResources)
                block.DownVerticesFromAssetAndRemoveResPoints(false);
        host.Step(Dt);

        Assert.Same(firstMesh, firstFilter.sharedMesh);
        // Lowered vertices sit at exactly -1. Counting them before and after still works when the
        // mesh had some at that height to begin with.
        Assert.True(firstBefore.Count(v => v.Y == -1f) < firstMesh.vertices.Count(v => v.Y == -1f), "the only copy's ground was not lowered");
        // The clone began on the template's mesh, so its filter must have been given another one
        // by the lowering.
        Assert.NotSame(templateMesh, secondFilter.sharedMesh);
        Assert.Contains(secondFilter.sharedMesh!.vertices, v => v.Y == -1f);
        Assert.True(templateBefore.AsSpan().SequenceEqual(templateMesh.vertices), "the template's ground changed");
    }

    /// <summary>
    /// Names of the objects whose meshes must differ between copies; meshes on other objects are
    /// left out of that check.
    /// </summary>
    private static readonly string[] IslandParts = ["Surface", "GroundMesh", "Rim", "Foam", "Tufts"];

    private static HashSet<Mesh> IslandMeshes(GameObject root)
        => root.GetComponentsInChildren<MeshFilter>(true).Where(f => IslandParts.Contains(f.gameObject.name) && f.sharedMesh != null)
            .Select(f => f.sharedMesh!).ToHashSet();

    /// <summary>
    /// Names from just below the root down to the object, so islands with differently named roots
    /// give equal paths. A grandchild reads "Parent/Child".
    /// </summary>
    private static string PathOf(Transform t, Transform root)
    {
        string path = t.gameObject.name;
        for (Transform? p = t.parent; p != null && p != root; p = p.parent) path = p.gameObject.name + "/" + path;
        return path;
    }

    /// <summary>
    /// Includes inactive objects and skips filters without a mesh. The path keys let one island's
    /// meshes be matched with those recorded earlier.
    /// </summary>
    private static Dictionary<string, (Vector3[] v, int[] t)> Drawn(GameObject root)
    {
        var all = new Dictionary<string, (Vector3[] v, int[] t)>();
        foreach (MeshFilter f in root.GetComponentsInChildren<MeshFilter>(true))
            if (f.sharedMesh != null) all[PathOf(f.transform, root.transform)] = (f.sharedMesh.vertices, f.sharedMesh.triangles);
        return all;
    }

    /// <summary>Walks two trees side by side: objects, components in order and every field a clone carries.</summary>
    private sealed class TreeComparer(GameObject rootA, GameObject rootB, List<string> differences)
    {
        /// <summary>
        /// Bounds the descent, which also ends it when plain objects refer to each other in a
        /// circle. A list in a component is at depth 0, its elements at 1, their fields at 2, a
        /// nested list's elements at 3 and their fields at 4, where simple values are still
        /// compared but nothing more is opened.
        /// </summary>
        private const int MaxDepth = 4;

        /// <summary>
        /// Pairs components and children by index, so a different order counts as a difference.
        /// After a count mismatch it goes on with the shared part, which gives a fuller report.
        /// </summary>
        public void Compare(GameObject a, GameObject b, string path)
        {
            Check(a.name == b.name, path, "name", a.name, b.name);
            Check(a.tag == b.tag, path, "tag", a.tag, b.tag);
            Check(a.layer == b.layer, path, "layer", a.layer, b.layer);
            Check(a.activeSelf == b.activeSelf, path, "activeSelf", a.activeSelf, b.activeSelf);
            Check(a.activeInHierarchy == b.activeInHierarchy, path, "activeInHierarchy", a.activeInHierarchy, b.activeInHierarchy);
            Check(a.transform.localPosition == b.transform.localPosition, path, "localPosition", a.transform.localPosition, b.transform.localPosition);
            Check(a.transform.localRotation == b.transform.localRotation, path, "localRotation", a.transform.localRotation, b.transform.localRotation);
            Check(a.transform.localScale == b.transform.localScale, path, "localScale", a.transform.localScale, b.transform.localScale);
            Component[] ca = a.GetComponents<Component>(), cb = b.GetComponents<Component>();
            Check(ca.Length == cb.Length, path, "components", ca.Length, cb.Length);
            for (int i = 0; i < Math.Min(ca.Length, cb.Length); i++)
            {
                string at = path + "#" + ca[i].GetType().Name;
                // A mismatched pair is reported and skipped, because the cast and the field reads
                // below need both to be of one type.
                if (ca[i].GetType() != cb[i].GetType()) { Check(false, path, "component " + i, ca[i].GetType().Name, cb[i].GetType().Name); continue; }
                if (ca[i] is Behaviour ba) Check(ba.enabled == ((Behaviour)cb[i]).enabled, at, "enabled", ba.enabled, ((Behaviour)cb[i]).enabled);
                // Transforms are covered by the local values above and the child walk below.
                if (ca[i] is not Transform) Fields(ca[i], cb[i], at, 0);
            }
            Check(a.transform.childCount == b.transform.childCount, path, "children", a.transform.childCount, b.transform.childCount);
            for (int i = 0; i < Math.Min(a.transform.childCount, b.transform.childCount); i++)
                Compare(a.transform.GetChild(i).gameObject, b.transform.GetChild(i).gameObject, path + "/" + a.transform.GetChild(i).gameObject.name);
        }

        /// <summary>
        /// Records instead of throwing, so one run gathers all it finds. The clone's value stands
        /// before the slash and the adopted island's after it.
        /// </summary>
        private void Check(bool same, string path, string what, object? a, object? b)
        {
            if (!same) differences.Add(path + " " + what + ": " + a + " / " + b);
        }

        private void Fields(object a, object b, string path, int depth)
        {
            // Climbs the base types one by one, since reflection on a derived type does not return
            // private fields of its bases. Both objects must have the same type, which the callers
            // check first.
            for (Type? t = a.GetType(); t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // What a clone starts afresh: nothing to carry over, so nothing to compare.
                    if (f.IsDefined(typeof(NonSerializedAttribute), false) || (f.IsInitOnly && f.FieldType.IsValueType)) continue;
                    Value(f.GetValue(a), f.GetValue(b), path + "." + f.Name, depth);
                }
        }

        /// <summary>
        /// Turns a reference into a place within its island, so that matching parts of two trees
        /// compare equal. "Surface#1" is the second component on Surface, and "#-1" means the
        /// object itself. Null means it lies outside the root or has no transform.
        /// </summary>
        private string? Inside(EngineObject o, GameObject root)
        {
            Transform? t = o switch { GameObject g => g.transform, Component c => c.transform, _ => null };
            if (t == null || !t.IsChildOf(root.transform)) return null;
            int index = o is Component c2 ? Array.IndexOf(c2.gameObject.GetComponents<Component>(), c2) : -1;
            return PathOf(t, root.transform) + "#" + index;
        }

        /// <summary>
        /// Sorts a pair of values by kind, and the order of the tests matters: engine objects are
        /// taken before the field walk, which would otherwise wander through the scene.
        /// </summary>
        private void Value(object? a, object? b, string path, int depth)
        {
            if (a == null || b == null)
            {
                Check(a == null && b == null, path, "null", a, b);
                return;
            }
            if (a is Delegate) return; // a clone drops its listeners; the builder adds none
            if (a is EngineObject ea && b is EngineObject eb)
            {
                string? ia = Inside(ea, rootA), ib = Inside(eb, rootB);
                // If either lies inside its island, both must have the same place there. If both
                // lie outside, they must be the very same shared object.
                if (ia != null || ib != null) Check(ia == ib, path, "reference", ia ?? "outside", ib ?? "outside");
                else Check(ReferenceEquals(a, b), path, "outside reference", a, b);
                return;
            }
            if (a is Mesh ma && b is Mesh mb)
            {
                // Compared by content, as each IslandAssets builds meshes of its own and the
                // references would differ.
                Check(ma.GetVertexSpan().SequenceEqual(mb.GetVertexSpan()) && ma.GetTriangleSpan(0).SequenceEqual(mb.GetTriangleSpan(0)), path, "mesh", ma, mb);
                return;
            }
            if (a is Material || a is string || a.GetType().IsPrimitive || a.GetType().IsEnum)
            {
                Check(ReferenceEquals(a, b) || a.Equals(b), path, "value", a, b);
                return;
            }
            // Must come before the switch, which casts b to the kind found in a.
            if (a.GetType() != b.GetType()) { Check(false, path, "type", a.GetType(), b.GetType()); return; }
            if (depth >= MaxDepth) return;
            switch (a)
            {
                case IDictionary da:
                {
                    var db = (IDictionary)b;
                    Check(da.Count == db.Count, path, "count", da.Count, db.Count);
                    // Entries are paired in enumeration order, so the same keys in another order
                    // are reported as differences.
                    IDictionaryEnumerator ea2 = da.GetEnumerator(), eb2 = db.GetEnumerator();
                    while (ea2.MoveNext() && eb2.MoveNext())
                    {
                        Value(ea2.Key, eb2.Key, path + "[key]", depth + 1);
                        Value(ea2.Value, eb2.Value, path + "[" + ea2.Key + "]", depth + 1);
                    }
                    return;
                }
                case IEnumerable la when a is Array || a is IList:
                {
                    var xs = la.Cast<object?>().ToList();
                    var ys = ((IEnumerable)b).Cast<object?>().ToList();
                    Check(xs.Count == ys.Count, path, "count", xs.Count, ys.Count);
                    for (int i = 0; i < Math.Min(xs.Count, ys.Count); i++) Value(xs[i], ys[i], path + "[" + i + "]", depth + 1);
                    return;
                }
            }
            Type type = a.GetType();
            // System value types such as Vector3 are compared whole by Equals, without opening
            // their fields.
            if (type.IsValueType && type.Namespace != null && type.Namespace.StartsWith("System")) { Check(a.Equals(b), path, "value", a, b); return; }
            // Structs, tuples and the game's own plain classes, field by field (references inside are mapped too).
            if (type.IsValueType || type.Assembly.GetName().Name!.StartsWith("Rubblewick")) Fields(a, b, path, depth + 1);
        }
    }
}
