using System.Numerics;

namespace Rubblewick.Engine.UI;

/// <summary>
/// A region of a <see cref="SpriteAtlas"/>. <see cref="pixelRect"/> is in atlas pixels with the
/// origin at the atlas's top-left; <see cref="border"/> (left, bottom, right, top) marks the
/// nine-slice margins in pixels. Sprites are drawn at 2× so <see cref="pixelsPerUnit"/> is 2.
/// </summary>
public sealed class UISprite
{
    public string name { get; }
    public SpriteAtlas atlas { get; }
    public Rect pixelRect { get; }
    public Vector4 border { get; }
    public float pixelsPerUnit { get; }

    public UISprite(string name, SpriteAtlas atlas, Rect pixelRect, Vector4 border, float pixelsPerUnit = 2f)
    {
        this.name = name; this.atlas = atlas; this.pixelRect = pixelRect; this.border = border;
        this.pixelsPerUnit = pixelsPerUnit <= 0f ? 1f : pixelsPerUnit;
    }

    /// <summary>Natural size in canvas units.</summary>
    public Vector2 size => new(pixelRect.width / pixelsPerUnit, pixelRect.height / pixelsPerUnit);

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>UV of a point given as fractions of the sprite (0,0 = bottom-left, 1,1 = top-right).</summary>
    public Vector2 UvAt(float fx, float fy)
    {
        float u = (pixelRect.x + fx * pixelRect.width) / atlas.width;
        float v = (pixelRect.y + (1f - fy) * pixelRect.height) / atlas.height;
        return new Vector2(u, v);
    }

    public override string ToString() => name;
}
