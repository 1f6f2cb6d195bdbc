using System.Runtime.InteropServices;
using StbImageSharp;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// An RGBA8 texture on the CPU, texels stored bottom row first (y up, like UVs).
/// Pixel writes collect a dirty rectangle; <see cref="Apply"/> bumps <see cref="version"/> so the
/// renderer uploads that rectangle (or the whole texture) once. A texture made on a
/// <see cref="PixelBufferPool"/> keeps its texels in a rented buffer, which may be longer than
/// width × height × 4: only that many bytes at its start are the texture.
/// </summary>
public class Texture2D
{
    private byte[] _data;
    private PixelBufferPool? _pool;
    private PixelRect _pendingDirty;
    private PixelRect _appliedDirty;

    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;
    /// <summary>Increases on every <see cref="Apply"/> (and on resize/load).</summary>
    public int version { get; private set; }
    /// <summary>The texels changed since the renderer last took them (see <see cref="TakeDirtyRect"/>).</summary>
    public PixelRect dirtyRect => _appliedDirty;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        this.width = width;
        this.height = height;
        _data = new byte[width * height * 4];
        _appliedDirty = new PixelRect(0, 0, width, height);
        version = 1;
    }

    /// <summary>A texture whose texels live in a buffer rented from <paramref name="pool"/>; it starts all zero, as a new one.</summary>
    protected Texture2D(int width, int height, PixelBufferPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        this.width = width;
        this.height = height;
        _pool = pool;
        _data = pool.Rent(width * height * 4);
        _data.AsSpan(0, width * height * 4).Clear();
        _appliedDirty = new PixelRect(0, 0, width, height);
        version = 1;
    }

    /// <summary>
    /// The live RGBA bytes (bottom row first); the texture is the first width × height × 4 of them.
    /// Call <see cref="MarkDirty"/> and <see cref="Apply"/> after writing.
    /// </summary>
    public byte[] GetRawTextureData() => _data;

    /// <summary>Exactly the texture's bytes of <see cref="GetRawTextureData"/>.</summary>
    public Span<byte> PixelBytes => _data.AsSpan(0, width * height * 4);

    /// <summary>True once <see cref="Release"/> has given the texels up.</summary>
    public bool isReleased { get; private set; }

    /// <summary>
    /// Gives the texels up: a rented buffer goes back to its pool, to be handed to another texture.
    /// The texture is then 0 × 0 and must not be drawn or written again. Releasing twice does nothing.
    /// </summary>
    public void Release()
    {
        if (isReleased) return;
        isReleased = true;
        byte[] data = _data;
        _data = [];
        width = 0;
        height = 0;
        _pendingDirty = default;
        _appliedDirty = default;
        version++;
        _pool?.Return(data);
        _pool = null;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(_data[i], _data[i + 1], _data[i + 2], _data[i + 3]);
    }

    /// <summary>Bilinear sample at normalised coordinates (clamped).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = Math.Clamp(u, 0f, 1f) * (width - 1), fy = Math.Clamp(v, 0f, 1f) * (height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        Color a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        Color b = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(a, b, ty);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        _data[i] = r; _data[i + 1] = g; _data[i + 2] = b; _data[i + 3] = a;
        MarkDirty(new PixelRect(x, y, 1, 1));
    }

    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        for (int i = 0; i < result.Length; i++)
            result[i] = Color.FromBytes(_data[i * 4], _data[i * 4 + 1], _data[i * 4 + 2], _data[i * 4 + 3]);
        return result;
    }

    /// <summary>The block of texels at (x, y) of the given size, row by row from the bottom.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                result[row * blockWidth + col] = GetPixel(x + col, y + row);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height) throw new ArgumentException($"{colors.Length} colours for a {width}x{height} texture");
        SetPixels(0, 0, width, height, colors);
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length != blockWidth * blockHeight) throw new ArgumentException($"{colors.Length} colours for a {blockWidth}x{blockHeight} block");
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
            {
                int i = ((y + row) * width + x + col) * 4;
                var (r, g, b, a) = colors[row * blockWidth + col].ToBytes();
                _data[i] = r; _data[i + 1] = g; _data[i + 2] = b; _data[i + 3] = a;
            }
        MarkDirty(new PixelRect(x, y, blockWidth, blockHeight));
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        Span<byte> texel = stackalloc byte[] { r, g, b, a };
        MemoryMarshal.Cast<byte, int>(PixelBytes).Fill(MemoryMarshal.Read<int>(texel));
        MarkDirty(new PixelRect(0, 0, width, height));
    }

    /// <summary>Records texels written through <see cref="GetRawTextureData"/>.</summary>
    public void MarkDirty(PixelRect rect) => _pendingDirty = _pendingDirty.Union(rect.ClampTo(width, height));

    /// <summary>Publishes the pending writes to the renderer.</summary>
    public void Apply()
    {
        // Nothing recorded (raw writes without MarkDirty): publish everything rather than lose them.
        PixelRect rect = _pendingDirty.isEmpty ? new PixelRect(0, 0, width, height) : _pendingDirty;
        _appliedDirty = _appliedDirty.Union(rect);
        _pendingDirty = default;
        version++;
    }

    /// <summary>For the renderer: the rectangle to upload since its last take, then cleared.</summary>
    public PixelRect TakeDirtyRect()
    {
        PixelRect r = _appliedDirty;
        _appliedDirty = default;
        return r;
    }

    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth));
        ThrowIfReleased();
        width = newWidth;
        height = newHeight;
        if (_pool != null)
        {
            _pool.Return(_data);
            _data = _pool.Rent(newWidth * newHeight * 4);
            PixelBytes.Clear();
        }
        else _data = new byte[newWidth * newHeight * 4];
        _pendingDirty = default;
        _appliedDirty = new PixelRect(0, 0, width, height);
        version++;
    }

    /// <summary>PNG bytes of the texture (PNG rows run top to bottom, so rows are flipped).</summary>
    public byte[] EncodeToPNG()
    {
        // The writer reads our rows bottom-up itself, so there is no flipped copy of the texels to make.
        // Encodes take turns on one writer and stream, which keep their room between encodes.
        lock (_pngLock)
        {
            _pngStream.SetLength(0);
            _png.Write(_pngStream, _data, width, height, bottomUp: true);
            return _pngStream.ToArray();
        }
    }

    /// <summary>
    /// Gives the shared encoder room for images of up to <paramref name="rgbaBytes"/> texel bytes, so
    /// encoding one of them later grows nothing; the compressed output is given an eighth of that.
    /// </summary>
    public static void ReservePngRoom(int rgbaBytes)
    {
        if (rgbaBytes <= 0) return;
        lock (_pngLock)
        {
            _png.Reserve(rgbaBytes);
            if (_pngStream.Capacity < rgbaBytes / 8) _pngStream.Capacity = rgbaBytes / 8;
        }
    }

    private static readonly object _pngLock = new();
    private static readonly MemoryStream _pngStream = new();
    private static readonly PngWriter _png = new();

    /// <summary>Replaces size and texels from PNG/JPEG/BMP/TGA bytes. Returns false (texture unchanged) on damaged data.</summary>
    public bool LoadImage(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return false;
        if (TryLoadOwnPng(bytes)) return true;
        ImageResult img;
        try
        {
            img = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return false;
        }
        if (img.Width <= 0 || img.Height <= 0 || img.Data == null || img.Data.Length < img.Width * img.Height * 4) return false;
        ThrowIfReleased();
        width = img.Width;
        height = img.Height;
        // The decoded image brings its own storage: a rented buffer goes back now.
        _pool?.Return(_data);
        _pool = null;
        _data = FlipRowsInPlace(img.Data, width, height);
        _pendingDirty = default;
        _appliedDirty = new PixelRect(0, 0, width, height);
        version++;
        return true;
    }

    /// <summary>
    /// Our own PNGs (height maps, screenshots) decode straight into the texture's storage, rented from
    /// its pool when it has one; the general decoder handles every other image.
    /// </summary>
    private bool TryLoadOwnPng(byte[] bytes)
    {
        if (!PngReader.TryReadSize(bytes, out int w, out int h)) return false;
        ThrowIfReleased();
        byte[] target = _pool != null ? _pool.Rent(w * h * 4) : new byte[w * h * 4];
        bool decoded;
        lock (_pngLock) decoded = _pngReader.TryDecode(bytes, target);
        if (!decoded)
        {
            _pool?.Return(target);
            return false;
        }
        _pool?.Return(_data);
        _data = target;
        width = w;
        height = h;
        _pendingDirty = default;
        _appliedDirty = new PixelRect(0, 0, width, height);
        version++;
        return true;
    }

    private static readonly PngReader _pngReader = new();

    /// <summary>Decodes one of our own PNGs of exactly this texture's size into its storage; false leaves the texels undefined.</summary>
    protected bool DecodeOwnPng(byte[] bytes)
    {
        if (!PngReader.TryReadSize(bytes, out int w, out int h) || w != width || h != height) return false;
        bool decoded;
        lock (_pngLock) decoded = _pngReader.TryDecode(bytes, _data);
        if (decoded) MarkDirty(new PixelRect(0, 0, width, height));
        return decoded;
    }

    /// <summary>The size of an image our own PNG path reads, or false for any other image.</summary>
    protected static bool TryReadOwnPngSize(byte[] bytes, out int w, out int h) => PngReader.TryReadSize(bytes, out w, out h);

    /// <summary>Turns the rows upside down where they are (the decoder's array becomes the texture's own).</summary>
    private static byte[] FlipRowsInPlace(byte[] data, int w, int h)
    {
        int stride = w * 4;
        Span<byte> row = stride <= 16 * 1024 ? stackalloc byte[stride] : new byte[stride];
        for (int y = 0, top = h - 1; y < top; y++, top--)
        {
            Span<byte> a = data.AsSpan(y * stride, stride), b = data.AsSpan(top * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
        return data;
    }

    private void ThrowIfReleased()
    {
        if (isReleased) throw new InvalidOperationException($"texture '{name}' was released");
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > width || y + h > height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {x},{y} {w}x{h} outside a {width}x{height} texture");
    }

    public override string ToString() => $"Texture2D '{name}' {width}x{height}";
}
