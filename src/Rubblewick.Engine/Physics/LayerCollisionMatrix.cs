namespace Rubblewick.Engine.Physics;

/// <summary>
/// Which pairs of layers interact (solid contacts, trigger contacts, the character controller).
/// Every layer meets every layer until the game says otherwise, per pair or per layer
/// (<see cref="SetMask"/>). A layer pair is symmetric.
/// </summary>
internal static class LayerCollisionMatrix
{
    // Bit j of _rows[i] set = layers i and j ignore each other.
    private static readonly uint[] _rows = new uint[32];

    static LayerCollisionMatrix() => Reset();

    public static void Reset()
    {
        Array.Clear(_rows);
    }

    /// <summary><paramref name="layer"/> meets exactly the layers in <paramref name="meets"/> (both ways).</summary>
    public static void SetMask(int layer, int meets)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        for (int other = 0; other < 32; other++) Set(layer, other, (meets & (1 << other)) == 0);
    }

    public static void Set(int a, int b, bool ignore)
    {
        if (a is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(a));
        if (b is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(b));
        if (ignore)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    public static bool Ignores(int a, int b)
    {
        if ((uint)a >= 32 || (uint)b >= 32) return true;
        return (_rows[a] & (1u << b)) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> meets, as a mask.</summary>
    public static int CollisionMask(int layer) => (uint)layer >= 32 ? 0 : (int)~_rows[layer];
}
