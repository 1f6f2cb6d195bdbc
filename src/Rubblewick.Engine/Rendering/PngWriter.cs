using System.Buffers.Binary;
using System.IO.Compression;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// Writes RGBA8 texels as a PNG through the runtime's zlib: a level change saves several height maps,
/// and a writer that tries every row filter with a slow deflate took tens of milliseconds a map.
/// Rows use the "up" filter (a height map is mostly the row above it), deflate at its fastest level.
/// One writer is used by one thread at a time; it keeps its buffers between images.
/// </summary>
internal sealed class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    internal static ReadOnlySpan<byte> SignatureBytes => Signature;
    private static readonly uint[] CrcTable = BuildCrcTable();

    private readonly MemoryStream _deflated = new();
    private byte[] _row = [];
    private readonly byte[] _header = new byte[25];

    /// <summary>Room for images of up to <paramref name="rgbaBytes"/> texel bytes: rows of up to 4096 texels, an eighth of it compressed.</summary>
    public void Reserve(int rgbaBytes)
    {
        int row = Math.Min(rgbaBytes, 4096 * 4) + 1;
        if (_row.Length < row) _row = new byte[row];
        if (_deflated.Capacity < rgbaBytes / 8) _deflated.Capacity = rgbaBytes / 8;
    }

    /// <summary>Writes the image; <paramref name="bottomUp"/> when the texels' first row is the bottom one.</summary>
    public void Write(Stream output, byte[] rgba, int width, int height, bool bottomUp)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        int stride = width * 4;
        if (rgba.Length < stride * height) throw new ArgumentException($"{rgba.Length} bytes for a {width}x{height} image", nameof(rgba));
        if (_row.Length < stride + 1) _row = new byte[stride + 1];

        _deflated.SetLength(0);
        using (var z = new ZLibStream(_deflated, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                int src = (bottomUp ? height - 1 - y : y) * stride;
                Span<byte> row = _row.AsSpan(0, stride + 1);
                if (y == 0)
                {
                    row[0] = 0; // none
                    rgba.AsSpan(src, stride).CopyTo(row[1..]);
                }
                else
                {
                    row[0] = 2; // up: the difference to the row above
                    int above = (bottomUp ? height - y : y - 1) * stride;
                    for (int i = 0; i < stride; i++) row[1 + i] = (byte)(rgba[src + i] - rgba[above + i]);
                }
                z.Write(row);
            }
        }

        output.Write(Signature);
        Span<byte> ihdr = _header.AsSpan(0, 13);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr[4..], (uint)height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filters
        ihdr[12] = 0; // not interlaced
        WriteChunk(output, "IHDR"u8, ihdr);
        WriteChunk(output, "IDAT"u8, _deflated.GetBuffer().AsSpan(0, (int)_deflated.Length));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    private void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = _header.AsSpan(21, 4);
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        uint[] table = CrcTable;
        foreach (byte b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
