using System.Buffers.Binary;
using System.IO.Compression;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// Reads the PNGs this engine writes (8-bit RGBA, not interlaced, any row filter) straight into
/// texel storage the caller owns, bottom row first. Anything else it declines, and the general
/// decoder takes over. One reader is used by one thread at a time; it keeps its buffers.
/// </summary>
internal sealed class PngReader
{
    private const int MaxSide = 1 << 13;

    private byte[] _compressed = [];
    private byte[] _rows = [];

    /// <summary>The size of an image this reader can decode, or false when it declines it.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 33 || !png[..8].SequenceEqual(PngWriter.SignatureBytes)) return false;
        if (BinaryPrimitives.ReadInt32BigEndian(png[8..]) != 13 || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        ReadOnlySpan<byte> h = png.Slice(16, 13);
        width = BinaryPrimitives.ReadInt32BigEndian(h);
        height = BinaryPrimitives.ReadInt32BigEndian(h[4..]);
        // 8 bits, RGBA, deflate, standard filters, not interlaced.
        bool supported = h[8] == 8 && h[9] == 6 && h[10] == 0 && h[11] == 0 && h[12] == 0;
        if (!supported || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) return false;
        // Room for the texels is made before decoding: a header promising more than its data can
        // inflate to (deflate packs at most about 1032 to 1) is left to the general decoder.
        long compressed = 0;
        for (int at = 8; at + 12 <= png.Length;)
        {
            int size = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (size < 0 || at + 12L + size > png.Length) return false;
            if (png.Slice(at + 4, 4).SequenceEqual("IDAT"u8)) compressed += size;
            at += 12 + size;
        }
        return compressed * 1032 >= (long)height * (width * 4L + 1);
    }

    /// <summary>
    /// Decodes into the first width × height × 4 bytes of <paramref name="rgba"/>, bottom row first.
    /// False (with <paramref name="rgba"/> partly written) when the image is not one it reads or is damaged.
    /// </summary>
    public bool TryDecode(ReadOnlySpan<byte> png, Span<byte> rgba)
    {
        if (!TryReadSize(png, out int width, out int height)) return false;
        int stride = width * 4;
        if (rgba.Length < stride * height) return false;

        // The image data may come in several chunks: one stream of them.
        int at = 8, length = 0;
        bool ended = false;
        while (at + 12 <= png.Length)
        {
            int size = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (size < 0 || at + 12 + (long)size > png.Length) return false;
            ReadOnlySpan<byte> type = png.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                if (_compressed.Length < length + size) Array.Resize(ref _compressed, Math.Max(length + size, _compressed.Length * 2));
                png.Slice(at + 8, size).CopyTo(_compressed.AsSpan(length));
                length += size;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
                break;
            }
            else if (!type.SequenceEqual("IHDR"u8) && (type[0] & 0x20) == 0) return false; // a critical chunk we do not know
            at += 12 + size;
        }
        if (!ended || length == 0) return false;

        if (_rows.Length < 2 * (stride + 1)) _rows = new byte[2 * (stride + 1)];
        Span<byte> prior = _rows.AsSpan(0, stride + 1), row = _rows.AsSpan(stride + 1, stride + 1);
        prior.Clear();
        try
        {
            using var source = new MemoryStream(_compressed, 0, length, writable: false);
            using var z = new ZLibStream(source, CompressionMode.Decompress);
            for (int y = 0; y < height; y++)
            {
                if (z.ReadAtLeast(row, row.Length, throwOnEndOfStream: false) < row.Length) return false;
                if (!Unfilter(row[0], row[1..], prior[1..])) return false;
                row[1..].CopyTo(rgba.Slice((height - 1 - y) * stride, stride));
                Span<byte> swap = prior;
                prior = row;
                row = swap;
            }
        }
        catch (InvalidDataException)
        {
            return false;
        }
        return true;
    }

    /// <summary>Undoes one row's filter in place (4 bytes a texel); the prior row is already undone.</summary>
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> prior)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (int i = 4; i < row.Length; i++) row[i] += row[i - 4];
                return true;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += prior[i];
                return true;
            case 3:
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= 4 ? row[i - 4] : 0;
                    row[i] += (byte)((left + prior[i]) >> 1);
                }
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= 4 ? row[i - 4] : 0, b = prior[i], c = i >= 4 ? prior[i - 4] : 0;
                    row[i] += Paeth(a, b, c);
                }
                return true;
            default:
                return false;
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }
}
