namespace Rubblewick.Engine.Audio;

/// <summary>
/// Sums the playing voices into interleaved stereo at <see cref="OutputRate"/>, resampling for
/// the clip's rate and the source's pitch, and soft-limits the sum so it never clips.
/// Single-threaded: the output pulls from the main thread once per frame.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;
    /// <summary>Above this level the limiter bends the sum smoothly towards ±1.</summary>
    public const float LimiterKnee = 0.8f;
    /// <summary>The loudest sample the mix ever produces.</summary>
    public const float Ceiling = 0.999f;

    private struct Voice
    {
        public AudioSource? source;
        public AudioClip clip;
        public double position; // in clip frames
        public float volumeScale;
        public bool main;
    }

    private Voice[] _voices = new Voice[32];
    private int _count;

    public int voiceCount => _count;
    /// <summary>Most voices heard at once; the oldest one-shot gives way beyond this.</summary>
    public int maxVoices { get; set; } = 48;

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        for (int i = 0; i < _count; i++)
            if (_voices[i].main && ReferenceEquals(_voices[i].source, source))
            {
                _voices[i].clip = clip;
                _voices[i].position = 0;
                return;
            }
        Add(new Voice { source = source, clip = clip, volumeScale = 1f, main = true });
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
        => Add(new Voice { source = source, clip = clip, volumeScale = volumeScale, main = false });

    /// <summary>Plays a clip with no source (UI clicks); pitch 1, the given volume.</summary>
    public void PlayClip(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Add(new Voice { clip = clip, volumeScale = Math.Clamp(volume, 0f, 1f) });
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].source, source)) RemoveAt(i);
    }

    internal bool IsMainPlaying(AudioSource source)
    {
        for (int i = 0; i < _count; i++)
            if (_voices[i].main && ReferenceEquals(_voices[i].source, source)) return true;
        return false;
    }

    internal float MainTime(AudioSource source)
    {
        for (int i = 0; i < _count; i++)
            if (_voices[i].main && ReferenceEquals(_voices[i].source, source))
                return (float)(_voices[i].position / _voices[i].clip.frequency);
        return 0f;
    }

    public void Clear()
    {
        Array.Clear(_voices, 0, _count);
        _count = 0;
    }

    /// <summary>Fills <paramref name="stereo"/> (L, R, L, R...) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        if (AudioListener.pause) return;
        int frames = stereo.Length / 2;
        float master = AudioListener.volume;
        for (int v = _count - 1; v >= 0; v--)
        {
            ref Voice voice = ref _voices[v];
            AudioSource? src = voice.source;
            if (src != null && src.IsDestroyed) { RemoveAt(v); continue; }
            float pitch = src?.pitch ?? 1f;
            bool loop = voice.main && src != null && src.loop;
            float gain = master * voice.volumeScale * (src == null ? 1f : src.mute ? 0f : src.volume);
            if (!MixVoice(ref voice, stereo, frames, pitch, loop, gain)) RemoveAt(v);
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Limit(stereo[i]);
    }

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> output frames exactly as <see cref="Mix"/>
    /// would (ends, loops, pitch, pause), without computing a sample: nobody is listening.
    /// </summary>
    public void Advance(int frames)
    {
        if (frames <= 0 || AudioListener.pause) return;
        for (int v = _count - 1; v >= 0; v--)
        {
            ref Voice voice = ref _voices[v];
            AudioSource? src = voice.source;
            if (src != null && src.IsDestroyed) { RemoveAt(v); continue; }
            int len = voice.clip.samples;
            if (len == 0 || (voice.position >= len && !(voice.main && src != null && src.loop))) { RemoveAt(v); continue; }
            float pitch = src?.pitch ?? 1f;
            bool loop = voice.main && src != null && src.loop;
            double pos = voice.position % len + frames * (pitch * voice.clip.frequency / (double)OutputRate);
            if (!loop && pos >= len) { RemoveAt(v); continue; }
            voice.position = loop ? pos % len : pos;
        }
    }

    /// <summary>Soft limiter: identity below the knee, then a tanh curve that stays inside (-1, 1). NaN becomes silence.</summary>
    public static float Limit(float x)
    {
        if (float.IsNaN(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        const float room = 1f - LimiterKnee;
        // tanh reaches 1.0 in float for big sums; keep a hair of headroom.
        float y = MathF.Min(LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room), Ceiling);
        return x < 0 ? -y : y;
    }

    // Returns false when the voice has finished.
    private static bool MixVoice(ref Voice voice, Span<float> stereo, int frames, float pitch, bool loop, float gain)
    {
        AudioClip clip = voice.clip;
        ReadOnlySpan<float> data = clip.GetSampleSpan();
        int len = clip.samples;
        if (len == 0) return false;
        int ch = clip.channels;
        double step = pitch * clip.frequency / (double)OutputRate;
        double pos = voice.position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= len)
            {
                if (!loop) { voice.position = pos; return false; }
                pos %= len;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1 < len ? i0 + 1 : loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * t;
            }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
            }
            stereo[f * 2] += l * gain;
            stereo[f * 2 + 1] += r * gain;
            pos += step;
        }
        if (pos >= len && !loop) { voice.position = pos; return false; }
        voice.position = loop ? pos % len : pos;
        return true;
    }

    private void Add(Voice v)
    {
        if (_count >= maxVoices)
        {
            // Drop the oldest one-shot (main clips keep playing).
            int drop = -1;
            for (int i = 0; i < _count; i++) if (!_voices[i].main) { drop = i; break; }
            if (drop < 0) return;
            RemoveAt(drop);
        }
        if (_count == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        _voices[_count++] = v;
    }

    private void RemoveAt(int i)
    {
        // Keep order (oldest first) so the voice cap drops the oldest.
        Array.Copy(_voices, i + 1, _voices, i, _count - i - 1);
        _voices[--_count] = default;
    }
}
