/*
 * Checks the vehicle's sounds and the arithmetic of upgrade tracks. The sound tests build the
 * effects component on a headless host and step frames to move its clock, while the clip test
 * measures synthesized samples directly. The upgrade tests write levels into the static store and
 * read them back through UpgradeData, which keeps no separate level of its own, so a change to the
 * store shows in the track at once.
 */
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Content.Sounds;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Truck;

using Data = Rubblewick.Game.Data.Data;

public class AudioAndUpgradeTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void GrindSoundsAreThrottledByTheDelayCurveAndMissingClipsPlayNothing()
    {
        using var host = HeadlessHost.CreateForTest();
        AudioEffects fx = AudioEffectsBuilder.Build();
        host.Step(Dt);
        fx.Grind(0f, Chunk.Type.block);   // delay 0.16 s at no spin progress
        // Same frame, so no time has passed since the first sound and this call must be dropped.
        fx.Grind(0f, Chunk.Type.block);
        Assert.Equal(1, fx.GrindSoundsPlayed);
        for (int i = 0; i < 12; i++) host.Step(Dt);   // 0.2 s later
        fx.Grind(0f, Chunk.Type.crystal);
        Assert.Equal(2, fx.GrindSoundsPlayed);

        // Built without the builder, so it has no clips, and a grind must then leave the count at
        // 0.
        var bare = new GameObject("Bare").AddComponent<AudioEffects>();
        bare.Grind(1f, Chunk.Type.block);
        Assert.Equal(0, bare.GrindSoundsPlayed);
    }

    [Fact]
    public void DrivingStartsTheEngineOnceAndStoppingSwitchesToIdle()
    {
        using var host = HeadlessHost.CreateForTest();
        AudioEffects fx = AudioEffectsBuilder.Build();
        host.Step(Dt);
        fx.VehicleMove();
        Assert.True(fx.vehicleMove!.isPlaying);
        float firstPitch = fx.vehicleMove.pitch;
        bool pitchChanged = false;
        for (int i = 0; i < 30; i++)
        {
            host.Step(Dt);
            // Called each frame as driving does: the engine sound must keep playing while its
            // pitch wanders between 0.8 and 1.
            fx.VehicleMove();
            pitchChanged |= fx.vehicleMove.pitch != firstPitch;
            Assert.InRange(fx.vehicleMove.pitch, 0.8f, 1f);
        }
        Assert.True(pitchChanged);
        Assert.True(fx.vehicleMove.isPlaying);
        fx.VehicleIdle();
        Assert.False(fx.vehicleMove.isPlaying);
        Assert.True(fx.vehicleIdle!.isPlaying);
    }

    [Fact]
    public void SynthesizedClipsStayBelowFullScale()
    {
        AudioClip[] clips =
        {
            SoundBank.Click, SoundBank.Coins, SoundBank.Victory, SoundBank.Explosion, SoundBank.EngineIdle, SoundBank.EngineMove,
            SoundBank.GrindBlock(0), SoundBank.GrindBar(1), SoundBank.GrindCrystal(2), SoundBank.StarUnlocked, SoundBank.ShipHorn,
        };
        foreach (AudioClip clip in clips)
        {
            float peak = AudioSynth.Peak(clip.GetSampleSpan());
            // The lower bound catches a silent clip, the upper one a clip too close to full scale.
            Assert.InRange(peak, 0.05f, 0.86f);
        }
    }

    [Theory]
    // level, offset, expected price row (the table's row is clamped to its last)
    [InlineData(0, 0, 0)]
    [InlineData(3, 20, 23)]
    [InlineData(5, 500, 119)]
    public void PriceIsReadAtLevelPlusOffsetRoundedUp(int level, int offset, int row)
    {
        using var host = HeadlessHost.CreateForTest();
        var balance = new GameObject("Balance").AddComponent<Balance>();
        var lines = new System.Text.StringBuilder("row,price\n");
        // Each price ends in .25 so that rounding up is visible: row 23 holds 230.25 and must cost
        // 231. The invariant culture keeps the decimal point, as a decimal comma would split the
        // column.
        for (int r = 0; r < 120; r++) lines.Append(r).Append(",").Append((r * 10 + 0.25m).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("\n");
        balance.Parse(lines.ToString());
        var track = new UpgradeData(Data.UpgradeType.Spin, 5f, 2f, 10, 1);
        track.SetBalance(balance);
        track.SetOffset(offset);
        Data.SetUpgradeLevel(Data.UpgradeType.Spin, level);
        // Level 3 with offset 20 reads row 23, while 5 with 500 asks for row 505 and gets the last
        // one, 119, which costs 1191.
        Assert.Equal(row * 10 + 1, track.GetPrice());
        // The offset moves the price only; at level 3 the value is 5 + 2 * 3 = 11.
        Assert.Equal(5f + 2f * level, track.CurrentValue);
    }

    [Fact]
    public void ProgressAndLevelsFollowTheStore()
    {
        using var host = HeadlessHost.CreateForTest();
        var flat = new UpgradeData(Data.UpgradeType.Ring, 1f, 0f, 10, 5);
        Data.SetUpgradeLevel(Data.UpgradeType.Ring, 4);
        // A track that gains nothing per level reports no progress, even at level 4 of 10.
        Assert.Equal(0f, flat.Progress);
        var track = new UpgradeData(Data.UpgradeType.Tooth, 3f, 1f, 10, 4);
        int fired = 0;
        track.onUpgraded += () => fired++;
        // Writing to the store directly does not raise onUpgraded; the single event counted at the
        // end comes from Upgrade, which goes from 9 to the maximum of 10.
        Data.SetUpgradeLevel(Data.UpgradeType.Tooth, 9);
        Assert.Equal(0.9f, track.Progress, 4);
        track.Upgrade();
        Assert.True(track.IsMaxLevel());
        Assert.Equal(1f, track.Progress, 4);
        track.ResetLevel();
        Assert.Equal(0, track.Level);
        Assert.Equal(1, fired);   // resetting fires nothing
    }
}
