/*
 * Checks the meshes that PathMesh builds along a SplinePath: swept profiles, repeated pieces,
 * clipping and the reuse of meshes. xUnit makes a new instance for each test case, so the
 * constructor lays a fresh straight path of length 10 along +Z and a rail object set off from it,
 * and Dispose ends the host. A test gives the rail a profile or a piece, sets what it needs, calls
 * Rebuild and measures the result. Volume is measured in the rail's own space, where a shift
 * changes nothing; places are compared only after WorldVertices has brought the vertices back to
 * world space.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Paths;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tests.Paths;

public sealed class PathMeshTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host is up before the first
    /// GameObject is made.
    /// </summary>
    private readonly GameHost _host = HeadlessHost.CreateForTest();
    private readonly SplinePath _path;
    private readonly PathMesh _rail;

    public PathMeshTests()
    {
        _path = new GameObject("Path").AddComponent<SplinePath>();
        _path.points.AddRange(new[] { Vector3.Zero, new Vector3(0, 0, 10) });
        _path.Rebuild();
        var go = new GameObject("Rail");
        go.transform.position = new Vector3(5, 1, -3); // the mesh is in the rail object's own space
        _rail = go.AddComponent<PathMesh>();
        _rail.spline = _path;
        _rail.step = 0.5f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds the signed volumes of the tetrahedra between the origin and each triangle, a · (b × c)
    /// / 6. On a closed surface the parts outside the body cancel, so the origin may lie anywhere;
    /// the sum is positive when the triangles' edge cross products point outward.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        ReadOnlySpan<Vector3> v = m.GetVertexSpan();
        ReadOnlySpan<int> t = m.GetTriangleSpan(0);
        float sum = 0;
        for (int i = 0; i < t.Length; i += 3) sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return sum / 6f;
    }

    private Vector3[] WorldVertices() => _rail.builtMesh!.GetVertexSpan().ToArray().Select(_rail.transform.TransformPoint).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASweptBarIsClosedAndFacesOutwardWhicheverWayItsOutlineWinds(bool reversed)
    {
        // Centred 0.6 to the side and 0.2 wide, the bar spans 0.5 to 0.7 across the path; its
        // volume is 0.2 * 0.1 * 10 = 0.2.
        PathMeshProfile bar = PathMeshProfile.Bar(0.6f, 0f, 0.2f, 0.1f, Color.gray);
        if (reversed) Array.Reverse(bar.points);
        _rail.profiles.Add(bar);
        Mesh m = _rail.Rebuild();

        // A closed, outward-facing surface has the volume of the bar; a missing cap or a face turned in does not.
        Assert.Equal(0.2f * 0.1f * 10f, SignedVolume(m), 3);
        ReadOnlySpan<Vector3> v = m.GetVertexSpan();
        ReadOnlySpan<Vector3> n = m.GetNormalSpan();
        ReadOnlySpan<int> t = m.GetTriangleSpan(0);
        // The volume is a single sum that says nothing of the stored normals, so each triangle's
        // winding is also held against the normal at its first corner.
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]), n[t[i]]) > 0f, $"triangle {i / 3} winds against its normal");
        // To the right of travel along +Z is +X.
        Assert.All(WorldVertices(), p => Assert.InRange(p.X, 0.5f - 1e-4f, 0.7f + 1e-4f));
    }

    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(0.0, 0.5)]
    [InlineData(0.25, 0.75)]
    [InlineData(0.0, 0.0)]
    public void OnlyTheClippedStretchIsBuilt(double from, double to)
    {
        _rail.profiles.Add(PathMeshProfile.Bar(0f, 0f, 0.2f, 0.1f, Color.gray));
        _rail.clipFrom = from;
        _rail.clipTo = to;
        _rail.Rebuild();
        Vector3[] world = WorldVertices();
        // An empty range still leaves a built mesh, only without vertices. Min and Max would throw
        // on the empty array, so the case ends here.
        if (to <= from)
        {
            Assert.Empty(world);
            return;
        }
        // For 0.25 to 0.75 the bar runs from z = 2.5 to 7.5 and its volume is 0.02 * 5 = 0.1,
        // which comes out only if both cut ends are capped.
        Assert.Equal((float)(from * 10), world.Min(p => p.Z), 3);
        Assert.Equal((float)(to * 10), world.Max(p => p.Z), 3);
        Assert.Equal(0.2f * 0.1f * (float)(10 * (to - from)), SignedVolume(_rail.builtMesh!), 3);
    }

    [Theory]
    [InlineData(1.0, 10)]
    [InlineData(0.5, 5)]      // centres 0.5 .. 4.5
    [InlineData(0.04, 0)]     // the first sleeper's centre is beyond the end
    public void PiecesRepeatAtTheirSpacingUpToTheClippedEnd(double clipTo, int expected)
    {
        // Centres lie at 0.5 + k. A clip at 0.5 ends the path at 5, leaving 0.5 to 4.5; a clip at
        // 0.04 ends it at 0.4, short of the first centre.
        Mesh sleeper = MeshPrimitives.Box(new Vector3(1.2f, 0.1f, 0.25f), Color.white);
        _rail.piece = sleeper;
        _rail.pieceSpacing = 1f;
        _rail.pieceOffset = 0.5f;
        _rail.clipTo = clipTo;
        Mesh m = _rail.Rebuild();

        Assert.Equal(expected * sleeper.vertexCount, m.vertexCount);
        Assert.Equal(expected * sleeper.GetTriangleSpan(0).Length, m.GetTriangleSpan(0).Length);
        Vector3[] world = WorldVertices();
        for (int k = 0; k < expected; k++)
        {
            // Copies follow one another in the vertex array, so piece k starts at k * vertexCount;
            // the mean of a box's vertices is its centre.
            Vector3 centre = Vector3.Zero;
            for (int i = 0; i < sleeper.vertexCount; i++) centre += world[k * sleeper.vertexCount + i];
            centre /= sleeper.vertexCount;
            Assert.True(Vector3.Distance(new Vector3(0, 0, 0.5f + k), centre) < 1e-3f, $"sleeper {k} at {centre}");
        }
        // Laid across the rail: the long side runs along X when the path runs along Z.
        if (expected > 0) Assert.InRange(world.Take(sleeper.vertexCount).Max(p => p.X), 0.59f, 0.61f);
    }

    [Fact]
    public void PullingTheEndBackRebuildsTheSameMeshShorter()
    {
        _rail.profiles.Add(PathMeshProfile.Bar(0f, 0f, 0.2f, 0.1f, Color.gray));
        Mesh first = _rail.Rebuild();
        // The count is taken now because the second Rebuild refills this same object.
        int full = first.vertexCount;
        _rail.clipTo = 0.3;
        Mesh second = _rail.Rebuild();
        Assert.Same(first, second);
        Assert.Same(second, _rail.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.True(second.vertexCount < full);
        Assert.Equal(3f, WorldVertices().Max(p => p.Z), 3);
    }

    [Fact]
    public void AMeshHandedBackServesTheNextReusingPathWithNothingOfTheOldOneAndTheOldPathDrawsNoMore()
    {
        PathMeshProfile bar = PathMeshProfile.Bar(0f, 0f, 0.2f, 0.1f, Color.gray);
        _rail.profiles.Add(bar);
        _rail.reuseMeshes = true;
        Mesh first = _rail.Rebuild();
        int full = first.vertexCount;
        _rail.ReleaseMesh();
        Assert.Null(_rail.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Null(_rail.builtMesh);

        var shortPath = new GameObject("Short").AddComponent<SplinePath>();
        shortPath.points.AddRange(new[] { new Vector3(2, 0, 0), new Vector3(2, 0, 3) });
        shortPath.Rebuild();
        PathMesh Laid(bool reuse)
        {
            PathMesh m = new GameObject("Next").AddComponent<PathMesh>();
            m.spline = shortPath;
            m.step = 0.5f;
            m.profiles.Add(bar);
            m.reuseMeshes = reuse;
            return m;
        }
        // Built while the released mesh is free, so it shows that a path with reuseMeshes off
        // leaves that mesh alone. Its data then serve as the yardstick for the reused one.
        Mesh fresh = Laid(false).Rebuild();
        Assert.NotSame(first, fresh);
        Mesh reused = Laid(true).Rebuild();
        Assert.Same(first, reused);
        Assert.True(reused.vertexCount < full);
        // The new path is 3 long instead of 10, so leftovers of the old mesh would show as extra
        // entries or as bounds that are too wide.
        Assert.Equal(fresh.GetVertexSpan().ToArray(), reused.GetVertexSpan().ToArray());
        Assert.Equal(fresh.GetTriangleSpan(0).ToArray(), reused.GetTriangleSpan(0).ToArray());
        Assert.Equal(fresh.bounds.min, reused.bounds.min);
        Assert.Equal(fresh.bounds.max, reused.bounds.max);

        // The old path, built again, takes a mesh of its own rather than the one now in use.
        Assert.NotSame(reused, _rail.Rebuild());
    }
}
