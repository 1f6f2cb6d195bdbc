namespace Rubblewick.Engine.Physics;

/// <summary>
/// Which pairs of layers interact (solid contacts, trigger contacts, the character controller).
/// By default every layer meets every layer, except "Chunk0": an untakeable chunk meets nothing
/// until the game opts a layer in. The game is expected to opt in the layers a thrown chunk must
/// land on (the ground's layer, "BigResource") with
/// <c>PhysicsWorld.IgnoreLayerCollision(LayerMask.Chunk0, groundLayer, false)</c>, and to keep the
/// drum's trigger on a layer it never opts in (give it a free slot with
/// <c>LayerMask.SetLayerName(15, "Grinder")</c> and set the drum object's layer to it), so
/// "Chunk0" colliders never reach the drum. A layer pair is symmetric.
/// </summary>
internal static class LayerCollisionMatrix
{
    // Bit j of _rows[i] set = layers i and j ignore each other.
    private static readonly uint[] _rows = new uint[32];

    static LayerCollisionMatrix() => Reset();

    public static void Reset()
    {
        Array.Clear(_rows);
        for (int i = 0; i < 32; i++) Set(LayerMask.Chunk0, i, true);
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
