/*
 * Keeps pixels in one byte array that Fill, CopyFrom and callers of GetRawTextureData change in
 * place. A change is recorded in two separate steps: MarkDirty grows the pending box, and Apply
 * raises the version. Fill and CopyFrom do only the first, so their callers still call Apply.
 * TakeDirtyBox hands over the pending box and empties it.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Rubblewick.Game.Resources;

/// <summary>
/// An RGBA8 map on the CPU, texels bottom row first. Writes collect a dirty box that the
/// renderer uploads once per change.
/// </summary>
public sealed class ResTexture
{
    private byte[] _data;
    private StampBox _dirty;

    public int width { get; private set; }
    public int height { get; private set; }
    public int version { get; private set; } = 1;
    public StampBox dirtyBox => _dirty;

    public ResTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        this.width = width;
        this.height = height;
        _data = new byte[width * height * 4];
        // Starts wholly dirty, so the first take covers the full map, including bytes the other
        // constructor copies in without marking them.
        _dirty = new StampBox(0, 0, width, height);
    }

    public ResTexture(int width, int height, byte[] rgba) : this(width, height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for a {width}x{height} texture");
        Buffer.BlockCopy(rgba, 0, _data, 0, rgba.Length);
    }

    /// <summary>
    /// Returns the live array, not a copy. Writes through it go unnoticed until the caller passes
    /// their box to MarkDirty.
    /// </summary>
    public byte[] GetRawTextureData() => _data;

    public void Fill(byte r, byte g, byte b, byte a)
    {
        for (int i = 0; i < _data.Length; i += 4) { _data[i] = r; _data[i + 1] = g; _data[i + 2] = b; _data[i + 3] = a; }
        MarkDirty(new StampBox(0, 0, width, height));
    }

    public void CopyFrom(ResTexture source)
    {
        if (source.width != width || source.height != height)
            throw new ArgumentException($"source is {source.width}x{source.height}, target {width}x{height}");
        Buffer.BlockCopy(source._data, 0, _data, 0, _data.Length);
        MarkDirty(new StampBox(0, 0, width, height));
    }

    public void MarkDirty(StampBox box)
    {
        if (box.isEmpty) return;
        // Replaces rather than merges, since an empty default box sits at 0,0 and would stretch
        // the union to that corner.
        if (_dirty.isEmpty) { _dirty = box; return; }
        int x0 = Math.Min(_dirty.x, box.x), y0 = Math.Min(_dirty.y, box.y);
        // The union also spans untouched texels between the boxes: (2,2,3,3) with (8,4,2,2) gives
        // (2,2,8,4).
        _dirty = new StampBox(x0, y0, Math.Max(_dirty.xMax, box.xMax) - x0, Math.Max(_dirty.yMax, box.yMax) - y0);
    }

    public void Apply() => version++;

    /// <summary>For the renderer: the box to upload since its last take, then cleared.</summary>
    public StampBox TakeDirtyBox()
    {
        StampBox b = _dirty;
        _dirty = default;
        return b;
    }

    /// <summary>
    /// Four bytes per texel, red first: with width 4, texel (1,2) starts at byte 36. The result
    /// runs from 0 to 1.
    /// </summary>
    public float RedAt(int x, int y) => _data[(y * width + x) * 4] / 255f;

    /// <summary>PNG bytes (PNG rows run top to bottom, so rows are flipped).</summary>
    public byte[] EncodeToPNG()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(FlipRows(_data, width, height), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A texture from PNG bytes, or null when the bytes are not a readable image.</summary>
    public static ResTexture? DecodePNG(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return null;
        ImageResult img;
        try
        {
            // Four channels are requested whatever the image stores, which the length check and
            // FlipRows rely on.
            img = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or InvalidDataException)
        {
            return null;
        }
        if (img.Width <= 0 || img.Height <= 0 || img.Data == null || img.Data.Length < img.Width * img.Height * 4) return null;
        return new ResTexture(img.Width, img.Height, FlipRows(img.Data, img.Width, img.Height));
    }

    private static byte[] FlipRows(byte[] src, int w, int h)
    {
        var dst = new byte[w * h * 4];
        int stride = w * 4;
        // With h = 3, rows 0, 1, 2 land in 2, 1, 0. Flipping twice restores the order, so encoding
        // and decoding share this.
        for (int y = 0; y < h; y++) Buffer.BlockCopy(src, y * stride, dst, (h - 1 - y) * stride, stride);
        return dst;
    }
}
