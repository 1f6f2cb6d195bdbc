namespace Rubblewick.Engine.Rendering;

/// <summary>
/// Texel storage that textures rent instead of allocating, for textures that come and go in
/// batches. A buffer belongs to one texture at a time and may be longer than that texture needs
/// (it uses the first width × height × 4 bytes). Reserve during loading so later rents reuse.
/// </summary>
public sealed class PixelBufferPool
{
    private readonly List<byte[]> _free;
    private readonly object _lock = new();

    public PixelBufferPool(int capacity = 16)
    {
        _free = new List<byte[]>(Math.Max(1, capacity));
    }

    /// <summary>Buffers waiting to be rented.</summary>
    public int FreeCount { get { lock (_lock) return _free.Count; } }

    /// <summary>Rents that found no free buffer long enough and allocated one.</summary>
    public int Misses { get; private set; }

    /// <summary>Makes sure at least <paramref name="count"/> free buffers of at least <paramref name="bytes"/> each are waiting.</summary>
    public void Reserve(int bytes, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        lock (_lock)
        {
            int fit = 0;
            foreach (byte[] b in _free)
                if (b.Length >= bytes) fit++;
            if (_free.Capacity < _free.Count + count - fit) _free.Capacity = _free.Count + count - fit;
            for (; fit < count; fit++) _free.Add(new byte[bytes]);
        }
    }

    /// <summary>
    /// The shortest free buffer of at least <paramref name="bytes"/>, or a new one of exactly that
    /// length. Its content is whatever its last user left: the renter clears what it uses.
    /// </summary>
    public byte[] Rent(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        lock (_lock)
        {
            int best = -1;
            for (int i = 0; i < _free.Count; i++)
                if (_free[i].Length >= bytes && (best < 0 || _free[i].Length < _free[best].Length)) best = i;
            if (best >= 0)
            {
                byte[] found = _free[best];
                _free[best] = _free[^1];
                _free.RemoveAt(_free.Count - 1);
                return found;
            }
            Misses++;
        }
        return new byte[bytes];
    }

    /// <summary>Takes a buffer back; its renter must not touch it any more. Returning one twice is a fault.</summary>
    public void Return(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        lock (_lock)
        {
            foreach (byte[] b in _free)
                if (ReferenceEquals(b, buffer)) throw new InvalidOperationException("buffer returned twice");
            _free.Add(buffer);
        }
    }
}
