/*
 * Plays the game in a real window and checks by screenshot that grinding a block visibly darkens
 * the ground there and nowhere near it. The camera is fixed above a block, one picture is taken, a
 * trench is stamped along the block and a second picture is taken. Both are then sampled at the
 * same two world points, one in the trench and one beside it. The camera must not move between the
 * pictures, because its final pose is used to find the pixels in both.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Tests.Desktop;
using StbImageSharp;

namespace Rubblewick.Game.Tests.Resources;

public class TrenchWindowTests
{
    [WindowFact]
    public void A_trench_stamped_into_a_block_on_island_0_shows_in_the_window()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-trench-" + Guid.NewGuid().ToString("N"));
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        // A fixed time step and seed keep the run repeatable, so the two pictures differ by the
        // trench and not by chance.
        var options = new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 };
        try
        {
            using var host = new GameHost(options, WindowBackendFactory.Create(options));
            host.Start(new RubblewickGame());
            for (int i = 0; i < 300; i++) host.Step(1f / 60f); // the island has arrived and settled
            BigResource2 block = EngineObject.FindObjectsOfType<BigResource2>()[0];
            Vector3 min = block.minPos!.position, max = block.maxPos!.position;
            float midZ = (min.Z + max.Z) / 2f;
            Vector3 inTrench = new((min.X + max.X) / 2f, 0, midZ);
            // Beyond the trench but short of the HUD's bars across the top of the frame.
            Vector3 aside = new(inTrench.X, 0, midZ + (max.Z - min.Z) * 0.2f);

            // Look at the block from above and behind, with the camera's own followers stopped.
            Camera cam = Camera.main!;
            // Scripts on the camera or on any of its parents could move it again in the next step,
            // so the whole chain is switched off except for the Camera itself.
            for (Transform? t = cam.transform; t != null; t = t.parent)
                foreach (Behaviour follower in t.gameObject.GetComponents<Behaviour>())
                    if (follower is not Camera) follower.enabled = false;
            // The HUD stays out of the picture: the endless backpack's bar pulses over the world.
            EngineObject.services.Require<Rubblewick.Game.UI.Hud>().gameObject.SetActive(false);
            cam.transform.position = inTrench + new Vector3(0, 14, -10);
            cam.transform.LookAt(inTrench);
            host.Step(1f / 60f);
            host.Backend.SaveScreenshot(before);

            // The drum's stamps along the block, driving +x, as a test driver until the truck grinds.
            for (float x = min.X + 1f; x <= max.X - 1f; x += 0.05f)
                block.GrindMesh(new Vector3(x, 0, midZ), 1.1f, Vector3.UnitX, rect: true, doubleRect: false);
            // The stamps lie 0.05 apart, much closer than their size of 1.1, so they merge into
            // one trench before these frames draw it.
            host.Step(1f / 60f);
            host.Step(1f / 60f);
            host.Backend.SaveScreenshot(after);
            host.Shutdown();

            ImageResult a = Load(before), b = Load(after);
            float Lum((int r, int g, int b) p) => 0.299f * p.r + 0.587f * p.g + 0.114f * p.b;
            (int, int, int) At(ImageResult img, Vector3 world)
            {
                Vector3 v = cam.WorldToViewportPoint(world + new Vector3(0, 0.1f, 0));
                // The clamp below would quietly turn a point off screen into an edge pixel, so
                // such a point fails the test here.
                Assert.True(v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f, $"{world} is off screen ({v})");
                // Viewport y grows upwards while image rows count down from the top, hence 1 -
                // v.Y.
                int x = Math.Clamp((int)(v.X * img.Width), 0, img.Width - 1), y = Math.Clamp((int)((1f - v.Y) * img.Height), 0, img.Height - 1);
                int i = (y * img.Width + x) * 3;
                return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
            float trenchBefore = Lum(At(a, inTrench)), trenchAfter = Lum(At(b, inTrench));
            // The trench must lose more than a fifth of its brightness, so a slight change in
            // shading is not enough.
            Assert.True(trenchAfter < trenchBefore * 0.8f, $"trench luminance {trenchBefore:0} → {trenchAfter:0}");
            // The point beside the trench is the control: if it changed too, the darkening would
            // not be the trench's doing.
            Assert.Equal(Lum(At(a, aside)), Lum(At(b, aside)), 0);
        }
        finally
        {
            // The host is disposed on leaving the try block, before this runs. A file still in use
            // leaves the folder behind but must not hide the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Asks for three bytes a pixel whatever the PNG holds, which the index arithmetic in At
    /// depends on.
    /// </summary>
    private static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
}
