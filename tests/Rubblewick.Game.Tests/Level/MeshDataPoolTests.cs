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
}
