/*
 * Checks how island mesh data becomes drawn meshes: one mesh per MeshData while the data is held,
 * a cache that does not keep dropped data alive, and prewarmed meshes that pass from one island to
 * the next. Box makes data outside the pool for the collection test, and Pooled rents it from
 * MeshDataPool under a role for the reuse test. Both tests open a headless host before they create
 * scene objects.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;

namespace Rubblewick.Game.Tests.Level;

public class SceneMeshesTests
{
    private static MeshData Box(float size)
    {
        var data = new MeshData();
        data.AddBox(Vector3.Zero, new Vector3(size), Color.white, 0f);
        return data;
    }

    /// <summary>Builds an object the way an island template is built, then lets go of its data.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (GameObject drawn, WeakReference data, int vertices) BuiltAndDropped()
    {
        // This local is the test's own strong reference to the data. With inlining off it dies
        // with this frame, so the caller holds just a weak reference and the vertex count.
        MeshData data = Box(2f);
        var go = new GameObject("OldIsland");
        SceneMeshes.Attach(go, data);
        return (go, new WeakReference(data), data.VertexCount);
    }

    [Fact]
    public void DataNoLongerHeldLeavesTheCacheWhileItsMeshStillDrawsAndHeldDataKeepsItsMesh()
    {
        using var host = HeadlessHost.CreateForTest();
        (GameObject old, WeakReference dropped, int vertices) = BuiltAndDropped();
        MeshData kept = Box(1f);
        var current = new GameObject("CurrentIsland");
        SceneMeshes.Attach(current, kept);
        Mesh currentMesh = current.GetComponent<MeshFilter>()!.sharedMesh!;

        // The second pass collects what became unreachable once the finalizers of the first had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(dropped.IsAlive, "the cache still holds data nothing else uses");
        Mesh oldMesh = old.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(vertices > 0);
        Assert.Equal(vertices, oldMesh.vertexCount);
        Assert.NotNull(old.GetComponent<MeshRenderer>()!.sharedMaterial);
        // Data still in use is still one mesh, shared by everything that attaches it.
        Assert.Same(currentMesh, SceneMeshes.ToMesh(kept, "again"));
        var second = new GameObject("SameData");
        SceneMeshes.Attach(second, kept);
        Assert.Same(currentMesh, second.GetComponent<MeshFilter>()!.sharedMesh);
        GC.KeepAlive(kept);
    }

    private static MeshData Pooled(string role, int boxes, float size)
    {
        // Room is asked for at 36 vertices a box: 1440 for the big island's 40 boxes, 108 for the
        // small one's 3.
        MeshData data = MeshDataPool.Rent(role, 36 * boxes);
        for (int i = 0; i < boxes; i++) data.AddBox(new Vector3(3f * i, 0f, 0f), new Vector3(size), Color.white, 0f);
        return data;
    }

    [Fact]
    public void PrewarmedIslandMeshesServeTheFirstIslandAndAReusedMeshKeepsNothingOfTheLastOne()
    {
        using var host = HeadlessHost.CreateForTest();
        const string role = "test-prewarmed";
        // Data sized as the scene loads, then meshes for it.
        MeshDataPool.Prewarm(role, [36 * 40]);
        SceneMeshes.PrewarmIslandMeshes(role);

        MeshData big = Pooled(role, 40, 1f);
        var first = new GameObject("FirstIsland");
        SceneMeshes.Attach(first, big);
        Mesh mesh = first.GetComponent<MeshFilter>()!.sharedMesh!;
        int capacity = mesh.vertexCapacity;
        Assert.Equal(36 * 40, capacity); // the prewarmed mesh, not one made for this island
        Assert.Equal(big.VertexCount, mesh.vertexCount);
        MeshDataPool.Return(role, big);

        // The mesh has to be taken back from the old object before the next Attach, or it could
        // not be the one handed out below.
        Assert.Equal(1, SceneMeshes.ReleaseIslandMeshes(first));
        MeshData small = Pooled(role, 3, 2f);
        var next = new GameObject("NextIsland");
        SceneMeshes.Attach(next, small);
        Mesh again = next.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Same(mesh, again);
        Assert.Equal(capacity, again.vertexCapacity);
        // The spans must cover just the filled part: leftovers of the 40 boxes would make them
        // longer than the small island's data.
        Assert.Equal(small.Vertices.ToArray(), again.GetVertexSpan().ToArray());
        Assert.Equal(small.Colors.ToArray(), again.GetColorSpan().ToArray());
        Assert.Equal(small.Triangles.ToArray(), again.GetTriangleSpan(0).ToArray());
        // The bounds are the small island's, not the big one's (boxes of 2 at x = 0, 3, 6).
        Assert.Equal(new Vector3(-1f), again.bounds.min);
        // The last box is centred at x = 6 and reaches 1 to each side, hence 7.
        Assert.Equal(new Vector3(7f, 1f, 1f), again.bounds.max);
        MeshDataPool.Return(role, small);
    }
}
