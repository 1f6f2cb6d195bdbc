/*
 * Checks where the accent-coloured touches of an island's ground mesh may lie and what colour they
 * wear. Plan builds an island plan from the shipped level tables, IslandGeometry.Build turns it
 * into meshes, and the theory then tests the Tufts vertices one by one against the plan. The last
 * test builds the same way without a biome and expects no such mesh.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;

namespace Rubblewick.Game.Tests.Level;

public class GroundTuftsTests
{
    private static IslandPlan Plan(int level, out BiomeType biome)
    {
        LevelCatalogue levels = LevelCatalogue.Load();
        levels.Setups.TryGet(level, out LevelLoadingSetup? setup);
        levels.Resources.TryGet(level, out LevelResourcesCount? res);
        biome = setup!.biome;
        return IslandPlanner.Plan(level, setup.minResourceId, res!.resources, _ => 4, IslandPlanner.TemplateFor(level, IslandTemplate.All));
    }

    // The first island of each biome, a rail island, a bridge island and the last one.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(47)]
    public void Accent_touches_lie_on_the_open_ground_and_stay_low(int level)
    {
        IslandPlan plan = Plan(level, out BiomeType biome);
        var accent = Color.Hex("#7BC950");
        IslandGeometry geometry = IslandGeometry.Build(plan, _ => Color.white, (biome, accent));
        MeshData tufts = geometry.Tufts!;

        // Also keeps the vertex loop below from passing on a nearly empty mesh.
        Assert.True(tufts.TriangleCount > 50, $"level {level}: {tufts.TriangleCount} triangles");
        var ground = new Vector2(plan.Centre.X, plan.Centre.Z);
        float reach = plan.Outline.Max(p => p.Length()) * IslandPlanner.GroundShare;
        foreach (Vector3 v in tufts.Vertices)
        {
            var p = new Vector2(v.X, v.Z);
            Assert.InRange(v.Y, -0.1f, 0.6f);   // the truck drives over them
            Assert.True(Vector2.Distance(p, ground) <= reach, $"level {level}: a touch at {p} is off the biome ground");
            // Measured from the origin, where the dock stands, while the reach above is measured
            // from the plan's centre.
            Assert.True(p.Length() > 2f, $"level {level}: a touch at {p} stands on the dock");
            Assert.DoesNotContain(plan.Blocks, b => b.Touches(p, 0.05f, 0f));
            // An island without a rail gives null here, which counts as not on the track.
            Assert.False(plan.Rail?.OnTrack(p.X, p.Y, 0.5f) ?? false, $"level {level}: a touch at {p} is on the rail");
        }
        // Each vertex wears the accent, shaded a little, never the ground's colour.
        Assert.All(tufts.Colors, c => Assert.InRange(c.g / MathF.Max(c.r, 1e-3f), accent.g / accent.r * 0.85f, accent.g / accent.r * 1.15f));
    }

    [Fact]
    public void Without_a_biome_the_island_has_no_touches()
        => Assert.Null(IslandGeometry.Build(Plan(0, out _), _ => Color.white).Tufts);
}
