namespace Rubblewick.Engine.Audio;

/// <summary>PCM audio in memory: float samples in [-1, 1], interleaved by channel.</summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    public string name { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Length in sample frames (one frame = one sample per channel).</summary>
    public int samples { get; }
    public float length => (float)samples / frequency;

    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "1 or 2 channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), $"sample rate {frequency}");
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        this.name = name ?? "";
        this.channels = channels;
        this.frequency = frequency;
        samples = lengthSamples;
        _data = new float[lengthSamples * channels];
    }

    /// <summary>A silent clip of the given length; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
        => new(name, lengthSamples, channels, frequency);

    /// <summary>A clip holding a copy of <paramref name="data"/> (interleaved, clamped to [-1, 1]).</summary>
    public static AudioClip Create(string name, float[] data, int channels = 1, int frequency = AudioSynth.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels < 1 || data.Length % channels != 0) throw new ArgumentException($"{data.Length} samples do not split into {channels} channels");
        var clip = new AudioClip(name, data.Length / channels, channels, frequency);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>Writes samples starting at frame <paramref name="offsetSamples"/>; values are clamped to [-1, 1].</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        int start = offsetSamples * channels;
        if (start < 0 || start > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - start);
        for (int i = 0; i < n; i++)
        {
            float v = data[i];
            _data[start + i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return true;
    }

    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        int start = offsetSamples * channels;
        if (start < 0 || start > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, n);
        return true;
    }

    /// <summary>The live samples, for the mixer.</summary>
    public ReadOnlySpan<float> GetSampleSpan() => _data;

    public override string ToString() => $"AudioClip '{name}' {length:0.###}s {channels}ch {frequency}Hz";
}
