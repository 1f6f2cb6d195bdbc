namespace Rubblewick.Engine.Audio;

/// <summary>Attack / decay / sustain level / release, in seconds (release ends the sound).</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A short percussive hit: instant attack, fast decay.</summary>
    public static Envelope Pluck => new(0.003f, 0.08f, 0.3f, 0.12f);
    public static Envelope Soft => new(0.02f, 0.1f, 0.7f, 0.2f);

    /// <summary>The gain at <paramref name="t"/> seconds into a sound of <paramref name="duration"/> seconds.</summary>
    public float Gain(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        float releaseStart = Math.Max(0f, duration - release);
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t > releaseStart && release > 0f) level *= Math.Max(0f, (duration - t) / release);
        return Math.Clamp(level, 0f, 1f);
    }
}
