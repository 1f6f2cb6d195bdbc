using System.Numerics;

namespace Rubblewick.Engine.UI;

/// <summary>
/// An RGBA8 pixel buffer (straight alpha, top row first, as the GPU upload expects) with named
/// sprites in it. <see cref="Default"/> holds the plain shapes, drawn procedurally when first needed,
/// and has room left for the game to paint its own sprites into (one texture for the whole UI).
/// </summary>
public sealed class SpriteAtlas
{
    private const int Pad = 3;
    private static readonly Lazy<SpriteAtlas> _default = new(DefaultSprites.Build, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Dictionary<string, UISprite> _sprites = new(StringComparer.Ordinal);
    private readonly object _paintLock = new();
    private int _packX = Pad, _packY = Pad, _packRow;
    private readonly byte[] _pixels;
    private int _version;
    // Pixel work not done yet: nobody has looked at the pixels since it was asked for.
    private List<Action>? _pending;
    private bool _painting;
    private static readonly List<SpriteAtlas> _withPending = new();
    private static int _withPendingCount;

    public int width { get; }
    public int height { get; }

    /// <summary>The pixels, with every deferred painting done first.</summary>
    public byte[] pixels
    {
        get
        {
            if (_pending != null) PaintNow();
            return _pixels;
        }
    }

    /// <summary>Bumped whenever pixels change, so a renderer knows to upload again (deferred painting done first).</summary>
    public int version
    {
        get
        {
            if (_pending != null) PaintNow();
            return _version;
        }
    }

    /// <summary>True while painting asked for with <see cref="Defer"/> waits for someone to look at the pixels.</summary>
    public bool hasPendingPaint => _pending != null;

    public SpriteAtlas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
    }

    public static SpriteAtlas Default => _default.Value;

    public IReadOnlyCollection<UISprite> sprites => _sprites.Values;

    public UISprite Add(string name, Rect pixelRect, Vector4 border, float pixelsPerUnit = 2f)
    {
        var s = new UISprite(name, this, pixelRect, border, pixelsPerUnit);
        _sprites[name] = s;
        return s;
    }

    public bool TryGet(string name, out UISprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>The sprite of that name; a missing name is a programming error and says which names exist.</summary>
    public UISprite Get(string name)
        => _sprites.TryGetValue(name, out UISprite? s) ? s
            : throw new KeyNotFoundException($"no sprite '{name}' in the atlas (has: {string.Join(", ", _sprites.Keys)})");

    /// <summary>RGBA of a pixel (x from the left, y from the top).</summary>
    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        byte[] px = pixels;
        int i = (y * width + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>
    /// Reserves a free cell of <paramref name="width"/> × <paramref name="height"/> pixels for a new
    /// sprite and returns a painter for it; call <see cref="FinishPainting"/> when done. Throws when
    /// the name is taken or the atlas is full.
    /// </summary>
    public SdfPainter Paint(string name, int width, int height, Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a size");
        lock (_paintLock)
        {
            if (_sprites.ContainsKey(name)) throw new InvalidOperationException($"the atlas already has a sprite '{name}'");
            if (_packX + width + Pad > this.width) { _packX = Pad; _packY += _packRow + Pad; _packRow = 0; }
            if (_packX + width + Pad > this.width || _packY + height + Pad > this.height)
                throw new InvalidOperationException($"sprite atlas is full (no room for '{name}', {width}x{height})");
            int x = _packX, y = _packY;
            _packX += width + Pad;
            _packRow = Math.Max(_packRow, height);
            Add(name, new Rect(x, y, width, height), border);
            return new SdfPainter(this, x, y, width, height);
        }
    }

    /// <summary>
    /// Reserves a cell as <see cref="Paint(string, int, int, Vector4)"/> does (the sprite exists at once) and
    /// paints it with <paramref name="paint"/> only when the pixels are first needed (see <see cref="Defer"/>).
    /// </summary>
    public void Paint(string name, int width, int height, Action<SdfPainter> paint, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(paint);
        SdfPainter painter = Paint(name, width, height, border);
        Defer(() => paint(painter));
    }

    /// <summary>
    /// Pixel work done when someone first reads <see cref="pixels"/> or <see cref="version"/> (a renderer
    /// uploading the texture, a test looking) or calls <see cref="PaintPending"/>, in the order asked for.
    /// A headless run never draws, so it never pays for painting. The work must not depend on state that
    /// changes after the call.
    /// </summary>
    public void Defer(Action paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        lock (_paintLock)
        {
            if (_pending == null)
            {
                _pending = new List<Action>();
                lock (_withPending)
                {
                    _withPending.Add(this);
                    _withPendingCount = _withPending.Count;
                }
            }
            _pending.Add(paint);
        }
    }

    /// <summary>Does the deferred painting of every atlas (a window calls it each frame, so textures are ready when drawn).</summary>
    public static void PaintPending()
    {
        if (Volatile.Read(ref _withPendingCount) == 0) return;
        SpriteAtlas[] atlases;
        lock (_withPending) atlases = _withPending.ToArray();
        foreach (SpriteAtlas atlas in atlases) atlas.PaintNow();
    }

    // Another thread that reads the pixels meanwhile waits here for the whole of it; the painting's own
    // reads of the pixels pass straight through.
    private void PaintNow()
    {
        lock (_paintLock)
        {
            if (_pending == null || _painting) return;
            _painting = true;
            try
            {
                for (int i = 0; i < _pending.Count; i++) _pending[i]();
            }
            finally
            {
                _pending = null;
                _painting = false;
                _version++;
                lock (_withPending)
                {
                    _withPending.Remove(this);
                    _withPendingCount = _withPending.Count;
                }
            }
        }
    }

    /// <summary>Ends a round of <see cref="Paint(string, int, int, Vector4)"/>: edge colours bleed outwards and the texture is uploaded again.</summary>
    public void FinishPainting()
    {
        lock (_paintLock)
        {
            // After the deferred cells, not before them.
            if (_pending != null && !_painting)
            {
                _pending.Add(BleedColours);
                return;
            }
            BleedColours();
        }
        MarkChanged();
    }

    // Fully transparent texels take the colour of their painted neighbours, so filtering and
    // mip-maps blend edges towards the shape's own colour instead of towards black.
    private void BleedColours()
    {
        int w = width, h = height;
        byte[] px = _pixels;
        const int passes = 3;
        var known = new bool[w * h];
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int i = 0; i < known.Length; i++)
        {
            if (px[i * 4 + 3] == 0) continue;
            known[i] = true;
            int kx = i % w, ky = i / w;
            if (kx < minX) minX = kx;
            if (kx > maxX) maxX = kx;
            if (ky < minY) minY = ky;
            maxY = ky;
        }
        if (maxX < 0) return;
        // A pass reaches one texel further: nothing beyond the painted box grown by the passes changes.
        int x0 = Math.Max(0, minX - passes), x1 = Math.Min(w - 1, maxX + passes);
        int y0 = Math.Max(0, minY - passes), y1 = Math.Min(h - 1, maxY + passes);
        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    void Take(int j) { if (!known[j]) return; r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++; }
                    if (x > 0) Take(i - 1);
                    if (x < w - 1) Take(i + 1);
                    if (y > 0) Take(i - w);
                    if (y < h - 1) Take(i + w);
                    if (n == 0) continue;
                    px[i * 4] = (byte)(r / n); px[i * 4 + 1] = (byte)(g / n); px[i * 4 + 2] = (byte)(b / n);
                    next.Add(i);
                }
            foreach (int i in next) known[i] = true;
        }
    }

    internal void MarkChanged() => _version++;
}
