/*
 * Draws ten cubes that share one mesh and one material, eight of them with a colour of their own
 * in a property block, and reads each cube's colour back from a screenshot. The scene is built
 * inside the TestSceneGame callback, while the expected pixel positions are worked out afterwards
 * from the same camera height and field of view. Changing the camera or the spacing therefore
 * means changing the sampling maths too.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using StbImageSharp;

namespace Rubblewick.Game.Tests.Desktop;

public class WindowInstancingTests
{
    [WindowFact]
    public void Cubes_of_one_material_in_their_own_colours_draw_in_those_colours()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-inst-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "shot.png");
        // Seen from above: x = -4.5 .. 4.5 across the middle of the screen.
        Color[] colours = [Color.red, Color.blue, new(1, 1, 0), new(0, 1, 1), new(1, 0, 1), Color.red, Color.blue, Color.green];
        var game = new TestSceneGame(() =>
        {
            RenderSettings.fog = false;
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.fieldOfView = 40f;
            cam.backgroundColor = Color.black;
            cam.transform.position = new Vector3(0, 10, 0);
            // Looking straight down with +Z as screen up puts +X on the right, so cube 0 is
            // leftmost.
            cam.transform.rotation = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            // Cubes 0.9 wide at a spacing of 1 leave gaps of background, so a sample taken well
            // off its mark does not pass unnoticed.
            Mesh cube = MeshPrimitives.Box(new Vector3(0.9f), Color.white);
            var shared = new Material(Shader.Unlit) { name = "Shared", color = new Color(0.5f, 0.5f, 0.5f) };
            for (int i = 0; i < 10; i++)
            {
                var go = new GameObject("Cube " + i);
                go.transform.position = new Vector3(-4.5f + i, 0, 0);
                go.AddComponent<MeshFilter>().sharedMesh = cube;
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = shared;
                if (i >= colours.Length) continue; // the last two keep the material's grey
                var block = new MaterialPropertyBlock();
                block.SetColor(Material.ColorProperty, colours[i]);
                r.SetPropertyBlock(block);
            }
        });
        var options = new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 };
        try
        {
            using (var host = new GameHost(options, WindowBackendFactory.Create(options)))
            {
                host.Start(game);
                host.Step(1f / 60f);
                host.Backend.SaveScreenshot(shot);
                host.Shutdown();
            }
            ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // Half the 40 degree vertical view at distance 10 is 10 × tan 20° = 3.64 units; at
            // 1280x720 the half width is 3.64 × 1280 / 720 = 6.47.
            float halfWidth = 10f * MathF.Tan(20f * MathF.PI / 180f) * img.Width / img.Height;
            for (int i = 0; i < 10; i++)
            {
                // Maps world x to a fraction of the picture's width: cube 0 gives 0.5 - 4.5 /
                // 12.94 = 0.15.
                float fx = 0.5f + (-4.5f + i) / (2f * halfWidth);
                Color want = i < colours.Length ? colours[i] : new Color(0.5f, 0.5f, 0.5f);
                (int r, int g, int b) = Pixel(img, fx, 0.5f);
                // The tolerance is needed because grey 0.5 × 255 = 127.5 is no whole byte value.
                Assert.True(Math.Abs(r - want.r * 255) < 3 && Math.Abs(g - want.g * 255) < 3 && Math.Abs(b - want.b * 255) < 3,
                    $"cube {i} shows ({r}, {g}, {b}), not {want}");
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static (int, int, int) Pixel(ImageResult img, float fx, float fy)
    {
        // The clamp keeps a fraction of 1 on the last pixel instead of one past it.
        int x = Math.Clamp((int)(fx * img.Width), 0, img.Width - 1), y = Math.Clamp((int)(fy * img.Height), 0, img.Height - 1);
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
