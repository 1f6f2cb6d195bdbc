/*
 * Checks where UI rectangles land on screen and how a CanvasScaler turns a screen size into a
 * scale. Tests start a headless host first, then build a canvas and rectangles through the
 * UiFixture helpers, set layout fields, and compare corners or screen rectangles with hand-worked
 * numbers. Several read a result, change one input and read again, so a value kept from the first
 * read would be caught. Screen coordinates have their origin at the bottom left, with y growing
 * upwards.
 */
using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

public class RectTransformLayoutTests
{
    // Canvas 1280×720 at scale 1: its rectangle spans the screen, so screen corners are easy to read.
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → expected screen bottom-left, top-right
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 600f, 355f, 700f, 405f)]          // centred
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1170f, 660f, 1270f, 710f)]                  // top-right corner
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 5f, 40f, 40f, 5f, 5f, 45f, 45f)]                                  // bottom-left corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 1260f, 690f)]                      // stretch, inset
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -20f, 0f, 80f, 0f, 620f, 1280f, 700f)]                         // top strip
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 0.5f, 0f, 0f, 0f, 100f, 320f, 310f, 960f, 410f)]               // horizontal stretch, pivot left
    public void Anchors_pivot_and_size_place_the_corners(float aminX, float aminY, float amaxX, float amaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float blX, float blY, float trX, float trY)
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        // The pivot lands at the anchor point plus the anchored position, and the size is the
        // anchor span plus the size delta. Centred row: anchor (640, 360) plus (10, 20) puts the
        // pivot at (650, 380); half of 100×50 on each side gives 600..700 by 355..405. Stretch
        // row: 1280−40 by 720−60 is 1240×660, centred, so 20..1260 by 30..690.
        RectTransform rt = Rect("r", canvas.transform, new(aminX, aminY), new(amaxX, amaxY), new(pX, pY), new(posX, posY), new(sdX, sdY));

        var corners = new Vector3[4];
        // The array is filled as bottom-left, top-left, top-right in slots 0, 1 and 2, so the
        // asserts depend on that order.
        rt.GetWorldCorners(corners);
        AssertNear(new Vector2(blX, blY), new Vector2(corners[0].X, corners[0].Y));
        AssertNear(new Vector2(trX, trY), new Vector2(corners[2].X, corners[2].Y));
        AssertNear(new Vector2(blX, trY), new Vector2(corners[1].X, corners[1].Y));
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_when_it_changes()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        // Panel inset 10 from every edge; child anchored to the panel's bottom-left; a stretched fill inside the child.
        RectTransform panel = Rect("panel", canvas.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));
        // The panel's bottom-left is (10, 10), so the child starts at (15, 15). The fill takes the
        // left half of its 200 width and its full height, which gives 100×100.
        RectTransform child = Rect("child", panel.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 5), new(200, 100));
        RectTransform fill = Rect("fill", child.transform, Vector2.Zero, new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        // Reading before the edits matters: the layout has been worked out once, so the later read
        // proves that a change higher up reaches a grandchild.
        Assert.Equal(new Rect(15, 15, 100, 100), fill.GetScreenRect());

        // Growing the inset moves the child; resizing the child resizes the fill (nothing else is touched).
        panel.sizeDelta = new Vector2(-100, -100);
        child.sizeDelta = new Vector2(300, 60);
        // An inset of 50 puts the child at (55, 55), and half of 300 by 60 gives the fill 150×60.
        // Its position is its centred pivot: 55+75 and 55+30.
        Assert.Equal(new Rect(55, 55, 150, 60), fill.GetScreenRect());
        Assert.Equal(new Vector3(130, 85, 0), fill.transform.position);
    }

    [Fact]
    public void Offsets_and_size_delta_describe_the_same_rectangle()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        // The anchors span 256..1024 across and 144..432 up. The off-centre pivot makes sure the
        // offsets are measured from the anchors to the edges, whatever the pivot is.
        RectTransform rt = Rect("r", canvas.transform, new(0.2f, 0.2f), new(0.8f, 0.6f), new(0.25f, 0.75f), Vector2.Zero, Vector2.Zero);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);

        // Setting offsetMax second must leave offsetMin where it was. The size delta is offsetMax
        // minus offsetMin: −30−10 and −40−20.
        AssertNear(new Vector2(10, 20), rt.offsetMin);
        AssertNear(new Vector2(-30, -40), rt.offsetMax);
        AssertNear(new Vector2(-40, -60), rt.sizeDelta);
        Rect r = rt.GetScreenRect();
        AssertNear(new Vector2(256 + 10, 144 + 20), r.min);
        AssertNear(new Vector2(1024 - 30, 432 - 40), r.max);
    }

    [Fact]
    public void Moving_the_transform_directly_updates_the_anchored_position()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform rt = Rect("icon", canvas.transform, new(1, 1), new(1, 1), new(0.5f, 0.5f), new(-50, -50), new(40, 40));
        Assert.Equal(new Vector3(1230, 670, 0), rt.transform.position);

        rt.transform.position = new Vector3(100, 200, 0); // a tween or Instantiate at a screen point
        // The anchor stays in the top-right corner, so the anchored position becomes (−1180,
        // −520). The 40×40 box is centred on (100, 200), hence its minimum of (80, 180).
        AssertNear(new Vector2(100 - 1280, 200 - 720), rt.anchoredPosition);
        AssertNear(new Vector2(80, 180), rt.GetScreenRect().min);
    }

    /// <summary>
    /// The rows count on a new scaler starting with a 1280×720 reference and a match of 0.5. At
    /// 1280×1440 the width ratio is 1 and the height ratio 2, so the halfway scale is √2, and a
    /// match of 1 gives 2.
    /// </summary>
    [Theory]
    [InlineData("screen", 1280, 720, 1f, 2560, 1440, 2f)]
    [InlineData("match", 1280, 1440, 1.4142135f, 1280, 1440, 2f)]
    [InlineData("reference", 1280, 720, 1f, 1280, 720, 2f)]
    public void A_scaler_asked_again_after_any_of_its_inputs_changed_answers_for_the_new_ones(
        string change, int w0, int h0, float first, int w1, int h1, float after)
    {
        // The scale is kept between asks; a change to the screen or to either field must not get the old one.
        using var host = HeadlessHost.CreateForTest();
        CanvasScaler scaler = new Rubblewick.Engine.Core.GameObject("scaler").AddComponent<CanvasScaler>();
        Assert.Equal(first, scaler.ComputeScaleFactor(w0, h0), 4);
        if (change == "match") scaler.matchWidthOrHeight = 1f;
        if (change == "reference") scaler.referenceResolution = new Vector2(640, 360);
        Assert.Equal(after, scaler.ComputeScaleFactor(w1, h1), 4);
        // The same question twice: the answer kept after the change must be the new one as well.
        Assert.Equal(after, scaler.ComputeScaleFactor(w1, h1), 4);
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(720, 1280, 0f, 0.5625f)]      // portrait, matched on width
    [InlineData(720, 1280, 1f, 1.7777778f)]   // portrait, matched on height
    [InlineData(720, 1280, 0.5f, 1f)]         // halfway in log space cancels out
    public void Canvas_scaler_matches_width_or_height(int w, int h, float match, float expected)
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas(w, h);
        CanvasScaler scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = match;

        // The two ratios are blended as logarithms. For 720×1280 they are 0.5625 and 1.7778, whose
        // product is 1, so a match of 0.5 gives exactly 1 where a plain average would give about
        // 1.17.
        Assert.Equal(expected, canvas.scaleFactor, 4);
        AssertNear(new Vector2(w / expected, h / expected), canvas.size, 0.05f);
        // A top-right anchored box stays in the top-right corner at any size, scaled.
        RectTransform rt = Rect("r", canvas.transform, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 50));
        AssertNear(new Vector2(w, h), rt.GetScreenRect().max, 0.05f);
        AssertNear(new Vector2(100 * expected, 50 * expected), rt.GetScreenRect().size, 0.05f);
        // Screen ↔ canvas round trip.
        Vector2 p = canvas.ScreenToCanvas(new Vector2(w, 0));
        // Canvas coordinates start at the centre and are in unscaled units. On 2560×1440 at scale
        // 2, the screen's bottom-right corner becomes (640, −360).
        AssertNear(new Vector2(w / expected / 2, -h / expected / 2), p, 0.05f);
        AssertNear(new Vector2(w, 0), canvas.CanvasToScreen(p), 0.05f);
    }

    [Fact]
    public void Rotation_and_scale_come_from_the_transform()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform rt = Box("r", canvas.transform, Vector2.Zero, new Vector2(100, 20));
        // Doubled, the box is 200×40; the quarter turn then makes it 40 wide and 200 tall. A point
        // 90 above the centre is therefore inside, and one 90 to the right is outside.
        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        rt.localScale = new Vector3(2, 2, 1);

        Rect r = rt.GetScreenRect();
        AssertNear(new Vector2(40, 200), r.size, 0.05f);
        Assert.True(rt.ContainsScreenPoint(new Vector2(640, 360 + 90)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(640 + 90, 360)));
        // The point lies 100 left of the centre. Undoing the turn makes that (0, 100), and undoing
        // the scale halves it to (0, 50).
        AssertNear(new Vector2(0, 50), rt.ScreenToLocal(new Vector2(540, 360)), 0.05f);
    }
}
