using System.Numerics;
using Rubblewick.Engine.Input;
using Rubblewick.Rendering;
using Rubblewick.Window;
using Rl = Raylib_cs;

namespace Rubblewick.Overlays;

/// <summary>F3: frames per second, frame work time and what the renderer drew.</summary>
internal sealed class FrameStatsOverlay : IOverlayPainter
{
    private Rl.Font _font;
    private bool _ownsFont;
    // RUBBLEWICK_STATS=1 starts with the overlay shown (handy in screenshots of benchmark runs).
    private bool _visible = Environment.GetEnvironmentVariable("RUBBLEWICK_STATS") == "1";

    public int Order => 10_000;

    public void Load() => _font = SystemFont.Load(18, out _ownsFont);

    public void Paint(int screenWidth, int screenHeight)
    {
        if (Input.GetKeyDown(KeyCode.F3)) _visible = !_visible;
        if (!_visible) return;
        FrameInfo f = FrameInfo.Current;
        string text = $"{f.Fps:0} fps  {f.WorkMs:0.00} ms work  {f.FrameMs:0.00} ms frame\n{f.DrawCalls} draws  {f.Triangles} triangles  {f.Renderers} renderers  {f.Particles} particles  {screenWidth}x{screenHeight}";
        Vector2 size = Rl.Raylib.MeasureTextEx(_font, text, 18, 1);
        // Bottom left: the money counters and the top buttons own the top edge.
        float x = 8, y = screenHeight - size.Y - 22;
        Rl.Raylib.DrawRectangleRounded(new Rl.Rectangle(x, y, size.X + 20, size.Y + 14), 0.25f, 6, new Rl.Color(20, 24, 32, 170));
        Rl.Raylib.DrawTextEx(_font, text, new Vector2(x + 10, y + 7), 18, 1, new Rl.Color(240, 248, 255, 255));
    }

    public void Unload()
    {
        if (_ownsFont) Rl.Raylib.UnloadFont(_font);
        _ownsFont = false;
    }
}
