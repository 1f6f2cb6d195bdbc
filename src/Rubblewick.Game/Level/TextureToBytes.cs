using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Level;

/// <summary>Height maps to PNG and back, 8 bits per channel.</summary>
public static class TextureToBytes
{
    /// <summary>PNG of the whole render target (its texels already live on the CPU).</summary>
    public static byte[] ToBytes(RenderTexture renderTexture)
    {
        ArgumentNullException.ThrowIfNull(renderTexture);
        return renderTexture.EncodeToPNG();
    }

    /// <summary>The decoded image at its own size, or null when the bytes are not a readable image.</summary>
    public static Texture2D? FromBytes(byte[] bytes)
    {
        // In a scene with a pixel pool the decoded map borrows a buffer: release it once applied.
        if (EngineObject.services.Find<PixelBufferPool>() is { } pool)
        {
            RenderTexture? rented = RenderTexture.FromImage(bytes, pool);
            if (rented != null)
            {
                rented.name = "Saved height map";
                rented.filterMode = FilterMode.Point;
            }
            return rented;
        }
        var texture = new Texture2D(1, 1) { name = "Saved height map", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        return texture.LoadImage(bytes) ? texture : null;
    }
}
