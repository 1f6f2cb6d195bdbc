namespace Rubblewick.Engine.Audio;

/// <summary>
/// A small synthesizer for the game's own effects: tones, sweeps, noise, envelopes, layering.
/// Buffers are mono float arrays at <see cref="SampleRate"/>; <see cref="ToClip"/> normalises
/// the result below full scale so nothing clips.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;
    public const float DefaultPeak = 0.85f;

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f)
        => Sweep(frequency, frequency, seconds, wave, amplitude);

    /// <summary>A tone gliding exponentially from one frequency to another.</summary>
    public static float[] Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f)
    {
        var s = new float[Frames(seconds)];
        fromHz = Math.Max(1f, fromHz);
        toHz = Math.Max(1f, toHz);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = s.Length > 1 ? (float)i / (s.Length - 1) : 0f;
            double f = fromHz * Math.Pow(toHz / fromHz, t);
            s[i] = amplitude * Osc(wave, phase);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>White noise through a one-pole low-pass (<paramref name="brightness"/> 1 = white, near 0 = a rumble).</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, float brightness = 1f, int seed = 1)
    {
        var s = new float[Frames(seconds)];
        var rng = new Random(seed);
        float k = Math.Clamp(brightness, 0.001f, 1f), y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float white = (float)(rng.NextDouble() * 2.0 - 1.0);
            y += k * (white - y);
            s[i] = y * amplitude;
        }
        return s;
    }

    /// <summary>Shapes the buffer in place with an envelope over its whole length.</summary>
    public static float[] Shape(float[] s, Envelope env)
    {
        float duration = (float)s.Length / SampleRate;
        for (int i = 0; i < s.Length; i++) s[i] *= env.Gain((float)i / SampleRate, duration);
        return s;
    }

    /// <summary>Exponential decay with the given half-life in seconds.</summary>
    public static float[] Decay(float[] s, float halfLife)
    {
        double k = Math.Log(0.5) / (Math.Max(1e-4f, halfLife) * SampleRate);
        for (int i = 0; i < s.Length; i++) s[i] *= (float)Math.Exp(k * i);
        return s;
    }

    /// <summary>Adds the layers sample by sample (length of the longest).</summary>
    public static float[] Mix(params float[][] layers)
    {
        int len = 0;
        foreach (float[] l in layers) len = Math.Max(len, l.Length);
        var s = new float[len];
        foreach (float[] l in layers)
            for (int i = 0; i < l.Length; i++) s[i] += l[i];
        return s;
    }

    /// <summary>Adds <paramref name="layer"/> into <paramref name="into"/> starting at a time, growing it if needed.</summary>
    public static float[] Overlay(float[] into, float[] layer, float atSeconds, float gain = 1f)
    {
        int start = Frames(atSeconds);
        float[] s = into.Length >= start + layer.Length ? into : Resized(into, start + layer.Length);
        for (int i = 0; i < layer.Length; i++) s[start + i] += layer[i] * gain;
        return s;
    }

    public static float[] Concat(params float[][] parts)
    {
        int len = 0;
        foreach (float[] p in parts) len += p.Length;
        var s = new float[len];
        int at = 0;
        foreach (float[] p in parts) { p.CopyTo(s, at); at += p.Length; }
        return s;
    }

    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/> (only down unless <paramref name="allowBoost"/>).</summary>
    public static float[] Normalize(float[] s, float peak = DefaultPeak, bool allowBoost = false)
    {
        float max = Peak(s);
        if (max <= 1e-9f) return s;
        if (max > peak || allowBoost) Gain(s, peak / max);
        return s;
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float max = 0f;
        foreach (float v in s) max = Math.Max(max, MathF.Abs(v));
        return max;
    }

    /// <summary>Short fades at both ends so a clip starts and stops without a click.</summary>
    public static float[] Declick(float[] s, float seconds = 0.004f)
    {
        int n = Math.Min(Frames(seconds), s.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            s[i] *= g;
            s[s.Length - 1 - i] *= g;
        }
        return s;
    }

    /// <summary>A mono clip from the buffer: de-clicked and kept below full scale.</summary>
    public static AudioClip ToClip(string name, float[] s, float peak = DefaultPeak)
    {
        var copy = (float[])s.Clone();
        Declick(copy);
        Normalize(copy, peak);
        return AudioClip.Create(name, copy, 1, SampleRate);
    }

    private static float Osc(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(phase * Math.Tau),
        Waveform.Triangle => (float)(phase < 0.5 ? phase * 4 - 1 : 3 - phase * 4),
        Waveform.Square => phase < 0.5 ? 0.7f : -0.7f,
        Waveform.Saw => (float)(phase * 2 - 1) * 0.8f,
        _ => 0f,
    };

    private static float[] Resized(float[] s, int len)
    {
        var r = new float[len];
        s.CopyTo(r, 0);
        return r;
    }
}
