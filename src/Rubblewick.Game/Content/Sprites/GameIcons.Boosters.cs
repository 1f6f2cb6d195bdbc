/*
 * Pairs six booster names with the painters that draw them, as one part of the shared icon set.
 * PaintBoosters runs while the atlas is being set up and only hands each painter to the given
 * callback; the drawing happens later, when pixels are needed. The painters work with signed
 * distances, negative inside a shape, and fill from back to front, so an ink shape goes down first
 * and the coloured one covers all but its rim.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Content.Sprites;

// The booster icons (offer panel, side panel, income button).
public static partial class GameIcons
{
    public const string SuperDps = "booster_super_dps";
    public const string Magnet = "booster_magnet";
    public const string DoubleGrinder = "booster_double_grinder";
    public const string Infinity = "booster_infinity";
    public const string Dynamite = "booster_dynamite";
    public const string Income = "booster_income";

    private static readonly string[] BoosterNames = [SuperDps, Magnet, DoubleGrinder, Infinity, Dynamite, Income];

    /// <summary>
    /// The callback fixes the cell's size and its atlas, so a new booster needs only its name and
    /// painter paired here, besides its entry in BoosterNames.
    /// </summary>
    private static void PaintBoosters(Action<string, Action<SdfPainter>> cell)
    {
        cell(SuperDps, PaintSuperDps);
        cell(Magnet, PaintMagnet);
        cell(DoubleGrinder, PaintDoubleGrinder);
        cell(Infinity, PaintInfinity);
        cell(Dynamite, PaintDynamite);
        cell(Income, PaintIncome);
    }

    // A lightning bolt on a hot disc: the drum that cuts through anything.
    private static void PaintSuperDps(SdfPainter c)
    {
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 60f), Ink);
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 53f),
            SdfPainter.VerticalGradient(Color.Hex("#E8431F"), Color.Hex("#FF9A3C"), -53f, 53f));
        Vector2[] bolt = { new(10, 50), new(-26, 2), new(-4, 2), new(-14, -50), new(28, 8), new(6, 8), new(20, 50) };
        // Subtracting 5 from a distance moves the shape's edge out by 5 units, which leaves an ink
        // rim once the plain bolt covers the middle.
        c.Fill(p => SdfPainter.Polygon(p, bolt) - 5f, Ink);
        c.Fill(p => SdfPainter.Polygon(p, bolt), SdfPainter.VerticalGradient(Color.Hex("#FFD23F"), Color.Hex("#FFF7B0"), -50f, 50f));
    }

    // A red horseshoe magnet with silver poles.
    private static void PaintMagnet(SdfPainter c)
    {
        var centre = new Vector2(0, -4);
        // Abs(circle) - 13 turns the radius 34 circle into a ring from 21 to 47, and the Max keeps
        // only its half below the centre.
        float Bend(Vector2 p) => Math.Max(Math.Abs(SdfPainter.Circle(p, centre, 34f)) - 13f, p.Y - centre.Y);
        // The legs stand at x = ±34 with radius 13, so they span 21 to 47 as the ring does and
        // meet it without a step.
        float Legs(Vector2 p) => Math.Min(SdfPainter.Segment(p, new Vector2(-34, centre.Y), new Vector2(-34, 46), 13f),
            SdfPainter.Segment(p, new Vector2(34, centre.Y), new Vector2(34, 46), 13f));
        float Shape(Vector2 p) => Math.Min(Bend(p), Legs(p));
        c.Fill(p => Shape(p) - 5f, Ink);
        c.Fill(Shape, SdfPainter.VerticalGradient(Color.Hex("#C81E2B"), Color.Hex("#FF5A5F"), -52f, 40f));
        // Max intersects the legs with the area above y = 26. At y = 30 the second term is -4,
        // inside; at y = 20 it is 6, outside, and stays red.
        c.Fill(p => Math.Max(Legs(p), 26f - p.Y), Color.Hex("#D8DEE6"));
        c.Fill(p => SdfPainter.Segment(p, new Vector2(-40, 14), new Vector2(-40, 40), 2.5f), new Color(1, 1, 1, 0.7f));
    }

    // A wide dark drum with silver teeth and arrows pushing outwards.
    private static void PaintDoubleGrinder(SdfPainter c)
    {
        c.Fill(p => SdfPainter.RoundBox(p, new Vector2(0, -6), new Vector2(40, 24), 10f) - 5f, Ink);
        c.Fill(p => SdfPainter.RoundBox(p, new Vector2(0, -6), new Vector2(40, 24), 10f),
            SdfPainter.VerticalGradient(Color.Hex("#2C2F36"), Color.Hex("#5A606B"), -30f, 18f));
        for (int i = 0; i < 5; i++)
        {
            // Tooth centres fall at -32, -16, 0, 16 and 32, and their bases lie on y = 18, the
            // drum's top edge.
            float x = -32f + i * 16f;
            // Declared inside the loop, so each lambda captures its own tooth rather than one
            // shared by all five.
            Vector2[] tooth = { new(x - 6, 18), new(x + 6, 18), new(x, 30) };
            c.Fill(p => SdfPainter.Polygon(p, tooth) - 2f, Color.Hex("#D8DEE6"));
        }
        Vector2[] left = { new(-60, 40), new(-42, 54), new(-42, 26) };
        Vector2[] right = { new(60, 40), new(42, 54), new(42, 26) };
        c.Fill(p => Math.Min(SdfPainter.Polygon(p, left), SdfPainter.Polygon(p, right)) - 4f, Ink);
        c.Fill(p => Math.Min(SdfPainter.Polygon(p, left), SdfPainter.Polygon(p, right)), Color.Hex("#7BC950"));
        // Drawn last so it covers the ink on the inner side of both heads. It runs to x = ±44, 2
        // units past their bases at ±42, and so joins them into one double arrow.
        c.Fill(p => SdfPainter.Segment(p, new Vector2(-44, 40), new Vector2(44, 40), 4f), Color.Hex("#7BC950"));
    }

    // An infinity loop in gem violet.
    private static void PaintInfinity(SdfPainter c)
    {
        // Two rings of radius 22 and half thickness 9 reach 31 from centres at ±26, so they
        // overlap between x = -5 and 5 and read as one loop.
        float Shape(Vector2 p) => Math.Min(Math.Abs(SdfPainter.Circle(p, new Vector2(-26, 0), 22f)) - 9f,
            Math.Abs(SdfPainter.Circle(p, new Vector2(26, 0), 22f)) - 9f);
        c.Fill(p => Shape(p) - 5f, Ink);
        c.Fill(Shape, SdfPainter.VerticalGradient(Color.Hex("#5B3FD9"), Color.Hex("#3FE0FF"), -32f, 32f));
        c.Fill(p => SdfPainter.Segment(p, new Vector2(-38, 16), new Vector2(-26, 22), 2.5f), new Color(1, 1, 1, 0.75f));
    }

    // Three red sticks tied together, the fuse sparking.
    private static void PaintDynamite(SdfPainter c)
    {
        float Sticks(Vector2 p)
        {
            float d = float.MaxValue;
            // Centres 22 apart with a half width of 11 make neighbouring sticks touch. Min joins
            // them into one shape, so the rim runs round the bundle and not between the sticks.
            for (int i = -1; i <= 1; i++)
                d = Math.Min(d, SdfPainter.RoundBox(p, new Vector2(i * 22f, -14), new Vector2(11, 40), 8f));
            return d;
        }
        c.Fill(p => Sticks(p) - 5f, Ink);
        c.Fill(Sticks, SdfPainter.VerticalGradient(Color.Hex("#C81E2B"), Color.Hex("#FF6B5B"), -54f, 26f));
        // The band covers y from -20 to -8, and intersecting it with the sticks makes it follow
        // their outline.
        c.Fill(p => Math.Max(Sticks(p), Math.Abs(p.Y + 14f) - 6f), Color.Hex("#3A2E2E"));
        c.Fill(p => SdfPainter.Segment(p, new Vector2(0, 26), new Vector2(14, 42), 3f), Ink);
        Vector2[] spark = SdfPainter.StarPoints(new Vector2(18, 46), 16f, 6f, 6);
        c.Fill(p => SdfPainter.Polygon(p, spark), Color.Hex("#FFD23F"));
        c.Fill(p => SdfPainter.Circle(p, new Vector2(18, 46), 4f), Color.white);
    }

    // A coin with a green arrow up: more money per sale.
    private static void PaintIncome(SdfPainter c)
    {
        // The coin sits 8 units left and down of the centre to leave the upper right corner for
        // the arrow, which is painted over it.
        c.Fill(p => SdfPainter.Circle(p, new Vector2(-8, -8), 50f), Ink);
        c.Fill(p => SdfPainter.Circle(p, new Vector2(-8, -8), 44f),
            SdfPainter.VerticalGradient(Color.Hex("#F5A623"), Color.Hex("#FFE07A"), -52f, 36f));
        c.Fill(p => Math.Abs(SdfPainter.Circle(p, new Vector2(-8, -8), 32f)) - 3f, Color.Hex("#E39A1E"));
        Vector2[] arrow = { new(34, 60), new(60, 30), new(44, 30), new(44, 2), new(24, 2), new(24, 30), new(8, 30) };
        c.Fill(p => SdfPainter.Polygon(p, arrow) - 4f, Ink);
        c.Fill(p => SdfPainter.Polygon(p, arrow), Color.Hex("#7BC950"));
    }
}
