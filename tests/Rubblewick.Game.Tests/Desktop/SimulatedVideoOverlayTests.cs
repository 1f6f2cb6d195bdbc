/*
 * Runs the whole game in a real window with simulated ads and follows one rewarded video from
 * opening to early close. The order matters: the screenshot is taken while the video is open, then
 * the video is closed, the refusal awaited and the note's lifetime stepped through. The picture is
 * judged only after the host is disposed.
 */
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Services;
using StbImageSharp;

namespace Rubblewick.Game.Tests.Desktop;

public class SimulatedVideoOverlayTests
{
    [WindowFact]
    public void A_simulated_video_covers_the_window_and_closing_it_early_forfeits_the_reward()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-video-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "video.png");
        var options = new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 }.Add(GameOptions.SimulateAds);
        try
        {
            using (var host = new GameHost(options, WindowBackendFactory.Create(options)))
            {
                host.Start(new RubblewickGame());
                for (int i = 0; i < 10; i++) host.Step(1f / 60f);
                // Null means that neither callback has run yet, which keeps "no answer" apart from
                // "refused".
                bool? result = null;
                Ads.ShowRewarded(() => result = true, () => result = false, "test", 0f);
                for (int i = 0; i < 20; i++) host.Step(1f / 60f);
                Assert.NotNull(SimulatedVideo.Current);
                host.Backend.SaveScreenshot(shot);

                SimulatedVideo.Current!.Close();
                // Closing need not answer at once: up to 30 steps, half a second of game time, are
                // allowed. If no callback comes, the null result fails the assertion below.
                for (int i = 0; i < 30 && result == null; i++) host.Step(1f / 60f);
                Assert.False(result);
                SimulatedVideoOverlay overlay = Rubblewick.Engine.Core.EngineObject.FindObjectOfType<SimulatedVideoOverlay>()!;
                Assert.True(overlay.ShowsEarlyCloseNote, "an early close says why there is no reward");
                // Half a second beyond the note's own time, turned into steps at 60 per second.
                for (int i = 0; i < (int)((SimulatedVideoOverlay.NoteSeconds + 0.5f) * 60f); i++) host.Step(1f / 60f);
                Assert.False(overlay.ShowsEarlyCloseNote);
            }
            ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            double sum = 0;
            for (int i = 0; i < img.Data.Length; i += 3) sum += 0.2126 * img.Data[i] + 0.7152 * img.Data[i + 1] + 0.0722 * img.Data[i + 2];
            // Three bytes make one pixel, so this is the mean per pixel on a 0 to 255 scale.
            double mean = sum / (img.Data.Length / 3.0);
            Assert.True(mean < 50, $"the overlay should darken the frame, mean luminance {mean:0}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
