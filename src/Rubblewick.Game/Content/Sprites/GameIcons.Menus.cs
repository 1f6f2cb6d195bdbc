/*
 * Adds the gear, speaker and vibrate icons to the shared set: PaintMenus hands their painters to
 * the atlas setup, which draws them later. Shapes needing both an ink and a plain version take a
 * grow amount, drawn first with the rim's width and then with zero.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Content.Sprites;

public static partial class GameIcons
{
    public const string Gear = "gear";
    public const string Speaker = "speaker";
    public const string Vibrate = "vibrate";

    // A property: the partial files' static fields have no order, and the name list reads this one.
    private static string[] MenuNames => [Gear, Speaker, Vibrate];

    private static void PaintMenus(Action<string, Action<SdfPainter>> cell)
    {
        cell(Gear, PaintGear);
        cell(Speaker, PaintSpeaker);
        cell(Vibrate, PaintVibrate);
    }

    // Eight teeth round a ring with a hole: the settings.
    private static void PaintGear(SdfPainter c)
    {
        // Inside this method Gear means this function, not the sprite name. Grow widens the body
        // and teeth but narrows the hole, so the rim shows on both edges: with 5 the hole's radius
        // is 11, with 0 it is 16.
        static float Gear(Vector2 p, float grow)
        {
            float body = SdfPainter.Circle(p, Vector2.Zero, 38f + grow);
            float teeth = float.MaxValue;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Each tooth starts at radius 30, well inside the body's 38, so no gap opens at
                // its root.
                teeth = MathF.Min(teeth, SdfPainter.Segment(p, dir * 30f, dir * 50f, 10f + grow));
            }
            float outer = MathF.Min(body, teeth);
            // The negated circle cuts the hole: at the centre it gives 16 for grow 0, which is
            // outside.
            return MathF.Max(outer, -SdfPainter.Circle(p, Vector2.Zero, 16f - grow));
        }
        c.Fill(p => Gear(p, 5f), Ink);
        c.Fill(p => Gear(p, 0f), SdfPainter.VerticalGradient(Color.Hex("#B9C2CC"), White, -50f, 50f));
    }

    // A speaker cone with two sound waves.
    private static void PaintSpeaker(SdfPainter c)
    {
        Vector2[] cone = { new(-46, -16), new(-22, -16), new(6, -40), new(6, 40), new(-22, 16), new(-46, 16) };
        c.Fill(p => SdfPainter.Polygon(p, cone) - 5f, Ink);
        c.Fill(p => SdfPainter.Polygon(p, cone), White);
        static float Wave(Vector2 p, float r, float grow)
        {
            // Grow thickens the ring only; the wedge that trims the arc's ends stays the same.
            float ring = MathF.Abs(SdfPainter.Circle(p, new Vector2(4, 0), r)) - (5f + grow);
            // Only the arc in front of the cone.
            float front = MathF.Abs(p.Y) - (p.X - 4f) * 1.1f;
            return MathF.Max(ring, front);
        }
        // The ink bands span radii 15 to 33 and 33 to 51, so they just meet between the two waves.
        c.Fill(p => MathF.Min(Wave(p, 24f, 4f), Wave(p, 42f, 4f)), Ink);
        c.Fill(p => MathF.Min(Wave(p, 24f, 0f), Wave(p, 42f, 0f)), White);
    }

    // A phone with shake marks on both sides.
    private static void PaintVibrate(SdfPainter c)
    {
        c.Fill(p => SdfPainter.RoundBox(p, Vector2.Zero, new Vector2(24, 42), 8f) - 5f, Ink);
        c.Fill(p => SdfPainter.RoundBox(p, Vector2.Zero, new Vector2(24, 42), 8f), White);
        // Centred 4 units up, the screen leaves 10 units of case above it and 18 below.
        c.Fill(p => SdfPainter.RoundBox(p, new Vector2(0, 4), new Vector2(16, 28), 3f), Color.Hex("#3E8EDE"));
        static float Marks(Vector2 p, float grow)
        {
            float d = float.MaxValue;
            // The sign mirrors one pair of bars to both sides, the outer one shorter.
            foreach (float s in new[] { -1f, 1f })
            {
                d = MathF.Min(d, SdfPainter.Segment(p, new Vector2(s * 40, 22), new Vector2(s * 40, -22), 4f + grow));
                d = MathF.Min(d, SdfPainter.Segment(p, new Vector2(s * 54, 12), new Vector2(s * 54, -12), 4f + grow));
            }
            return d;
        }
        c.Fill(p => Marks(p, 3f), Ink);
        c.Fill(p => Marks(p, 0f), White);
    }
}
