using System.Globalization;
using System.Text;
using System.Text.Json;
using Rubblewick.Engine.Hosting.Replay;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Tests.Cli;

namespace Rubblewick.Game.Tests.Replay;

public class RecordingReplayTests
{
    private static readonly string[] Figures = ["money", "gems", "stars", "level", "chunks_created", "chunks_collected", "chunks_sold", "frames"];

    private static string TempDir() => Path.Combine(Path.GetTempPath(), "rubblewick-replay-" + Guid.NewGuid().ToString("N"));

    private static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string Record(string dir)
    {
        Directory.CreateDirectory(dir);
        string rec = Path.Combine(dir, "r.rec");
        using var program = ProgramProcess.Start("--headless", "--fixed-dt", "--seed", "3", "--bot", "finger", "--seconds", "25",
            "--cheat", "money=321", "--record", rec, "--data-dir", Path.Combine(dir, "a"), "--report", Path.Combine(dir, "a.json"));
        int code = program.WaitForExit(120);
        Assert.True(code == 0, string.Join('\n', program.Stderr));
        Assert.False(File.Exists(rec + InputRecorder.PartialSuffix));
        return rec;
    }

    private static (int code, string[] stderr) Replay(string rec, string dir, string report)
    {
        using var program = ProgramProcess.Start("--headless", "--replay", rec, "--data-dir", Path.Combine(dir, "b-" + Guid.NewGuid().ToString("N")), "--report", report);
        int code = program.WaitForExit(120);
        return (code, program.Stderr);
    }

    [Fact]
    public void A_recorded_run_replays_without_its_bot_to_the_same_report()
    {
        string dir = TempDir();
        try
        {
            string rec = Record(dir);
            string b = Path.Combine(dir, "b.json");
            Assert.Equal(0, Replay(rec, dir, b).code);
            using JsonDocument a = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "a.json")));
            using JsonDocument r = JsonDocument.Parse(File.ReadAllText(b));
            Assert.True(r.RootElement.GetProperty("replay_matched").GetBoolean());
            Assert.Equal(a.RootElement.GetProperty("frames").GetInt32(), r.RootElement.GetProperty("replay_frames").GetInt32());
            foreach (string key in Figures)
                Assert.Equal(a.RootElement.GetProperty(key).GetRawText(), r.RootElement.GetProperty(key).GetRawText());
            // The finger drove the truck into the rubble: the figures come from the replayed input.
            Assert.True(r.RootElement.GetProperty("chunks_created").GetInt32() > 0);
            // The cheat came from the recording, not the replay's command line.
            Assert.Equal(321, r.RootElement.GetProperty("money").GetInt32());
            // The run came in through the start scene and the replay opened there too: the recorded
            // taps on AGREE and START let it in again.
            Assert.Equal("Start", InputRecording.Load(rec, Application.version).StartScene);
            Assert.Equal(1, r.RootElement.GetProperty("consent").GetInt32());
            // The pointer moved: the recording holds more than the still first frame.
            Assert.True(File.ReadAllLines(rec).Count(l => l.StartsWith("{\"f\":", StringComparison.Ordinal)) > 10);
        }
        finally { Delete(dir); }
    }

    // The game's own bots decide from the scene but act only through the feed: the stick, taps on the
    // upgrade screen and booster offers, pickaxe taps and bridge drags replay without them.
    [Theory]
    [InlineData("core-loop", "60", null)]
    [InlineData("puzzles", "120", "level=2")]
    public void A_bot_run_replays_without_the_bot_to_the_same_figures(string bot, string seconds, string? cheat)
    {
        string dir = TempDir();
        try
        {
            Directory.CreateDirectory(dir);
            string rec = Path.Combine(dir, "r.rec");
            var args = new List<string> { "--headless", "--fixed-dt", "--seed", "1", "--bot", bot, "--seconds", seconds,
                "--record", rec, "--data-dir", Path.Combine(dir, "a"), "--report", Path.Combine(dir, "a.json") };
            if (cheat != null) args.AddRange(["--cheat", cheat]);
            using (var program = ProgramProcess.Start([.. args]))
            {
                int code = program.WaitForExit(180);
                Assert.True(code == 0, string.Join('\n', program.Stderr));
            }
            string b = Path.Combine(dir, "b.json");
            (int replayed, string[] stderr) = Replay(rec, dir, b);
            Assert.True(replayed == 0, string.Join('\n', stderr));
            using JsonDocument a = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "a.json")));
            using JsonDocument r = JsonDocument.Parse(File.ReadAllText(b));
            Assert.True(r.RootElement.GetProperty("replay_matched").GetBoolean(), r.RootElement.GetProperty("replay_difference").ToString());
            foreach (string key in Figures.Append("upgrades_bought"))
                Assert.Equal(a.RootElement.GetProperty(key).GetRawText(), r.RootElement.GetProperty(key).GetRawText());
            // Sold and spent: the sale and the taps on the buy buttons came back from the recording.
            Assert.True(r.RootElement.GetProperty("chunks_sold").GetInt32() > 0);
            Assert.True(r.RootElement.GetProperty("upgrades_bought").GetInt32() > 0);
        }
        finally { Delete(dir); }
    }

    // Sessions played in the window under a virtual display, replayed here on the headless host:
    // "window-finger" has the finger bot dragging the stick through the feed over the window's own
    // mouse input; "window-mouse" is 40 s of plain mouse play with no bot and no seed given (a pointer
    // driven through the X server taps AGREE and START, then drags the stick).
    [Theory]
    [InlineData("window-finger.rec")]
    [InlineData("window-mouse.rec")]
    public void A_recorded_window_session_with_pointer_drags_replays_headless(string fixture)
    {
        string rec = Path.Combine(AppContext.BaseDirectory, "Replay", "Fixtures", fixture);
        InputRecording recording = InputRecording.Load(rec, Application.version);
        Assert.Equal("1280x720", recording.Window);
        // The drags ground rubble: the figures depend on the input being played back.
        Assert.NotEqual("0", recording.EndFigures!["chunks_created"]);
        Assert.Contains(recording.Changes, c => c.State.Buttons == 1 && c.State.MouseDelta != System.Numerics.Vector2.Zero);
        string dir = TempDir();
        try
        {
            string b = Path.Combine(dir, "b.json");
            (int code, string[] stderr) = Replay(rec, dir, b);
            Assert.True(code == 0, string.Join('\n', stderr));
            using JsonDocument r = JsonDocument.Parse(File.ReadAllText(b));
            Assert.Equal("headless", r.RootElement.GetProperty("backend").GetString());
            Assert.Equal(recording.EndFrame, r.RootElement.GetProperty("replay_frames").GetInt32());
            Assert.True(r.RootElement.GetProperty("replay_matched").GetBoolean(), r.RootElement.GetProperty("replay_difference").ToString());
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void A_run_recorded_without_a_seed_stores_the_seed_it_used()
    {
        string dir = TempDir();
        try
        {
            Directory.CreateDirectory(dir);
            string rec = Path.Combine(dir, "r.rec"), a = Path.Combine(dir, "a.json");
            using (var program = ProgramProcess.Start("--headless", "--fixed-dt", "--frames", "30", "--record", rec,
                       "--data-dir", Path.Combine(dir, "a"), "--report", a))
                Assert.Equal(0, program.WaitForExit(120));
            using JsonDocument report = JsonDocument.Parse(File.ReadAllText(a));
            // Storing 0 here made a replay of a player's session run on another random stream.
            Assert.Equal(report.RootElement.GetProperty("seed").GetInt32(), InputRecording.Load(rec, Application.version).Seed);
        }
        finally { Delete(dir); }
    }

    // The window of a replay takes the screen the recorded run read first; headless there is no window.
    [Theory]
    [InlineData(false, "720x1280")]
    [InlineData(true, null)]
    public void A_replay_in_the_window_opens_it_at_the_recorded_screen_size(bool headless, string? expected)
    {
        string dir = TempDir();
        try
        {
            string rec = Record(dir);
            // As if played in a portrait window: every input line read 720x1280.
            File.WriteAllText(rec, Rehash(File.ReadAllText(rec).Replace("\"s\":[1280,720]", "\"s\":[720,1280]")));
            var options = new Rubblewick.Engine.Hosting.HostOptions { Headless = headless, ReplayPath = rec, DataDir = Path.Combine(dir, "b") };
            ReplaySetup.Apply(options, new RubblewickGame());
            Assert.Null(options.Replay!.Window); // recorded without --window
            Assert.Equal(expected, options.Window?.ToString());
        }
        finally { Delete(dir); }
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "version", "was recorded by version" },
        { "digit", "is damaged" },
        { "cut", "is damaged: its last line is cut short" },
        { "garbage", "is not a recording" },
        { "empty", "is empty" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_recording_or_one_of_another_version_is_refused_with_one_line(string damage, string expected)
    {
        string dir = TempDir();
        try
        {
            string rec = Record(dir);
            string text = File.ReadAllText(rec);
            string broken = damage switch
            {
                "version" => text.Replace("\"version\":\"" + Application.version + "\"", "\"version\":\"0.0.1-other\""),
                // One figure changed in a checkpoint line: the end line's hash no longer agrees.
                "digit" => ChangeFirstCheckpointMoney(text, 9999),
                "cut" => text[..(text.Length - 7)],
                "garbage" => "PK\u0003\u0004 not json\n",
                _ => "",
            };
            Assert.NotEqual(text, broken);
            File.WriteAllText(rec, broken);
            string report = Path.Combine(dir, "b.json");
            (int code, string[] stderr) = Replay(rec, dir, report);
            Assert.Equal(2, code);
            string line = Assert.Single(stderr, l => l.Length > 0);
            Assert.Contains(expected, line);
            Assert.False(File.Exists(report));
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void A_replay_that_leaves_the_recorded_run_says_at_which_frame()
    {
        string dir = TempDir();
        try
        {
            string rec = Record(dir);
            string text = ChangeFirstCheckpointMoney(File.ReadAllText(rec), 5);
            File.WriteAllText(rec, Rehash(text));
            string b = Path.Combine(dir, "b.json");
            (int code, string[] stderr) = Replay(rec, dir, b);
            Assert.True(code == 0, string.Join('\n', stderr));
            using JsonDocument r = JsonDocument.Parse(File.ReadAllText(b));
            Assert.False(r.RootElement.GetProperty("replay_matched").GetBoolean());
            // The first checkpoint comes after ten seconds of 1/60 s frames.
            Assert.Equal(600, r.RootElement.GetProperty("replay_diverged_at").GetInt32());
            Assert.Equal("money: recorded 5, replayed 321", r.RootElement.GetProperty("replay_difference").GetString());
        }
        finally { Delete(dir); }
    }

    private static string ChangeFirstCheckpointMoney(string text, int money)
    {
        string[] lines = text.Split('\n');
        int i = Array.FindIndex(lines, l => l.StartsWith("{\"c\":", StringComparison.Ordinal));
        Assert.True(i > 0);
        int at = lines[i].IndexOf("\"money\":", StringComparison.Ordinal) + "\"money\":".Length;
        int end = lines[i].IndexOf(',', at);
        lines[i] = lines[i][..at] + money.ToString(CultureInfo.InvariantCulture) + lines[i][end..];
        return string.Join('\n', lines);
    }

    // Writes the end line's hash for the changed lines, as if the run had really gone that way.
    private static string Rehash(string text)
    {
        int endAt = text.LastIndexOf("{\"end\":", StringComparison.Ordinal);
        string body = text[..endAt];
        ulong h = InputRecording.Hash(InputRecording.HashStart, Encoding.UTF8.GetBytes(body));
        string endLine = text[endAt..];
        int hashAt = endLine.IndexOf("\"hash\":\"", StringComparison.Ordinal) + "\"hash\":\"".Length;
        endLine = endLine[..hashAt] + h.ToString("x16", CultureInfo.InvariantCulture) + endLine[(hashAt + 16)..];
        return body + endLine;
    }
}
