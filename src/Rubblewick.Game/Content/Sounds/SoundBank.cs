using Rubblewick.Engine.Audio;
using static Rubblewick.Engine.Audio.AudioSynth;

namespace Rubblewick.Game.Content.Sounds;

/// <summary>
/// The game's synthesized effects. Every clip is soft-edged, kept below full scale by
/// <see cref="AudioSynth.ToClip"/>, and short; the engine loops are whole cycles so they loop without a click.
/// </summary>
public static class SoundBank
{
    private static readonly Dictionary<string, AudioClip> _cache = new(StringComparer.Ordinal);

    private static AudioClip Cached(string name, Func<float[]> make, float peak = 0.7f)
    {
        lock (_cache)
        {
            if (!_cache.TryGetValue(name, out AudioClip? clip)) _cache[name] = clip = ToClip(name, make(), peak);
            return clip;
        }
    }

    // The moments the player should hear loud and clear (grinding, coins, stars, the jingle) peak at
    // exactly their level, quiet synthesis or not; the limiter takes care of them piling up.
    private static AudioClip Loud(string name, Func<float[]> make, float peak)
        => Cached(name, () => Normalize(make(), peak, allowBoost: true), peak);

    private static float[] Env(float[] s, float attack, float decay, float sustain, float release) => Shape(s, new Envelope(attack, decay, sustain, release));

    public static AudioClip Click => Cached("click", () =>
        Env(Mix(Tone(1850f, 0.045f, Waveform.Sine, 0.5f), Noise(0.045f, 0.15f, 0.6f, 3)), 0.001f, 0.02f, 0.2f, 0.02f), 0.5f);

    /// <summary>A bright two-note coin tick.</summary>
    public static AudioClip Coins => Loud("coins", () =>
    {
        float[] a = Env(Tone(1568f, 0.08f, Waveform.Triangle, 0.4f), 0.002f, 0.04f, 0.3f, 0.04f);
        float[] b = Decay(Tone(2093f, 0.22f, Waveform.Sine, 0.45f), 0.05f);
        return Overlay(a, b, 0.055f);
    }, 0.7f);

    public static AudioClip Upgrade => Loud("upgrade", () =>
        Env(Sweep(420f, 980f, 0.28f, Waveform.Triangle, 0.45f), 0.01f, 0.1f, 0.6f, 0.1f), 0.62f);

    public static AudioClip StarUnlocked => Loud("star", () =>
    {
        float[] s = Silence(0.01f);
        float[] notes = { 1047f, 1319f, 1568f, 2093f };
        for (int i = 0; i < notes.Length; i++) s = Overlay(s, Decay(Tone(notes[i], 0.35f, Waveform.Sine, 0.35f), 0.09f), i * 0.07f);
        return s;
    }, 0.6f);

    /// <summary>A short major arpeggio and a held chord.</summary>
    public static AudioClip Victory => Loud("victory", () =>
    {
        float[] s = Silence(0.01f);
        float[] run = { 523f, 659f, 784f, 1047f };
        for (int i = 0; i < run.Length; i++) s = Overlay(s, Env(Tone(run[i], 0.16f, Waveform.Triangle, 0.35f), 0.005f, 0.05f, 0.6f, 0.06f), i * 0.12f);
        float[] chord = Mix(Tone(523f, 0.7f, Waveform.Triangle, 0.22f), Tone(659f, 0.7f, Waveform.Triangle, 0.2f), Tone(784f, 0.7f, Waveform.Triangle, 0.18f));
        return Overlay(s, Env(chord, 0.01f, 0.2f, 0.6f, 0.35f), 0.5f);
    }, 0.68f);

    public static AudioClip Explosion => Cached("explosion", () =>
        Mix(Decay(Noise(0.9f, 0.8f, 0.08f, 11), 0.18f), Decay(Sweep(120f, 35f, 0.6f, Waveform.Sine, 0.6f), 0.15f)), 0.75f);

    public static AudioClip WrongAction => Cached("wrong", () =>
        Env(Mix(Tone(196f, 0.22f, Waveform.Square, 0.25f), Tone(185f, 0.22f, Waveform.Square, 0.2f)), 0.005f, 0.05f, 0.7f, 0.08f), 0.45f);

    /// <summary>A soft pop when a chunk leaves the drum.</summary>
    public static AudioClip ChunkCreated => Cached("chunk_created", () =>
        Env(Sweep(520f, 260f, 0.07f, Waveform.Sine, 0.4f), 0.002f, 0.03f, 0.3f, 0.03f), 0.35f);

    /// <summary>A light tock when a chunk lands in the backpack.</summary>
    public static AudioClip ChunkCollected => Cached("chunk_collected", () =>
        Mix(Decay(Tone(880f, 0.09f, Waveform.Triangle, 0.35f), 0.025f), Decay(Noise(0.05f, 0.12f, 0.5f, 5), 0.01f)), 0.4f);

    /// <summary>A booster jumps out of the ground: a soft pop, then a rising sparkle of three bell notes.</summary>
    public static AudioClip BoosterDrop => Cached("booster_drop", () =>
    {
        float[] pop = Env(Sweep(380f, 760f, 0.09f, Waveform.Sine, 0.45f), 0.002f, 0.04f, 0.4f, 0.04f);
        float[] s = Overlay(pop, Decay(Noise(0.05f, 0.12f, 0.7f, 61), 0.012f), 0f);
        float[] notes = { 1319f, 1760f, 2349f };
        for (int i = 0; i < notes.Length; i++)
            s = Overlay(s, Decay(Mix(Tone(notes[i], 0.28f, Waveform.Sine, 0.3f), Tone(notes[i] * 2f, 0.28f, Waveform.Sine, 0.08f)), 0.07f), 0.07f + i * 0.06f);
        return s;
    }, 0.55f);

    public static AudioClip PropDestroy => Cached("prop_destroy", () =>
        Mix(Decay(Noise(0.35f, 0.6f, 0.25f, 17), 0.07f), Decay(Tone(150f, 0.25f, Waveform.Triangle, 0.4f), 0.06f)), 0.6f);

    public static AudioClip ShipHorn => Cached("ship_horn", () =>
        Env(Mix(Tone(110f, 1.1f, Waveform.Saw, 0.25f), Tone(165f, 1.1f, Waveform.Saw, 0.15f), Tone(220f, 1.1f, Waveform.Triangle, 0.1f)),
            0.08f, 0.2f, 0.8f, 0.3f), 0.6f);

    public static AudioClip AxeHit => Cached("axe_hit", () =>
        Mix(Decay(Noise(0.15f, 0.5f, 0.7f, 21), 0.03f), Decay(Tone(620f, 0.15f, Waveform.Triangle, 0.3f), 0.04f)), 0.6f);

    public static AudioClip GotThing => Cached("got_thing", () =>
        Overlay(Decay(Tone(988f, 0.2f, Waveform.Sine, 0.4f), 0.06f), Decay(Tone(1480f, 0.3f, Waveform.Sine, 0.4f), 0.08f), 0.08f), 0.6f);

    // ---- grinding one-shots per chunk class ----

    /// <summary>Blocks: a dull, crunchy thud.</summary>
    public static AudioClip GrindBlock(int variant) => Loud("grind_block_" + variant, () =>
        Mix(Decay(Noise(0.16f, 0.55f, 0.12f + 0.04f * variant, 31 + variant), 0.035f),
            Decay(Sweep(150f + 20f * variant, 70f, 0.14f, Waveform.Sine, 0.5f), 0.04f)), 0.55f);

    /// <summary>Bars: a short metallic scrape with a ring.</summary>
    public static AudioClip GrindBar(int variant) => Loud("grind_bar_" + variant, () =>
        Mix(Decay(Noise(0.14f, 0.3f, 0.8f, 41 + variant), 0.03f),
            Decay(Tone(1240f + 170f * variant, 0.2f, Waveform.Triangle, 0.25f), 0.05f),
            Decay(Tone(1870f + 120f * variant, 0.2f, Waveform.Sine, 0.15f), 0.04f)), 0.62f);

    /// <summary>Crystals: a glassy chime.</summary>
    public static AudioClip GrindCrystal(int variant) => Loud("grind_crystal_" + variant, () =>
        Mix(Decay(Tone(2093f + 260f * variant, 0.3f, Waveform.Sine, 0.3f), 0.08f),
            Decay(Tone(3136f + 200f * variant, 0.25f, Waveform.Sine, 0.18f), 0.06f),
            Decay(Noise(0.05f, 0.08f, 0.9f, 51 + variant), 0.01f)), 0.43f);

    // ---- engine loops and transitions ----

    /// <summary>A low idle hum: 0.5 s holds whole cycles of 60, 90 and 120 Hz, so it loops cleanly.</summary>
    public static AudioClip EngineIdle => Cached("engine_idle", () =>
    {
        float[] s = Mix(Tone(60f, 0.5f, Waveform.Triangle, 0.3f), Tone(90f, 0.5f, Waveform.Sine, 0.12f), Tone(120f, 0.5f, Waveform.Sine, 0.08f));
        Tremolo(s, 12f, 0.25f);
        return s;
    }, 0.28f);

    /// <summary>The rev while driving: brighter and faster, also whole cycles in 0.5 s.</summary>
    public static AudioClip EngineMove => Cached("engine_move", () =>
    {
        float[] s = Mix(Tone(96f, 0.5f, Waveform.Saw, 0.2f), Tone(144f, 0.5f, Waveform.Triangle, 0.14f), Tone(192f, 0.5f, Waveform.Sine, 0.08f));
        Tremolo(s, 24f, 0.2f);
        return s;
    }, 0.3f);

    public static AudioClip EngineStart => Cached("engine_start", () =>
        Env(Sweep(60f, 100f, 0.3f, Waveform.Saw, 0.3f), 0.02f, 0.1f, 0.7f, 0.12f), 0.35f);

    public static AudioClip EngineStop => Cached("engine_stop", () =>
        Env(Sweep(100f, 58f, 0.3f, Waveform.Triangle, 0.3f), 0.01f, 0.1f, 0.6f, 0.15f), 0.3f);

    /// <summary>A cart rolling on the rail: a soft low rumble with two wheel clacks per loop (0.5 s of whole cycles).</summary>
    public static AudioClip CartRoll => Cached("cart_roll", () =>
    {
        float[] s = Mix(Tone(54f, 0.5f, Waveform.Triangle, 0.22f), Noise(0.5f, 0.08f, 0.25f, 7));
        Tremolo(s, 8f, 0.3f);
        float[] clack = Env(Mix(Tone(420f, 0.03f, Waveform.Triangle, 0.25f), Noise(0.03f, 0.12f, 0.5f, 9)), 0.001f, 0.015f, 0.2f, 0.01f);
        s = Overlay(s, clack, 0.05f);
        s = Overlay(s, clack, 0.3f, 0.8f);
        return s;
    }, 0.3f);

    // Amplitude wobble; whole wobble cycles over the buffer keep the loop seamless.
    private static void Tremolo(float[] s, float hz, float depth)
    {
        for (int i = 0; i < s.Length; i++)
            s[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(MathF.Tau * hz * i / SampleRate));
    }
}
