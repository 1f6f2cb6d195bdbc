/*
 * Checks PixelBufferPool and the textures that rent from it. The pool hands out the shortest free
 * buffer that is long enough, counts a miss when it has to allocate, and takes each buffer back
 * once. A RenderTexture given a pool may therefore sit in a buffer longer than its image:
 * GetRawTextureData shows the whole buffer, PixelBytes only the texels. The texture tests fill,
 * copy, encode, load and release such textures to show that neither old contents nor the extra
 * length leak out.
 */
using Rubblewick.Engine.Rendering;
using StbImageSharp;

namespace Rubblewick.Engine.Tests.Rendering;

public class PixelBufferPoolTests
{
    [Fact]
    public void A_rent_takes_the_shortest_free_buffer_long_enough_and_allocates_only_when_none_fits()
    {
        var pool = new PixelBufferPool();
        pool.Reserve(100, 1);
        pool.Reserve(400, 2);
        Assert.Equal(3, pool.FreeCount);

        byte[] small = pool.Rent(80);
        Assert.Equal(100, small.Length);
        byte[] mid = pool.Rent(90); // the 100 is taken: a 400 it is
        Assert.Equal(400, mid.Length);
        // Exactly as long as asked for still fits, so this takes the second buffer of 400 and no
        // miss is counted.
        byte[] big = pool.Rent(400);
        Assert.Equal(400, big.Length);
        Assert.NotSame(mid, big);
        Assert.Equal(0, pool.Misses);

        // All three reserved buffers are out, so a new one is allocated at exactly the length
        // asked for, and that is the first miss.
        byte[] extra = pool.Rent(50);
        Assert.Equal(50, extra.Length);
        Assert.Equal(1, pool.Misses);

        pool.Return(mid);
        Assert.Same(mid, pool.Rent(300));
        Assert.Equal(1, pool.Misses);
    }

    [Fact]
    public void Reserve_counts_the_free_buffers_already_long_enough()
    {
        var pool = new PixelBufferPool();
        pool.Reserve(200, 2);
        pool.Reserve(150, 3); // the two of 200 count: one more
        Assert.Equal(3, pool.FreeCount);
        // Two free buffers of 200 are there already, so nothing is added; the one of 150 would be
        // too short to count.
        pool.Reserve(200, 2);
        Assert.Equal(3, pool.FreeCount);
    }

    [Fact]
    public void A_buffer_given_back_twice_is_refused_so_it_can_never_serve_two_textures()
    {
        var pool = new PixelBufferPool();
        byte[] b = pool.Rent(16);
        pool.Return(b);
        // The second return throws before the free list changes, so the count below stays at 1.
        Assert.Throws<InvalidOperationException>(() => pool.Return(b));
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void A_texture_on_a_used_buffer_starts_all_zero_and_releasing_hands_the_buffer_on_once()
    {
        var pool = new PixelBufferPool();
        var first = new RenderTexture(8, 8, pool);
        first.Fill(Color.white);
        byte[] buffer = first.GetRawTextureData();
        first.Release();
        first.Release(); // a second release gives nothing back again
        // One free buffer after two releases: a second entry for the same array would let two
        // textures write over each other.
        Assert.Equal(1, pool.FreeCount);
        Assert.True(first.isReleased);
        Assert.Equal((0, 0), (first.width, first.height));
        Assert.Throws<InvalidOperationException>(() => first.Reinitialize(4, 4));

        var second = new RenderTexture(5, 3, pool);
        // 5 × 3 texels need 60 bytes, so the 256-byte buffer of the released 8 × 8 texture serves
        // again.
        Assert.Same(buffer, second.GetRawTextureData());
        Assert.Equal(5 * 3 * 4, second.PixelBytes.Length);
        // The buffer came back full of white, so the zeros show that the texture clears its part
        // on renting.
        Assert.All(second.PixelBytes.ToArray(), b => Assert.Equal(0, b));
        var third = new RenderTexture(5, 3, pool);
        Assert.NotSame(buffer, third.GetRawTextureData());
    }

    [Fact]
    public void A_texture_in_a_longer_buffer_reads_fills_copies_and_encodes_exactly_its_own_texels()
    {
        var pool = new PixelBufferPool();
        // 16384 bytes marked with 7, far more than the 468 of a 13 × 9 texture, so any read or
        // write past the texels shows.
        byte[] stale = pool.Rent(64 * 64 * 4);
        Array.Fill(stale, (byte)7);
        pool.Return(stale);

        var pooled = new RenderTexture(13, 9, pool);
        var plain = new RenderTexture(13, 9);
        // A fixed seed gives the same texels on each run, so a failure can be repeated.
        var random = new Random(5);
        var texels = new byte[13 * 9 * 4];
        random.NextBytes(texels);
        foreach (RenderTexture t in new[] { pooled, plain })
        {
            t.Fill(Color.white);
            texels.AsSpan(0, 200).CopyTo(t.PixelBytes);
            // The last texel, (12, 8), is set because it lies right against the spare part of the
            // buffer.
            t.SetPixel(12, 8, Color.red);
            t.Apply();
        }
        Assert.Equal(7, pooled.GetRawTextureData()[13 * 9 * 4]); // past the texture: not its texels, untouched
        Assert.True(pooled.PixelBytes.SequenceEqual(plain.PixelBytes));
        Assert.Equal(plain.GetPixels(), pooled.GetPixels());

        byte[] png = pooled.EncodeToPNG();
        // Equal files mean the encoder took its length from the image size and not from the
        // buffer; StbImageSharp then decodes the result independently of the engine.
        Assert.Equal(plain.EncodeToPNG(), png);
        ImageResult decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((13, 9), (decoded.Width, decoded.Height));

        var copy = new RenderTexture(13, 9, pool);
        copy.CopyFrom(plain);
        Assert.True(copy.PixelBytes.SequenceEqual(plain.PixelBytes));
    }

    [Fact]
    public void A_pooled_texture_that_loads_an_image_keeps_it_in_a_rented_buffer_and_gives_the_old_one_back()
    {
        var pool = new PixelBufferPool();
        var source = new Texture2D(6, 5);
        // Each texel gets its own red and green, up to 200 and so within a byte, which makes a
        // swapped row or column visible.
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 6; x++) source.SetPixel(x, y, Color.FromBytes((byte)(x * 40), (byte)(y * 50), 9));

        var tex = new RenderTexture(8, 8, pool);
        byte[] rented = tex.GetRawTextureData();
        Assert.True(tex.LoadImage(source.EncodeToPNG()));
        Assert.Equal(1, pool.FreeCount);
        // The old buffer of 256 would be long enough for the image's 120 bytes, so the new one
        // must be rented before the old one goes back, or the same array would return.
        Assert.NotSame(rented, tex.GetRawTextureData());
        Assert.Equal(source.GetPixels(), tex.GetPixels());

        byte[] loaded = tex.GetRawTextureData();
        tex.Release();
        Assert.Equal(2, pool.FreeCount);
        // The shortest fit for 120 bytes is the loaded image's buffer; once that is out, even a
        // rent of one byte gets the 256-byte one.
        Assert.Same(loaded, pool.Rent(6 * 5 * 4));
        Assert.Same(rented, pool.Rent(1));
    }
}
