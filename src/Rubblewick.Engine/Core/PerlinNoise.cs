/*
 * Builds a seeded permutation table once, then answers noise queries from it without changing it.
 * Each Sample finds the lattice cell around the point, hashes its corners through the table, takes
 * a gradient value per corner and blends them with Fade weights. Fractal and Sample01 are built on
 * the 2D Sample.
 */
namespace Rubblewick.Engine.Core;

/// <summary>
/// Gradient noise in 2D and 3D (improved Perlin): smooth, zero on every integer lattice point,
/// within -1..1. The same seed gives the same field on every machine: the permutation comes from
/// our own integer mixer, not from a runtime random source.
/// </summary>
public sealed class PerlinNoise
{
    /// <summary>
    /// The 256 shuffled values stored twice, so a lookup such as _perm[X] + Y + 1, at most 511,
    /// needs no second wrap.
    /// </summary>
    private readonly byte[] _perm = new byte[512];

    /// <summary>The field of seed 0.</summary>
    public static PerlinNoise Default { get; } = new(0);

    public PerlinNoise(int seed)
    {
        Seed = seed;
        Span<byte> p = stackalloc byte[256];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        // The constants here and in SplitMix decide the table; changing one changes the noise of
        // existing seeds.
        ulong state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL);
        // Fisher-Yates shuffle: j is drawn from 0 to i, so the table stays a permutation of
        // 0..255.
        for (int i = 255; i > 0; i--)
        {
            int j = (int)(SplitMix(ref state) % (ulong)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 512; i++) _perm[i] = p[i & 255];
    }

    public int Seed { get; }

    public float Sample(float x, float y)
    {
        // Floor, not a plain cast, keeps cells continuous below zero: -0.25 lies in cell -1 at
        // offset 0.75.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        // Only the hash index wraps, so the field repeats every 256 units along each axis.
        int X = xi & 255, Y = yi & 255;
        float u = Fade(xf), v = Fade(yf);
        // First letter is the x side, second the y side: ba is the corner at x + 1, y.
        int aa = _perm[_perm[X] + Y], ab = _perm[_perm[X] + Y + 1];
        int ba = _perm[_perm[X + 1] + Y], bb = _perm[_perm[X + 1] + Y + 1];
        float x1 = Lerp(Grad2(aa, xf, yf), Grad2(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad2(ab, xf, yf - 1), Grad2(bb, xf - 1, yf - 1), u);
        return Math.Clamp(Lerp(x1, x2, v), -1f, 1f);
    }

    public float Sample(float x, float y, float z)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y), zi = (int)MathF.Floor(z);
        float xf = x - xi, yf = y - yi, zf = z - zi;
        int X = xi & 255, Y = yi & 255, Z = zi & 255;
        float u = Fade(xf), v = Fade(yf), w = Fade(zf);
        int a = _perm[X] + Y, aa = _perm[a] + Z, ab = _perm[a + 1] + Z;
        int b = _perm[X + 1] + Y, ba = _perm[b] + Z, bb = _perm[b + 1] + Z;
        float r = Lerp(
            Lerp(Lerp(Grad3(_perm[aa], xf, yf, zf), Grad3(_perm[ba], xf - 1, yf, zf), u),
                 Lerp(Grad3(_perm[ab], xf, yf - 1, zf), Grad3(_perm[bb], xf - 1, yf - 1, zf), u), v),
            Lerp(Lerp(Grad3(_perm[aa + 1], xf, yf, zf - 1), Grad3(_perm[ba + 1], xf - 1, yf, zf - 1), u),
                 Lerp(Grad3(_perm[ab + 1], xf, yf - 1, zf - 1), Grad3(_perm[bb + 1], xf - 1, yf - 1, zf - 1), u), v),
            w);
        return Math.Clamp(r, -1f, 1f);
    }

    /// <summary>Octaves of 2D noise, each <paramref name="lacunarity"/> times finer and <paramref name="gain"/> times weaker; stays within -1..1.</summary>
    public float Fractal(float x, float y, int octaves, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0f, amplitude = 1f, total = 0f, frequency = 1f;
        // A count below one still runs one octave. Dividing by the summed amplitudes, 1.75 for
        // three octaves at gain 0.5, makes a weighted average that keeps the range when gain is
        // not negative.
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += Sample(x * frequency, y * frequency) * amplitude;
            total += amplitude;
            amplitude *= gain;
            frequency *= lacunarity;
        }
        return sum / total;
    }

    /// <summary><see cref="Sample(float, float)"/> mapped to 0..1.</summary>
    public float Sample01(float x, float y) => Sample(x, y) * 0.5f + 0.5f;

    /// <summary>
    /// Slope and curvature are zero at 0 and 1, so neighbouring cells join without visible creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Dot product of the corner's offset with one of eight directions, picked by the low three
    /// bits.
    /// </summary>
    private static float Grad2(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    /// <summary>
    /// The low four bits pick two of the three coordinates and their signs: hash 5 gives -x + z.
    /// Sixteen codes cover twelve directions, so a few repeat.
    /// </summary>
    private static float Grad3(int hash, float x, float y, float z)
    {
        int h = hash & 15;
        float u = h < 8 ? x : y;
        float v = h < 4 ? y : h == 12 || h == 14 ? x : z;
        return ((h & 1) == 0 ? u : -u) + ((h & 2) == 0 ? v : -v);
    }

    /// <summary>
    /// Advances the caller's state by a fixed step and returns a scrambled copy; it relies on ulong
    /// overflow wrapping.
    /// </summary>
    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
