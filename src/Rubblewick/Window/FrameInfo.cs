namespace Rubblewick.Window;

/// <summary>What the last frame cost, for the F3 overlay.</summary>
internal sealed class FrameInfo
{
    public static FrameInfo Current { get; } = new();

    public double Fps;
    public double FrameMs;
    public double WorkMs;
    /// <summary>CPU time issuing the 3D pass and labels.</summary>
    public double SceneMs;
    /// <summary>Time in the buffer swap (a software rasteriser does its work here).</summary>
    public double SwapMs;
    public int DrawCalls;
    public int Triangles;
    public int Renderers;
    /// <summary>Particles drawn as camera-facing quads (not in the draw calls and triangles).</summary>
    public int Particles;
}
