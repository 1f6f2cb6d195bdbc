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
            for (int i = 0; i < starts.Length; i++)
            {
                string shot = Path.Combine(dir, $"shot{i}.png");
                var args = new List<string> { "--fixed-dt", "--frames", "5", "--data-dir", dir, "--screenshot", shot };
                if (starts[i].args.Length > 0) args.AddRange(starts[i].args.Split(' '));
                using ProgramProcess p = ProgramProcess.Start(args.ToArray());
                Assert.Equal(0, p.WaitForExit(120));
                ScreenshotCheck check = ScreenshotCheck.Of(shot);
                Assert.Equal((starts[i].w, starts[i].h), (check.Width, check.Height));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
