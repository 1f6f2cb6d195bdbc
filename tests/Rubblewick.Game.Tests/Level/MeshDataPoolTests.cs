using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;

namespace Rubblewick.Game.Tests.Level;

/// <summary>Island mesh data is reused between builds: the next island must not see the last one.</summary>
public class MeshDataPoolTests
{
    private static IslandGeometry Geometry(LevelCatalogue levels, int level)
    {
        levels.Setups.TryGet(level, out LevelLoadingSetup setup);
        levels.Resources.TryGet(level, out LevelResourcesCount? res);
        IslandPlan plan = IslandPlanner.Plan(level, setup.minResourceId, res!.resources, _ => 4, IslandPlanner.TemplateFor(level, IslandTemplate.All));
        return IslandGeometry.Build(plan, _ => Color.white, (BiomeType.island, Color.red));
    }

    private static List<(Vector3[] v, Color[] c, int[] t)> Copy(IslandGeometry g)
        => new[] { g.Ground, g.Rim, g.Foam, g.Tufts! }.Concat(g.Mounds)
            .Select(m => (m.Vertices.ToArray(), m.Colors.ToArray(), m.Triangles.ToArray())).ToList();

    [Theory]
    [InlineData(3, 1)]  // a big island's lists serve a smaller one
    [InlineData(1, 3)]  // and grow for a bigger one
    [InlineData(2, 2)]  // the same island twice (a return to it)
    public void AnIslandBuiltFromReusedDataIsTheIslandBuiltFreshAndTheOldMeshesStayAsTheyWere(int before, int next)
    {
        using var host = HeadlessHost.CreateForTest();
        LevelCatalogue levels = LevelCatalogue.Load();
        List<(Vector3[] v, Color[] c, int[] t)> fresh = Copy(Geometry(levels, next));

        IslandGeometry old = Geometry(levels, before);
        var drawn = new GameObject("OldMound");
        SceneMeshes.Attach(drawn, old.Mounds[0]);
        Mesh oldMesh = drawn.GetComponent<MeshFilter>()!.sharedMesh!;
        Vector3[] oldVertices = oldMesh.vertices;
        MeshData reusable = old.Mounds[0];
        old.Release();
        Assert.Equal(0, reusable.VertexCount);

        IslandGeometry again = Geometry(levels, next);
        List<(Vector3[] v, Color[] c, int[] t)> rebuilt = Copy(again);
        Assert.Equal(fresh.Count, rebuilt.Count);
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.Equal(fresh[i].v, rebuilt[i].v);
            Assert.Equal(fresh[i].c, rebuilt[i].c);
            Assert.Equal(fresh[i].t, rebuilt[i].t);
        }
        // The old island still draws what it was built with, and refilled data makes a mesh of its own.
        Assert.Equal(oldVertices, drawn.GetComponent<MeshFilter>()!.sharedMesh!.vertices);
        foreach (MeshData m in again.Mounds) Assert.NotSame(oldMesh, SceneMeshes.ToMesh(m, "new"));
    }

    private static readonly string[] Roles = { MeshDataPool.Mound, MeshDataPool.Ground, MeshDataPool.Rim, MeshDataPool.Foam, MeshDataPool.Tufts };

    [Fact]
    public void OnceTheSceneHasSizedThePoolNoShippedIslandGrowsOrAddsMeshData()
    {
        LevelCatalogue levels = LevelCatalogue.Load();
        _ = new IslandAssets(levels, _ => Color.white, offThread: false);
        int[][] before = Roles.Select(MeshDataPool.FreeCapacities).ToArray();

        // The order the game goes (each island let go before the next), then back from the last to the first.
        IEnumerable<int> trip = Enumerable.Range(0, ShippedPlans.LevelCount);
        foreach (int level in trip.Concat(trip.Reverse()))
        {
            levels.Setups.TryGet(level, out LevelLoadingSetup setup);
            levels.Resources.TryGet(level, out LevelResourcesCount? res);
            IslandPlan plan = IslandPlanner.Plan(level, setup.minResourceId, res!.resources, _ => 4, IslandPlanner.TemplateFor(level, IslandTemplate.All));
            IslandGeometry geometry = IslandGeometry.Build(plan, _ => Color.white, (setup.biome, Color.red));
            foreach (MeshData mesh in new[] { geometry.Ground, geometry.Rim, geometry.Foam, geometry.Tufts! }.Concat(geometry.Mounds))
                Assert.True(mesh.VertexCount <= mesh.VertexCapacity, $"level {level}: {mesh.PoolRole} outgrew its room");
            geometry.Release();
        }

        for (int r = 0; r < Roles.Length; r++) Assert.Equal(before[r], MeshDataPool.FreeCapacities(Roles[r]));
    }

    [Fact]
    public void TheTightestFreeDataIsHandedOutSoASmallRingLeavesTheBigOneForTheIsland()
    {
        const string role = "test-ring";
        MeshDataPool.Prewarm(role, new[] { 300, 3000 });
        MeshData small = MeshDataPool.Rent(role, 120);
        MeshData big = MeshDataPool.Rent(role, 2400);
        Assert.InRange(small.VertexCapacity, 300, 2999);
        Assert.True(big.VertexCapacity >= 3000);
        // Nothing free is big enough: the roomiest is grown, exactly to the need.
        MeshDataPool.Return(role, small);
        MeshData grown = MeshDataPool.Rent(role, 6000);
        Assert.Same(small, grown);
        Assert.Equal(6000, grown.VertexCapacity);
        MeshDataPool.Return(role, big);
        MeshDataPool.Return(role, grown);
        // Sizing again for what is already there adds and grows nothing.
        MeshDataPool.Prewarm(role, new[] { 3000, 300 });
        Assert.Equal(new[] { 6000, 3000 }, MeshDataPool.FreeCapacities(role));
    }

    [Fact]
    public async Task AnIslandBuiltOnAWorkerSharesNoDataWithTheIslandTheMainThreadStillReads()
    {
        LevelCatalogue levels = LevelCatalogue.Load();
        _ = new IslandAssets(levels, _ => Color.white, offThread: true);
        IslandGeometry held = Geometry(levels, 3);
        ulong heldDigest = IslandFingerprints.Of(held);

        // The next islands are planned and meshed on workers, two at once, while the main thread holds level 3's data.
        IslandGeometry[] next = await Task.WhenAll(Task.Run(() => Geometry(levels, 4)), Task.Run(() => Geometry(levels, 5)));

        var heldData = new HashSet<MeshData>(Data(held), ReferenceEqualityComparer.Instance);
        foreach (IslandGeometry other in next)
            foreach (MeshData data in Data(other))
                Assert.DoesNotContain(data, heldData);
        Assert.Equal(heldDigest, IslandFingerprints.Of(held));
        Assert.NotSame(next[0].Ground, next[1].Ground);
        foreach (IslandGeometry other in next) other.Release();
        held.Release();
    }

    private static IEnumerable<MeshData> Data(IslandGeometry g)
        => new[] { g.Ground, g.Rim, g.Foam, g.IsletGround, g.IsletRim, g.IsletFoam, g.Tufts }.OfType<MeshData>().Concat(g.Mounds);
}
