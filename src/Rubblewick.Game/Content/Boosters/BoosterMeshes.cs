/*
 * Builds the meshes of the booster pick-ups in code: one icon per booster type, and the disc and
 * halo that take a glow colour. Icon picks a private builder, which fills a new MeshData and
 * returns it, so nothing is cached and the only shared state is two read-only colours. Outlines
 * that are notched or curved are cut into convex pieces, because Prism, which extrudes them, can
 * only fill convex polygons. Parts are placed by hand-set coordinates that must agree with each
 * other, so moving one usually means moving its neighbours.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Progression.Boosters;

namespace Rubblewick.Game.Content.Boosters;

/// <summary>
/// The pick-ups' low-poly icons (about a unit tall, facing ±z, standing on y = 0) and the glowing
/// disc they hover over. Built from convex prisms, boxes and cylinders, flat-shaded like the rest of the world.
/// </summary>
public static class BoosterMeshes
{
    private static readonly Color Ink = Color.Hex("#2B2340");
    private static readonly Color Silver = Color.Hex("#D8DEE6");

    /// <summary>The colour a pick-up's base glows in.</summary>
    public static Color GlowOf(BoosterType type) => type switch
    {
        BoosterType.superDps => Color.Hex("#FF8A3D"),
        BoosterType.magnet => Color.Hex("#FF5A5F"),
        BoosterType.doubleGrinder => Color.Hex("#7BC950"),
        BoosterType.infinityCapacity => Color.Hex("#7B5CFF"),
        BoosterType.dynamite => Color.Hex("#FFD23F"),
        _ => Color.white,
    };

    /// <summary>
    /// A type without its own arm gets the bolt here but white in GlowOf, so a new booster needs an
    /// arm in both switches.
    /// </summary>
    public static MeshData Icon(BoosterType type) => type switch
    {
        BoosterType.superDps => Bolt(),
        BoosterType.magnet => Magnet(),
        BoosterType.doubleGrinder => WideDrum(),
        BoosterType.infinityCapacity => Infinity(),
        BoosterType.dynamite => Dynamite(),
        _ => Bolt(),
    };

    /// <summary>A flat disc with a brighter rim: the pedestal glow under an icon.</summary>
    public static MeshData Base(Color glow)
    {
        var m = new MeshData();
        // The foot is at y = -0.06 and the height 0.06, which puts the top at y = 0, where the
        // icons stand.
        m.AddFrustum(new Vector3(0f, -0.06f, 0f), 0.72f, 0.66f, 0.06f, 20, MeshData.Mix(glow, Color.white, 0.35f), MeshData.Mix(glow, Color.white, 0.55f));
        // Narrower than the disc below (0.5 against 0.66 at the top), so a ring 0.16 wide stays
        // visible as the rim.
        m.AddFrustum(Vector3.Zero, 0.5f, 0.44f, 0.03f, 20, Color.white, MeshData.Mix(glow, Color.white, 0.8f));
        return m;
    }

    /// <summary>A wide see-through halo around the base (its colour's alpha makes it soft).</summary>
    public static MeshData Halo(Color glow)
    {
        var m = new MeshData();
        Color c = glow.WithAlpha(0.4f);
        const int n = 24;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Vector3 d0 = new(MathF.Cos(a0), 0f, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // The ring starts at radius 0.7, just inside the disc's 0.72 foot, so no gap shows
            // from straight above. The second quad repeats the first in reverse order, so the flat
            // ring has a face both upwards and downwards.
            m.AddQuad(d0 * 0.7f, d0 * 1.15f, d1 * 1.15f, d1 * 0.7f, c);
            m.AddQuad(d1 * 0.7f, d1 * 1.15f, d0 * 1.15f, d0 * 0.7f, c);
        }
        return m;
    }

    private static MeshData Bolt()
    {
        var m = new MeshData();
        Color yellow = Color.Hex("#FFD23F"), light = Color.Hex("#FFF3A6");
        // The zigzag is concave as a whole, hence two convex pieces. They overlap a little above y
        // = 0.42, which doesn't show because depth and colours are the same.
        Prism(m, new Vector2[] { new(0.08f, 1.05f), new(-0.32f, 0.42f), new(0.02f, 0.42f), new(0.34f, 1.05f) }, 0.1f, yellow, light);
        Prism(m, new Vector2[] { new(-0.32f, 0.42f), new(0.30f, 0.56f), new(-0.12f, -0.05f) }, 0.1f, yellow, light);
        return m;
    }

    private static MeshData Magnet()
    {
        var m = new MeshData();
        Color red = Color.Hex("#E84855");
        const float cy = 0.42f, r0 = 0.2f, r1 = 0.44f;
        const int n = 8;
        for (int i = 0; i < n; i++)
        {
            // Angles from pi to two pi give the lower half of a ring, so the magnet opens upwards;
            // each of the 8 wedges spans 22.5 degrees.
            float a0 = MathF.PI + i * MathF.PI / n, a1 = MathF.PI + (i + 1) * MathF.PI / n;
            Vector2 d0 = new(MathF.Cos(a0), MathF.Sin(a0)), d1 = new(MathF.Cos(a1), MathF.Sin(a1));
            Vector2 c = new(0f, cy);
            Prism(m, new[] { c + d0 * r0, c + d0 * r1, c + d1 * r1, c + d1 * r0 }, 0.14f, red, MeshData.Shade(red, 1.15f));
        }
        // Legs and tips are as wide as the ring (x from 0.2 to 0.44) and stack on its ends: red
        // from y = 0.42 to 0.82, silver on to 1.06.
        m.AddBox(new Vector3(-(r0 + r1) / 2f, cy + 0.2f, 0f), new Vector3(r1 - r0, 0.4f, 0.28f), red);
        m.AddBox(new Vector3((r0 + r1) / 2f, cy + 0.2f, 0f), new Vector3(r1 - r0, 0.4f, 0.28f), red);
        m.AddBox(new Vector3(-(r0 + r1) / 2f, cy + 0.52f, 0f), new Vector3(r1 - r0, 0.24f, 0.28f), Silver);
        m.AddBox(new Vector3((r0 + r1) / 2f, cy + 0.52f, 0f), new Vector3(r1 - r0, 0.24f, 0.28f), Silver);
        return m;
    }

    private static MeshData WideDrum()
    {
        var m = new MeshData();
        var drum = new MeshData();
        drum.AddFrustum(new Vector3(0f, -0.5f, 0f), 0.26f, 0.26f, 1f, 12, Color.Hex("#3A3F48"), Color.Hex("#5A606B"));
        // The drum is made upright around the origin, then laid along x and lifted. The left
        // matrix applies first; swapped, the lift would be turned into a sideways shift.
        m.Append(drum, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.45f, 0f));
        for (int i = 0; i < 5; i++)
            for (int k = 0; k < 4; k++)
            {
                // Four teeth a quarter turn apart, each row twisted 0.4 radians further than the
                // last, so they spiral along the drum. At radius 0.3 they sit partly sunk in the
                // 0.26 drum.
                float a = k * MathF.PI / 2f + i * 0.4f;
                var at = new Vector3(-0.4f + i * 0.2f, 0.45f + MathF.Sin(a) * 0.3f, MathF.Cos(a) * 0.3f);
                m.AddBox(at, new Vector3(0.07f, 0.1f, 0.1f), Silver);
            }
        Color green = Color.Hex("#7BC950");
        Prism(m, new Vector2[] { new(-0.95f, 0.95f), new(-0.7f, 1.15f), new(-0.7f, 0.75f) }, 0.1f, green, MeshData.Shade(green, 1.2f));
        Prism(m, new Vector2[] { new(0.95f, 0.95f), new(0.7f, 0.75f), new(0.7f, 1.15f) }, 0.1f, green, MeshData.Shade(green, 1.2f));
        // Spans x from -0.7 to 0.7, exactly between the bases of the two arrowheads.
        m.AddBox(new Vector3(0f, 0.95f, 0f), new Vector3(1.4f, 0.12f, 0.16f), green);
        return m;
    }

    private static MeshData Infinity()
    {
        var m = new MeshData();
        Color violet = Color.Hex("#7B5CFF"), cyan = Color.Hex("#3FE0FF");
        const int n = 14;
        // Centres 0.3 from the middle with an outer radius of 0.34 make the rings overlap by 0.08,
        // which joins them into a figure eight.
        foreach (float cx in new[] { -0.3f, 0.3f })
            for (int i = 0; i < n; i++)
            {
                float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
                Vector2 d0 = new(MathF.Cos(a0), MathF.Sin(a0)), d1 = new(MathF.Cos(a1), MathF.Sin(a1));
                Vector2 c = new(cx, 0.5f);
                // The mix factor follows the height of the wedge's first edge, from near 0 at the
                // bottom to near 1 at the top.
                Color face = MeshData.Mix(violet, cyan, 0.5f + 0.5f * d0.Y);
                Prism(m, new[] { c + d0 * 0.16f, c + d0 * 0.34f, c + d1 * 0.34f, c + d1 * 0.16f }, 0.16f, face, MeshData.Shade(face, 1.15f));
            }
        return m;
    }

    private static MeshData Dynamite()
    {
        var m = new MeshData();
        Color red = Color.Hex("#E84855");
        for (int i = -1; i <= 1; i++)
        {
            // The middle stick stands 0.12 further forward than the outer two.
            float z = i == 0 ? 0.08f : -0.04f;
            m.AddFrustum(new Vector3(i * 0.22f, 0f, z), 0.11f, 0.11f, 0.9f, 10, red, Color.Hex("#F2D8A7"));
        }
        m.AddBox(new Vector3(0f, 0.3f, 0.02f), new Vector3(0.7f, 0.1f, 0.3f), Color.Hex("#3A2E2E"));
        m.AddBox(new Vector3(0f, 0.62f, 0.02f), new Vector3(0.7f, 0.1f, 0.3f), Color.Hex("#3A2E2E"));
        // Starts at y = 0.89, just inside the 0.9 tall middle stick, so the fuse doesn't float.
        m.AddBox(new Vector3(0.05f, 1.0f, 0.08f), new Vector3(0.04f, 0.22f, 0.04f), Ink);
        m.AddOctahedron(new Vector3(0.08f, 1.16f, 0.08f), new Vector3(0.22f, 0.26f, 0.22f), Color.Hex("#FFD23F"));
        return m;
    }

    // A convex polygon in the xy plane pushed out to ±depth/2 in z; the faces get the light colour.
    private static void Prism(MeshData m, Vector2[] poly, float depth, Color side, Color face)
    {
        float h = depth / 2f;
        Vector3 F(Vector2 p) => new(p.X, p.Y, h);
        Vector3 B(Vector2 p) => new(p.X, p.Y, -h);
        // Wind the polygon counter-clockwise seen from +z.
        float area = 0f;
        // Twice the signed area: positive for counter-clockwise, negative for clockwise. The
        // bolt's lower triangle gives about -0.32 and is reversed, so callers may list corners
        // either way round.
        for (int i = 0; i < poly.Length; i++) { Vector2 a = poly[i], b = poly[(i + 1) % poly.Length]; area += a.X * b.Y - b.X * a.Y; }
        Vector2[] p = area >= 0f ? poly : poly.Reverse().ToArray();
        // Fans out from the first corner, so a quad gives two triangles per face; a concave
        // outline would be filled wrongly. The back swaps two corners to face -z.
        for (int i = 1; i + 1 < p.Length; i++)
        {
            m.AddTriangle(F(p[0]), F(p[i]), F(p[i + 1]), face);
            m.AddTriangle(B(p[0]), B(p[i + 1]), B(p[i]), face);
        }
        // The modulo closes the loop from last corner to first. Wedges set side by side each keep
        // their own walls, so rings also hold hidden inner ones.
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 a = p[i], b = p[(i + 1) % p.Length];
            m.AddQuad(F(a), B(a), B(b), F(b), side);
        }
    }
}
