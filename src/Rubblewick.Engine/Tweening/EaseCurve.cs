/*
 * Turns a set of keyframes into a smooth function of time. The constructor does the preparation
 * once: it sorts a private copy of the keys and settles both tangents of each key, so Evaluate
 * only has to find the segment around the time and blend its two ends. Times outside the keys hold
 * the first or last value.
 */
namespace Rubblewick.Engine.Tweening;

/// <summary>
/// A custom easing curve through keyframes (time, value), evaluated with cubic Hermite segments.
/// Tangents left as NaN are computed from the neighbours, so a list of points gives a smooth curve.
/// </summary>
public sealed class EaseCurve
{
    public readonly struct Key(float time, float value, float inTangent = float.NaN, float outTangent = float.NaN)
    {
        public float time { get; } = time;
        public float value { get; } = value;
        public float inTangent { get; } = inTangent;
        public float outTangent { get; } = outTangent;
    }

    private readonly Key[] _keys;
    /// <summary>
    /// Resolved slopes on arriving at and leaving each key, index-aligned with the sorted _keys.
    /// </summary>
    private readonly float[] _in;
    private readonly float[] _out;

    public EaseCurve(params Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        // Cloned because the sort below would otherwise reorder the caller's array.
        _keys = (Key[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
        _in = new float[_keys.Length];
        _out = new float[_keys.Length];
        for (int i = 0; i < _keys.Length; i++)
        {
            float auto = AutoTangent(i);
            _in[i] = float.IsNaN(_keys[i].inTangent) ? auto : _keys[i].inTangent;
            _out[i] = float.IsNaN(_keys[i].outTangent) ? auto : _keys[i].outTangent;
        }
    }

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new Key(0f, 0f, 1f, 1f), new Key(1f, 1f, 1f, 1f));

    public IReadOnlyList<Key> keys => _keys;

    /// <summary>
    /// Slope of the line between the two neighbours; at either end the key itself stands in for the
    /// missing one. Keys (0, 0), (1, 2), (3, 3) give the middle key 3 / 3 = 1.
    /// </summary>
    private float AutoTangent(int i)
    {
        if (_keys.Length == 1) return 0f;
        int a = Math.Max(0, i - 1), b = Math.Min(_keys.Length - 1, i + 1);
        float dt = _keys[b].time - _keys[a].time;
        return dt <= 0f ? 0f : (_keys[b].value - _keys[a].value) / dt;
    }

    public float Evaluate(float time)
    {
        Key[] k = _keys;
        if (time <= k[0].time) return k[0].value;
        int last = k.Length - 1;
        if (time >= k[last].time) return k[last].value;
        // Stopping at last - 1 keeps i + 1 a valid key.
        int i = 0;
        while (i < last - 1 && time >= k[i + 1].time) i++;
        float dt = k[i + 1].time - k[i].time;
        if (dt <= 0f) return k[i + 1].value;
        float u = (time - k[i].time) / dt;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f, h10 = u3 - 2f * u2 + u, h01 = -2f * u3 + 3f * u2, h11 = u3 - u2;
        // Tangents are value per unit of time, while u runs 0 to 1 over the segment, so each is
        // multiplied by dt.
        return h00 * k[i].value + h10 * dt * _out[i] + h01 * k[i + 1].value + h11 * dt * _in[i + 1];
    }
}
