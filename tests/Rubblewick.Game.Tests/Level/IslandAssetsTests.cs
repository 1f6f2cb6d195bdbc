/*
 * Runs IslandAssets on a headless host and checks how it builds island templates, hands out copies
 * and lets go of them again. Nothing advances by itself: a test starts a task, and Await steps the
 * host until that task is done. The tests on reuse take a snapshot of the drawn meshes with Drawn,
 * release or build other islands, and compare a later island with the snapshot through
 * SameDrawing. The test services must be filled before the level catalogue and the assets are
 * created, and each test does so right after making its host.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;
using Rubblewick.Game.Resources;
using LevelRoot = Rubblewick.Game.Level.Level;

namespace Rubblewick.Game.Tests.Level;

public class IslandAssetsTests
{
    /// <summary>
    /// Steps the host for at most 600 frames of 1/60 s, ten seconds of game time, so a build that
    /// hangs fails the test instead of blocking the run. Result is read only after success is
    /// asserted, so it cannot wait on an unfinished task. A task that faulted puts its exception
    /// into the assertion message.
    /// </summary>
    private static GameObject Await(GameHost host, Task<GameObject> task)
    {
        for (int i = 0; i < 600 && !task.IsCompleted; i++) host.Step(1f / 60f);
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        return task.Result;
    }

    [Fact]
    public void EveryLevelReferenceBuildsAnIslandWhoseBlocksHoldTheLevelsCells()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        LevelCatalogue levels = LevelCatalogue.Load();
        var assets = new IslandAssets(levels, _ => Color.white, offThread: false);
        foreach (var pair in levels.Setups.values)
        {
            GameObject template = Await(host, assets.TemplateAsync(pair.value.levelReference));
            Assert.True(template.IsTemplate);
            LevelGenerator generator = template.GetComponent<LevelGenerator>()!;
            Assert.NotNull(template.GetComponent<LevelRoot>());
            Assert.InRange(generator.bigResources.Count, 3, 8);
            levels.Resources.TryGet(pair.key, out LevelResourcesCount? res);
            // Cells are counted as the children of each block's posHolder. The level row gives
            // amounts in y, four to a cell, so amounts of 40 and 24 must give (40 + 24) / 4 = 16
            // children over all blocks together.
            int cells = generator.bigResources.Sum(b => b.posHolder!.childCount);
            Assert.Equal(res!.resources.Sum(r => r.y) / 4, cells);
            foreach (BigResource2 block in generator.bigResources)
            {
                Assert.NotNull(block.minPos);
                Assert.NotNull(block.maxPos);
                Assert.True(block.maxPos!.localPosition.X > block.minPos!.localPosition.X);
            }
            // Compared both ways: an island that should have gems must hold some, and one that
            // should not must hold none.
            Assert.Equal(IslandBuilder.HasGems(pair.key), template.GetComponent<LevelRoot>()!.gemObjects.Count > 0);
            Assert.NotNull(template.transform.Find("Reserved/RailPlace"));
        }
    }

    [Fact]
    public void ATemplateIsBuiltOnceAndItsCopiesAreIndependent()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var assets = new IslandAssets(LevelCatalogue.Load(), _ => Color.white, offThread: false);
        // No host step lies between the two calls, and Same compares the Task objects themselves,
        // so callers who ask for one island share a single build.
        Assert.Same(assets.TemplateAsync("Level03"), assets.TemplateAsync("Level03"));
        GameObject a = Await(host, assets.InstantiateAsync("Level03", new Vector3(100, 0, 8), Quaternion.Identity, null));
        GameObject b = Await(host, assets.InstantiateAsync("Level03", Vector3.Zero, Quaternion.Identity, null));
        Assert.Equal(1, assets.TemplateCount);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(100, 0, 8), a.transform.position);

        BigResource2 blockA = a.GetComponent<LevelGenerator>()!.bigResources[0];
        BigResource2 blockB = b.GetComponent<LevelGenerator>()!.bigResources[0];
        Assert.True(blockA.transform.IsChildOf(a.transform)); // the list points into its own copy
        // 77 is only a marker. If the two copies shared a block, writing it through the first
        // would show up in the second.
        blockA.resourceId = 77;
        Assert.NotEqual(77, blockB.resourceId);

        GroundGenerator groundA = a.GetComponentInChildren<GroundGenerator>()!;
        GroundGenerator groundB = b.GetComponentInChildren<GroundGenerator>()!;
        groundA.SetMaterial(new Material(Shader.Standard) { color = Color.red });
        Assert.NotEqual(groundA.CurrentMaterial, groundB.CurrentMaterial);

        // The check on a comes after one more frame, which leaves Release room to put off the
        // destruction until the host steps. That b is still alive shows that releasing one copy
        // does not take its siblings along.
        assets.Release(a);
        host.Step(1f / 60f);
        Assert.False(EngineObject.IsAlive(a));
        Assert.True(EngineObject.IsAlive(b));
    }

    [Fact]
    public void AnUnknownReferenceFailsClearly()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var assets = new IslandAssets(LevelCatalogue.Load(), _ => Color.white, offThread: false);
        Task<GameObject> task = assets.TemplateAsync("Level99");
        // Await cannot be used here because it asserts success. Five frames must be enough for the
        // failure to surface, and the message is read from InnerException because a task wraps
        // what was thrown in an AggregateException.
        for (int i = 0; i < 5; i++) host.Step(1f / 60f);
        Assert.True(task.IsFaulted);
        Assert.Contains("Level99", task.Exception!.InnerException!.Message);
    }

    /// <summary>Every mesh drawn under <paramref name="root"/>, by path, as its vertices and indices.</summary>
    private static Dictionary<string, (Vector3[] v, int[] t)> Drawn(GameObject root)
    {
        // Keyed by path so that two separately built islands can be matched mesh by mesh. If two
        // filters have the same path, the later one replaces the earlier, so only one of them is
        // compared.
        var all = new Dictionary<string, (Vector3[] v, int[] t)>();
        foreach (MeshFilter f in root.GetComponentsInChildren<MeshFilter>(true))
        {
            string path = f.gameObject.name;
            // Walks up from the filter and stops at the root, whose own name stays out of the key.
            // A filter on "Foot" below "Block" below the root gets "Block/Foot", whatever the root
            // is called.
            for (Transform? t = f.transform.parent; t != null && t != root.transform; t = t.parent) path = t.gameObject.name + "/" + path;
            if (f.sharedMesh != null) all[path] = (f.sharedMesh.vertices, f.sharedMesh.triangles);
        }
        return all;
    }

    /// <summary>
    /// The sorted paths are compared first, so a missing or an extra mesh fails there and the
    /// lookups below cannot miss a key. Vertices and indices must then match in value and in order,
    /// with no tolerance.
    /// </summary>
    private static void SameDrawing(Dictionary<string, (Vector3[] v, int[] t)> expected, GameObject root)
    {
        Dictionary<string, (Vector3[] v, int[] t)> actual = Drawn(root);
        Assert.Equal(expected.Keys.OrderBy(k => k), actual.Keys.OrderBy(k => k));
        foreach ((string path, (Vector3[] v, int[] t)) in expected)
        {
            Assert.True(v.AsSpan().SequenceEqual(actual[path].v), path + " vertices changed");
            Assert.True(t.AsSpan().SequenceEqual(actual[path].t), path + " indices changed");
        }
    }

    [Fact]
    public void AReleasedIslandIsBuiltAgainTheSameWhenTheShipComesBackAndOtherIslandsMeshesDoNotLeakIntoIt()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var assets = new IslandAssets(LevelCatalogue.Load(), _ => Color.white, offThread: false);
        GameObject first = Await(host, assets.InstantiateAsync("Level02", Vector3.Zero, Quaternion.Identity, null));
        // Taken while the copy is alive, so that its identity can be compared once the island has
        // been released and built again.
        Task<GameObject> firstTemplate = assets.TemplateAsync("Level02");
        Dictionary<string, (Vector3[] v, int[] t)> looks = Drawn(first);
        Assert.NotEmpty(looks);

        assets.Release(first);
        host.Step(1f / 60f);
        // Its meshes go to the next island built, which must draw only itself.
        GameObject other = Await(host, assets.InstantiateAsync("Level01", Vector3.Zero, Quaternion.Identity, null));
        Dictionary<string, (Vector3[] v, int[] t)> otherLooks = Drawn(other);
        assets.Release(other);
        host.Step(1f / 60f);
        GameObject otherAgain = Await(host, assets.InstantiateAsync("Level01", Vector3.Zero, Quaternion.Identity, null));
        // Level01 was first built after Level02 had been released, and the second time after its
        // own release. Triangles left over from Level02 in the first build would make the two
        // drawings differ.
        SameDrawing(otherLooks, otherAgain);

        GameObject back = Await(host, assets.InstantiateAsync("Level02", Vector3.Zero, Quaternion.Identity, null));
        // Proves that the template was dropped with its last copy. Without this check the
        // comparison below could pass on a template that had simply been kept, and would say
        // nothing about building again.
        Assert.NotSame(firstTemplate, assets.TemplateAsync("Level02"));
        SameDrawing(looks, back);
    }

    [Fact]
    public void AnIslandWithALiveCopyKeepsItsTemplateAndItsMeshesWhileOthersAreBuilt()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var assets = new IslandAssets(LevelCatalogue.Load(), _ => Color.white, offThread: false);
        GameObject a = Await(host, assets.InstantiateAsync("Level03", Vector3.Zero, Quaternion.Identity, null));
        GameObject b = Await(host, assets.InstantiateAsync("Level03", Vector3.Zero, Quaternion.Identity, null));
        Task<GameObject> template = assets.TemplateAsync("Level03");
        Dictionary<string, (Vector3[] v, int[] t)> looks = Drawn(b);

        assets.Release(a);
        host.Step(1f / 60f);
        // One copy is gone but b still lives, so the very same template task must come back.
        Assert.Same(template, assets.TemplateAsync("Level03"));
        GameObject built = Await(host, assets.InstantiateAsync("Level00", Vector3.Zero, Quaternion.Identity, null));
        assets.Release(built);
        host.Step(1f / 60f);
        // Level00 has just been built and released, and Level01 is built on top, so there are
        // chances for meshes to be handed on while b is on show. If one of b's were among them,
        // its drawing would change.
        Await(host, assets.InstantiateAsync("Level01", Vector3.Zero, Quaternion.Identity, null));
        SameDrawing(looks, b);

        GameObject city = Await(host, assets.InstantiateAsync(IslandAssets.CityReference, Vector3.Zero, Quaternion.Identity, null));
        Task<GameObject> cityTemplate = assets.TemplateAsync(IslandAssets.CityReference);
        assets.Release(city);
        // The city is the exception: its only copy has been released, yet the same template task
        // must still be returned, where Level02 in the test above had to get a new one.
        Assert.Same(cityTemplate, assets.TemplateAsync(IslandAssets.CityReference));
    }

    [Fact]
    public void IslandsPlannedOnWorkersWhileAnotherIsOnShowLookAsTheyDoBuiltAtFixedFrames()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        string[] islands = { "Level03", "Level04", "Level05" };
        var atFixedFrames = new IslandAssets(LevelCatalogue.Load(), _ => Color.white, offThread: false);
        var expected = new Dictionary<string, Dictionary<string, (Vector3[] v, int[] t)>>();
        foreach (string island in islands)
        {
            GameObject copy = Await(host, atFixedFrames.InstantiateAsync(island, Vector3.Zero, Quaternion.Identity, null));
            expected[island] = Drawn(copy);
            atFixedFrames.Release(copy);
            host.Step(1f / 60f);
        }

        // A second IslandAssets, so that no template built at fixed frames can be returned in
        // place of one planned on workers.
        var threaded = new IslandAssets(LevelCatalogue.Load(), _ => Color.white, offThread: true);
        GameObject shown = Await(host, threaded.InstantiateAsync(islands[0], Vector3.Zero, Quaternion.Identity, null));
        // Two islands and the city at once: both plans and meshes on workers, the templates on the main thread.
        Task<GameObject> next = threaded.InstantiateAsync(islands[1], Vector3.Zero, Quaternion.Identity, null);
        Task<GameObject> after = threaded.InstantiateAsync(islands[2], Vector3.Zero, Quaternion.Identity, null);
        threaded.Preload(IslandAssets.CityReference);
        // Waiting for one task steps the host for all of them, so the second island goes on
        // building while the first is awaited.
        SameDrawing(expected[islands[1]], Await(host, next));
        SameDrawing(expected[islands[2]], Await(host, after));
        // Compared last on purpose: the shown island must still look the same after the others
        // were built around it.
        SameDrawing(expected[islands[0]], shown);
    }
}
