/*
 * Paints and hands out the sprites for building signs, recipe parts, recipe outlines and the
 * speech bubble. The first use of Atlas runs Paint, which counts the cells, sizes the atlas and
 * registers a painting callback under a name for each sprite; the accessors then find sprites by
 * building the same name again. Shapes are distance functions with the origin at the cell's
 * centre, the recipe ones coming from ProductCatalogue. As callbacks run later than the loops that
 * register them, they must not depend on loop variables that go on changing.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using static Rubblewick.Engine.UI.SdfPainter;
using static Rubblewick.Game.Progression.Buildings.Building;

namespace Rubblewick.Game.Content.Services;

/// <summary>
/// Pictures of the ship's services, painted once into their own atlas when first drawn: a sign per building and,
/// per recipe, one white part per material (tinted with the resource's colour) and the ink
/// outline of the first k parts for a picture of k colours.
/// </summary>
public static class ServiceSprites
{
    /// <summary>
    /// Side of a cell. Shapes have to stay within about 64 units of the centre, outline included.
    /// </summary>
    private const int Cell = 128;
    /// <summary>
    /// One thread runs Paint while others wait for the result. If Paint throws, the Lazy keeps the
    /// exception and throws it again at each later access.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> _atlas = new(Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SpriteAtlas Atlas => _atlas.Value;

    public static UISprite Sign(BuildingType type) => Atlas.Get("sign_" + type);

    /// <summary>
    /// Parts count from 0, whereas outlines count from 1, as an outline is named by how many parts
    /// it surrounds. The name formats must match those in Paint.
    /// </summary>
    public static UISprite Part(int recipe, int part) => Atlas.Get($"product{recipe}_part{part}");

    /// <summary>The outline around the first <paramref name="colours"/> parts (1 or more).</summary>
    public static UISprite Outline(int recipe, int colours) => Atlas.Get($"product{recipe}_outline{colours}");

    public static UISprite Bubble => Atlas.Get("bubble");

    private static SpriteAtlas Paint()
    {
        // One cell per building type, one for the bubble and two per recipe part (a part and an
        // outline). A new kind of sprite has to be added to this count, or the atlas is sized too
        // small for it.
        int cells = Enum.GetValues<BuildingType>().Length + 1;
        foreach (ProductCatalogue.Recipe r in ProductCatalogue.Recipes) cells += r.Parts.Length * 2;
        int perRow = 8;
        // Each cell takes 132 units with its gap, plus 4 for the last edge. Adding perRow - 1
        // rounds the rows up: 45 cells give 52 / 8 = 6 rows and a height of 6 * 132 + 4 = 796.
        var atlas = new SpriteAtlas(perRow * (Cell + 4) + 4, ((cells + perRow - 1) / perRow) * (Cell + 4) + 4);
        // The cells are reserved now and painted when first drawn (never in a headless run).
        foreach (BuildingType type in Enum.GetValues<BuildingType>()) atlas.Paint("sign_" + type, Cell, Cell, c => PaintSign(c, type));
        atlas.Paint("bubble", Cell, Cell, PaintBubble, new Vector4(40, 40, 40, 40));
        for (int i = 0; i < ProductCatalogue.Recipes.Count; i++)
        {
            Func<Vector2, float>[] parts = ProductCatalogue.Recipes[i].Parts;
            for (int k = 1; k <= parts.Length; k++)
            {
                // The callback runs after the loop, and a for variable is shared by all closures.
                // Using k directly, each outline would see parts.Length + 1 and read past the end
                // of the array.
                int n = k;
                float Union(Vector2 p)
                {
                    float d = float.MaxValue;
                    for (int j = 0; j < n; j++) d = Math.Min(d, parts[j](p));
                    return d;
                }
                atlas.Paint($"product{i}_outline{k}", Cell, Cell, o =>
                {
                    // Sampling 4 units higher moves the shadow 4 units down. It is drawn first so
                    // that the ink covers it.
                    o.Shadow(p => Union(p + new Vector2(0, 4)), new Color(0f, 0f, 0f, 0.35f), 10f);
                    // Subtracting 5 from the distance grows the joined shape by 5 all round, which
                    // is the rim seen behind the white parts.
                    o.Fill(p => Union(p) - 5f, UiTheme.Ink);
                });
            }
            for (int j = 0; j < parts.Length; j++)
            {
                // Copied for the same reason as n above: j has moved on by the time the cell is
                // painted.
                Func<Vector2, float> part = parts[j];
                atlas.Paint($"product{i}_part{j}", Cell, Cell, c =>
                {
                    // Light from the top: the tint shows as a soft gradient, with a small highlight.
                    c.Fill(part, VerticalGradient(new Color(0.72f, 0.72f, 0.72f, 1f), Color.white, -50f, 50f));
                    // Adding 7 shrinks the part by 7, and the second term keeps only what lies
                    // above y = 10. At depth -12 and y 30 the result is max(-5, -20) = -5, lit; at
                    // y 0 it is max(-5, 10) = 10, not lit.
                    c.Fill(p => Math.Max(part(p) + 7f, -(p.Y - 10f)), new Color(1f, 1f, 1f, 0.35f));
                });
            }
        }
        atlas.FinishPainting();
        return atlas;
    }

    private static void PaintBubble(SdfPainter c)
    {
        // The body reaches down to y -34 and the tail starts at -30, so the two overlap and join
        // without a seam.
        float Shape(Vector2 p) => Math.Min(RoundBox(p, new Vector2(0, 8), new Vector2(56, 42), 26f),
            Polygon(p, new Vector2[] { new(-14, -30), new(10, -30), new(-22, -58) }));
        c.Fill(p => Shape(p) - 3f, UiTheme.Ink);
        c.Fill(Shape, Color.white);
    }

    /// <summary>
    /// Paints a coloured disc with the building's icon on it. A type without a case of its own
    /// still gets a sign: the disabled colour with a plain white dot.
    /// </summary>
    private static void PaintSign(SdfPainter c, BuildingType type)
    {
        Color board = type switch
        {
            BuildingType.quest => UiTheme.Star,
            BuildingType.factory => UiTheme.DiscSteel,
            BuildingType.pets => UiTheme.Progress,
            BuildingType.bank => UiTheme.Coin,
            BuildingType.upgrade_zone => UiTheme.Tier,
            BuildingType.cosmetics => Color.Hex("#F7A8C8"),
            _ => UiTheme.Disabled,
        };
        c.Fill(p => Circle(p, Vector2.Zero, 60f), UiTheme.Ink);
        // Smaller than the ink disc and raised by 2, so the rim is 9 wide at the bottom and 5 at
        // the top.
        c.Fill(p => Circle(p, new Vector2(0, 2), 53f), VerticalGradient(MeshDataShade(board, 0.8f), board, -50f, 50f));
        Color ink = UiTheme.Ink, white = Color.white;
        // Each named icon is drawn twice, first in ink grown by 4, then in white. Details filled
        // with the board colour afterwards look like holes through the icon.
        switch (type)
        {
            case BuildingType.quest:
                c.Fill(p => Math.Min(Segment(p, new(0, 34), new(0, -6), 10f), Circle(p, new(0, -30), 10f)) - 4f, ink);
                c.Fill(p => Math.Min(Segment(p, new(0, 34), new(0, -6), 10f), Circle(p, new(0, -30), 10f)), white);
                break;
            case BuildingType.factory:
                c.Fill(p => Gear(p) - 4f, ink);
                c.Fill(Gear, white);
                c.Fill(p => Circle(p, Vector2.Zero, 11f), board);
                break;
            case BuildingType.pets:
                c.Fill(p => Paw(p) - 4f, ink);
                c.Fill(Paw, white);
                break;
            case BuildingType.bank:
                c.Fill(p => RoundBox(p, new(0, -4), new(30, 30), 6f) - 4f, ink);
                c.Fill(p => RoundBox(p, new(0, -4), new(30, 30), 6f), white);
                c.Fill(p => Segment(p, new(0, 16), new(0, -24), 5f), board);
                break;
            case BuildingType.upgrade_zone:
                c.Fill(p => Wrench(p) - 4f, ink);
                c.Fill(Wrench, white);
                break;
            case BuildingType.cosmetics:
                c.Fill(p => Brush(p) - 4f, ink);
                c.Fill(Brush, white);
                break;
            default:
                c.Fill(p => Circle(p, Vector2.Zero, 14f), white);
                break;
        }
    }

    private static float Gear(Vector2 p)
    {
        float d = Circle(p, Vector2.Zero, 28f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Teeth start at 20, inside the hub's radius of 28, so they join it, and end at 38 + 7
            // = 45, within the sign's face.
            d = Math.Min(d, Segment(p, dir * 20f, dir * 38f, 7f));
        }
        return d;
    }

    private static float Paw(Vector2 p)
    {
        float d = RoundBox(p, new(0, -14), new(20, 14), 12f);
        d = Math.Min(d, Circle(p, new(-26, 12), 9f));
        d = Math.Min(d, Circle(p, new(-9, 26), 9f));
        d = Math.Min(d, Circle(p, new(9, 26), 9f));
        return Math.Min(d, Circle(p, new(26, 12), 9f));
    }

    private static float Wrench(Vector2 p)
    {
        float handle = Segment(p, new(-26, -26), new(14, 14), 8f);
        // The jaw is a disc with a smaller one cut from its upper right. The cut is made before
        // the handle is joined; the handle's end stops short of it, so the opening stays free.
        float head = Math.Max(Circle(p, new(20, 20), 18f), -Circle(p, new(30, 30), 11f));
        return Math.Min(handle, head);
    }

    private static float Brush(Vector2 p)
        => Math.Min(Segment(p, new(-24, -24), new(8, 8), 6f), RoundBox(p, new(18, 18), new(12, 12), 6f));

    /// <summary>
    /// Darkens the colour channels only and keeps the alpha, so the board stays as opaque as it
    /// was.
    /// </summary>
    private static Color MeshDataShade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
