namespace Rubblewick.Engine.Rendering;

/// <summary>
/// Colour along 0..1 through keys (time, colour with alpha), blended between neighbours or held
/// until the next key. Before the first key it reads the first colour, after the last the last;
/// no keys read white. Keys may be given in any order.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public enum Mode { Blend, Fixed }

    [Serializable]
    public struct Key
    {
        public float time;
        public Color color;
        public Key(float time, Color color) { this.time = time; this.color = color; }
    }

    private Key[] _keys = [];

    public Mode mode = Mode.Blend;

    public Gradient() { }

    public Gradient(params Key[] keys) => SetKeys(keys);

    /// <summary>The keys in time order.</summary>
    public ReadOnlySpan<Key> keys => _keys;

    public void SetKeys(ReadOnlySpan<Key> keys)
    {
        var copy = keys.ToArray();
        for (int i = 0; i < copy.Length; i++)
            if (!float.IsFinite(copy[i].time)) throw new ArgumentException("a gradient key needs a finite time", nameof(keys));
        // Stable: two keys at one time make a sharp step, in the order given.
        _keys = copy.Select((k, i) => (k, i)).OrderBy(p => p.k.time).ThenBy(p => p.i).Select(p => p.k).ToArray();
    }

    public Color Evaluate(float time)
    {
        Key[] k = _keys;
        if (k.Length == 0) return Color.white;
        if (float.IsNaN(time) || time <= k[0].time) return k[0].color;
        if (time >= k[^1].time) return k[^1].color;
        int hi = 1;
        while (k[hi].time < time) hi++;
        // A key exactly at the time wins (the later of two at one time).
        while (hi + 1 < k.Length && k[hi + 1].time == time) hi++;
        if (k[hi].time == time) return k[hi].color;
        Key a = k[hi - 1], b = k[hi];
        if (mode == Mode.Fixed) return a.color;
        return Color.LerpUnclamped(a.color, b.color, (time - a.time) / (b.time - a.time));
    }
}
