/*
 * Runs a minimal game through the host's whole cycle: create with options, Start, Run,
 * BuildReport. TinyGame supplies what the host asks of a game, namely a start scene, the bot names
 * and a report field. Each host gets a data folder with a random name, so runs do not share state.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Tests.Hosting;

public class HostRunTests
{
    private sealed class TinyGame : IGame
    {
        /// <summary>
        /// Has to match the name registered in Configure.
        /// </summary>
        public string StartScene => "tiny";
        /// <summary>
        /// A bot name that is not listed here makes Start throw.
        /// </summary>
        public IReadOnlyCollection<string> BotNames => new[] { "idle" };
        public bool botStarted;
        public void Configure(GameHost host)
        {
            SceneManager.Register("tiny", _ => new GameObject("root"));
            host.Report.Add("money", () => 5);
        }
        public void StartBot(string name, GameHost host) => botStarted = true;
        public void Shutdown(GameHost host) { }
    }

    [Fact]
    public void A_run_stops_at_the_frame_or_second_limit_and_reports()
    {
        using GameHost host = HeadlessHost.Create(new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "rw-host-" + Guid.NewGuid().ToString("N")),
            FixedDt = true,
            Seconds = 2,
            Bot = "idle",
        });
        var game = new TinyGame();
        host.Start(game);
        host.Run();
        Assert.True(game.botStarted);
        // Two seconds at the fixed step of 1/60 make 120 frames.
        Assert.Equal(120, host.FramesRun);
        Dictionary<string, object?> report = host.BuildReport();
        Assert.Equal(120, report["frames"]);
        Assert.Equal(2.0, (double)report["game_seconds"]!, 3);
        Assert.Equal(5, report["money"]);
        // Only the key is checked, as measured frame times vary between machines.
        Assert.Contains("frame_ms", report.Keys);
    }

    [Fact]
    public void An_unknown_bot_is_refused_before_the_game_starts()
    {
        using GameHost host = HeadlessHost.Create(new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "rw-host-" + Guid.NewGuid().ToString("N")),
            Bot = "nobody",
        });
        var e = Assert.Throws<CommandLine.Error>(() => host.Start(new TinyGame()));
        Assert.Contains("unknown bot 'nobody'", e.Message);
        // No frame was counted, so the refusal came before the game ran.
        Assert.Equal(0, Time.frameCount);
    }
}
