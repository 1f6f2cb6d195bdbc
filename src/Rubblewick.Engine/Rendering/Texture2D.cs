namespace Rubblewick.Engine.Rendering;

/// <summary>CPU-side RGBA8 image, rows stored bottom row first.</summary>
public sealed class Texture2D
{
    public string name = "";
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>width × height × 4 bytes (R, G, B, A), bottom row first.</summary>
    public byte[] pixels { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>Replaces size and pixels with a decoded PNG/JPEG/BMP/TGA; false (texture unchanged) when the data is not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        if (data == null || data.Length == 0) return false;
        StbImageSharp.ImageResult img;
        // Outside data: any decoder failure means "not an image".
        try
        {
            img = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            return false;
        }
        if (img == null || img.Width <= 0 || img.Height <= 0 || img.Data == null) return false;
        int stride = img.Width * 4;
        var flipped = new byte[stride * img.Height];
        for (int y = 0; y < img.Height; y++)
            Buffer.BlockCopy(img.Data, (img.Height - 1 - y) * stride, flipped, y * stride, stride);
        width = img.Width;
        height = img.Height;
        pixels = flipped;
        return true;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x));
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
