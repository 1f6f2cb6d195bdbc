namespace Rubblewick;

/// <summary>
/// A 2D layer drawn over the 3D frame (the UI canvas, debug overlays). The window backend
/// creates one of every implementation in this assembly and paints them in <see cref="Order"/>.
/// </summary>
public interface IOverlayPainter
{
    int Order { get; }
    /// <summary>Called once the window and GL context exist.</summary>
    void Load();
    /// <summary>Called between the 3D pass and the end of the frame, in screen pixels (origin top-left).</summary>
    void Paint(int screenWidth, int screenHeight);
    void Unload();
}
