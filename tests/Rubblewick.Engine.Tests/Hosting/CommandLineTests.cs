using Rubblewick.Engine.Hosting;

namespace Rubblewick.Engine.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
        HostOptions o = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "600", "--seconds", "2.5", "--fixed-dt", "--seed", "-3",
            "--bot", "core-loop", "--report", "-", "--data-dir", "/tmp/x", "--simulate-ads",
        });
        Assert.Equal(new WindowSize(720, 1280), CommandLine.Parse(new[] { "--window", "720x1280" }).Window);
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.True(o.FixedDt);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("core-loop", o.Bot);
        Assert.Equal("-", o.ReportPath);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.SimulateAds);
    }

    [Theory]
    [InlineData("--frames banana", "--frames needs a positive whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames -5", "--frames needs a positive whole number")]
    [InlineData("--seconds nan", "--seconds needs a positive number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--bot --headless", "option --bot needs a value")]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--window 720", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 720x-5", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 100x100", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 720X1280", "--window needs WIDTHxHEIGHT")]
    [InlineData("--headless --window 720x1280", "--window needs the window")]
    public void Bad_options_give_one_clear_line(string args, string expected)
    {
        var e = Assert.Throws<CommandLine.Error>(() => CommandLine.Parse(args.Split(' ')));
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
