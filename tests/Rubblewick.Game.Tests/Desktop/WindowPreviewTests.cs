using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using StbImageSharp;

namespace Rubblewick.Game.Tests.Desktop;

public class WindowPreviewTests
{
    private const int PreviewLayer = 20;

    /// <summary>
    /// A red cube on a preview layer, seen by a preview camera into a yellow 128×128 texture that a UI
    /// image shows in the lower left. The main camera looks at the same cube but leaves its layer out.
    /// </summary>
    private static void BuildScene(bool withImage)
    {
        RenderSettings.fog = false;
        var unlit = new Material(Shader.Unlit) { name = "Red", color = Color.red };
        var cube = new GameObject("Model") { layer = PreviewLayer };
        cube.transform.position = new Vector3(0, -100, 0);
        cube.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.4f, 0f);
        cube.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One, Color.white);
        cube.AddComponent<MeshRenderer>().sharedMaterial = unlit;
        // A marker above and in front of the cube tells up from down in the picture.
        var marker = new GameObject("Marker") { layer = PreviewLayer };
        marker.transform.position = new Vector3(0, -100 + 0.6f, -0.9f);
        marker.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(0.3f), Color.white);
        marker.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { name = "Blue", color = Color.blue };

        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.backgroundColor = new Color(0.2f, 0.2f, 0.2f);
        main.cullingMask = ~(1 << PreviewLayer);
        main.transform.position = new Vector3(0, -100, -6);
        main.transform.LookAt(cube.transform.position);

        var texture = new CameraTexture(128, 128) { name = "Model preview" };
        var preview = new GameObject("Preview Camera").AddComponent<Camera>();
        preview.targetTexture = texture;
        preview.cullingMask = 1 << PreviewLayer;
        preview.backgroundColor = new Color(1f, 1f, 0f, 1f);
        preview.fieldOfView = 30f;
        preview.transform.position = new Vector3(0, -100, -4);
        preview.transform.LookAt(cube.transform.position);

        if (!withImage) return;
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var imageGo = new GameObject("Preview", canvasGo.transform);
        RectTransform rt = imageGo.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(40, 40);
        rt.sizeDelta = new Vector2(256, 256);
        imageGo.AddComponent<RawImage>().texture = texture;
    }

    [WindowFact]
    public void A_camera_draws_a_model_into_a_texture_that_a_ui_image_shows()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-preview-" + Guid.NewGuid().ToString("N"));
        // RUBBLEWICK_PREVIEW_SHOT=FILE keeps the picture for a look by eye.
        string shot = Environment.GetEnvironmentVariable("RUBBLEWICK_PREVIEW_SHOT") ?? Path.Combine(dir, "shot.png");
        var options = new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 };
        try
        {
            using (var host = new GameHost(options, WindowBackendFactory.Create(options)))
            {
                host.Start(new TestSceneGame(() => BuildScene(withImage: true)));
                host.Step(1f / 60f);
                host.Step(1f / 60f);
                host.Backend.SaveScreenshot(shot);
                host.Shutdown();
            }
            ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // The image spans x 40..296, y 40..296 from the bottom: PNG rows run down.
            (int, int, int) At(int x, int yFromBottom)
            {
                int i = ((img.Height - 1 - yFromBottom) * img.Width + x) * 3;
                return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
            Assert.Equal((255, 0, 0), At(168, 168));      // the cube, in the middle of the picture
            Assert.Equal((255, 255, 0), At(50, 286));     // the preview's own background, in a corner
            Assert.Equal((0, 0, 255), At(168, 260));      // the marker above the cube is at the top: the picture is upright
            Assert.NotEqual((0, 0, 255), At(168, 76));
            Assert.Equal((51, 51, 51), At(img.Width / 2, img.Height / 2)); // the main view leaves the preview layer out
            Assert.Equal((51, 51, 51), At(320, 168));     // and nothing of the picture spills past the image
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
