/*
 * Checks mesh geometry and storage: winding and normals of the primitives, combining, versioning,
 * index checks, sub-meshes, and buffers that grow in place. The geometry tests lean on one
 * convention: the cross product of a triangle's edges, first corner to second and first to third,
 * points out of its front face. The storage tests fill a mesh, change or shrink it, and then read
 * it through both copying getters and spans, since spare room behind the used part must stay out
 * of either view.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each name becomes one test case; Make turns it into a mesh, and a name it does not know
    /// would silently test the plane.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "cylinder", "plane" };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshPrimitives.Box(new Vector3(1, 2, 3), Color.white),
        "cylinder" => MeshPrimitives.Cylinder(1.5f, 1f, 2f, 9, Color.white, Color.red),
        _ => MeshPrimitives.Plane(4, 4, Color.white, 3),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_faces_wind_clockwise_from_outside_and_match_their_normals(string kind)
    {
        Mesh m = Make(kind);
        ReadOnlySpan<Vector3> v = m.GetVertexSpan();
        ReadOnlySpan<Vector3> n = m.GetNormalSpan();
        ReadOnlySpan<int> t = m.GetTriangleSpan(0);
        Vector3 centre = m.bounds.center;
        Assert.True(t.Length > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            // Corners at the origin, +Z and +X give Z × X = +Y, so that order faces up. Reversing
            // any two corners flips the sign and fails the checks below.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"{kind} triangle {i / 3} winds against its normal");
            // A flat plane's bounds centre lies in its own surface, so mid - centre is at right
            // angles to the face and the outward test would give 0.
            if (kind != "plane")
            {
                // From the centre of a convex shape, the way to a face's middle points outwards,
                // so this check does not depend on the stored normals being right.
                Vector3 mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{kind} triangle {i / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void RecalculateNormals_points_out_of_clockwise_faces_and_averages_shared_vertices()
    {
        var m = new Mesh();
        // Two triangles of a roof ridge sharing the edge 0-1.
        m.vertices = [new(0, 1, 0), new(0, 1, 1), new(1, 0, 0), new(-1, 0, 0)];
        // The shared edge runs 0-1 in one triangle and 1-0 in the other, so both face up: the
        // cross products are (1, 1, 0) and (-1, 1, 0).
        m.triangles = [0, 1, 2, 1, 0, 3];
        m.RecalculateNormals();
        Vector3[] n = m.normals;
        Assert.True(n[2].X > 0 && n[2].Y > 0, $"right slope normal {n[2]}");
        Assert.True(n[3].X < 0 && n[3].Y > 0, $"left slope normal {n[3]}");
        // The two slopes' sideways parts cancel on the ridge, (1, 1, 0) + (-1, 1, 0) = (0, 2, 0),
        // and normalising leaves (0, 1, 0).
        Assert.Equal(0f, n[0].X, 1e-5f);
        Assert.Equal(1f, n[0].Length(), 1e-5f);
    }

    [Fact]
    public void CombineMeshes_moves_vertices_offsets_indices_and_rotates_normals()
    {
        Mesh box = MeshPrimitives.Box(Vector3.One, Color.red);
        Mesh plane = MeshPrimitives.Plane(2, 2, Color.blue);
        // System.Numerics multiplies row vectors from the left, so the turn comes first and the
        // move second; the other order would swing the offset of 10 round as well.
        Matrix4x4 turn = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var combined = new Mesh();
        // The order of the instances sets the layout: the box's vertices and indices come first,
        // then the plane's, which the offsets below count on.
        combined.CombineMeshes([new CombineInstance(box, Matrix4x4.CreateTranslation(0, 5, 0)), new CombineInstance(plane, turn)]);

        Assert.Equal(box.vertexCount + plane.vertexCount, combined.vertexCount);
        Assert.Equal(1, combined.subMeshCount);
        int[] tris = combined.triangles;
        Assert.Equal(box.GetTriangleSpan(0).Length + plane.GetTriangleSpan(0).Length, tris.Length);
        // The plane's first index follows the box's last one and is raised by the box's vertex
        // count; without that it would point into the box.
        Assert.Equal(plane.GetTriangleSpan(0)[0] + box.vertexCount, tris[box.GetTriangleSpan(0).Length]);
        // A unit box reaches 0.5 above its centre, and moved up by 5 it tops out at 5.5.
        Assert.Equal(5.5f, combined.bounds.max.Y, 1e-4f);
        Vector3 planeNormal = combined.normals[box.vertexCount];
        Assert.Equal(-1f, planeNormal.X, 1e-4f); // +Y turned a quarter about Z
        Assert.Equal(Color.blue, combined.colors[box.vertexCount]);
    }

    [Fact]
    public void CombineMeshes_with_a_mirroring_matrix_keeps_faces_outwards()
    {
        Mesh box = MeshPrimitives.Box(Vector3.One, Color.white);
        var mirrored = new Mesh();
        // A scale of -1 on one axis turns the handedness round, so the combine has to reverse each
        // triangle's corner order or all faces would look inwards.
        mirrored.CombineMeshes([new CombineInstance(box, Matrix4x4.CreateScale(-1, 1, 1))]);
        ReadOnlySpan<Vector3> v = mirrored.GetVertexSpan();
        ReadOnlySpan<int> t = mirrored.GetTriangleSpan(0);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Vector3 mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The box is centred on the origin, so mid alone already points outwards.
            Assert.True(Vector3.Dot(face, mid) > 0f);
        }
    }

    [Fact]
    public void Version_moves_on_every_change_and_bad_indices_are_refused()
    {
        var m = new Mesh();
        int v0 = m.version;
        m.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        // Only growth is asked for, not a step of one, so a setter may move the version by more.
        Assert.True(m.version > v0);
        int v1 = m.version;
        m.triangles = [0, 2, 1];
        Assert.True(m.version > v1);
        // Three vertices allow indices 0 to 2, so 3 is refused; the next line fails for another
        // reason, as two indices make no whole triangle.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        // A refused assignment leaves the earlier triangles as they were.
        Assert.Equal(new[] { 0, 2, 1 }, m.triangles);
        Vector3[] copy = m.vertices;
        copy[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, m.vertices[0]); // getters copy
    }

    [Fact]
    public void MeshFilter_mesh_is_a_full_private_copy()
    {
        using var host = Engine.Hosting.HeadlessHost.CreateForTest();
        var shared = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One] };
        shared.subMeshCount = 2;
        shared.SetTriangles([0, 2, 1], 0);
        shared.SetTriangles([1, 2, 3], 1);
        var filter = new Engine.Core.GameObject("M").AddComponent<MeshFilter>();
        filter.sharedMesh = shared;

        // The first read copies the shared mesh and keeps the copy in the filter, so the second
        // read returns the same object instead of copying again.
        Mesh own = filter.mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, filter.mesh);
        Assert.Equal(2, own.subMeshCount);
        // The second sub-mesh is read because a copy that took only the first, or merged the two,
        // would still pass a plain vertex check.
        Assert.Equal(new[] { 1, 2, 3 }, own.GetTriangles(1));
        own.vertices = [Vector3.One, Vector3.One, Vector3.One, Vector3.One];
        Assert.Equal(Vector3.Zero, shared.vertices[0]);
    }

    [Fact]
    public void Sub_meshes_are_kept_apart()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One] };
        m.subMeshCount = 2;
        m.SetTriangles([0, 2, 1], 0);
        m.SetTriangles([1, 2, 3], 1);
        Assert.Equal(new[] { 1, 2, 3 }, m.GetTriangles(1));
        // The triangles getter joins the sub-meshes in order, so the borders between them can be
        // seen only through GetTriangles.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, m.triangles);
        // Reading past the last sub-mesh throws, unlike SetTriangles, which makes the missing one.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetTriangles(2));
    }

    // A mesh grown in place keeps spare room in its buffers: only the used part may ever show.
    [Fact]
    public void Indices_set_from_a_span_are_copied_checked_and_shrink_without_showing_the_old_tail()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One] };
        int[] source = [0, 2, 1, 1, 2, 3];
        m.SetTriangles(source.AsSpan(), 0);
        source[0] = 3; // the mesh holds its own copy
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, m.triangles);

        // Rewritten smaller into the same buffer: only the new indices are seen.
        m.SetTriangles(new[] { 1, 2, 3 }.AsSpan(), 0);
        // Three of the six old indices would still lie in the buffer, so the span's length must
        // come from the count last set, not from the buffer's size.
        Assert.Equal(new[] { 1, 2, 3 }, m.GetTriangleSpan(0).ToArray());
        Assert.Equal(new[] { 1, 2, 3 }, m.triangles);

        // Refused before anything changes, as the array form is.
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1, 4 }.AsSpan(), 0));
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }.AsSpan(), 0));
        // Both refusals came before any write: neither the indices nor their count has changed.
        Assert.Equal(new[] { 1, 2, 3 }, m.triangles);

        // A sub-mesh past the last one is made, as with the array form.
        m.SetTriangles(new[] { 0, 2, 1 }.AsSpan(), 1);
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(new[] { 0, 2, 1 }, m.GetTriangleSpan(1).ToArray());
    }

    [Fact]
    public void Reserved_room_keeps_the_contents_and_later_fills_up_to_it_land_in_the_same_buffers()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], colors = [Color.red, Color.red, Color.red] };
        m.SetTriangles([0, 2, 1], 0);
        m.Reserve(10, 12);
        // Capacities are exactly what was asked for, counted in vertices and indices and not in
        // bytes.
        Assert.Equal((10, 12), (m.vertexCapacity, m.indexCapacity));
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, m.vertices);
        Assert.Equal(new[] { Color.red, Color.red, Color.red }, m.colors);
        Assert.Equal(new[] { 0, 2, 1 }, m.triangles);

        // Emptied and refilled within the room: no new buffers, and nothing of the old fill shows.
        m.Clear();
        var v = new Vector3[10];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(i, 1, 0);
        // Every channel is filled to exactly the reserved ten; one more entry would have to grow
        // the buffers and spoil the capacity check.
        m.SetVertices(v); m.SetNormals(new Vector3[10]); m.SetUVs(new Vector2[10]); m.SetColors(new Color[10]);
        m.SetTriangles(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 8, 7 }.AsSpan(), 0);
        // Unchanged capacities are how the test sees that the refill caused no growth.
        Assert.Equal((10, 12), (m.vertexCapacity, m.indexCapacity));
        Assert.Equal(v, m.vertices);
        Assert.Equal(12, m.triangles.Length);
        m.Reserve(4, 3); // never shrinks
        Assert.Equal((10, 12), (m.vertexCapacity, m.indexCapacity));
    }

    [Fact]
    public void Growing_in_place_equals_a_fresh_mesh_and_spare_room_never_shows()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One] };
        m.subMeshCount = 2;
        m.SetTriangles([0, 2, 1], 0);
        m.SetTriangles([1, 2, 3], 1);
        int version = m.version;

        // No colours, normals or uvs yet: they come filled; two sub-meshes merge into one.
        m.BeginAppend(3, 5, out Span<Vector3> v, out Span<Vector3> n, out Span<Vector2> uv, out Span<Color> c, out Span<int> idx);
        // The spans cover just the new room: v[0] here is vertex 4 of the mesh, after the four
        // already there.
        v[0] = new Vector3(0, 5, 0); v[1] = new Vector3(1, 5, 0); v[2] = new Vector3(0, 5, 1);
        n.Fill(Vector3.UnitX); uv.Fill(Vector2.One); c.Fill(Color.red);
        // Indices are written as mesh-wide numbers, 4 to 6, not counted from the start of the
        // append.
        idx[0] = 4; idx[1] = 6; idx[2] = 5;
        // Five indices were asked for and three written, so the two unused ones are handed back;
        // otherwise they would count as part of a triangle.
        m.FinishAppend(2);
        Assert.True(m.version > version);
        Assert.Equal(7, m.vertexCount);
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3, 4, 6, 5 }, m.triangles);
        Assert.Equal(1, m.subMeshCount);
        // The mesh had no colours before the append, so the four old vertices are given white, and
        // in the same way +Y normals on the next line.
        Assert.Equal(Enumerable.Repeat(Color.white, 4).Concat(Enumerable.Repeat(Color.red, 3)), m.colors);
        Assert.Equal(Enumerable.Repeat(Vector3.UnitY, 4).Concat(Enumerable.Repeat(Vector3.UnitX, 3)), m.normals);
        Assert.Equal(7, m.uv.Length);
        Assert.Equal(5f, m.bounds.max.Y, 5);

        // Second growth keeps everything before it, colours marked in place included.
        m.EditColors()[0] = Color.black;
        // The spans are fetched again because the earlier ones belong to the finished append. With
        // no indices asked for, the new vertex belongs to no triangle but still counts in the
        // bounds.
        m.BeginAppend(1, 0, out v, out _, out _, out c, out _);
        v[0] = new Vector3(0, -2, 0); c[0] = Color.red;
        m.FinishAppend();
        Assert.Equal(8, m.vertexCount);
        Assert.Equal(Color.black, m.GetColorSpan()[0]);
        // Vertex 6 is the third one of the first append: 4 + 2.
        Assert.Equal(new Vector3(0, 5, 1), m.GetVertexSpan()[6]);
        Assert.Equal(-2f, m.bounds.min.Y, 5);

        // Emptied and refilled smaller: the spare room left behind stays out of every view.
        m.Clear();
        Assert.Equal(0, m.vertexCount);
        Assert.Empty(m.triangles);
        Assert.Equal(0, m.GetColorSpan().Length);
        m.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        m.triangles = [0, 2, 1];
        Assert.Equal(3, m.GetVertexSpan().Length);
        // The earlier fill had normals and this one sets none, so the channel must read as absent
        // and not show the old values.
        Assert.Equal(0, m.GetNormalSpan().Length);
        Assert.Equal(new[] { 0, 2, 1 }, m.triangles);
        // Index 3 was valid in the fill before, so the check has to use the current three vertices
        // and not the room in the buffer.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 3]);
    }
}
