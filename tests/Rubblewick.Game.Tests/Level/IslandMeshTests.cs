/*
 * Checks that generated meshes face the right way. Closed shapes are measured by SignedVolume,
 * which shows winding and size at once, while open surfaces enclose nothing and are judged by
 * their normals and vertex heights. The island meshes are made from the level tables through
 * IslandPlanner.Plan and IslandGeometry.Build, for a few levels between 0 and 47.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Tests.Level;

/// <summary>The renderer culls back faces, so every authored face must point out of its shape.</summary>
public class IslandMeshTests
{
    /// <summary>Signed volume of a closed mesh: positive when every face points outwards.</summary>
    private static float SignedVolume(MeshData m)
    {
        // Each triangle spans a tetrahedron with the origin, and faces turned towards the origin
        // count as negative. What lies outside the shape therefore cancels, wherever the shape
        // stands. The corners (1,0,0), (0,1,0), (0,0,1) add 1/6, and swapping two of them gives
        // -1/6. The sum is a volume only if the mesh is closed.
        float v = 0f;
        for (int t = 0; t < m.Triangles.Count; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    public static TheoryData<string, MeshData, float> ClosedShapes()
    {
        var box = new MeshData();
        box.AddBox(new Vector3(1, 2, 3), new Vector3(2, 3, 4), Color.white, 30f);
        var cylinder = new MeshData();
        cylinder.AddFrustum(new Vector3(0, 1, 0), 1f, 1f, 2f, 32, Color.white);
        var cone = new MeshData();
        cone.AddFrustum(Vector3.Zero, 1f, 0f, 3f, 32, Color.white);
        var gem = new MeshData();
        gem.AddOctahedron(new Vector3(2, 0, 0), new Vector3(2, 2, 2), Color.white);
        // Volumes by hand: the box is 2 * 3 * 4 = 24, whatever its place or turn; the cylinder is
        // pi * 1 * 2; the cone is pi * 1 * 3 / 3 = pi; the octahedron, 2 across each way, is 2 * 2
        // * 2 / 6 = 4/3.
        return new TheoryData<string, MeshData, float>
        {
            { "box", box, 24f },
            { "cylinder", cylinder, 2f * MathF.PI },
            { "cone", cone, MathF.PI },
            { "octahedron", gem, 4f / 3f },
        };
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesFaceOutwards(string name, MeshData mesh, float volume)
    {
        Assert.True(SignedVolume(mesh) > 0, name + " is inside out");
        // The 2% leaves room for round shapes made of flat sides. With 32 corners on a unit circle
        // the area is 16 * sin(11.25°), about 3.121 instead of pi, or 0.6% short.
        Assert.Equal(volume, SignedVolume(mesh), volume * 0.02f);
        Assert.Equal(mesh.Vertices.Count, mesh.Normals.Count);
        Assert.Equal(mesh.Vertices.Count, mesh.Colors.Count);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
    }

    [Fact]
    public void IslandSurfacesAndMoundsFaceTheSky()
    {
        LevelCatalogue levels = LevelCatalogue.Load();
        foreach (int level in new[] { 0, 9, 47 })
        {
            levels.Setups.TryGet(level, out var setup);
            levels.Resources.TryGet(level, out LevelResourcesCount? res);
            IslandPlan plan = IslandPlanner.Plan(level, setup.minResourceId, res!.resources, _ => 4, IslandPlanner.TemplateFor(level, IslandTemplate.All));
            IslandGeometry g = IslandGeometry.Build(plan, _ => Color.white);
            foreach (MeshData m in new[] { g.Ground, g.Rim, g.Foam }.Concat(g.Mounds))
            {
                Assert.True(m.TriangleCount > 0);
                // Anything above zero passes, so sloping mound sides are allowed, but an upright
                // or overhanging face is not.
                Assert.All(m.Normals, n => Assert.True(n.Y > 0f, $"level {level}: a surface faces down"));
            }
            // The ground is flat at y = 0 where the truck drives.
            Assert.All(g.Ground.Vertices, v => Assert.Equal(0f, v.Y));
        }
    }

    [Fact]
    public void ShipHullRailsAndBuildingsFaceOutwards()
    {
        Assert.True(SignedVolume(ShipMeshes.LockedBuilding()) > 0);
        Assert.True(SignedVolume(ShipMeshes.Ladder()) > 0);
        MeshData hull = ShipMeshes.Hull();
        // Open at the top and bottom: every side face points away from the keel line.
        for (int i = 0; i < hull.Normals.Count; i++)
        {
            Vector3 v = hull.Vertices[i], n = hull.Normals[i];
            // Measured in the x-z plane from the upright line at x = -2, z = 0. A vertex at x = 1,
            // z = 3 gives (3, 3), and its normal must lean that way. Height plays no part.
            Vector2 outward = new(v.X + 2f, v.Z);
            Assert.True(Vector2.Dot(new Vector2(n.X, n.Z), outward) > 0f, "hull face points inwards");
        }
        // Nearly straight up: a unit normal with y above 0.99 tilts by less than about 8 degrees.
        Assert.All(ShipMeshes.Deck().Normals, n => Assert.True(n.Y > 0.99f));
    }

    // A mound whose foot lay in the ground's plane fought the ground for depth at its corners
    // (thin stripes along the block edges): no mound face may lie flat at ground level.
    [Fact]
    public void MoundFeetSinkBelowTheGroundInsteadOfLyingInIt()
    {
        LevelCatalogue levels = LevelCatalogue.Load();
        foreach (int level in new[] { 0, 2, 9, 47 })
        {
            levels.Setups.TryGet(level, out var setup);
            levels.Resources.TryGet(level, out LevelResourcesCount? res);
            IslandPlan plan = IslandPlanner.Plan(level, setup.minResourceId, res!.resources, _ => 4, IslandPlanner.TemplateFor(level, IslandTemplate.All));
            foreach (MeshData m in IslandGeometry.Build(plan, _ => Color.white).Mounds)
            {
                Assert.Contains(m.Vertices, v => v.Y < -0.05f);
                for (int t = 0; t < m.Triangles.Count; t += 3)
                {
                    // A triangle fails only if it is both flat and at ground level. Heights of 0,
                    // 0.01 and 0.02 fail; a flat top at 0.5 passes, and so does a side running
                    // from -0.1 up to 0.2.
                    float top = MathF.Max(m.Vertices[m.Triangles[t]].Y, MathF.Max(m.Vertices[m.Triangles[t + 1]].Y, m.Vertices[m.Triangles[t + 2]].Y));
                    float bottom = MathF.Min(m.Vertices[m.Triangles[t]].Y, MathF.Min(m.Vertices[m.Triangles[t + 1]].Y, m.Vertices[m.Triangles[t + 2]].Y));
                    Assert.False(top - bottom < 0.03f && MathF.Abs(top) < 0.03f, $"level {level}: a mound face lies in the ground at y {top}");
                }
            }
        }
    }
}
