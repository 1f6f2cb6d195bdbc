using Rubblewick.Engine.Audio;
using Rubblewick.Game.Content.Sounds;

namespace Rubblewick.Game.Tests.Services;

public class SoundLevelsTests
{
    private static SoundLevels.Level Measure(string name) => SoundLevels.Measure(SoundLevels.Moments.Single(m => m.Name == name));

    // Grinding, a coin and a sale were about 10 dB too quiet (peaks near -10 to -13 dBFS):
    // they peak near -3 dBFS, as loud as the moment deserves without leaning on the limiter.
    [Theory]
    [InlineData("grind block")]
    [InlineData("grind bar")]
    [InlineData("grind crystal")]
    [InlineData("coins")]
    [InlineData("sell")]
    public void The_main_moments_peak_near_minus_three_dBFS(string moment)
    {
        SoundLevels.Level level = Measure(moment);
        Assert.InRange(level.PeakDb, -4.0, -2.0);
        Assert.Equal(0.0, level.LimitedShare);
    }

    // More at once than play piles up: the limiter bends the sum and nothing reaches full scale.
    [Fact]
    public void A_pile_up_is_held_under_full_scale_by_the_limiter()
    {
        SoundLevels.Level level = Measure("pile-up");
        Assert.True(level.LimitedShare > 0, "the pile-up never reached the limiter");
        Assert.True(level.PeakDb <= SoundLevels.Db(AudioMixer.Ceiling) + 1e-6, $"peak {level.PeakDb:0.00} dBFS");
        // The engine stays a bed under the effects.
        Assert.True(Measure("engine drive").RmsDb < Measure("grind + drive").RmsDb - 6);
    }
}
