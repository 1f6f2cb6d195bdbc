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
}
