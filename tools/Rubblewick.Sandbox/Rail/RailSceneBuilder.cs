/*
 * Builds the rail scene in one pass: camera, sun and ground, then a spline, a rail mesh swept
 * along it and a cart that follows it. Rail and cart refer to the same SplinePath, so its points
 * are filled in and rebuilt before either uses it. Afterwards RailBreather moves the rail's end,
 * and the cart's end-reached handler sends it round again.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Paths;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Sandbox.Rail;

/// <summary>
/// A look at paths on their own: a winding rail laid along a spline (two swept bars on sleepers)
/// with a cart riding it end to end, and the rail's end pulled back and out again.
/// </summary>
internal static class RailSceneBuilder
{
    public static void Build()
    {
        var root = new GameObject("Rail scene");
        var cam = new GameObject("Main Camera", root.transform) { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = Color.Hex("#BFE6F5");
        cam.transform.position = new Vector3(0, 15, -15);
        cam.transform.LookAt(new Vector3(0, 0, 1));
        var sun = new GameObject("Sun", root.transform).AddComponent<Light>();
        sun.color = Color.Hex("#FFF1D6");
        sun.intensity = 0.9f;
        sun.transform.forward = Vector3.Normalize(new Vector3(0.55f, -0.75f, 0.35f));

        var lit = new Material(Shader.Standard) { name = "Vertex colour" };
        var ground = new GameObject("Ground", root.transform);
        ground.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Cylinder(13f, 12.5f, 0.4f, 28, Color.Hex("#E8CC95"), Color.Hex("#F2D8A7"));
        ground.AddComponent<MeshRenderer>().sharedMaterial = lit;
        ground.transform.position = new Vector3(0, -0.4f, 0);

        var pathGo = new GameObject("Rail path", root.transform);
        SplinePath path = pathGo.AddComponent<SplinePath>();
        path.points.AddRange(new[]
        {
            new Vector3(-9, 0, -6), new Vector3(-5, 0, -1), new Vector3(-6, 0, 4), new Vector3(-1, 0, 7),
            new Vector3(4, 0, 3), new Vector3(3, 0, -3), new Vector3(8, 0, -5), new Vector3(10, 0, 1),
        });
        // Comes after the points are added, since both the rail mesh and the cart depend on the
        // finished path.
        path.Rebuild();

        var railGo = new GameObject("Rail", root.transform);
        railGo.AddComponent<MeshRenderer>().sharedMaterial = lit;
        PathMesh rail = railGo.AddComponent<PathMesh>();
        rail.spline = path;
        rail.step = 0.35f;
        Color steel = Color.Hex("#9AA5B1");
        // The two bars differ only in the sign of the first offset, which puts one on each side of
        // the spline. The sleepers are 1.0 wide and reach out past both.
        rail.profiles.Add(PathMeshProfile.Bar(-0.32f, 0.1f, 0.09f, 0.1f, steel));
        rail.profiles.Add(PathMeshProfile.Bar(0.32f, 0.1f, 0.09f, 0.1f, steel));
        rail.piece = MeshPrimitives.Box(new Vector3(1.0f, 0.1f, 0.22f), Color.Hex("#8A5A3B"));
        rail.pieceSpacing = 0.6f;
        rail.pieceOffset = 0.3f;
        // Builds the mesh once the spline, profiles and sleeper piece are all set; a later change
        // to them needs another Rebuild.
        rail.Rebuild();
        // Each frame the breather sets the rail's clip end between 0.6 and 1.0 and rebuilds the
        // mesh.
        railGo.AddComponent<RailBreather>().rail = rail;

        var cartGo = new GameObject("Cart", root.transform);
        cartGo.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(0.8f, 0.5f, 1.1f), Color.Hex("#FF6B2B"));
        cartGo.AddComponent<MeshRenderer>().sharedMaterial = lit;
        PathFollower cart = cartGo.AddComponent<PathFollower>();
        cart.spline = path;
        cart.followSpeed = 4f;
        // Keeps the cart off the outer 5% at both ends of the path. The starting percent is the
        // lower bound, and the end handler must rewind to the same value.
        cart.SetClipRange(0.05, 0.95);
        cart.SetPercent(0.05);
        // Back to the start at the end, so the sample keeps moving.
        cart.onEndReached += () =>
        {
            // Rewinds first, then follows again, so the next lap begins at the lower bound and not
            // at the end just reached.
            cart.SetPercent(0.05);
            cart.StartFollowing();
        };
        cart.StartFollowing();
    }
}
