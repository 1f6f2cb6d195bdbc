/*
 * Checks that LoadImage gives the same texels, and the same yes or no, as StbImageSharp does for
 * the same bytes. Png builds a file in memory from raw texels, using Paeth for one row filter and
 * Chunk and Crc for the framing, so a test can choose filters, chunk sizes and header fields that
 * an ordinary encoder would not emit. Reference decodes those bytes with the general decoder and
 * flips the rows into texture order. The tests then compare texels, and through PixelBufferPool
 * they also watch which buffers a load takes and gives back.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Rubblewick.Engine.Rendering;
using StbImageSharp;

namespace Rubblewick.Engine.Tests.Rendering;

/// <summary>Images loaded through the engine's own PNG path read exactly as the general decoder reads them.</summary>
public class PngReadingTests
{
    /// <summary>A PNG of <paramref name="rgba"/> (top row first), row y filtered with filters[y % n], its data split in IDAT chunks of <paramref name="split"/> bytes.</summary>
    private static byte[] Png(byte[] rgba, int width, int height, byte[] filters, int split = int.MaxValue, bool trailing = false,
        byte colorType = 6, byte interlace = 0)
    {
        // Texels are four bytes each whatever colorType says. Passing colorType 4 changes only the
        // header, so the rows are then longer than that header describes.
        int stride = width * 4;
        var raw = new MemoryStream();
        // Disposing the ZLibStream writes the last deflate block and the checksum, so raw is
        // complete only after this block ends.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Holds the unfiltered row above. It starts as zeros because PNG treats the row above
            // the first one as zero.
            var prior = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                byte f = filters[y % filters.Length];
                ReadOnlySpan<byte> row = rgba.AsSpan(y * stride, stride);
                var line = new byte[stride + 1];
                line[0] = f;
                for (int i = 0; i < stride; i++)
                {
                    // a is the same channel one texel to the left, b the byte above, c the byte
                    // above a. Left of the first texel a and c count as 0.
                    int a = i >= 4 ? row[i - 4] : 0, b = prior[i], c = i >= 4 ? prior[i - 4] : 0;
                    // A filter number outside 1 to 4 predicts 0 but is still written at the start
                    // of the row. That is how a test can produce a row marked 7.
                    int predicted = f switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // The cast keeps the difference modulo 256: a texel byte 3 with a prediction
                    // of 5 is stored as 254, and the reader's 254 + 5 wraps back to 3.
                    line[i + 1] = (byte)(row[i] - predicted);
                }
                z.Write(line);
                // Copies the raw row, not the filtered line, since the next row is predicted from
                // real texel bytes.
                row.CopyTo(prior);
            }
            // 37 zero bytes inside the zlib stream but beyond the last row. A reader must stop at
            // the height and ignore them.
            if (trailing) z.Write(new byte[37]);
        }
        byte[] data = raw.ToArray();
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // IHDR is 13 bytes: width, height, bit depth, colour type, compression, filter method,
        // interlace. Bytes 10 and 11 stay 0, the one value PNG defines for each.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colorType;
        header[12] = interlace;
        Chunk(png, "IHDR", header);
        // An ancillary chunk a reader has to skip. Its 17 data bytes make the chunk 29 bytes long,
        // a length the damaged images below count on.
        Chunk(png, "tEXt", "Comment\0ancillary"u8.ToArray());
        // With the default split the first step already passes the end of the data, so a single
        // IDAT chunk holds everything. With 97 the cuts ignore deflate block borders, and a reader
        // has to join the pieces.
        for (int at = 0; at < data.Length; at += split) Chunk(png, "IDAT", data.AsSpan(at, Math.Min(split, data.Length - at)).ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Picks whichever of a, b and c lies nearest to a + b - c, with ties going to a, then b. The
    /// order of ties is part of PNG. For a = 10, b = 20, c = 15 the estimate is 15, the distances
    /// are 5, 5 and 0, and c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        // The CRC covers the type and the data but not the length, so these two are joined before
        // Crc runs.
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit with the low bit first. The register starts with
    /// its bits set and is inverted at the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// The same seed gives the same bytes, so a failing case can be repeated. The first third is
    /// then overwritten with 255.
    /// </summary>
    private static byte[] Texels(int width, int height, int seed)
    {
        var rgba = new byte[width * height * 4];
        new Random(seed).NextBytes(rgba);
        // Runs of equal texels too, as a height map has.
        for (int i = 0; i < rgba.Length / 3; i++) rgba[i] = 255;
        return rgba;
    }

    /// <summary>The general decoder's texels, bottom row first as a texture keeps them; null when it refuses the image.</summary>
    private static byte[]? Reference(byte[] png)
    {
        try
        {
            ImageResult img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            int stride = img.Width * 4;
            var flipped = new byte[stride * img.Height];
            // Row 0 of the decoder is the top, so in an 11-row image it goes to row 10 of the
            // result.
            for (int y = 0; y < img.Height; y++) img.Data.AsSpan(y * stride, stride).CopyTo(flipped.AsSpan((img.Height - 1 - y) * stride));
            return flipped;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
    }

    public static TheoryData<string, int, int, byte[], int, bool> Images => new()
    {
        // name, width, height, row filters, IDAT chunk size, zlib data past the last row
        { "every filter in turn", 13, 11, [0, 1, 2, 3, 4], int.MaxValue, false },
        { "paeth only, one texel wide", 1, 9, [4], int.MaxValue, false },
        { "average then sub, one row", 17, 1, [3, 1], int.MaxValue, false },
        { "up everywhere, data in small chunks", 40, 33, [2], 97, false },
        { "rows past the image", 6, 6, [1, 4], int.MaxValue, true },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void A_png_loads_the_texels_the_general_decoder_reads(string name, int width, int height, byte[] filters, int split, bool trailing)
    {
        // The seed comes from the size, so cases of different shape get different texels.
        byte[] png = Png(Texels(width, height, width * 7 + height), width, height, filters, split, trailing);
        byte[]? expected = Reference(png);
        Assert.NotNull(expected);

        var plain = new Texture2D(1, 1);
        Assert.True(plain.LoadImage(png), name);
        Assert.Equal((width, height), (plain.width, plain.height));
        Assert.Equal(expected, plain.PixelBytes.ToArray());

        var pool = new PixelBufferPool();
        // Two buffers of 16384 bytes: one for the 2 × 2 texture, one for the decoded image. The
        // largest image here, 40 × 33, needs 5280 bytes.
        pool.Reserve(64 * 64 * 4, 2);
        var pooled = new RenderTexture(2, 2, pool);
        Assert.True(pooled.LoadImage(png), name);
        Assert.Equal(expected, pooled.PixelBytes.ToArray());
        Assert.Equal(0, pool.Misses); // decoded into the reserved buffer
        Assert.Equal(1, pool.FreeCount); // and the 2 × 2 one went back
    }

    [Fact]
    public void The_engines_own_png_round_trips_through_its_reader()
    {
        var src = new Texture2D(37, 23);
        Texels(37, 23, 3).CopyTo(src.PixelBytes);
        var dst = new Texture2D(1, 1);
        Assert.True(dst.LoadImage(src.EncodeToPNG()));
        Assert.True(src.PixelBytes.SequenceEqual(dst.PixelBytes));
    }

    /// <summary>
    /// Offsets used here: the signature and IHDR take 33 bytes and the tEXt chunk 29, so the IDAT
    /// chunk starts at 62. Setting byte 62 to 0x7F makes its length about two billion, byte 72
    /// follows its 8-byte head and the 2-byte zlib header, and a cut at 62 leaves no IDAT at all.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Others => new()
    {
        { "grey and alpha", () => Png(Texels(5, 4, 1), 5, 4, [0], colorType: 4) },
        { "interlaced", () => Png(Texels(5, 4, 2), 5, 4, [0], interlace: 1) },
        { "a row filter that does not exist", () => Png(Texels(5, 4, 3), 5, 4, [0, 7]) },
        { "cut inside its image data", () => { byte[] p = Png(Texels(30, 30, 4), 30, 30, [1]); return p[..(p.Length * 2 / 3)]; } },
        { "a chunk longer than the file", () => { byte[] p = Png(Texels(5, 4, 8), 5, 4, [0]); p[33 + 29] = 0x7F; return p; } },
        // The first byte after the zlib header: the deflate stream's first block.
        { "image data that is not deflate", () => { byte[] p = Png(Texels(5, 4, 5), 5, 4, [0]); p[33 + 29 + 8 + 2] ^= 0xFF; return p; } },
        { "no image data", () => Png(Texels(5, 4, 6), 5, 4, [0])[..(33 + 29)] },
    };

    /// <summary>
    /// The general decoder's answer is the yardstick, so no case states whether its image should
    /// load.
    /// </summary>
    [Theory]
    [MemberData(nameof(Others))]
    public void Images_the_own_path_declines_load_or_fail_as_the_general_decoder_decides(string name, Func<byte[]> make)
    {
        byte[] png = make();
        byte[]? expected = Reference(png);
        var pool = new PixelBufferPool();
        var tex = new RenderTexture(3, 2, pool);
        tex.Fill(Color.red);
        // Keeps the array itself as well as a copy of the texels, to tell a swapped buffer from an
        // overwritten one.
        byte[] buffer = tex.GetRawTextureData(), before = tex.PixelBytes.ToArray();

        bool loaded = tex.LoadImage(png);
        Assert.True(loaded == (expected != null), name);
        if (loaded) Assert.Equal(expected, tex.PixelBytes.ToArray());
        else
        {
            // Refused: the texture keeps its buffer and texels.
            Assert.Same(buffer, tex.GetRawTextureData());
            Assert.Equal(before, tex.PixelBytes.ToArray());
        }
    }

    [Fact]
    public void A_header_promising_more_texels_than_its_data_can_hold_gets_no_room_made_for_them()
    {
        // Real data for 20 texels. Width sits at bytes 16 to 19 of the file and height at 20 to
        // 23, both big endian, and 0x1F40 is 8000. Room for that size would be 256,000,000 bytes.
        byte[] png = Png(Texels(5, 4, 7), 5, 4, [0]);
        png[18] = 0x1F; png[19] = 0x40; // 8000 wide
        png[22] = 0x1F; png[23] = 0x40; // 8000 high
        var pool = new PixelBufferPool();
        var tex = new RenderTexture(3, 2, pool);
        Assert.False(tex.LoadImage(png));
        Assert.Equal(1, pool.Misses); // the texture's own 3 × 2 buffer, nothing for 8000 × 8000
        // Nothing was returned to the pool either, because the texture still holds its first
        // buffer.
        Assert.Equal(0, pool.FreeCount);
        Assert.Equal((3, 2), (tex.width, tex.height));
    }
}
