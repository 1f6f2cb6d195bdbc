/*
 * Checks that texture data and named shader inputs reach the screen, by drawing a large flat
 * ground seen from straight above and reading single pixels of a screenshot. The first test
 * changes a quarter of a texture between two frames of one run and compares the pictures. The
 * second writes a small shader pair to disk, draws with it and removes it again. Load and Pixel
 * turn a saved PNG into colours that can be compared exactly, which works because only full or
 * zero channels are used.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using StbImageSharp;

namespace Rubblewick.Game.Tests.Desktop;

public class WindowTextureTests
{
    [WindowFact]
    public void A_partial_texture_update_shows_up_bottom_row_first()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-tex-" + Guid.NewGuid().ToString("N"));
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        // Point filtering keeps the edge between the quarters sharp, so no blended colour can
        // reach a sampled pixel.
        var tex = new Texture2D(64, 64) { filterMode = FilterMode.Point };
        tex.Fill(Color.green);
        tex.Apply();
        var game = new TestSceneGame(() =>
        {
            RenderSettings.fog = false;
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.fieldOfView = 40f;
            cam.transform.position = new Vector3(0, 10, 0);
            cam.transform.rotation = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ); // screen up = +Z, right = +X
            var ground = new GameObject("Ground");
            // The camera sees about 12.9 by 7.3 units of the ground, so a 30 unit plane fills the
            // picture and its centre lies in the middle of the screen.
            ground.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Plane(30, 30, Color.white);
            ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { mainTexture = tex };
        });
        var options = new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 };
        try
        {
            using var host = new GameHost(options, WindowBackendFactory.Create(options));
            host.Start(game);
            host.Step(1f / 60f);
            host.Backend.SaveScreenshot(before);

            // The bottom-left quarter of the texture (rows 0..31 are the bottom rows) turns red.
            var red = new Color[32 * 32];
            Array.Fill(red, Color.red);
            tex.SetPixels(0, 0, 32, 32, red);
            // The new pixels are applied before the next step, so that the second picture is drawn
            // from them.
            tex.Apply();
            host.Step(1f / 60f);
            host.Backend.SaveScreenshot(after);
            host.Shutdown();

            ImageResult a = Load(before), b = Load(after);
            // At 1280x720 this point is about 1.3 units left of and 0.7 units below the centre.
            // Checking it for green first proves that the red found later comes from the update.
            Assert.Equal((0, 255, 0), Pixel(a, 0.4f, 0.6f));
            Assert.Equal((255, 0, 0), Pixel(b, 0.4f, 0.6f));   // left of centre, below centre (PNG y runs down)
            Assert.Equal((0, 255, 0), Pixel(b, 0.6f, 0.6f));   // right of centre stays green
            Assert.Equal((0, 255, 0), Pixel(b, 0.4f, 0.4f));   // above centre stays green
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void Named_textures_and_floats_reach_a_custom_shader()
    {
        // A shader of the test's own, found by name like the game's height-map shaders.
        string shaders = Path.Combine(AppContext.BaseDirectory, "Shaders");
        File.WriteAllText(Path.Combine(shaders, "probenamed.vs"), """
            #version 330
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            uniform mat4 mvp;
            out vec2 uv;
            void main() { uv = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
            """);
        // The main texture is multiplied by zero, so the output is the second texture times the
        // gain alone.
        File.WriteAllText(Path.Combine(shaders, "probenamed.fs"), """
            #version 330
            in vec2 uv;
            uniform sampler2D texture0;
            uniform sampler2D _SecondTex;
            uniform float _Gain;
            out vec4 finalColor;
            void main() { finalColor = vec4(texture(_SecondTex, uv).rgb * _Gain + texture(texture0, uv).rgb * 0.0, 1.0); }
            """);
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-named-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "named.png");
        // Green in the main slot and red in the second tell the two apart: a mix-up of the
        // textures would show green.
        var main = new Texture2D(4, 4);
        main.Fill(Color.green);
        main.Apply();
        var second = new Texture2D(4, 4);
        second.Fill(Color.red);
        second.Apply();
        var game = new TestSceneGame(() =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 10, 0);
            cam.transform.rotation = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            // The shader name is mixed case while the files are lower case; the lookup has to
            // bridge that.
            var mat = new Material("ProbeNamed") { mainTexture = main };
            mat.SetTexture("_SecondTex", second);
            // A uniform that is never set reads as 0 in GLSL, so a gain that got lost would turn
            // the ground black.
            mat.SetFloat("_Gain", 1f);
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Plane(60, 60, Color.white);
            ground.AddComponent<MeshRenderer>().sharedMaterial = mat;
        });
        var options = new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 };
        try
        {
            // The host is disposed at the end of the try block, before the finally block deletes
            // the shader files.
            using var host = new GameHost(options, WindowBackendFactory.Create(options));
            host.Start(game);
            host.Step(1f / 60f);
            host.Backend.SaveScreenshot(shot);
            host.Shutdown();
            Assert.Equal((255, 0, 0), Pixel(Load(shot), 0.5f, 0.5f));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            File.Delete(Path.Combine(shaders, "probenamed.vs"));
            File.Delete(Path.Combine(shaders, "probenamed.fs"));
        }
    }

    private static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    /// <summary>
    /// Takes fractions from the top left corner, which must stay below 1 as nothing is clamped: at
    /// 1280x720, (0.4, 0.6) is pixel (512, 432).
    /// </summary>
    private static (int, int, int) Pixel(ImageResult img, float fx, float fy)
    {
        int x = (int)(fx * img.Width), y = (int)(fy * img.Height);
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
