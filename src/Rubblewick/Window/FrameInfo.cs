namespace Rubblewick.Window;

/// <summary>What the last frame cost, for the F3 overlay.</summary>
internal sealed class FrameInfo
{
    public static FrameInfo Current { get; } = new();

    public double Fps;
    public double FrameMs;
    public double WorkMs;
    public int DrawCalls;
    public int Renderers;
}
