using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// A perspective (or orthographic) view. Screen points are pixels from the bottom-left (like
/// Input), viewport points run 0..1, z is the distance along the camera's forward axis.
/// <see cref="viewMatrix"/> and <see cref="GetProjectionMatrix"/> are exactly what the window draws with.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = Color.Hex("#9FD8F0");
    /// <summary>Lower depth draws first (several cameras are drawn in depth order).</summary>
    public float depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer); a preview camera and the main camera keep each other's models apart with it.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>When set, the camera draws into this texture instead of the screen (and is never <see cref="main"/>).</summary>
    public CameraTexture? targetTexture { get; set; }

    public bool perspective
    {
        get => !orthographic;
        set => orthographic = !value;
    }

    public int pixelWidth => targetTexture?.width ?? Input.Input.screenWidth;
    public int pixelHeight => targetTexture?.height ?? Input.Input.screenHeight;
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>The enabled screen camera tagged "MainCamera", else the first enabled screen camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            IReadOnlyList<Camera> all = RenderRegistry.cameras;
            for (int i = 0; i < all.Count; i++)
            {
                Camera c = all[i];
                if (!c.isActiveAndEnabled || c.targetTexture != null) continue;
                if (c.gameObject.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => RenderRegistry.cameras;

    /// <summary>World to camera space (x right, y up, z forward; row-vector). Scale is ignored.</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            Matrix4x4 camToWorld = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(camToWorld, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>Camera space to OpenGL clip space (x right, y up, depth -1..1; row-vector, w = z).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspectRatio)
    {
        float n = nearClipPlane, f = farClipPlane;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspectRatio;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            t / aspectRatio, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Matrix4x4 projectionMatrix => GetProjectionMatrix(aspect);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 cam = Vector3.Transform(world, viewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(cam, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, cam.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 camSpace = ViewportToCameraSpace(viewport.X, viewport.Y, viewport.Z);
        return Vector3.Transform(camSpace, Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        if (orthographic)
        {
            Vector3 o = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
            return new Ray(o, transform.forward);
        }
        Vector3 near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        Vector3 dir = near - transform.position;
        return new Ray(near, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    private Vector3 ViewportToCameraSpace(float vx, float vy, float z)
    {
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        if (orthographic) return new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z);
        float halfH = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(nx * halfH * aspect * z, ny * halfH * z, z);
    }
}
