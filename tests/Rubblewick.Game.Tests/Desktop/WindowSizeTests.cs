/*
 * Starts the real program as separate processes and judges the window size by the size of the
 * screenshots they leave. State passes between the runs only through files: the data folder
 * carries the remembered size, and the recording carries the size a replay needs. The runs in each
 * test therefore depend on their order, as each one reads what an earlier one wrote.
 */
using Rubblewick.Game.Tests.Cli;

namespace Rubblewick.Game.Tests.Desktop;

public class WindowSizeTests
{
    // Each start is a process of its own: one window per process.
    [WindowFact]
    public void The_window_opens_at_the_asked_size_and_the_next_start_remembers_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-winsize-" + Guid.NewGuid().ToString("N"));
        try
        {
            (string args, int w, int h)[] starts =
            {
                ("--window 720x1280", 720, 1280),
                ("", 720, 1280),              // remembered
                ("--window 1024x600", 1024, 600),
                ("", 1024, 600),
            };
            // One data folder serves all four starts: the second and fourth name no size and must
            // show the one kept just before.
            for (int i = 0; i < starts.Length; i++)
            {
                string shot = Path.Combine(dir, $"shot{i}.png");
                var args = new List<string> { "--fixed-dt", "--frames", "5", "--data-dir", dir, "--screenshot", shot };
                // Splitting an empty string gives one empty item, which would reach the program as
                // an argument, so it is left out.
                if (starts[i].args.Length > 0) args.AddRange(starts[i].args.Split(' '));
                using ProgramProcess p = ProgramProcess.Start(args.ToArray());
                Assert.Equal(0, p.WaitForExit(120));
                ScreenshotCheck check = ScreenshotCheck.Of(shot);
                // A tuple comparison shows both sizes at once when it fails.
                Assert.Equal((starts[i].w, starts[i].h), (check.Width, check.Height));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // A session played in a window of its remembered shape (no --window) replays in a window of that
    // shape: laid out for another, the recorded taps and drags would land on other things.
    [WindowFact]
    public void A_replay_opens_the_window_at_the_recorded_screen_size()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-winreplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            string played = Path.Combine(dir, "played"), rec = Path.Combine(dir, "r.rec");
            Directory.CreateDirectory(played);
            // Planted by hand, as if an earlier start had kept this portrait size.
            File.WriteAllText(Path.Combine(played, "window-size.txt"), "720x1280");
            // The using block ends this process before the replay opens its own window.
            using (ProgramProcess p = ProgramProcess.Start("--fixed-dt", "--seed", "3", "--bot", "finger", "--seconds", "15",
                       "--record", rec, "--data-dir", played, "--report", Path.Combine(dir, "a.json"), "--screenshot", Path.Combine(dir, "a.png")))
                Assert.Equal(0, p.WaitForExit(180));
            Assert.Equal((720, 1280), (ScreenshotCheck.Of(Path.Combine(dir, "a.png")).Width, ScreenshotCheck.Of(Path.Combine(dir, "a.png")).Height));

            // Its own fresh store remembers no size: the recording gives it.
            string shot = Path.Combine(dir, "b.png"), report = Path.Combine(dir, "b.json");
            // Neither a size, a seed nor a data folder is passed, so a portrait window here has to
            // come from the recording.
            using (ProgramProcess p = ProgramProcess.Start("--replay", rec, "--report", report, "--screenshot", shot))
                Assert.Equal(0, p.WaitForExit(180));
            ScreenshotCheck check = ScreenshotCheck.Of(shot);
            Assert.Equal((720, 1280), (check.Width, check.Height));
            using var r = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            // The message argument is evaluated even when the check passes, and GetProperty throws
            // on a missing name, so the report must hold replay_difference in both cases.
            Assert.True(r.RootElement.GetProperty("replay_matched").GetBoolean(), r.RootElement.GetProperty("replay_difference").ToString());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
