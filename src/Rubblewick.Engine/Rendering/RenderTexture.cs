namespace Rubblewick.Engine.Rendering;

/// <summary>
/// A texture the game draws into on the CPU (height maps, masks). Writes are published with
/// <see cref="Texture2D.Apply"/>; the renderer uploads only the dirty rectangle.
/// </summary>
public sealed class RenderTexture : Texture2D
{
    public RenderTexture(int width, int height) : base(width, height)
    {
        wrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>Texels in a buffer rented from <paramref name="pool"/>, handed back by <see cref="Texture2D.Release"/>.</summary>
    public RenderTexture(int width, int height, PixelBufferPool pool) : base(width, height, pool)
    {
        wrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>
    /// The image in <paramref name="bytes"/> with its texels in a buffer rented from <paramref name="pool"/>
    /// (handed back by <see cref="Texture2D.Release"/>), or null when the bytes are not a readable image.
    /// </summary>
    public static RenderTexture? FromImage(byte[] bytes, PixelBufferPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (bytes == null || bytes.Length == 0) return null;
        RenderTexture texture = TryReadOwnPngSize(bytes, out int w, out int h) ? new RenderTexture(w, h, pool) : new RenderTexture(1, 1, pool);
        if (texture.DecodeOwnPng(bytes) || texture.LoadImage(bytes))
        {
            texture.Apply();
            return texture;
        }
        texture.Release();
        return null;
    }

    /// <summary>Copies a block of texels from another texture of the same format and publishes it.</summary>
    public void CopyFrom(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.width != width || source.height != height)
            throw new ArgumentException($"source is {source.width}x{source.height}, target {width}x{height}");
        Buffer.BlockCopy(source.GetRawTextureData(), 0, GetRawTextureData(), 0, width * height * 4);
        MarkDirty(new PixelRect(0, 0, width, height));
        Apply();
    }
}
