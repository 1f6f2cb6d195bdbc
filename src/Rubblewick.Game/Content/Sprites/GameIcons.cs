/*
 * Builds the game's icons into the default sprite atlas and looks sprites up there by name. The
 * first use of Atlas or Get runs PaintInto once through a Lazy; it registers a cell with a painter
 * for each icon, including the booster and menu groups, then finishes the atlas and returns it.
 * Painters draw round (0, 0) with y up, and combine signed distances: Min joins shapes, Max
 * intersects them, and Abs(d) - w makes an outline of half width w. Later fills cover earlier
 * ones, so the order of the Fill calls is the order of the layers.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;

namespace Rubblewick.Game.Content.Sprites;

/// <summary>
/// The game's icons (coin, gem, star, lock, clock, arrow, hand, check, cup, cross), painted once
/// into the shared atlas beside the engine's plain shapes, so the whole HUD stays one texture.
/// Look sprites up here rather than in the atlas directly: that paints the icons first.
/// </summary>
public static partial class GameIcons
{
    public const string Coin = "coin";
    public const string Gem = "gem";
    public const string Star = "star";
    public const string StarEmpty = "star_empty";
    public const string Lock = "lock";
    public const string Clock = "clock";
    public const string Arrow = "arrow";
    public const string Hand = "hand";
    public const string Check = "check";
    public const string Cup = "cup";
    public const string Cross = "cross";
    public const string Play = "play";

    public static readonly IReadOnlyList<string> Names =
        [Coin, Gem, Star, StarEmpty, Lock, Clock, Arrow, Hand, Check, Cup, Cross, Play, .. BoosterNames, .. MenuNames];

    /// <summary>
    /// The painters' coordinates are laid out for this size, with shapes reaching about 64 units
    /// from the centre. Changing it means checking their numbers too.
    /// </summary>
    private const int IconSize = 128; // 64 canvas units
    /// <summary>
    /// Shared by the painters as the dark rim, so a change here alters the outline of the whole
    /// set.
    /// </summary>
    private static readonly Color Ink = UiTheme.Ink;
    private static readonly Color White = Color.white;
    /// <summary>
    /// One thread runs PaintInto while others wait for its result. An exception from it is kept and
    /// thrown again on later reads, and reading Atlas from inside PaintInto would throw as well.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> _atlas = new(PaintInto, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shared atlas with the icons painted in.</summary>
    public static SpriteAtlas Atlas => _atlas.Value;

    /// <summary>An icon or one of the engine's shapes by name.</summary>
    public static UISprite Get(string name) => Atlas.Get(name);

    /// <summary>
    /// A new icon needs a Cell call here or in one of the groups. Names is a separate list and
    /// doesn't follow from these calls, so the two must be kept in step.
    /// </summary>
    private static SpriteAtlas PaintInto()
    {
        SpriteAtlas atlas = SpriteAtlas.Default;
        // Cells reserved now, painted when the atlas's pixels are first needed (never in a headless run).
        void Cell(string name, Action<SdfPainter> paint) => atlas.Paint(name, IconSize, IconSize, paint);
        Cell(Coin, PaintCoin);
        Cell(Gem, PaintGem);
        // Both stars use one painter with different colours, so their outlines match and one can
        // replace the other without a shift.
        Cell(Star, c => PaintStar(c, UiTheme.Star, Color.Hex("#FFF3A6"), Color.Hex("#C98A00")));
        Cell(StarEmpty, c => PaintStar(c, Color.Hex("#8A8699"), Color.Hex("#A9A5B8"), Color.Hex("#4A4660")));
        Cell(Lock, PaintLock);
        Cell(Clock, PaintClock);
        Cell(Arrow, PaintArrow);
        Cell(Hand, PaintHand);
        Cell(Check, PaintCheck);
        Cell(Cup, PaintCup);
        Cell(Cross, PaintCross);
        Cell(Play, PaintPlay);
        PaintBoosters(Cell);
        PaintMenus(Cell);
        // Comes after the last cell, those of both groups included; keep new cells above it.
        atlas.FinishPainting();
        return atlas;
    }

    private static void PaintCoin(SdfPainter c)
    {
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 62f), Ink);
        // This disc reaches down to y = -59 and the lighter one above it only to -53, so a dark
        // crescent stays visible as the coin's thickness.
        c.Fill(p => SdfPainter.Circle(p, new Vector2(0, -3), 56f), Color.Hex("#D9962A"));
        c.Fill(p => SdfPainter.Circle(p, new Vector2(0, 2), 55f),
            SdfPainter.VerticalGradient(Color.Hex("#F5A623"), Color.Hex("#FFE07A"), -55f, 55f));
        // A ring from radius 36.5 to 43.5 round the lighter disc's centre.
        c.Fill(p => Math.Abs(SdfPainter.Circle(p, new Vector2(0, 2), 40f)) - 3.5f, Color.Hex("#E39A1E"));
        Vector2[] star = SdfPainter.StarPoints(new Vector2(0, 2), 26f, 11f);
        c.Fill(p => SdfPainter.Polygon(p, star) - 2f, Color.Hex("#FFF1B0"));
        c.Fill(p => SdfPainter.Segment(p, new Vector2(-30, 32), new Vector2(-12, 44), 5f), new Color(1, 1, 1, 0.7f));
    }

    private static void PaintGem(SdfPainter c)
    {
        Vector2[] outline = { new(-34, 40), new(34, 40), new(58, 12), new(0, -56), new(-58, 12) };
        c.Fill(p => SdfPainter.Polygon(p, outline) - 6f, Ink);
        // Fills the whole gem first. The facets painted next leave out the lower left one, between
        // (-58, 12), (-20, 12) and (0, -56), which therefore keeps this violet. The facets share
        // corner points, so moving one corner means changing it in each array that uses it.
        c.Fill(p => SdfPainter.Polygon(p, outline), UiTheme.GemViolet);
        Vector2[] table = { new(-34, 40), new(34, 40), new(20, 12), new(-20, 12) };
        c.Fill(p => SdfPainter.Polygon(p, table), UiTheme.GemCyan);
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

    /// <summary>
    /// Layers three stars: ink, rim and body. The caller supplies the colours, and light is the
    /// upper end of the body's gradient.
    /// </summary>
    private static void PaintStar(SdfPainter c, Color body, Color light, Color rim)
    {
        Vector2[] outer = SdfPainter.StarPoints(new Vector2(0, -2), 56f, 26f);
        c.Fill(p => SdfPainter.Polygon(p, outer) - 5f, Ink);
        // Adding to the distance shrinks a shape, here by 1 unit, so the ink shows 6 units wide in
        // all.
        c.Fill(p => SdfPainter.Polygon(p, outer) + 1f, rim);
        // Smaller and 3 units higher than the outer star, which leaves more of the rim showing
        // below than above.
        Vector2[] inner = SdfPainter.StarPoints(new Vector2(0, 1), 46f, 21f);
        c.Fill(p => SdfPainter.Polygon(p, inner), SdfPainter.VerticalGradient(body, light, -40f, 50f));
    }

    private static void PaintLock(SdfPainter c)
    {
        // Max with 14 - p.Y keeps the half of the ring above y = 14. The flat cut has no rim of
        // its own; the body's ink box, painted later and reaching up to y = 16, hides it.
        c.Fill(p => Math.Max(Math.Abs(SdfPainter.Circle(p, new Vector2(0, 14), 30f)) - 11f, 14f - p.Y), Ink);
        c.Fill(p => Math.Max(Math.Abs(SdfPainter.Circle(p, new Vector2(0, 14), 30f)) - 6f, 14f - p.Y), Color.Hex("#B8C0CC"));
        c.Fill(p => SdfPainter.RoundBox(p, new Vector2(0, -22), new Vector2(48, 38), 12f), Ink);
        c.Fill(p => SdfPainter.RoundBox(p, new Vector2(0, -21), new Vector2(42, 32), 8f),
            SdfPainter.VerticalGradient(Color.Hex("#E8A317"), Color.Hex("#FFD45C"), -52f, 10f));
        // The keyhole is a circle joined with a narrower slot running down from its centre.
        c.Fill(p => Math.Min(SdfPainter.Circle(p, new Vector2(0, -14), 8f), SdfPainter.Segment(p, new Vector2(0, -14), new Vector2(0, -34), 4f)), Ink);
    }

    private static void PaintClock(SdfPainter c)
    {
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 60f), Ink);
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 52f), Color.Hex("#FF5A5F"));
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 42f), White);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Every third tick marks a quarter and is 8 long, the others 4. They start at radius
            // 36 and run inwards, to 28 or 32, so the outer ends line up.
            float len = i % 3 == 0 ? 8f : 4f;
            c.Fill(p => SdfPainter.Segment(p, d * 36f, d * (36f - len), 2f), Ink);
        }
        c.Fill(p => SdfPainter.Segment(p, Vector2.Zero, new Vector2(0, 30), 4.5f), Ink);
        c.Fill(p => SdfPainter.Segment(p, Vector2.Zero, new Vector2(20, -8), 4.5f), Ink);
        // Painted last to cover the point where the two hands meet.
        c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 6f), Color.Hex("#FF5A5F"));
    }

    // Points up; rotate the image for other directions.
    private static void PaintArrow(SdfPainter c)
    {
        Vector2[] shape = { new(0, 56), new(50, 6), new(20, 6), new(20, -54), new(-20, -54), new(-20, 6), new(-50, 6) };
        // Ink grows by 2 and white shrinks by 5, giving a rim of 7 while the whole arrow stays
        // close to its listed points.
        c.Fill(p => SdfPainter.Polygon(p, shape) - 2f, Ink);
        c.Fill(p => SdfPainter.Polygon(p, shape) + 5f, White);
    }

    // A pointing hand, finger up, for the guide.
    private static void PaintHand(SdfPainter c)
    {
        // Finger and thumb begin within the palm's box or at its edge, so the union is one closed
        // outline and the ink doesn't cut between them.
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
            // Lines at x = 2, 16 and 30 mark the folded fingers; the raised finger ends at x = -3,
            // left of them all.
            float x = 2f + i * 14f;
            c.Fill(p => SdfPainter.Segment(p, new Vector2(x, 4), new Vector2(x, -6), 1.8f), Color.Hex("#C9C4D6"));
        }
    }

    private static void PaintCheck(SdfPainter c)
    {
        // Both strokes share the point (-10, -26) and have the same radius, so the corner is round
        // and has no notch.
        float Shape(Vector2 p) => Math.Min(SdfPainter.Segment(p, new Vector2(-36, 2), new Vector2(-10, -26), 12f),
            SdfPainter.Segment(p, new Vector2(-10, -26), new Vector2(40, 32), 12f));
        c.Fill(p => Shape(p) - 6f, Ink);
        c.Fill(Shape, White);
    }

    // The video mark: a rounded triangle pointing right, its weight a little right of centre.
    private static void PaintPlay(SdfPainter c)
    {
        Vector2[] shape = { new(-30, 44), new(48, 0), new(-30, -44) };
        // The offsets of 14 and 8 round the triangle's corners and leave 6 units of ink. They also
        // push the right tip from x = 48 to 62, close to the cell's edge, so the points can't move
        // much further out.
        c.Fill(p => SdfPainter.Polygon(p, shape) - 14f, Ink);
        c.Fill(p => SdfPainter.Polygon(p, shape) - 8f, White);
    }

    private static void PaintCross(SdfPainter c)
    {
        // Two diagonals of equal length crossing at the centre; joining them before the ink is
        // added keeps the rim out of the crossing.
        float Shape(Vector2 p) => Math.Min(SdfPainter.Segment(p, new Vector2(-30, -30), new Vector2(30, 30), 12f),
            SdfPainter.Segment(p, new Vector2(-30, 30), new Vector2(30, -30), 12f));
        c.Fill(p => Shape(p) - 6f, Ink);
        c.Fill(Shape, White);
    }

    private static void PaintCup(SdfPainter c)
    {
        // A circle of radius 40 cut flat at y = 50, so the bowl spans y from -6 to 50.
        float Bowl(Vector2 p) => Math.Max(SdfPainter.Circle(p, new Vector2(0, 34), 40f), p.Y - 50f);
        // Rings centred at x = ±38 lie partly inside the bowl; the union swallows that part and
        // leaves only the outer loops as handles.
        float Handles(Vector2 p) => Math.Min(Math.Abs(SdfPainter.Circle(p, new Vector2(-38, 28), 16f)) - 5f,
            Math.Abs(SdfPainter.Circle(p, new Vector2(38, 28), 16f)) - 5f);
        // Spans y from -40 to -4, overlapping the bowl by 2 units and the base by 4, so the cup
        // has no gaps.
        float Stem(Vector2 p) => SdfPainter.RoundBox(p, new Vector2(0, -22), new Vector2(8, 18), 3f);
        float Base(Vector2 p) => SdfPainter.RoundBox(p, new Vector2(0, -46), new Vector2(30, 10), 5f);
        // The rim and the gradient both use this union, so ink runs round the whole cup and the
        // gold shades evenly from base to brim.
        float All(Vector2 p) => Math.Min(Math.Min(Bowl(p), Handles(p)), Math.Min(Stem(p), Base(p)));
        c.Fill(p => All(p) - 5f, Ink);
        var gold = SdfPainter.VerticalGradient(Color.Hex("#E8A317"), Color.Hex("#FFE07A"), -56f, 50f);
        c.Fill(All, gold);
        c.Fill(p => SdfPainter.Segment(p, new Vector2(-20, 36), new Vector2(-16, 8), 4f), new Color(1, 1, 1, 0.6f));
        Vector2[] star = SdfPainter.StarPoints(new Vector2(6, 28), 13f, 6f);
        c.Fill(p => SdfPainter.Polygon(p, star), Color.Hex("#FFF3A6"));
    }
}
