/*
 * Builds one texture atlas, on first use, holding an island sprite for each biome plus a locked
 * silhouette, and hands the sprites out by name. Build lays out the cells and registers the
 * sprites, while the painting is queued with Defer and runs later. The painters work pixel by
 * pixel: Outline gives the shape's radius at an angle, Coverage turns the distance from an edge
 * into opacity, and Over stacks the layers from bottom to top. Shapes and props depend only on
 * fixed seeds, so a biome's island looks the same each time.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Content.Map;

/// <summary>
/// The map's own sprites, painted once when first drawn: one low-poly island per biome (foam ring, sand rim,
/// faceted biome ground and a few props in the accent colour) and the dots of the sea path.
/// </summary>
internal static class MapSprites
{
    private const int Cell = 256;
    private const int Columns = 4;
    /// <summary>
    /// One thread runs Build while others wait for its result; an exception thrown there is kept
    /// and thrown again on later access.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> _atlas = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Color Sand = Color.Hex("#F6E2AE");
    private static readonly Color Foam = new(1f, 1f, 1f, 0.85f);

    public static SpriteAtlas Atlas => _atlas.Value;

    /// <summary>
    /// The key must match the one given to atlas.Add in Build, enum name included.
    /// </summary>
    public static UISprite Island(BiomeType biome) => Atlas.Get("island_" + biome);

    public static UISprite Silhouette => Atlas.Get("island_locked");

    private static SpriteAtlas Build()
    {
        BiomeType[] biomes = Enum.GetValues<BiomeType>();
        int cells = biomes.Length + 1;
        // Rounds up so a part-filled last row still gets space: 8 cells take 2 rows, 9 take 3.
        int rows = (cells + Columns - 1) / Columns;
        var atlas = new SpriteAtlas(Columns * Cell, rows * Cell);
        var colours = new Dictionary<BiomeType, BiomeData>();
        // Sets without data are skipped, and a later set for the same biome replaces an earlier
        // one.
        foreach (BiomeDataSet set in BiomeCatalogue.Build()) if (set.biomeData != null) colours[set.type] = set.biomeData;

        // The sprites exist at once; their pixels are painted when first drawn (never in a headless run).
        int index = 0;
        foreach (BiomeType biome in biomes)
        {
            BiomeData data = colours.TryGetValue(biome, out BiomeData? d) && d != null ? d : new BiomeData { groundColor = Color.grey, accentColor = Color.white };
            (int x, int y) origin = Origin(index);
            Color ground = data.groundColor, accent = data.accentColor;
            atlas.Defer(() => PaintIsland(atlas, origin, (int)biome * 7 + 3, ground, accent, biome));
            atlas.Add("island_" + biome, new Rect(origin.x, origin.y, Cell, Cell), Vector4.Zero, 2f);
            index++;
        }
        (int x, int y) last = Origin(index);
        atlas.Defer(() => PaintSilhouette(atlas, last));
        atlas.Add("island_locked", new Rect(last.x, last.y, Cell, Cell), Vector4.Zero, 2f);
        return atlas;
    }

    /// <summary>
    /// Cells fill left to right, then down: index 5 lies in column 1 of row 1, at (256, 256).
    /// </summary>
    private static (int x, int y) Origin(int index) => (index % Columns * Cell, index / Columns * Cell);

    // Radius of the island's outline at angle a: a circle with a few soft bumps.
    private static float Outline(float a, float radius, int seed)
        => radius * (1f + 0.07f * MathF.Sin(3f * a + seed) + 0.045f * MathF.Sin(5f * a + 2.3f * seed) + 0.025f * MathF.Sin(8f * a + seed * 0.7f));

    private static void PaintIsland(SpriteAtlas atlas, (int x, int y) o, int seed, Color ground, Color accent, BiomeType biome)
    {
        const float r = 92f;
        var sun = Vector2.Normalize(new Vector2(-0.6f, 0.8f));
        Color inner = biome == BiomeType.island ? Color.Lerp(accent, ground, 0.35f) : ground;
        for (int py = 0; py < Cell; py++)
        {
            for (int px = 0; px < Cell; px++)
            {
                // y up, centre of the cell
                var p = new Vector2(px + 0.5f - Cell / 2f, Cell / 2f - py - 0.5f);
                float dist = p.Length();
                float a = MathF.Atan2(p.Y, p.X);
                float edge = Outline(a, r, seed);
                Color c = Color.clear;
                // soft shadow on the sea, then the foam ring
                float shadowD = new Vector2(p.X - 4f, p.Y + 8f).Length() - Outline(MathF.Atan2(p.Y + 8f, p.X - 4f), r + 10f, seed);
                c = Over(c, new Color(0.05f, 0.2f, 0.3f, 0.28f * Coverage(shadowD, 10f)));
                c = Over(c, Fade(Foam, Coverage(dist - (edge + 9f), 1.5f)));
                // sand rim, lit from the upper left in facets
                float facet = MathF.Floor((a + MathF.PI) / (MathF.PI / 7f));
                float facetAngle = facet * (MathF.PI / 7f) - MathF.PI + MathF.PI / 14f;
                float light = Vector2.Dot(new Vector2(MathF.Cos(facetAngle), MathF.Sin(facetAngle)), sun);
                c = Over(c, Fade(Shade(Sand, 0.1f * light), Coverage(dist - edge, 1f)));
                // biome ground inside the rim, faceted in two rings
                float groundEdge = Outline(a + 0.4f, r * 0.76f, seed + 5);
                float ring = dist < groundEdge * 0.55f ? 0.06f : 0f;
                c = Over(c, Fade(Shade(inner, 0.13f * light + ring), Coverage(dist - groundEdge, 1f)));
                Write(atlas.pixels.AsSpan(((o.y + py) * atlas.width + o.x + px) * 4, 4), c);
            }
        }
        // Must come after the pixel loop, since the props blend over the colours already stored in
        // the cell.
        PaintProps(atlas, o, seed, accent, biome, r * 0.62f);
    }

    // A few props in the accent colour: round crowns for trees, spikes for ice and lava, canes for candy.
    private static void PaintProps(SpriteAtlas atlas, (int x, int y) o, int seed, Color accent, BiomeType biome, float spread)
    {
        var random = new Random(seed);
        int count = 6;
        for (int n = 0; n < count; n++)
        {
            // Props start 60 degrees apart and shift by up to 0.6 radians (about 34 degrees), so
            // they look scattered yet stay spread around the island.
            float a = n * MathF.Tau / count + (float)random.NextDouble() * 0.6f;
            float d = spread * (0.35f + 0.6f * (float)random.NextDouble());
            var centre = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
            float size = 11f + 5f * (float)random.NextDouble();
            bool spiky = biome is BiomeType.ice or BiomeType.vulcano or BiomeType.any;
            // The box of 24 pixels each way has to hold the largest prop and its shadow: a crown
            // of radius 16 reaches 18 up, and its shadow 20 down.
            for (int py = -24; py <= 24; py++)
            {
                for (int px = -24; px <= 24; px++)
                {
                    var p = new Vector2(px, py);
                    float sd = spiky ? Triangle(p, size) : (p - new Vector2(0, 2)).Length() - size;
                    float shadow = spiky ? Triangle(p + new Vector2(-3, 4), size) : (p + new Vector2(-3, 4)).Length() - size;
                    int ax = (int)MathF.Round(Cell / 2f + centre.X + px);
                    int ay = (int)MathF.Round(Cell / 2f - centre.Y - py);
                    // Keeps a prop from painting into a neighbouring cell of the atlas.
                    if (ax < 0 || ay < 0 || ax >= Cell || ay >= Cell) continue;
                    Span<byte> at = atlas.pixels.AsSpan(((o.y + ay) * atlas.width + o.x + ax) * 4, 4);
                    Color c = new(at[0] / 255f, at[1] / 255f, at[2] / 255f, at[3] / 255f);
                    // Props and their shadows appear only where something is already painted,
                    // never on the empty sea.
                    if (c.a <= 0f) continue;
                    c = Over(c, new Color(0f, 0f, 0f, 0.22f * Coverage(shadow, 1.5f)));
                    // facet: the upper-left half lighter
                    Color shade = Shade(accent, p.X - p.Y < 0 ? 0.12f : -0.08f);
                    c = Over(c, Fade(shade, Coverage(sd, 1f)));
                    Write(at, c);
                }
            }
        }
    }

    private static void PaintSilhouette(SpriteAtlas atlas, (int x, int y) o)
    {
        const float r = 92f;
        var tone = new Color(0.16f, 0.42f, 0.58f, 0.75f);
        for (int py = 0; py < Cell; py++)
        {
            for (int px = 0; px < Cell; px++)
            {
                var p = new Vector2(px + 0.5f - Cell / 2f, Cell / 2f - py - 0.5f);
                float edge = Outline(MathF.Atan2(p.Y, p.X), r, 11);
                Color c = Fade(tone, Coverage(p.Length() - edge, 1f));
                // A faint white ring from 4 to 8 pixels outside the edge: the absolute value
                // measures the distance from its middle line at 6, and 2 is half its width.
                c = Over(c, new Color(1f, 1f, 1f, 0.35f * Coverage(MathF.Abs(p.Length() - edge - 6f) - 2f, 1f)));
                Write(atlas.pixels.AsSpan(((o.y + py) * atlas.width + o.x + px) * 4, 4), c);
            }
        }
    }

    /// <summary>
    /// Returns a negative value inside and a positive one outside, as Coverage expects. With size
    /// 10 the spike is 15 high and 14 wide at its base; at half height the half width is 3.5, so a
    /// point on the axis there gives -3.5.
    /// </summary>
    private static float Triangle(Vector2 p, float size)
    {
        // an upward spike: distance to a triangle, rough but smooth enough for 1 px edges
        float h = size * 1.5f;
        float y = p.Y + size * 0.6f;
        if (y < 0f) return -y + MathF.Max(0f, MathF.Abs(p.X) - size * 0.7f);
        float half = size * 0.7f * (1f - y / h);
        return MathF.Max(MathF.Abs(p.X) - half, y - h);
    }

    // 1 inside, 0 outside, a soft edge of `soft` pixels.
    private static float Coverage(float signedDistance, float soft) => Math.Clamp(0.5f - signedDistance / soft, 0f, 1f);

    /// <summary>
    /// A positive amount moves towards white and a negative one towards black; alpha is kept.
    /// </summary>
    private static Color Shade(Color c, float amount)
        => amount >= 0f ? Color.Lerp(c, new Color(1f, 1f, 1f, c.a), amount) : Color.Lerp(c, new Color(0f, 0f, 0f, c.a), -amount);

    // Straight-alpha "over".
    private static Color Over(Color dst, Color src)
    {
        float a = src.a + dst.a * (1f - src.a);
        // Two fully transparent colours would otherwise divide by zero below.
        if (a <= 0f) return Color.clear;
        return new Color(
            (src.r * src.a + dst.r * dst.a * (1f - src.a)) / a,
            (src.g * src.a + dst.g * dst.a * (1f - src.a)) / a,
            (src.b * src.a + dst.b * dst.a * (1f - src.a)) / a,
            a);
    }

    private static Color Fade(Color c, float k) => new(c.r, c.g, c.b, c.a * k);

    private static void Write(Span<byte> at, Color c)
    {
        at[0] = B(c.r);
        at[1] = B(c.g);
        at[2] = B(c.b);
        at[3] = B(c.a);
    }

    /// <summary>
    /// Rounds to the nearest step and clamps, so 0.85 becomes 217 and values outside 0 to 1 cannot
    /// wrap around in the cast.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
