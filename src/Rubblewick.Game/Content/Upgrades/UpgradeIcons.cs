using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;

namespace Rubblewick.Game.Content.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// White track glyphs drawn into an atlas of their own when first shown (tooth, drum width, spin, ring,
/// backpack, wheel, tier chevrons, a loaded cart, a cart rolling), shown on a disc of the track's colour.
/// </summary>
public static class UpgradeIcons
{
    private const int Cell = 128;
    private static readonly Data.UpgradeType[] Order =
    {
        Data.UpgradeType.Tooth, Data.UpgradeType.Size, Data.UpgradeType.Spin, Data.UpgradeType.Ring,
        Data.UpgradeType.Capacity, Data.UpgradeType.Speed, Data.UpgradeType.GrinderPrestige,
        Data.UpgradeType.CartCapacity, Data.UpgradeType.CartSpeed,
    };

    private static readonly Lazy<SpriteAtlas> _atlas = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SpriteAtlas Atlas => _atlas.Value;

    /// <summary>The glyph of a track; tracks without one of their own share the backpack's.</summary>
    public static UISprite Get(Data.UpgradeType type)
        => Atlas.TryGet(type.ToString(), out UISprite s) ? s : Atlas.Get(nameof(Data.UpgradeType.CartCapacity));

    /// <summary>The disc colour behind a track's glyph.</summary>
    public static Color Tint(Data.UpgradeType type) => type switch
    {
        Data.UpgradeType.Tooth => UiTheme.DiscSteel,
        Data.UpgradeType.Size => UiTheme.DiscBlue,
        Data.UpgradeType.Spin => UiTheme.DiscSky,
        Data.UpgradeType.Ring => UiTheme.GemViolet,
        Data.UpgradeType.Capacity => UiTheme.DiscWood,
        Data.UpgradeType.Speed => UiTheme.DiscFlame,
        Data.UpgradeType.GrinderPrestige => UiTheme.Tier,
        Data.UpgradeType.CartCapacity => UiTheme.DiscCart,
        Data.UpgradeType.CartSpeed => UiTheme.DiscRail,
        _ => UiTheme.Progress,
    };

    private static SpriteAtlas Build()
    {
        var atlas = new SpriteAtlas(Cell * Order.Length, Cell);
        for (int i = 0; i < Order.Length; i++)
        {
            atlas.Add(Order[i].ToString(), new Rect(i * Cell, 0, Cell, Cell), Vector4.Zero);
            int ox = i * Cell;
            Func<Vector2, float> shape = Shape(Order[i]);
            atlas.Defer(() => Paint(atlas, ox, shape));
        }
        return atlas;
    }

    // Distance functions in cell pixels, origin at the centre, y up; negative inside.
    private static Func<Vector2, float> Shape(Data.UpgradeType type) => type switch
    {
        Data.UpgradeType.Tooth => p => Polygon(p, new Vector2[] { new(-34, -40), new(34, -40), new(8, 44), new(-8, 44) }),
        Data.UpgradeType.Size => p => Min(RoundBox(p, new(0, 0), new(22, 30), 8),
            Min(Polygon(p, new Vector2[] { new(-56, 0), new(-32, 22), new(-32, -22) }),
                Polygon(p, new Vector2[] { new(56, 0), new(32, -22), new(32, 22) }))),
        Data.UpgradeType.Spin => p => Min(Arc(p, 38f, 9f, 40f, 320f),
            Polygon(p, new Vector2[] { new(22, 14), new(54, 14), new(38, 40) })),
        Data.UpgradeType.Ring => p => Min(MathF.Abs(Vector2.Distance(p, Vector2.Zero) - 26f) - 9f, Teeth(p, 8, 36f, 52f, 9f)),
        Data.UpgradeType.Capacity => p => Min(RoundBox(p, new(0, -10), new(44, 30), 8),
            MathF.Abs(Vector2.Distance(p, new(0, 20)) - 26f) - 7f + Math.Max(0f, 20f - p.Y)),
        Data.UpgradeType.Speed => p => Min(MathF.Abs(Vector2.Distance(p, Vector2.Zero) - 40f) - 10f,
            Min(Vector2.Distance(p, Vector2.Zero) - 12f, Teeth(p, 6, 0f, 36f, 5f))),
        Data.UpgradeType.GrinderPrestige => p => Min(Chevron(p, 14f), Chevron(p - new Vector2(0, 34), 14f)),
        // A tub on two wheels with a heap of chunks above its rim.
        Data.UpgradeType.CartCapacity => p => Min(Cart(p, 0f),
            Min(RoundBox(p, new(-16, 26), new(12, 10), 4), RoundBox(p, new(14, 28), new(12, 12), 4))),
        // The cart pushed along by speed lines behind it.
        Data.UpgradeType.CartSpeed => p => Min(Cart(p, 12f),
            Min(Segment(p, new(-56, 14), new(-40, 14), 5f), Segment(p, new(-60, -4), new(-40, -4), 5f))),
        _ => p => RoundBox(p, new(0, 0), new(44, 34), 10),
    };

    private static void Paint(SpriteAtlas atlas, int ox, Func<Vector2, float> sdf)
    {
        byte[] px = atlas.pixels;
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                var p = new Vector2(x + 0.5f - Cell * 0.5f, Cell * 0.5f - (y + 0.5f));
                float cov = Math.Clamp(1f - sdf(p), 0f, 1f);
                int i = (y * atlas.width + ox + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(cov * 255f);
            }
    }

    private static float Min(float a, float b) => MathF.Min(a, b);

    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float half)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - half;
    }

    // Convex polygon, corners counter-clockwise or clockwise.
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, v[j], v[i], 0f));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    // A thick arc of radius r from angle a0 to a1 (degrees, counter-clockwise from +x).
    private static float Arc(Vector2 p, float r, float half, float a0, float a1)
    {
        float ang = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
        if (ang < 0f) ang += 360f;
        if (ang >= a0 && ang <= a1) return MathF.Abs(p.Length() - r) - half;
        Vector2 e0 = r * new Vector2(MathF.Cos(a0 * MathF.PI / 180f), MathF.Sin(a0 * MathF.PI / 180f));
        Vector2 e1 = r * new Vector2(MathF.Cos(a1 * MathF.PI / 180f), MathF.Sin(a1 * MathF.PI / 180f));
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - half;
    }

    // n spokes from radius r0 to r1.
    private static float Teeth(Vector2 p, int n, float r0, float r1, float half)
    {
        float d = float.MaxValue;
        for (int k = 0; k < n; k++)
        {
            float a = MathF.PI * 2f * k / n;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d = MathF.Min(d, Segment(p, dir * r0, dir * r1, half));
        }
        return d;
    }

    // A cart's tub (wider at the top) with two wheels under it, shifted right by dx.
    private static float Cart(Vector2 p, float dx)
    {
        Vector2 q = p - new Vector2(dx, 0f);
        float tub = Polygon(q, new Vector2[] { new(-40, 14), new(40, 14), new(30, -20), new(-30, -20) });
        float wheels = MathF.Min(Vector2.Distance(q, new(-20, -32)) - 11f, Vector2.Distance(q, new(20, -32)) - 11f);
        return MathF.Min(tub, wheels);
    }

    private static float Chevron(Vector2 p, float y) => MathF.Min(
        Segment(p, new(-40, y - 46), new(0, y - 12), 10f),
        Segment(p, new(40, y - 46), new(0, y - 12), 10f));
}
