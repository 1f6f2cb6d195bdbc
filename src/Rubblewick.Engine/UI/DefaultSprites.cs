using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>
/// Draws the game's sprite atlas: icons (coin, gem, star, lock, clock, arrow, hand, check,
/// cup, cross), tintable white shapes (button, panel, bar, circle, ring, white) with nine-slice
/// borders. Everything is drawn at 2× its canvas size with distance-based edges.
/// </summary>
internal static class DefaultSprites
{
    private const int AtlasSize = 1024;
    private const int Pad = 3;
    private static readonly Color Ink = Color.Hex("#2B2340");
    private static readonly Color White = Color.white;

    private sealed class Packer
    {
        private int _x = Pad, _y = Pad, _row;
        public (int x, int y) Place(int w, int h)
        {
            if (_x + w + Pad > AtlasSize) { _x = Pad; _y += _row + Pad; _row = 0; }
            if (_y + h + Pad > AtlasSize) throw new InvalidOperationException("sprite atlas is full");
            (int, int) at = (_x, _y);
            _x += w + Pad;
            _row = Math.Max(_row, h);
            return at;
        }
    }

    public static SpriteAtlas Build()
    {
        var atlas = new SpriteAtlas(AtlasSize, AtlasSize);
        var packer = new Packer();

        SdfPainter Cell(string name, int w, int h, Vector4 border = default)
        {
            (int x, int y) = packer.Place(w, h);
            atlas.Add(name, new Rect(x, y, w, h), border);
            return new SdfPainter(atlas, x, y, w, h);
        }

        // Plain white shapes, tinted by the image colour.
        Cell("white", 8, 8).Fill(_ => -10f, White);
        Circle(Cell("circle", 128, 128));
        Ring(Cell("ring", 256, 256));
        Button(Cell("button", 128, 128, new Vector4(44, 44, 44, 44)));
        Panel(Cell("panel", 192, 192, new Vector4(64, 64, 64, 64)));
        Bar(Cell("bar", 64, 48, new Vector4(24, 24, 24, 24)));
        Outline(Cell("outline", 128, 128, new Vector4(44, 44, 44, 44)));

        // Icons, 128 px (64 canvas units).
        Coin(Cell("coin", 128, 128));
        Gem(Cell("gem", 128, 128));
        Star(Cell("star", 128, 128), Color.Hex("#FFD23F"), Color.Hex("#FFF3A6"), Color.Hex("#C98A00"));
        Star(Cell("star_empty", 128, 128), Color.Hex("#8A8699"), Color.Hex("#A9A5B8"), Color.Hex("#4A4660"));
        Lock(Cell("lock", 128, 128));
        Clock(Cell("clock", 128, 128));
        Arrow(Cell("arrow", 128, 128));
        Hand(Cell("hand", 128, 128));
        Check(Cell("check", 128, 128));
        Cup(Cell("cup", 128, 128));
        Cross(Cell("cross", 128, 128));
        BleedColours(atlas);
        atlas.MarkChanged();
        return atlas;
    }

    // Fully transparent texels take the colour of their painted neighbours, so filtering and
    // mip-maps blend edges towards the shape's own colour instead of towards black.
    private static void BleedColours(SpriteAtlas atlas)
    {
        int w = atlas.width, h = atlas.height;
        byte[] px = atlas.pixels;
        var known = new bool[w * h];
        for (int i = 0; i < known.Length; i++) known[i] = px[i * 4 + 3] > 0;
        var next = new List<int>();
        for (int pass = 0; pass < 3; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    void Take(int j) { if (!known[j]) return; r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++; }
                    if (x > 0) Take(i - 1);
                    if (x < w - 1) Take(i + 1);
                    if (y > 0) Take(i - w);
                    if (y < h - 1) Take(i + w);
                    if (n == 0) continue;
                    px[i * 4] = (byte)(r / n); px[i * 4 + 1] = (byte)(g / n); px[i * 4 + 2] = (byte)(b / n);
                    next.Add(i);
                }
            foreach (int i in next) known[i] = true;
        }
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

    private static void Coin(SdfPainter c)
    {
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 62f), Ink);
        c.Fill(p => SdfPainter.Circle(p, new Vector2(0, -3), 56f), Color.Hex("#D9962A"));
        c.Fill(p => SdfPainter.Circle(p, new Vector2(0, 2), 55f),
            SdfPainter.VerticalGradient(Color.Hex("#F5A623"), Color.Hex("#FFE07A"), -55f, 55f));
        c.Fill(p => Math.Abs(SdfPainter.Circle(p, new Vector2(0, 2), 40f)) - 3.5f, Color.Hex("#E39A1E"));
        Vector2[] star = SdfPainter.StarPoints(new Vector2(0, 2), 26f, 11f);
        c.Fill(p => SdfPainter.Polygon(p, star) - 2f, Color.Hex("#FFF1B0"));
        c.Fill(p => SdfPainter.Segment(p, new Vector2(-30, 32), new Vector2(-12, 44), 5f), new Color(1, 1, 1, 0.7f));
    }

    private static void Gem(SdfPainter c)
    {
        Vector2[] outline = { new(-34, 40), new(34, 40), new(58, 12), new(0, -56), new(-58, 12) };
        c.Fill(p => SdfPainter.Polygon(p, outline) - 6f, Ink);
        c.Fill(p => SdfPainter.Polygon(p, outline), Color.Hex("#7B5CFF"));
        Vector2[] table = { new(-34, 40), new(34, 40), new(20, 12), new(-20, 12) };
        c.Fill(p => SdfPainter.Polygon(p, table), Color.Hex("#3FE0FF"));
        Vector2[] leftCrown = { new(-34, 40), new(-20, 12), new(-58, 12) };
        c.Fill(p => SdfPainter.Polygon(p, leftCrown), Color.Hex("#9FF0FF"));
        Vector2[] rightCrown = { new(34, 40), new(58, 12), new(20, 12) };
        c.Fill(p => SdfPainter.Polygon(p, rightCrown), Color.Hex("#5AA8FF"));
        Vector2[] middle = { new(-20, 12), new(20, 12), new(0, -56) };
        c.Fill(p => SdfPainter.Polygon(p, middle), Color.Hex("#5D8BFF"));
        Vector2[] rightPavilion = { new(20, 12), new(58, 12), new(0, -56) };
        c.Fill(p => SdfPainter.Polygon(p, rightPavilion), Color.Hex("#5B3FD9"));
        c.Fill(p => SdfPainter.Segment(p, new Vector2(-22, 32), new Vector2(-6, 32), 3f), new Color(1, 1, 1, 0.85f));
    }

    private static void Star(SdfPainter c, Color body, Color light, Color rim)
    {
        Vector2[] outer = SdfPainter.StarPoints(new Vector2(0, -2), 56f, 26f);
        c.Fill(p => SdfPainter.Polygon(p, outer) - 5f, Ink);
        c.Fill(p => SdfPainter.Polygon(p, outer) + 1f, rim);
        Vector2[] inner = SdfPainter.StarPoints(new Vector2(0, 1), 46f, 21f);
        c.Fill(p => SdfPainter.Polygon(p, inner), SdfPainter.VerticalGradient(body, light, -40f, 50f));
    }

    private static void Lock(SdfPainter c)
    {
        c.Fill(p => Math.Max(Math.Abs(SdfPainter.Circle(p, new Vector2(0, 14), 30f)) - 11f, 14f - p.Y), Ink);
        c.Fill(p => Math.Max(Math.Abs(SdfPainter.Circle(p, new Vector2(0, 14), 30f)) - 6f, 14f - p.Y), Color.Hex("#B8C0CC"));
        c.Fill(p => SdfPainter.RoundBox(p, new Vector2(0, -22), new Vector2(48, 38), 12f), Ink);
        c.Fill(p => SdfPainter.RoundBox(p, new Vector2(0, -21), new Vector2(42, 32), 8f),
            SdfPainter.VerticalGradient(Color.Hex("#E8A317"), Color.Hex("#FFD45C"), -52f, 10f));
        c.Fill(p => Math.Min(SdfPainter.Circle(p, new Vector2(0, -14), 8f), SdfPainter.Segment(p, new Vector2(0, -14), new Vector2(0, -34), 4f)), Ink);
    }

    private static void Clock(SdfPainter c)
    {
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 60f), Ink);
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 52f), Color.Hex("#FF5A5F"));
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 42f), White);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float len = i % 3 == 0 ? 8f : 4f;
            c.Fill(p => SdfPainter.Segment(p, d * 36f, d * (36f - len), 2f), Ink);
        }
        c.Fill(p => SdfPainter.Segment(p, Vector2.Zero, new Vector2(0, 30), 4.5f), Ink);
        c.Fill(p => SdfPainter.Segment(p, Vector2.Zero, new Vector2(20, -8), 4.5f), Ink);
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 6f), Color.Hex("#FF5A5F"));
    }

    // Points up; rotate the image for other directions.
    private static void Arrow(SdfPainter c)
    {
        Vector2[] shape = { new(0, 56), new(50, 6), new(20, 6), new(20, -54), new(-20, -54), new(-20, 6), new(-50, 6) };
        c.Fill(p => SdfPainter.Polygon(p, shape) - 2f, Ink);
        c.Fill(p => SdfPainter.Polygon(p, shape) + 5f, White);
    }

    // A pointing hand, finger up, for the guide.
    private static void Hand(SdfPainter c)
    {
        float Shape(Vector2 p)
        {
            float palm = SdfPainter.RoundBox(p, new Vector2(4, -24), new Vector2(34, 30), 16f);
            float finger = SdfPainter.Segment(p, new Vector2(-14, 0), new Vector2(-14, 50), 11f);
            float thumb = SdfPainter.Segment(p, new Vector2(-30, -18), new Vector2(-46, 4), 10f);
            return Math.Min(palm, Math.Min(finger, thumb));
        }
        c.Fill(p => Shape(p) - 5f, Ink);
        c.Fill(Shape, White);
        for (int i = 0; i < 3; i++)
        {
            float x = 2f + i * 14f;
            c.Fill(p => SdfPainter.Segment(p, new Vector2(x, 4), new Vector2(x, -6), 1.8f), Color.Hex("#C9C4D6"));
        }
    }

    private static void Check(SdfPainter c)
    {
        float Shape(Vector2 p) => Math.Min(SdfPainter.Segment(p, new Vector2(-36, 2), new Vector2(-10, -26), 12f),
            SdfPainter.Segment(p, new Vector2(-10, -26), new Vector2(40, 32), 12f));
        c.Fill(p => Shape(p) - 6f, Ink);
        c.Fill(Shape, White);
    }

    private static void Cross(SdfPainter c)
    {
        float Shape(Vector2 p) => Math.Min(SdfPainter.Segment(p, new Vector2(-30, -30), new Vector2(30, 30), 12f),
            SdfPainter.Segment(p, new Vector2(-30, 30), new Vector2(30, -30), 12f));
        c.Fill(p => Shape(p) - 6f, Ink);
        c.Fill(Shape, White);
    }

    private static void Cup(SdfPainter c)
    {
        float Bowl(Vector2 p) => Math.Max(SdfPainter.Circle(p, new Vector2(0, 34), 40f), p.Y - 50f);
        float Handles(Vector2 p) => Math.Min(Math.Abs(SdfPainter.Circle(p, new Vector2(-38, 28), 16f)) - 5f,
            Math.Abs(SdfPainter.Circle(p, new Vector2(38, 28), 16f)) - 5f);
        float Stem(Vector2 p) => SdfPainter.RoundBox(p, new Vector2(0, -22), new Vector2(8, 18), 3f);
        float Base(Vector2 p) => SdfPainter.RoundBox(p, new Vector2(0, -46), new Vector2(30, 10), 5f);
        float All(Vector2 p) => Math.Min(Math.Min(Bowl(p), Handles(p)), Math.Min(Stem(p), Base(p)));
        c.Fill(p => All(p) - 5f, Ink);
        var gold = SdfPainter.VerticalGradient(Color.Hex("#E8A317"), Color.Hex("#FFE07A"), -56f, 50f);
        c.Fill(All, gold);
        c.Fill(p => SdfPainter.Segment(p, new Vector2(-20, 36), new Vector2(-16, 8), 4f), new Color(1, 1, 1, 0.6f));
        Vector2[] star = SdfPainter.StarPoints(new Vector2(6, 28), 13f, 6f);
        c.Fill(p => SdfPainter.Polygon(p, star), Color.Hex("#FFF3A6"));
    }
}
