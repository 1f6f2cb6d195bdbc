using System.Drawing;
using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>A rectangle of a texture (in pixels, origin bottom-left) with a pivot in 0..1 of the rectangle.</summary>
public sealed class Sprite
{
    public Texture2D texture { get; }
    public RectangleF rect { get; }
    public Vector2 pivot { get; }
    public string name = "";

    private Sprite(Texture2D texture, RectangleF rect, Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
    }

    /// <summary>Throws when the rectangle is empty or reaches outside the texture.</summary>
    public static Sprite Create(Texture2D texture, RectangleF rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0
            || rect.Right > texture.width || rect.Bottom > texture.height)
            throw new ArgumentException($"Sprite rectangle {rect} is outside the {texture.width}x{texture.height} texture", nameof(rect));
        return new Sprite(texture, rect, pivot);
    }
}
