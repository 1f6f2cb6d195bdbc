using System.Numerics;

namespace Rubblewick.Engine.UI;

/// <summary>
/// An RGBA8 pixel buffer (straight alpha, top row first, as the GPU upload expects) with named
/// sprites in it. <see cref="Default"/> is the game's own atlas, drawn procedurally at start.
/// </summary>
public sealed class SpriteAtlas
{
    private static readonly Lazy<SpriteAtlas> _default = new(DefaultSprites.Build, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Dictionary<string, UISprite> _sprites = new(StringComparer.Ordinal);

    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    /// <summary>Bumped whenever pixels change, so a renderer knows to upload again.</summary>
    public int version { get; private set; }

    public SpriteAtlas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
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
        int i = (y * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    internal void MarkChanged() => version++;
}
