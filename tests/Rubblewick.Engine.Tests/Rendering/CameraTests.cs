/*
 * Checks how Camera converts between world, screen and viewport points, and which camera
 * Camera.main picks. The expected numbers rest on a screen of 1280 by 720 with its origin at the
 * bottom left, so the centre is (640, 360), and Z is the depth along the camera's forward axis.
 * Each test creates a host before its cameras, most of them through MakeCamera.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject("Cam") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        // The position is set before LookAt, because the direction to the target depends on where
        // the camera stands.
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]    // looking along +Z
    [InlineData(1f, 0f, 0f)]    // along +X
    [InlineData(0f, 0f, -1f)]   // along -Z
    [InlineData(-0.6f, -0.8f, 0.2f)] // down at a slant
    public void Points_to_the_right_and_above_land_on_the_right_and_upper_half(float fx, float fy, float fz)
    {
        using var host = HeadlessHost.CreateForTest();
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        Camera cam = MakeCamera(new Vector3(3, 5, -2), new Vector3(3, 5, -2) + forward);
        Transform t = cam.transform;
        // The points are built from the camera's own axes, so the same screen positions are
        // expected for each direction.
        Vector3 ahead = t.position + t.forward * 10f;

        Vector3 centre = cam.WorldToScreenPoint(ahead);
        Vector3 right = cam.WorldToScreenPoint(ahead + t.right * 2f);
        Vector3 up = cam.WorldToScreenPoint(ahead + t.up * 2f);

        Assert.Equal(640f, centre.X, 0.01f);
        Assert.Equal(360f, centre.Y, 0.01f);
        Assert.Equal(10f, centre.Z, 0.001f);
        Assert.True(right.X > 640f, $"right of the camera drawn at x={right.X}");
        Assert.Equal(360f, right.Y, 0.01f);
        Assert.True(up.Y > 360f, $"above the camera drawn at y={up.Y} (origin bottom-left)");
    }

    [Fact]
    public void The_world_right_of_a_camera_looking_forward_is_screen_right()
    {
        using var host = HeadlessHost.CreateForTest();
        // This uses world axes instead of the camera's own: looking along +Z, world +X must be on
        // the right, so a mirrored picture would fail here.
        Camera cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-1, 0, 5)).X < 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f, "behind the camera has negative depth");
    }

    [Theory]
    [InlineData(100f, 100f, 8f)]
    [InlineData(1200f, 650f, 3f)]
    [InlineData(640f, 360f, 50f)]
    public void Screen_and_world_points_round_trip_and_rays_pass_through_them(float x, float y, float depth)
    {
        using var host = HeadlessHost.CreateForTest();
        Camera cam = MakeCamera(new Vector3(0, 12, -10), new Vector3(0, 0, 2));
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        Vector3 back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.Equal(depth, back.Z, 0.01f);

        Ray ray = cam.ScreenPointToRay(new Vector2(x, y));
        Vector3 toWorld = world - ray.origin;
        // The offset is projected onto the ray to find its closest point to the world point; the
        // two must nearly coincide. A positive length means that the point lies in front of the
        // origin.
        float along = Vector3.Dot(toWorld, ray.direction);
        Assert.True(along > 0f);
        Assert.True((ray.GetPoint(along) - world).Length() < 1e-3f, "the ray misses the point drawn at that pixel");
    }

    [Fact]
    public void Viewport_corners_match_the_field_of_view()
    {
        using var host = HeadlessHost.CreateForTest();
        Camera cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.fieldOfView = 60f;
        Vector3 top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        // Half of the 60 degree vertical field is 30 degrees, so at depth 10 the top edge is at 10
        // · tan 30°, about 5.77. The right edge is that times 1280/720, about 10.26.
        Assert.Equal(10f * MathF.Tan(MathF.PI / 6f), top.Y, 0.001f);
        Vector3 rightEdge = cam.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10f));
        Assert.Equal(top.Y * 1280f / 720f, rightEdge.X, 0.001f);
        // 320/1280 is 0.25 and 360/720 is 0.5, while the depth of 3 passes through unchanged.
        Assert.Equal(new Vector3(0.25f, 0.5f, 3f), cam.ScreenToViewportPoint(new Vector3(320f, 360f, 3f)));
    }

    [Fact]
    public void Main_prefers_the_tagged_enabled_camera()
    {
        using var host = HeadlessHost.CreateForTest();
        // The untagged camera is created first, so simply taking the first one would fail the
        // check below.
        var other = new GameObject("Other").AddComponent<Camera>();
        Camera tagged = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(other, Camera.main);
        EngineObject.DestroyImmediate(other.gameObject);
        // The tagged camera still exists but is disabled, so it does not count.
        Assert.Null(Camera.main);
    }
}
