/*
 * Checks how images turn into triangles and how a sprite atlas places, paints and reports its
 * cells. The image tests build a canvas under a headless host, configure one image, then judge
 * what PopulateMesh or GetDrawingRect returns by area, position or UV. The atlas tests need no
 * host: they read the shared SpriteAtlas.Default or fill a small atlas of their own. Atlas
 * painting can happen at once or be queued, and reading pixels or the version runs the queue, so
 * the order of reads and asserts matters there.
 */
using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

public class ImageAndAtlasTests
{
    /// <summary>
    /// Three vertices in a row make one triangle, and half the cross product of two edges is its
    /// area. Math.Abs makes the winding irrelevant, and overlapping triangles are counted twice, so
    /// overlap shows up as too large a sum. The vertex count must be a multiple of three, or the
    /// indexing runs past the end.
    /// </summary>
    private static float Area(List<UIVertex> tris)
    {
        float a = 0f;
        for (int i = 0; i < tris.Count; i += 3)
        {
            Vector2 p = tris[i].position, q = tris[i + 1].position, r = tris[i + 2].position;
            a += Math.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2f;
        }
        return a;
    }

    /// <summary>
    /// The rectangle is 200 × 100, so an exact case must cover 20,000 times the amount: 0.3 gives
    /// 6,000 and a quarter turn gives 5,000.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.6f)]
    [InlineData(FillMethod.Radial360, 3, 1f)]
    [InlineData(FillMethod.Radial360, 1, 0f)]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(FillMethod method, int origin, float amount)
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        Image img = AddImage(Box("fill", canvas.transform, Vector2.Zero, new(200, 100)));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;

        var tris = new List<UIVertex>();
        img.PopulateMesh(tris);
        // Radial sweeps of a rectangle are not area-proportional off the diagonals, but quarter turns are.
        float expected = method == FillMethod.Radial360 && amount is not (0f or 0.25f or 0.5f or 1f) ? -1f : 200 * 100 * amount;
        // A negative expectation marks a sweep without an exact answer. For 0.6 the area only has
        // to lie between 9,000 and 15,000, that is 0.45 to 0.75 of the rectangle.
        if (expected >= 0) Assert.Equal(expected, Area(tris), 1);
        else Assert.InRange(Area(tris), 200 * 100 * (amount - 0.15f), 200 * 100 * (amount + 0.15f));
    }

    /// <summary>
    /// Vertices are relative to the rectangle's centre with y pointing up, so the signs of a
    /// position tell which quarter it lies in.
    /// </summary>
    [Fact]
    public void Radial_fill_starts_at_its_origin_and_turns_the_chosen_way()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        Image img = AddImage(Box("clock", canvas.transform, Vector2.Zero, new(100, 100)));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 2; // top
        img.fillAmount = 0.25f;
        var tris = new List<UIVertex>();

        img.fillClockwise = true;
        img.PopulateMesh(tris);
        Assert.All(tris, v => Assert.True(v.position.X >= -0.01f && v.position.Y >= -0.01f)); // top-right quarter
        img.fillClockwise = false;
        // The list is reused without clearing. PopulateMesh has to replace its contents, because
        // triangles left from the top-right quarter would fail the next check.
        img.PopulateMesh(tris);
        Assert.All(tris, v => Assert.True(v.position.X <= 0.01f && v.position.Y >= -0.01f));  // top-left quarter
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_stretch_the_middle()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        UISprite button = SpriteAtlas.Default.Get("button");
        Image img = AddImage(Box("b", canvas.transform, Vector2.Zero, new(300, 80)));
        img.sprite = button;
        img.type = ImageType.Sliced;
        var tris = new List<UIVertex>();
        img.PopulateMesh(tris);

        // Slicing cuts the image into three columns by three rows, and each of the nine quads is
        // two triangles of three vertices, 54 in all.
        Assert.Equal(9 * 6, tris.Count);
        Assert.Equal(300 * 80, Area(tris), 1);
        // The border is in sprite pixels, and dividing by pixelsPerUnit turns it into canvas
        // units. The image is 300 wide around its centre, so the left edge is at -150 and the
        // first inner column lies this far to its right.
        float corner = button.border.X / button.pixelsPerUnit;
        // The bottom-left corner quad spans exactly the border, with the border's share of the sprite's UVs.
        Assert.Contains(tris, v => Math.Abs(v.position.X - (-150 + corner)) < 0.01f);
        Vector2 uvCorner = button.UvAt(button.border.X / button.pixelRect.width, 0);
        Assert.Contains(tris, v => Vector2.Distance(v.uv, uvCorner) < 1e-5f);

        // Smaller than its borders: the corners shrink together rather than overlap.
        img.rectTransform.sizeDelta = new Vector2(20, 20);
        img.PopulateMesh(tris);
        // Corners that overlapped would be counted twice by Area and push the sum above 20 × 20 =
        // 400.
        Assert.Equal(400, Area(tris), 1);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        Image img = AddImage(Box("icon", canvas.transform, Vector2.Zero, new(200, 100)));
        img.sprite = SpriteAtlas.Default.Get("circle");
        img.preserveAspect = true;
        // The circle's sprite is square, so the shorter side, 100, limits both directions. The
        // spare 100 of width is split evenly, which puts the left edge at -50 instead of -100.
        Assert.Equal(new Rect(-50, -50, 100, 100), img.GetDrawingRect());
    }

    [Fact]
    public void The_shared_atlas_has_every_shape_drawn_with_soft_edges_inside_its_own_cell()
    {
        SpriteAtlas atlas = SpriteAtlas.Default;
        string[] names = { "button", "panel", "bar", "circle", "ring", "white", "outline" };
        var cells = new List<Rect>();
        foreach (string name in names)
        {
            UISprite s = atlas.Get(name);
            Rect r = s.pixelRect;
            Assert.True(r.xMax <= atlas.width && r.yMax <= atlas.height, name);
            // A cell is compared with those collected so far and only then added, so it is never
            // tested against itself and each pair is tested once.
            Assert.DoesNotContain(cells, c => c.Overlaps(r));
            cells.Add(r);
            if (name == "outline") continue;
            (_, _, _, byte centre) = atlas.GetPixel((int)r.center.X, (int)r.center.Y);
            Assert.True(centre > 0, $"{name} is empty in the middle");
        }
        Rect outline = atlas.Get("outline").pixelRect;
        Assert.Equal(0, atlas.GetPixel((int)outline.center.X, (int)outline.center.Y).a); // a frame, hollow inside
        Assert.Equal(255, atlas.GetPixel((int)outline.x + 8, (int)outline.center.Y).a);

        // Shapes fade out towards their cell's corner through partly covered pixels (no hard stair-steps).
        Rect circle = atlas.Get("circle").pixelRect;
        Assert.Equal(0, atlas.GetPixel((int)circle.x, (int)circle.y).a);
        int partial = 0;
        for (int x = (int)circle.x; x < circle.xMax; x++)
        {
            byte a = atlas.GetPixel(x, (int)circle.center.Y).a;
            if (a is > 0 and < 255) partial++;
        }
        // The middle row crosses the rim twice, so 2 to 6 partly covered pixels means about one to
        // three on each side: soft, but not blurred.
        Assert.InRange(partial, 2, 6);
        Assert.Throws<KeyNotFoundException>(() => atlas.Get("no such sprite"));
    }

    [Fact]
    public void Painting_places_new_sprites_in_free_cells_until_the_atlas_is_full()
    {
        // The sizes are chosen to force a wrap: 20 + 20 + 30 is more than 64, so the third cell
        // cannot share the first row, whose height is set by the 30 of "b".
        var atlas = new SpriteAtlas(64, 64);
        var red = new Rubblewick.Engine.Rendering.Color(1, 0, 0, 1);
        atlas.Paint("a", 20, 20).Fill(p => SdfPainter.Circle(p, Vector2.Zero, 8f), red);
        atlas.Paint("b", 20, 30).Fill(p => SdfPainter.RoundBox(p, Vector2.Zero, new Vector2(8, 12), 3f), red);
        atlas.Paint("c", 30, 20); // wraps to the next row
        Rect a = atlas.Get("a").pixelRect, b = atlas.Get("b").pixelRect, c = atlas.Get("c").pixelRect;
        Assert.False(a.Overlaps(b) || a.Overlaps(c) || b.Overlaps(c));
        Assert.True(c.y >= b.yMax, "the third cell starts below the tallest of the first row");
        Assert.Equal(255, atlas.GetPixel((int)a.center.X, (int)a.center.Y).a);
        Assert.Equal(0, atlas.GetPixel((int)c.center.X, (int)c.center.Y).a); // nothing painted there

        // A 40 × 40 cell fits neither beside "c", since 30 + 40 passes 64, nor under it, since at
        // least 30 + 20 rows are already used.
        var full = Assert.Throws<InvalidOperationException>(() => atlas.Paint("d", 40, 40));
        Assert.Contains("full", full.Message);
        // A name that is already taken is refused even though the cell would be small, and a width
        // of zero is reported as a bad argument instead.
        Assert.Throws<InvalidOperationException>(() => atlas.Paint("a", 4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Paint("e", 0, 4));

        int before = atlas.version;
        atlas.FinishPainting();
        Assert.True(atlas.version > before, "a finished round is uploaded again");
        // Transparent texels next to the circle's edge take its colour, so filtering does not darken the rim.
        int y = (int)a.center.Y;
        // The disc has a radius of 8, so ten texels from its centre is about two past the edge:
        // transparent, yet near enough to receive its colour.
        int x = (int)a.center.X + 10;
        (byte r, _, _, byte alpha) = atlas.GetPixel(x, y);
        Assert.Equal(0, alpha);
        Assert.Equal(255, r);
    }

    // The same cells painted at once and deferred: the deferred atlas holds the sprites before any
    // pixel exists and ends with the same pixels (cells in order, the bleed after them).
    private static SpriteAtlas PaintedAtlas(bool deferred)
    {
        var atlas = new SpriteAtlas(64, 64);
        var red = new Rubblewick.Engine.Rendering.Color(1, 0, 0, 1);
        var blue = new Rubblewick.Engine.Rendering.Color(0, 0, 1, 0.6f);
        Action<SdfPainter> disc = c => c.Fill(p => SdfPainter.Circle(p, Vector2.Zero, 8f), red);
        // The second shape goes over the first one's pixels: the order shows in the result.
        Action<SdfPainter> overlay = c =>
        {
            c.Fill(p => SdfPainter.RoundBox(p, Vector2.Zero, new Vector2(8, 12), 3f), red);
            c.Fill(p => SdfPainter.Circle(p, new Vector2(3, 0), 6f), blue);
        };
        // Given a callback, Paint reserves the cell and queues the drawing. Without one it returns
        // a painter, and the shape is drawn straight away.
        if (deferred)
        {
            atlas.Paint("a", 20, 20, disc);
            atlas.Paint("b", 20, 30, overlay);
        }
        else
        {
            disc(atlas.Paint("a", 20, 20));
            overlay(atlas.Paint("b", 20, 30));
        }
        // Called in both modes. It does not run the queue: the deferred atlas still has pending
        // paint when it is returned, and the test below depends on that.
        atlas.FinishPainting();
        return atlas;
    }

    [Fact]
    public void Deferred_cells_exist_at_once_and_paint_the_same_pixels_when_first_read()
    {
        SpriteAtlas eager = PaintedAtlas(deferred: false), deferred = PaintedAtlas(deferred: true);
        Assert.False(eager.hasPendingPaint);
        // This has to be asserted before any pixel is read, because GetPixel empties the queue.
        Assert.True(deferred.hasPendingPaint);
        Assert.Equal(eager.Get("b").pixelRect, deferred.Get("b").pixelRect);

        Rect b = deferred.Get("b").pixelRect;
        Assert.True(deferred.GetPixel((int)b.center.X, (int)b.center.Y).a > 0, "reading a pixel paints first");
        Assert.False(deferred.hasPendingPaint);
        Assert.Equal(eager.pixels, deferred.pixels);
    }

    [Fact]
    public void Pending_paint_runs_once_for_a_renderer_and_may_read_its_own_atlas()
    {
        var atlas = new SpriteAtlas(32, 32);
        int runs = 0;
        // Starts at a value that neither an empty pixel (0) nor a filled one (255) would give, so
        // a callback that never ran is told apart from one that saw nothing.
        byte seen = 1;
        // A constant distance of -10 puts each point deep inside the shape, so the whole cell is
        // filled, up to the corner pixel read below.
        atlas.Paint("dot", 8, 8, c => c.Fill(_ => -10f, new Rubblewick.Engine.Rendering.Color(1, 1, 1, 1)));
        // Work that looks at the pixels it paints over (as the map's props do) sees the earlier cell's.
        atlas.Defer(() =>
        {
            runs++;
            Rect dot = atlas.Get("dot").pixelRect;
            // This read happens while the queue is being run. It must neither start the queue
            // again nor wait for it, and the run count would show a repeat.
            seen = atlas.GetPixel((int)dot.x, (int)dot.y).a;
        });
        int version = atlas.version; // what a renderer reads first: paints and counts as a change
        Assert.Equal(1, runs);
        Assert.Equal(255, seen);
        Assert.Equal(version, atlas.version);
        // The call names no atlas, so it has to reach those with waiting work by itself. Here
        // nothing is left, and the count must stay at 1.
        SpriteAtlas.PaintPending();
        _ = atlas.pixels;
        Assert.Equal(1, runs);

        // Painting asked for after an upload changes the version again, so the texture is uploaded anew.
        atlas.Paint("later", 8, 8, c => c.Fill(_ => -10f, new Rubblewick.Engine.Rendering.Color(0, 1, 0, 1)));
        Assert.True(atlas.hasPendingPaint);
        SpriteAtlas.PaintPending();
        Assert.False(atlas.hasPendingPaint);
        Assert.True(atlas.version > version);
        Rect later = atlas.Get("later").pixelRect;
        Assert.Equal(255, atlas.GetPixel((int)later.x, (int)later.y).g);
    }

    [Theory]
    [InlineData(2, 2)]     // a dot near the top left corner
    [InlineData(40, 57)]   // and one near the bottom edge, right of the middle
    public void Bleeding_reaches_three_texels_round_a_lone_dot_wherever_it_sits(int dotX, int dotY)
    {
        var atlas = new SpriteAtlas(64, 64);
        // Texels are four bytes each, red first and alpha last, in rows of 64. The dot at (40, 57)
        // therefore starts at byte (57 × 64 + 40) × 4 = 14,752.
        atlas.pixels[(dotY * 64 + dotX) * 4] = 200;
        atlas.pixels[(dotY * 64 + dotX) * 4 + 3] = 255;
        atlas.FinishPainting();
        for (int d = 1; d <= 4; d++)
        {
            foreach ((int x, int y) in new[] { (dotX - d, dotY), (dotX + d, dotY), (dotX, dotY - d), (dotX, dotY + d) })
            {
                // Near an edge some neighbours do not exist: three steps left of x = 2 is -1.
                if (x < 0 || y < 0 || x >= 64 || y >= 64) continue;
                (byte r, _, _, byte a) = atlas.GetPixel(x, y);
                Assert.Equal(0, a);
                // Only colour spreads, for three texels; alpha stays 0, so the dot looks no
                // larger. The fourth texel must be untouched, which pins the reach from both
                // sides.
                Assert.Equal(d <= 3 ? 200 : 0, r);
            }
        }
    }
}
