/*
 * Checks how voices play, end and mix in the shared AudioDevice.Mixer. Tests that need playback
 * create a headless host first, then a source, and move time on either by pulling frames from the
 * mixer or by stepping the host. Constant clips turn expected output into simple sums; ramp clips
 * feed paired runs that compare Mix with Advance. The listener's settings are static, so code that
 * pauses it also unpauses it.
 */
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// With the same value in every sample, a voice contributes value times gain wherever the
    /// output is read.
    /// </summary>
    private static AudioClip Constant(float value, float seconds, int channels = 1)
    {
        int frames = (int)(seconds * AudioSynth.SampleRate);
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return AudioClip.Create("dc", data, channels);
    }

    private static AudioSource Source() => new GameObject("Speaker").AddComponent<AudioSource>();

    private static float[] Pull(int frames)
    {
        // The output is stereo, so Pull(16) returns 32 floats. Pulling also moves the voices on,
        // so successive calls hear successive stretches of a clip.
        var buf = new float[frames * 2];
        AudioDevice.Mixer.Mix(buf);
        return buf;
    }

    [Fact]
    public void Play_restarts_while_one_shots_overlap()
    {
        using var host = HeadlessHost.CreateForTest();
        AudioSource src = Source();
        src.clip = Constant(0.2f, 1f);
        src.Play();
        src.Play();
        Assert.Equal(0.2f, Pull(16)[10], 1e-4f); // one main voice, not two

        src.PlayOneShot(Constant(0.1f, 1f));
        src.PlayOneShot(Constant(0.1f, 1f), 0.5f);
        Assert.Equal(3, AudioDevice.Mixer.voiceCount);
        // The one-shots add 0.1 and 0.1 × 0.5 to the main voice's 0.2. The sum, 0.35, is quiet
        // enough to pass the limiter unchanged.
        Assert.Equal(0.2f + 0.1f + 0.05f, Pull(16)[10], 1e-4f);

        // Stop must end the one-shots too: the count falls from three to zero, not to two.
        src.Stop();
        Assert.Equal(0, AudioDevice.Mixer.voiceCount);
        Assert.False(src.isPlaying);
    }

    /// <summary>
    /// At 60 steps a second the 0.5 s clip lasts 30 steps, or 15 at pitch 2. The step counts stay
    /// clear of those limits, so rounding or buffering of a step or two does not decide the result.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 27, true)]
    [InlineData(1f, false, 40, false)]   // a 0.5 s clip ends after 0.5 s of frames
    [InlineData(2f, false, 20, false)]   // twice the pitch, half the time
    [InlineData(1f, true, 200, true)]    // loops keep going
    public void Clips_end_on_time_with_the_silent_output(float pitch, bool loop, int frames, bool stillPlaying)
    {
        using var host = HeadlessHost.CreateForTest();
        AudioSource src = Source();
        src.clip = Constant(0.3f, 0.5f);
        src.pitch = pitch;
        src.loop = loop;
        src.Play();
        for (int i = 0; i < frames; i++) host.Step(1f / 60f);
        Assert.Equal(stillPlaying, src.isPlaying);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(40)]
    public void The_mix_never_clips_however_many_loud_voices(int voices)
    {
        using var host = HeadlessHost.CreateForTest();
        AudioSource src = Source();
        // 0.2 s is far longer than the 512 frames pulled, so every voice sounds throughout; even
        // two of them sum to 1.9 before limiting.
        AudioClip loud = Constant(0.95f, 0.2f, channels: 2);
        for (int i = 0; i < voices; i++) src.PlayOneShot(loud);
        float[] mix = Pull(512);
        Assert.All(mix, s => Assert.True(s < 1f && s > -1f, $"sample {s}"));
        // Without this, a mixer that returned silence would pass the range check above.
        Assert.True(mix[100] > AudioMixer.LimiterKnee, "loud mixes still sound loud");
    }

    [Fact]
    public void The_limiter_leaves_quiet_samples_alone_and_is_monotonic()
    {
        Assert.Equal(0.5f, AudioMixer.Limit(0.5f));
        Assert.Equal(-0.7f, AudioMixer.Limit(-0.7f));
        float prev = 0f;
        for (float x = 0f; x < 20f; x += 0.05f)
        {
            float y = AudioMixer.Limit(x);
            // Equal neighbours are allowed because the curve may flatten near the top, but even an
            // input close to 20 must stay strictly below 1.
            Assert.True(y >= prev && y < 1f);
            prev = y;
        }
    }

    [Fact]
    public void Listener_volume_mute_and_pause()
    {
        using var host = HeadlessHost.CreateForTest();
        AudioSource src = Source();
        // 0.05 s is 2205 frames at 44100 Hz, so a pull of 4410 outlasts the clip unless its
        // position is held.
        src.clip = Constant(0.4f, 0.05f);
        src.Play();
        AudioListener.volume = 0.5f;
        Assert.Equal(0.2f, Pull(8)[0], 1e-4f);

        AudioListener.pause = true;
        Assert.All(Pull(4410), s => Assert.Equal(0f, s));
        Assert.True(src.isPlaying, "a paused listener holds the play position");
        // The pause has to be lifted before the mute check, or the silence and the held position
        // would still come from the listener.
        AudioListener.pause = false;

        src.mute = true;
        Assert.All(Pull(8), s => Assert.Equal(0f, s));
        Pull(4410); // muted sources still advance
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void PlayOnAwake_starts_the_clip_set_after_AddComponent()
    {
        using var host = HeadlessHost.CreateForTest();
        AudioSource src = Source();
        src.clip = Constant(0.4f, 1f);
        src.playOnAwake = true;
        Assert.False(src.isPlaying);
        // Playback begins on the first step rather than on assignment, which leaves time to set
        // the clip after the component is added.
        host.Step(1f / 60f);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void Destroying_the_source_stops_its_voices()
    {
        using var host = HeadlessHost.CreateForTest();
        AudioSource src = Source();
        src.clip = Constant(0.4f, 2f);
        src.loop = true;
        src.Play();
        // Neither voice could end by itself within one step, since one loops and the other lasts 2
        // s, so a count of zero must come from the destruction.
        src.PlayOneShot(Constant(0.4f, 2f));
        EngineObject.Destroy(src.gameObject);
        host.Step(1f / 60f);
        Assert.Equal(0, AudioDevice.Mixer.voiceCount);
    }
}

public class AudioAdvanceTests
{
    private static AudioClip Ramp(float seconds, int channels)
    {
        int frames = (int)(seconds * AudioSynth.SampleRate);
        var data = new float[frames * channels];
        // Integer division gives both channels of a frame the same value: in stereo, samples 4 and
        // 5 both belong to frame 2.
        for (int i = 0; i < data.Length; i++) data[i] = (i / channels) / (float)frames;
        return AudioClip.Create("ramp", data, channels);
    }

    // Two mixers side by side would share the listener; one mixer, played twice, compares instead.
    private static (int voices, float time) Run(bool mix, float pitch, bool loop, int channels, int[] pulls, bool pauseMidway)
    {
        using var host = HeadlessHost.CreateForTest();
        AudioSource src = new GameObject("Speaker").AddComponent<AudioSource>();
        src.clip = Ramp(0.25f, channels);
        src.pitch = pitch;
        src.loop = loop;
        src.Play();
        src.PlayOneShot(Ramp(0.1f, 1));
        // Room for 8192 stereo frames; a larger entry in pulls would make the AsSpan slice throw.
        var buf = new float[2 * 8192];
        for (int i = 0; i < pulls.Length; i++)
        {
            // Only the second pull is paused, so voices must stop and then resume from the same
            // place.
            AudioListener.pause = pauseMidway && i == 1;
            if (mix) AudioDevice.Mixer.Mix(buf.AsSpan(0, pulls[i] * 2));
            else AudioDevice.Mixer.Advance(pulls[i]);
        }
        AudioListener.pause = false;
        // Both values are read before the host is disposed at the end of the method.
        return (AudioDevice.Mixer.voiceCount, AudioDevice.Mixer.MainTime(src));
    }

    /// <summary>
    /// The 0.25 s clip has 11025 frames: 5000 + 6024 stops at 11024, and one more frame ends it. In
    /// the loop case 19000 output frames at pitch 1.5 cover 28500 clip frames, which is two wraps
    /// plus 6450.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1, new[] { 735, 735, 735 }, false)]          // the one-shot ends, the main clip goes on
    [InlineData(1f, false, 2, new[] { 4000, 4000, 4000 }, false)]       // both end
    [InlineData(1.5f, true, 1, new[] { 8000, 8000, 3000 }, false)]      // a loop wraps round
    [InlineData(0.5f, true, 2, new[] { 5000, 5000, 5000 }, true)]       // a paused listener holds every voice
    [InlineData(1f, false, 1, new[] { 5000, 6024, 1 }, false)]          // the last frame of the clip ends it
    [InlineData(1f, false, 1, new[] { 5000, 6024 }, false)]             // one frame short: still playing
    public void Advancing_without_mixing_moves_voices_exactly_as_mixing(float pitch, bool loop, int channels, int[] pulls, bool pauseMidway)
    {
        (int voices, float time) mixed = Run(true, pitch, loop, channels, pulls, pauseMidway);
        (int voices, float time) advanced = Run(false, pitch, loop, channels, pulls, pauseMidway);
        Assert.Equal(mixed.voices, advanced.voices);
        // Times are compared to four decimals, while one frame is about 0.00002 s, so the voice
        // count is what settles the last-frame cases.
        Assert.Equal(mixed.time, advanced.time, 4);
    }
}
