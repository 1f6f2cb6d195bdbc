/*
 * Tests the sample generators by measuring their output: pitch by counting zero crossings,
 * loudness by peak, and edges by reading the first and last samples. Most work on raw float
 * arrays; the later tests also turn samples into an AudioClip and read them back.
 */
using Rubblewick.Engine.Audio;

namespace Rubblewick.Engine.Tests.Audio;

public class AudioSynthTests
{
    /// <summary>
    /// Counts steps from below zero to zero or above, so -0.1, 0, 0.1 counts once. A tone that
    /// starts at 0 gets no count for its first rise.
    /// </summary>
    private static int RisingZeroCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    [InlineData(Waveform.Saw, 110f)]
    public void Tones_have_their_frequency_and_amplitude(Waveform wave, float hz)
    {
        float[] s = AudioSynth.Tone(hz, 1f, wave, 0.5f);
        Assert.Equal(AudioSynth.SampleRate, s.Length);
        // The tone lasts one second, so crossings equal hertz; the range allows for cycles cut off
        // at either end.
        Assert.InRange(RisingZeroCrossings(s), hz - 2, hz + 1);
        Assert.InRange(AudioSynth.Peak(s), 0.3f, 0.5001f);
    }

    [Fact]
    public void Sweeps_rise_in_pitch()
    {
        float[] s = AudioSynth.Sweep(200f, 800f, 1f);
        int firstHalf = RisingZeroCrossings(s[..(s.Length / 2)]);
        int secondHalf = RisingZeroCrossings(s[(s.Length / 2)..]);
        // If frequency rises linearly, the halves average 350 and 650 Hz, a ratio of about 1.86,
        // comfortably above 1.5.
        Assert.True(secondHalf > firstHalf * 1.5f, $"{firstHalf} then {secondHalf} cycles");
    }

    [Fact]
    public void Envelopes_start_and_end_silent_and_reach_full_level()
    {
        var env = new Envelope(0.01f, 0.05f, 0.5f, 0.1f);
        // Gain takes a time and the sound's total length, here 1 s, so the fade can be placed to
        // reach zero exactly at the end.
        Assert.Equal(0f, env.Gain(0f, 1f));
        Assert.Equal(1f, env.Gain(0.01f, 1f), 1e-3f);
        Assert.Equal(0.5f, env.Gain(0.5f, 1f), 1e-3f);
        Assert.Equal(0f, env.Gain(1f, 1f), 1e-3f);
        float[] shaped = AudioSynth.Shape(AudioSynth.Tone(300f, 0.5f), env);
        Assert.True(MathF.Abs(shaped[^1]) < 1e-3f);
    }

    [Fact]
    public void Layered_sounds_become_clips_below_full_scale_without_end_clicks()
    {
        float[] thud = AudioSynth.Mix(
            AudioSynth.Decay(AudioSynth.Sweep(180f, 60f, 0.25f, Waveform.Sine, 0.9f), 0.06f),
            AudioSynth.Shape(AudioSynth.Noise(0.12f, 0.8f, 0.3f, seed: 3), Envelope.Pluck));
        float[] loud = AudioSynth.Overlay(thud, AudioSynth.Tone(90f, 0.3f, Waveform.Square, 0.9f), 0.05f);
        // The layers must exceed full scale here, or the peak check on the finished clip would
        // prove nothing.
        Assert.True(AudioSynth.Peak(loud) > 1f, "the raw layers overshoot");

        AudioClip clip = AudioSynth.ToClip("thud", loud);
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        Assert.True(AudioSynth.Peak(data) <= AudioSynth.DefaultPeak + 1e-5f);
        Assert.Equal(0f, data[0]);
        Assert.Equal(0f, data[^1], 1e-6f);
        // The tone starts at 0.05 s and lasts 0.3 s, outlasting the 0.25 s thud.
        Assert.Equal(0.35f, clip.length, 0.001f);
    }

    [Fact]
    public void Noise_is_repeatable_by_seed()
    {
        Assert.Equal(AudioSynth.Noise(0.01f, seed: 5), AudioSynth.Noise(0.01f, seed: 5));
        Assert.NotEqual(AudioSynth.Noise(0.01f, seed: 5), AudioSynth.Noise(0.01f, seed: 6));
    }

    [Fact]
    public void Clips_refuse_bad_shapes_and_clamp_bad_samples()
    {
        // Three samples cannot fill whole stereo frames.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 3, 44100));
        AudioClip c = AudioClip.Create("x", [2f, float.NaN, -3f], 1);
        var d = new float[3];
        c.GetData(d, 0);
        // NaN becomes silence and needs its own handling, because ordinary comparisons with it are
        // false.
        Assert.Equal(new[] { 1f, 0f, -1f }, d);
    }
}
