namespace Rubblewick.Engine.Rendering;

/// <summary>
/// A picture a camera draws into (<see cref="Camera.targetTexture"/>) for the UI to show, such as a
/// model turning in a shop panel. Only its size lives here: the window's renderer keeps the pixels
/// on the GPU, and without a window nothing is drawn and the size is all there is.
/// </summary>
public sealed class CameraTexture
{
    public const int MaxSize = 4096;

    private int _width, _height;

    public CameraTexture(int width, int height)
    {
        Resize(width, height);
    }

    public string name { get; set; } = "";
    public int width => _width;
    public int height => _height;
    /// <summary>Increases when the size changes (the renderer makes a new target then).</summary>
    public int version { get; private set; }

    public void Resize(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"a camera texture is 1 to {MaxSize} pixels a side, not {width}x{height}");
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        version++;
    }

    public override string ToString() => $"CameraTexture '{name}' {width}x{height}";
}
