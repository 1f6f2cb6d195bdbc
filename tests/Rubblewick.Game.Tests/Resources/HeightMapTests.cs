/*
 * Checks how ResHeightMap lowers ground under circular and rectangular brushes, texel by texel.
 * NewMap builds a white map, where 1 means untouched, DrawTexture or DrawGrinder stamps it at a
 * world position, and Red reads a texel back; a value of 0.7 or less counts as ground away. A
 * stamp may lower a texel but not raise it. The map holds rt1 and rt2, normally one texture, and
 * several tests give rt2 a texture of its own to show what the stamp reads and writes.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

public class HeightMapTests
{
    /// <summary>A 20 × 20-unit map at (100, 0, 50): 512 × 512 texels, 25.6 per unit.</summary>
    private static ResHeightMap NewMap()
    {
        var go = new GameObject("HeightMap");
        go.transform.position = new Vector3(100, 0, 50);
        var target = new GameObject("PaintTarget", go.transform);
        // The target measures 10 units per unit of scale, so a scale of 2 gives the 20 units that
        // Red relies on. It has to be assigned before Init, which sizes the maps from it.
        target.transform.localScale = new Vector3(2, 1, 2);
        var map = go.AddComponent<ResHeightMap>();
        map.paintTarget = target.transform;
        map.Init();
        return map;
    }

    /// <summary>
    /// Turns a world position into a texel by taking off the map's origin and scaling by 512 / 20.
    /// World x = 110 gives (10 / 20) × 512 = 256. The cast truncates, so positions have to lie on
    /// the map.
    /// </summary>
    private static float Red(ResHeightMap map, float worldX, float worldZ)
    {
        int x = (int)((worldX - 100f) / 20f * 512f), y = (int)((worldZ - 50f) / 20f * 512f);
        return map.rt1!.GetPixel(x, y).r;
    }

    [Fact]
    public void Init_creates_white_maps_of_the_resolution_and_area()
    {
        using var host = HeadlessHost.CreateForTest();
        ResHeightMap map = NewMap();
        Assert.Equal((512, 512), (map.rt1!.width, map.rt1.height));
        Assert.Equal(new Vector3(20, 10, 20), map.size);
        Assert.All(map.rt1.GetRawTextureData(), b => Assert.Equal(255, b));
        Assert.Equal(map.rt1.GetRawTextureData(), map.rt2!.GetRawTextureData());
    }

    [Theory]
    [InlineData(-0.9f, true)]   // centre 0.9 units outside, radius 1: still painted
    [InlineData(-1.1f, false)]  // more than one radius outside: skipped
    [InlineData(20.9f, true)]
    [InlineData(21.1f, false)]
    public void Stamp_outside_the_area_is_skipped_only_beyond_one_radius(float offsetX, bool painted)
    {
        using var host = HeadlessHost.CreateForTest();
        ResHeightMap map = NewMap();
        // Only x leaves the area, as z = 60 is the middle. At -0.9 a circle of radius 1 still
        // reaches 0.1 units, between 2 and 3 texels, into the map; at -1.1 it falls short and the
        // returned box is empty.
        StampBox box = map.DrawTexture(new Vector3(100 + offsetX, 0, 60), 1f, Vector3.UnitZ, rect: false, doubleRect: false);
        Assert.Equal(painted, !box.isEmpty);
        Assert.Equal(painted, map.rt1!.GetRawTextureData().Any(b => b != 255));
    }

    [Fact]
    public void Circle_stamp_grounds_its_core_keeps_the_rest_and_fills_rt2()
    {
        using var host = HeadlessHost.CreateForTest();
        ResHeightMap map = NewMap();
        // The stamp changes the raw buffer in place, so the state before it has to be copied.
        byte[] before = (byte[])map.rt1!.GetRawTextureData().Clone();
        StampBox box = map.DrawTexture(new Vector3(110, 5, 60), 4f, Vector3.UnitX, rect: false, doubleRect: false);

        // Core: up to 0.74 of the radius is solid.
        foreach (var (dx, dz) in new[] { (0f, 0f), (2.8f, 0f), (0f, -2.8f), (2f, 2f) })
            Assert.True(Red(map, 110 + dx, 60 + dz) <= 0.7f, $"texel at {dx},{dz}");
        Assert.Equal(1f, Red(map, 110 + 4.2f, 60));
        Assert.Equal(1f, Red(map, 110, 60 + 4.2f));

        byte[] after = map.rt1.GetRawTextureData();
        for (int y = 0; y < 512; y++)
            for (int x = 0; x < 512; x++)
            {
                // Each texel takes four bytes, so this is the index of its red byte. The box's far
                // edges are exclusive: texels at xMax or yMax must be unchanged.
                int i = (y * 512 + x) * 4;
                bool inBox = x >= box.x && x < box.xMax && y >= box.y && y < box.yMax;
                if (!inBox) Assert.Equal(before[i], after[i]);
                Assert.True(after[i] <= before[i]);
            }
        Assert.Equal(after, map.rt2!.GetRawTextureData());
        // The box is the circle's own size (8 units ≈ 205 texels), not the map.
        Assert.InRange(box.width, 200, 210);
        Assert.InRange(box.height, 200, 210);
    }

    [Fact]
    public void One_map_read_and_written_in_place_grinds_exactly_as_a_separate_before_map()
    {
        using var host = HeadlessHost.CreateForTest();
        ResHeightMap shared = NewMap();
        Assert.Same(shared.rt1, shared.rt2);
        ResHeightMap separate = NewMap();
        separate.rt2 = new RenderTexture(512, 512);
        // Both textures have to start out equal, or the comparison would measure their difference
        // and not the way of stamping.
        separate.rt2.CopyFrom(separate.rt1!);
        // Overlapping stamps of every brush, turned, so each one reads texels the previous ones wrote.
        var stamps = new (Vector3 at, float radius, Vector3 forward, bool rect, bool doubleRect)[]
        {
            (new Vector3(108, 0, 58), 2f, Vector3.UnitZ, false, false),
            (new Vector3(109, 0, 59), 1.5f, Vector3.Normalize(new Vector3(1, 0, 1)), true, false),
            (new Vector3(110, 0, 58.5f), 1.5f, Vector3.UnitX, true, true),
            (new Vector3(108.5f, 0, 60), 3f, Vector3.UnitZ, false, false),
            (new Vector3(100.5f, 0, 50.5f), 1f, -Vector3.UnitX, true, false), // at the map's corner
        };
        foreach (var (at, radius, forward, rect, doubleRect) in stamps)
        {
            StampBox a = shared.DrawTexture(at, radius, forward, rect, doubleRect);
            StampBox b = separate.DrawTexture(at, radius, forward, rect, doubleRect);
            // Comparing after each stamp, not only at the end, shows the first stamp at which the
            // two ways part.
            Assert.Equal(b, a);
            Assert.True(shared.rt1!.GetRawTextureData().AsSpan().SequenceEqual(separate.rt1!.GetRawTextureData()));
        }
        // After stamping, a separate rt2 has to match rt1 again, since the next stamp reads from
        // it.
        Assert.True(separate.rt1!.GetRawTextureData().AsSpan().SequenceEqual(separate.rt2.GetRawTextureData()));
        // Guards against an empty pass: two maps left white would also be equal.
        Assert.Contains(shared.rt1!.GetRawTextureData(), b => b < 255);
    }

    [Fact]
    public void A_stamp_never_raises_a_texel()
    {
        using var host = HeadlessHost.CreateForTest();
        ResHeightMap map = NewMap();
        map.DrawTexture(new Vector3(110, 0, 60), 2f, Vector3.UnitZ, rect: false, doubleRect: false);
        byte[] once = (byte[])map.rt1!.GetRawTextureData().Clone();
        // A wide circle whose soft rim passes over the hole made above.
        map.DrawTexture(new Vector3(113.5f, 0, 60), 4f, Vector3.UnitZ, rect: false, doubleRect: false);
        byte[] twice = map.rt1.GetRawTextureData();
        for (int i = 0; i < once.Length; i += 4) Assert.True(twice[i] <= once[i]);
        Assert.True(Red(map, 110, 60) <= 0.7f);
    }

    [Fact]
    public void Circle_ignores_forward_and_the_drum_rectangle_turns_with_it()
    {
        // A circle looks the same at every angle, so it stays at 0; a rectangle measures its angle
        // from +z, which makes +x 90 degrees and -x -90.
        Assert.Equal(0f, HeightMapStamp.Angle(new Vector3(1, 0, 1), rect: false));
        Assert.Equal(90f, HeightMapStamp.Angle(Vector3.UnitX, rect: true), 3);
        Assert.Equal(-90f, HeightMapStamp.Angle(-Vector3.UnitX, rect: true), 3);
        // The scale is multiplied by the radius to give the brush size. A circle's factor of 2
        // yields its diameter, so radius 4 covers 8 units, and the double flag does not alter it.
        Assert.Equal(2f, HeightMapStamp.BrushScale(false, true));
        Assert.Equal(6.5f, HeightMapStamp.BrushScale(true, false));
        Assert.Equal(5f, HeightMapStamp.BrushScale(true, true));

        using var host = HeadlessHost.CreateForTest();
        // Driving along +z: the drum's trench runs across x (about 2.6 units wide, 1.1 deep at radius 1.1).
        ResHeightMap along = NewMap();
        along.DrawGrinder(new Vector3(110, 3, 60), 1.1f, Vector3.UnitZ, rect: true, doubleRect: false);
        // A point 0.9 along the trench is within its half width of about 1.3, while 0.75 along the
        // driving direction is past its half depth of about 0.55.
        Assert.True(Red(along, 110.9f, 60) <= 0.7f);
        Assert.Equal(1f, Red(along, 110, 60.75f));
        // Driving along +x: turned by 90 degrees.
        ResHeightMap across = NewMap();
        across.DrawGrinder(new Vector3(110, 3, 60), 1.1f, Vector3.UnitX, rect: true, doubleRect: false);
        Assert.True(Red(across, 110, 60.9f) <= 0.7f);
        Assert.Equal(1f, Red(across, 110.75f, 60));
        // At 45 degrees the trench lies along (1, 0, −1).
        ResHeightMap diagonal = NewMap();
        diagonal.DrawGrinder(new Vector3(110, 3, 60), 1.1f, new Vector3(1, 0, 1), rect: true, doubleRect: false);
        // Offsets of 0.64 on both axes are about 0.91 units along the trench. The next point is
        // about 0.85 along the driving direction, outside the trench. A wrong turning sense would
        // swap the two results.
        Assert.True(Red(diagonal, 110.64f, 59.36f) <= 0.7f);
        Assert.Equal(1f, Red(diagonal, 110.6f, 60.6f));
    }

    [Fact]
    public void Double_rectangle_is_wider()
    {
        using var host = HeadlessHost.CreateForTest();
        ResHeightMap map = NewMap();
        map.DrawGrinder(new Vector3(110, 3, 60), 1.54f, Vector3.UnitZ, rect: true, doubleRect: true);
        // A single rectangle at this radius would reach only about 1.8 units to each side, so
        // ground at 2.1 on both sides shows the wider brush. The depth is still less than 0.75
        // from the middle.
        Assert.True(Red(map, 112.1f, 60) <= 0.7f);
        Assert.True(Red(map, 107.9f, 60) <= 0.7f);
        Assert.Equal(1f, Red(map, 110, 60.75f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stamp_over_ground_that_only_the_previous_map_holds_copies_it_under_the_brush_alone(bool rect)
    {
        // rt2 already ground to the brush's full depth, rt1 still white: a full-depth texel of rt2
        // is no reason to skip the texel while the two maps disagree. Texels under the brush take
        // rt2's value, the rest of rt1 keeps its own, exactly where a stamp on a white map lowers.
        using var host = HeadlessHost.CreateForTest();
        var position = new Vector3(110, 0, 60);
        var forward = new Vector3(1, 0, 0.4f);
        ResHeightMap white = NewMap();
        // The same stamp on a white map records the brush's footprint: the texels it lowers are
        // those expected to change below.
        white.DrawGrinder(position, 1.3f, forward, rect, doubleRect: false);
        ResHeightMap map = NewMap();
        // A block's maps are one texture; a separate "before" map is how the two can disagree.
        map.rt2 = new RenderTexture(512, 512);
        map.rt2.CopyFrom(map.rt1!);
        byte[] ground = map.rt2.GetRawTextureData();
        // Writing to the returned array changes rt2 directly. Red, green and blue are set and the
        // alpha byte is left as it was.
        for (int i = 0; i < ground.Length; i += 4) ground[i] = ground[i + 1] = ground[i + 2] = HeightMapStamp.DeepestDepth;

        StampBox box = map.DrawTexture(position, 1.3f, forward, rect, doubleRect: false);

        Assert.False(box.isEmpty);
        byte[] lowered = white.rt1!.GetRawTextureData(), result = map.rt1!.GetRawTextureData();
        int under = 0;
        for (int i = 0; i < result.Length; i += 4)
        {
            bool brushed = lowered[i] < 255;
            if (brushed) under++;
            // Texels under the brush take the full depth from rt2 even where the brush alone would
            // cut less; the others stay at 255 although rt2 is ground there.
            Assert.Equal(brushed ? HeightMapStamp.DeepestDepth : 255, result[i]);
        }
        // Without a minimum count the loop would also pass if the reference stamp had touched
        // nothing.
        Assert.True(under > 1000, $"{under} texels under the brush");
        // A second stamp on the now agreeing maps changes nothing.
        byte[] once = (byte[])result.Clone();
        map.DrawGrinder(position, 1.3f, forward, rect, doubleRect: false);
        Assert.Equal(once, map.rt1.GetRawTextureData());
    }

    [Fact]
    public void Height_map_survives_a_png_round_trip()
    {
        using var host = HeadlessHost.CreateForTest();
        ResHeightMap map = NewMap();
        map.DrawTexture(new Vector3(105, 0, 55), 3f, Vector3.UnitZ, rect: false, doubleRect: false);
        map.DrawGrinder(new Vector3(112, 0, 64), 1.1f, new Vector3(1, 0, 0.3f), rect: true, doubleRect: false);
        byte[] png = map.rt1!.EncodeToPNG();

        // The starting size does not matter, because LoadImage resizes the texture to the decoded
        // picture.
        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(png));
        Assert.Equal(map.rt1.GetRawTextureData(), decoded.GetRawTextureData());

        ResHeightMap restored = NewMap();
        restored.SetRenderTextures(decoded);
        // One call must fill both maps, or the next stamp would read ground that differs from what
        // is shown.
        Assert.Equal(map.rt1.GetRawTextureData(), restored.rt1!.GetRawTextureData());
        Assert.Equal(map.rt1.GetRawTextureData(), restored.rt2!.GetRawTextureData());
        Assert.True(Red(restored, 105, 55) <= 0.7f);

        // Five bytes that do not form a PNG must make LoadImage return false instead of throwing.
        Assert.False(new Texture2D(1, 1).LoadImage(new byte[] { 1, 2, 3, 4, 5 }));
    }
}
