/*
 * Compares two answers to where an object is on the screen: the one Camera.WorldToScreenPoint
 * computes and the one a screenshot shows. ProbeGame places a red and a blue box relative to a
 * turned camera and keeps that camera for the test to query. Centroid then finds each box in the
 * picture by its colour. A mirrored or flipped axis, in the drawing or in the maths, pulls the two
 * answers apart.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using StbImageSharp;

namespace Rubblewick.Game.Tests.Desktop;

public class WindowOrientationTests
{
    /// <summary>A camera looking along +Z with a red box to its right and a blue box above.</summary>
    private sealed class ProbeGame : IGame
    {
        /// <summary>
        /// Null until the scene is built, so the test reads it only after the host has started and
        /// stepped.
        /// </summary>
        public Camera? Camera;
        public string StartScene => "Probe";
        public IReadOnlyCollection<string> BotNames => [];
        public void Configure(GameHost host) => SceneManager.Register("Probe", _ => Build());
        public void StartBot(string name, GameHost host) { }
        public void Shutdown(GameHost host) { }

        private void Build()
        {
            RenderSettings.fog = false;
            var camGo = new GameObject("Cam") { tag = Camera.MainCameraTag };
            Camera = camGo.AddComponent<Camera>();
            Camera.backgroundColor = Color.black;
            Camera.fieldOfView = 50f;
            camGo.transform.position = new Vector3(1, 2, -3);
            camGo.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f); // turned, to catch a mirrored axis
            // Ten units ahead, one unit covers about 360 / (10 × tan 25°) = 77 pixels of a 720
            // pixel high window, so three units to the right lands near x = 640 + 232 = 872.
            Box("Right", Color.red, camGo.transform.position + camGo.transform.forward * 10f + camGo.transform.right * 3f);
            // By the same scale 2.5 units up is about 193 pixels above the middle, near y = 553
            // counted from the bottom.
            Box("Up", Color.blue, camGo.transform.position + camGo.transform.forward * 10f + camGo.transform.up * 2.5f);
        }

        private static void Box(string name, Color c, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One, Color.white);
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { color = c };
        }
    }

    [WindowFact]
    public void What_is_drawn_sits_where_the_camera_maths_says()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-orient-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "probe.png");
        var options = new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 };
        var game = new ProbeGame();
        try
        {
            using (var host = new GameHost(options, WindowBackendFactory.Create(options)))
            {
                host.Start(game);
                for (int i = 0; i < 3; i++) host.Step(1f / 60f);
                host.Backend.SaveScreenshot(shot);
                // Asked while the host is still running, since the camera and both boxes belong to
                // its scene.
                Vector3 red = game.Camera!.WorldToScreenPoint(GameObject.Find("Right")!.transform.position);
                Vector3 blue = game.Camera.WorldToScreenPoint(GameObject.Find("Up")!.transform.position);
                // The middle of a 1280x720 window is (640, 360). This checks the maths by itself,
                // before the picture is consulted.
                Assert.True(red.X > 640f && blue.Y > 360f);

                ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
                // The limits leave a clear gap between the two colours, and the black background
                // matches neither.
                Vector2 redAt = Centroid(img, (r, g, b) => r > 200 && g < 60 && b < 60);
                Vector2 blueAt = Centroid(img, (r, g, b) => b > 200 && r < 60 && g < 60);
                // PNG rows run top-down; the engine's screen y runs bottom-up.
                Assert.InRange(redAt.X, red.X - 12f, red.X + 12f);
                // Flips the row into bottom-up y: row 300 of 720 becomes 420. The 12 pixels of
                // slack allow for the visible faces of a box not being centred exactly on its
                // projected middle.
                Assert.InRange(img.Height - redAt.Y, red.Y - 12f, red.Y + 12f);
                Assert.InRange(blueAt.X, blue.X - 12f, blue.X + 12f);
                Assert.InRange(img.Height - blueAt.Y, blue.Y - 12f, blue.Y + 12f);
                host.Shutdown();
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Averages the positions of all matching pixels, in pixels from the top left corner.
    /// </summary>
    private static Vector2 Centroid(ImageResult img, Func<byte, byte, byte, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int i = (y * img.Width + x) * 3;
                if (!match(img.Data[i], img.Data[i + 1], img.Data[i + 2])) continue;
                // Half a pixel is added so that a pixel counts at its centre, not its corner.
                sx += x + 0.5;
                sy += y + 0.5;
                n++;
            }
        // Fails on a missing or tiny box, and so also keeps the divisions below from running with
        // n at zero.
        Assert.True(n > 200, $"only {n} matching pixels");
        return new Vector2((float)(sx / n), (float)(sy / n));
    }
}
