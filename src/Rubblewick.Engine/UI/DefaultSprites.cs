using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>
/// Draws the shared atlas's plain white shapes (button, panel, bar, outline, circle, ring, white),
/// tinted by the image colour, with nine-slice borders. Drawn at 2× their canvas size with
/// distance-based edges; the rest of the atlas is left for the game's own sprites.
/// </summary>
internal static class DefaultSprites
{
    private const int AtlasSize = 1024;
    private static readonly Color White = Color.white;

    public static SpriteAtlas Build()
    {
        var atlas = new SpriteAtlas(AtlasSize, AtlasSize);
        // Painted when the pixels are first needed (a renderer's upload); a headless run never paints them.
        atlas.Paint("white", 8, 8, c => c.Fill(_ => -10f, White));
        atlas.Paint("circle", 128, 128, Circle);
        atlas.Paint("ring", 256, 256, Ring);
        atlas.Paint("button", 128, 128, Button, new Vector4(44, 44, 44, 44));
        atlas.Paint("panel", 192, 192, Panel, new Vector4(64, 64, 64, 64));
        atlas.Paint("bar", 64, 48, Bar, new Vector4(24, 24, 24, 24));
        atlas.Paint("outline", 128, 128, Outline, new Vector4(44, 44, 44, 44));
        atlas.FinishPainting();
        return atlas;
    }

    private static void Circle(SdfPainter c) => c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 62f), White);

    private static void Ring(SdfPainter c)
    {
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 124f), new Color(1, 1, 1, 0.28f));
        c.Fill(p => Math.Abs(SdfPainter.Circle(p, Vector2.Zero, 118f)) - 6f, new Color(1, 1, 1, 0.9f));
    }

    private static void Button(SdfPainter c)
    {
        var half = new Vector2(60, 60);
        // Lower lip a shade darker: reads as a raised, pressable button under any tint.
        c.Fill(p => SdfPainter.RoundBox(p, Vector2.Zero, half, 36f), new Color(0.72f, 0.72f, 0.76f, 1f));
        c.Fill(p => SdfPainter.RoundBox(p, new Vector2(0, 6), new Vector2(60, 54), 34f), White);
        c.Fill(p => SdfPainter.RoundBox(p, new Vector2(0, 30), new Vector2(46, 20), 18f), new Color(1, 1, 1, 0.25f));
    }

    private static void Panel(SdfPainter c)
    {
        c.Shadow(p => SdfPainter.RoundBox(p, new Vector2(0, -8), new Vector2(84, 84), 40f), new Color(0, 0, 0, 0.35f), 16f);
        c.Fill(p => SdfPainter.RoundBox(p, new Vector2(0, 2), new Vector2(84, 84), 40f), White);
    }

    private static void Bar(SdfPainter c) => c.Fill(p => SdfPainter.RoundBox(p, Vector2.Zero, new Vector2(30, 22), 22f), White);

    private static void Outline(SdfPainter c)
        => c.Fill(p => Math.Abs(SdfPainter.RoundBox(p, Vector2.Zero, new Vector2(56, 56), 34f)) - 4f, White);
}
