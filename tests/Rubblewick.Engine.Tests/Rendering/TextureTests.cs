/*
 * Pins down how Texture2D stores, encodes, loads and publishes its texels. Pixels are written
 * through SetPixel, SetPixels or the raw array, and the results are read back directly or through
 * a PNG decoded by StbImageSharp, which gives an independent view of the encoder. Storage runs
 * bottom row first and PNG top row first, so comparisons across the two flip the rows. Writes
 * reach the dirty rectangle only at Apply, and TakeDirtyRect empties it.
 */
using Rubblewick.Engine.Rendering;
using StbImageSharp;

namespace Rubblewick.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Rows_are_stored_bottom_first_and_png_rows_top_first()
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 0, Color.red);   // bottom-left
        tex.SetPixel(0, 1, Color.blue);  // top-left
        tex.Apply();
        byte[] raw = tex.GetRawTextureData();
        Assert.Equal(255, raw[0]);       // first texel is the bottom row
        // Row 1 starts at 3 texels × 4 bytes = 12, and + 2 is its blue channel.
        Assert.Equal(255, raw[3 * 4 + 2]);

        ImageResult png = ImageResult.FromMemory(tex.EncodeToPNG(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(3, png.Width);
        Assert.Equal(2, png.Height);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, png.Data[..4]);       // PNG's first row is the top
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, png.Data[12..16]);
    }

    // Every texel value against every row above it (the "up" filter wraps round 0 and 255), at sizes
    // from one texel to rows that do not fill a deflate block evenly.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(257, 33)]
    public void Png_keeps_every_byte_of_every_texel(int width, int height)
    {
        var src = new Texture2D(width, height);
        // This is the texture's live array: the bytes written below are what EncodeToPNG reads,
        // with no Apply in between.
        byte[] raw = src.GetRawTextureData();
        var random = new Random(width * 31 + height);
        random.NextBytes(raw);
        // Alternates 0 and 255 at the start. That fills the 1 × 1 and 7 × 5 images completely (4
        // and 140 bytes), while 257 × 33 keeps random bytes after the first 512 of its 33924.
        for (int i = 0; i < Math.Min(raw.Length, 512); i++) raw[i] = (byte)(i % 2 == 0 ? 0 : 255);

        ImageResult png = ImageResult.FromMemory(src.EncodeToPNG(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (png.Width, png.Height));
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            Assert.True(raw.AsSpan((height - 1 - y) * stride, stride).SequenceEqual(png.Data.AsSpan(y * stride, stride)), $"PNG row {y}");
    }

    [Fact]
    public void LoadImage_round_trips_and_refuses_damaged_bytes_without_losing_pixels()
    {
        var src = new Texture2D(4, 3);
        // Gives the 12 texels different colours, so a swapped row or column would show.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++) src.SetPixel(x, y, Color.FromBytes((byte)(x * 60), (byte)(y * 100), 7));
        byte[] png = src.EncodeToPNG();

        var dst = new Texture2D(1, 1);
        Assert.True(dst.LoadImage(png));
        Assert.Equal(4, dst.width);
        Assert.Equal(src.GetPixels(), dst.GetPixels());

        // An unchanged version shows that a refused load does not announce new content.
        int version = dst.version;
        Assert.False(dst.LoadImage([1, 2, 3, 4, 5]));
        // 20 bytes end right after the width in the header, so the signature is valid but the
        // image is not.
        Assert.False(dst.LoadImage(png[..20]));
        Assert.Equal(version, dst.version);
        Assert.Equal(src.GetPixels(), dst.GetPixels());
    }

    [Fact]
    public void Apply_publishes_the_union_of_written_rectangles_once()
    {
        var tex = new Texture2D(16, 16);
        tex.TakeDirtyRect(); // the initial full upload
        tex.SetPixel(1, 1, Color.white);
        tex.SetPixels(5, 3, 2, 2, [Color.red, Color.red, Color.red, Color.red]);
        Assert.True(tex.dirtyRect.isEmpty); // nothing published before Apply
        int v = tex.version;
        tex.Apply();
        Assert.True(tex.version > v);
        // The writes cover x 1 to 6 and y 1 to 4, hence a width of 7 - 1 = 6 and a height of 5 - 1
        // = 4.
        Assert.Equal(new PixelRect(1, 1, 6, 4), tex.TakeDirtyRect());
        Assert.True(tex.TakeDirtyRect().isEmpty);

        tex.GetRawTextureData()[0] = 9; // raw write without MarkDirty: Apply publishes everything
        tex.Apply();
        Assert.Equal(new PixelRect(0, 0, 16, 16), tex.TakeDirtyRect());
    }

    [Fact]
    public void Block_access_checks_its_bounds()
    {
        var tex = new Texture2D(4, 4);
        // A 2 × 2 block at (3, 3) would reach column and row 4, one past the edge.
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.GetPixels(3, 3, 2, 2));
        Assert.Throws<ArgumentException>(() => tex.SetPixels(0, 0, 2, 2, new Color[3]));
        tex.SetPixel(-1, 9, Color.red); // ignored, like the common engine
        // (0, 3) is where (-1, 9) would land if it were clamped to the texture, so a clear texel
        // there shows the write was dropped.
        Assert.Equal(Color.clear, tex.GetPixel(0, 3));
    }
}
