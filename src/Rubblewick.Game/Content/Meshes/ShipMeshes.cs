using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>Geometry of the ship: white hull with a red stripe, wooden deck, railings, cabin, ladder, painted pads.</summary>
public static class ShipMeshes
{
    public const float Stern = -16f, BowStart = 12f, BowTip = 15.5f, HalfBeam = 6f;
    public const float LadderGapHalf = 1.6f;
    public const float LadderLength = 2.6f;

    /// <summary>The deck outline at y = 0, counter-clockwise seen from above (x, z).</summary>
    public static Vector2[] DeckOutline() => new[]
    {
        new Vector2(Stern, -HalfBeam), new Vector2(BowStart, -HalfBeam), new Vector2(BowTip, 0f),
        new Vector2(BowStart, HalfBeam), new Vector2(Stern, HalfBeam),
    };

    public static MeshData Hull()
    {
        var mesh = new MeshData();
        Vector2[] deck = DeckOutline();
        (float y, float inset, Color color)[] levels =
        {
            (0.05f, 0f, Palette.Hull),
            (-0.55f, 0.15f, Palette.Hull),
            (-0.85f, 0.25f, Palette.HullStripe),
            (-1.1f, 0.35f, Palette.Hull),
            (-2.4f, 1.4f, Palette.HullBottom),
        };
        Vector2 centre = new(-2f, 0f);
        for (int l = 0; l + 1 < levels.Length; l++)
        {
            for (int i = 0; i < deck.Length; i++)
            {
                Vector2 a = deck[i], b = deck[(i + 1) % deck.Length];
                Vector3 a0 = Inset(a, centre, levels[l].inset, levels[l].y), b0 = Inset(b, centre, levels[l].inset, levels[l].y);
                Vector3 a1 = Inset(a, centre, levels[l + 1].inset, levels[l + 1].y), b1 = Inset(b, centre, levels[l + 1].inset, levels[l + 1].y);
                // The outline runs counter-clockwise, so a0 → b0 → b1 faces outwards.
                mesh.AddQuad(a0, b0, b1, a1, levels[l + 1].color);
            }
        }
        return mesh;
    }

    /// <summary>Wooden deck in planks along the ship.</summary>
    public static MeshData Deck()
    {
        var mesh = new MeshData();
        float plank = 1f;
        for (float z = -HalfBeam; z < HalfBeam - 1e-3f; z += plank)
        {
            float z1 = MathF.Min(HalfBeam, z + plank);
            Color c = ((int)MathF.Round(z + HalfBeam) % 2 == 0) ? Palette.Deck : Palette.DeckDark;
            float bowX0 = BowStart + (BowTip - BowStart) * (1f - MathF.Abs(z) / HalfBeam);
            float bowX1 = BowStart + (BowTip - BowStart) * (1f - MathF.Abs(z1) / HalfBeam);
            mesh.AddQuad(new Vector3(Stern, 0.05f, z), new Vector3(Stern, 0.05f, z1), new Vector3(bowX1, 0.05f, z1), new Vector3(bowX0, 0.05f, z), c);
        }
        return mesh;
    }

    /// <summary>Posts and a top rail along the deck edge, open at the ladder.</summary>
    public static MeshData Railings()
    {
        var mesh = new MeshData();
        Vector2[] deck = DeckOutline();
        for (int i = 0; i < deck.Length; i++)
        {
            Vector2 a = deck[i], b = deck[(i + 1) % deck.Length];
            Vector2 inward = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * 0.25f;
            a += inward; b += inward;
            float length = Vector2.Distance(a, b);
            int posts = Math.Max(1, (int)(length / 1.6f));
            for (int p = 0; p <= posts; p++)
            {
                Vector2 q = Vector2.Lerp(a, b, p / (float)posts);
                if (InLadderGap(q)) continue;
                mesh.AddBox(new Vector3(q.X, 0.5f, q.Y), new Vector3(0.14f, 0.9f, 0.14f), Palette.Rail);
            }
            // Top rail in pieces so the ladder gap stays open.
            int pieces = Math.Max(1, (int)(length / 0.8f));
            for (int p = 0; p < pieces; p++)
            {
                Vector2 q0 = Vector2.Lerp(a, b, p / (float)pieces), q1 = Vector2.Lerp(a, b, (p + 1) / (float)pieces);
                Vector2 mid = (q0 + q1) / 2f;
                if (InLadderGap(mid)) continue;
                float yaw = -MathF.Atan2(q1.Y - q0.Y, q1.X - q0.X) * 180f / MathF.PI;
                mesh.AddBox(new Vector3(mid.X, 0.95f, mid.Y), new Vector3(Vector2.Distance(q0, q1) + 0.02f, 0.1f, 0.12f), Palette.Rail, yaw);
                mesh.AddBox(new Vector3(mid.X, 0.55f, mid.Y), new Vector3(Vector2.Distance(q0, q1) + 0.02f, 0.06f, 0.08f), Palette.Rail, yaw);
            }
        }
        return mesh;
    }

    /// <summary>Foot of the mast (on the cabin roof) and its height.</summary>
    public static readonly Vector3 MastBase = new(-13.4f, 3.1f, 2.4f);
    public const float MastHeight = 3.4f;

    /// <summary>The cabin at the stern with a blue roof, windows and a funnel.</summary>
    public static MeshData Cabin()
    {
        var mesh = new MeshData();
        mesh.AddBox(new Vector3(-14.2f, 1.4f, 0f), new Vector3(3.2f, 2.8f, 7f), Palette.Hull);
        mesh.AddBox(new Vector3(-14.2f, 2.95f, 0f), new Vector3(3.6f, 0.3f, 7.6f), Color.Hex("#2F6FD6"));
        for (int w = -1; w <= 1; w++)
            mesh.AddBox(new Vector3(-12.58f, 1.8f, w * 2.1f), new Vector3(0.06f, 0.9f, 1.3f), Color.Hex("#7ACBF5"));
        mesh.AddFrustum(new Vector3(-14.6f, 3.1f, 0f), 0.55f, 0.5f, 1.8f, 10, Palette.HullStripe, Color.Hex("#333333"));
        mesh.AddFrustum(new Vector3(-14.6f, 4.3f, 0f), 0.56f, 0.56f, 0.3f, 10, Palette.Hull);
        // Mast with a pennant on the cabin roof: on the deck it stood beside the upgrade pad and cut
        // through the parked truck in the pad's camera pose.
        Vector3 mast = new(MastBase.X, MastBase.Y, MastBase.Z);
        float top = MastHeight;
        mesh.AddFrustum(mast, 0.1f, 0.07f, top, 6, Palette.Wood);
        Vector3 p0 = mast + new Vector3(0f, top - 0.1f, 0f), p1 = mast + new Vector3(0f, top - 0.7f, 0f), tip = mast + new Vector3(-1.5f, top - 0.4f, 0f);
        mesh.AddTriangle(p0, p1, tip, Palette.HullStripe);
        mesh.AddTriangle(p0, tip, p1, Palette.HullStripe);
        return mesh;
    }

    /// <summary>The ladder plank as seen from its pivot: it lies along +z when open.</summary>
    public static MeshData Ladder()
    {
        var mesh = new MeshData();
        mesh.AddBox(new Vector3(0f, 0.02f, LadderLength / 2f), new Vector3(2.9f, 0.12f, LadderLength), Palette.DeckDark);
        for (int s = 0; s < 5; s++)
            mesh.AddBox(new Vector3(0f, 0.1f, 0.3f + s * 0.5f), new Vector3(2.8f, 0.06f, 0.12f), Palette.Wood);
        mesh.AddBox(new Vector3(-1.45f, 0.35f, LadderLength / 2f), new Vector3(0.1f, 0.08f, LadderLength), Palette.Rail);
        mesh.AddBox(new Vector3(1.45f, 0.35f, LadderLength / 2f), new Vector3(0.1f, 0.08f, LadderLength), Palette.Rail);
        return mesh;
    }

    /// <summary>A painted square pad with a lighter border, lying just above the deck.</summary>
    public static MeshData Pad(Vector2 size, Color color)
    {
        var mesh = new MeshData();
        mesh.AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(size.X, 0.04f, size.Y), MeshData.Mix(color, Color.white, 0.45f));
        mesh.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(size.X - 0.4f, 0.04f, size.Y - 0.4f), color);
        return mesh;
    }

    /// <summary>A chevron arrow pointing along +x.</summary>
    public static MeshData Arrow(Color color)
    {
        var mesh = new MeshData();
        mesh.AddBox(new Vector3(-0.2f, 0.12f, 0.3f), new Vector3(0.9f, 0.04f, 0.28f), color, -35f);
        mesh.AddBox(new Vector3(-0.2f, 0.12f, -0.3f), new Vector3(0.9f, 0.04f, 0.28f), color, 35f);
        return mesh;
    }

    /// <summary>The locked look of a building place: a grey crate with a golden padlock.</summary>
    public static MeshData LockedBuilding()
    {
        var mesh = new MeshData();
        mesh.AddBox(new Vector3(0f, 0.06f, 0f), new Vector3(3f, 0.08f, 2.6f), Color.Hex("#7D858C"));
        mesh.AddBox(new Vector3(0f, 0.7f, 0f), new Vector3(1.6f, 1.2f, 1.4f), Palette.Locked);
        mesh.AddBox(new Vector3(0f, 0.7f, 0.72f), new Vector3(0.55f, 0.45f, 0.1f), Palette.Lock);
        mesh.AddFrustum(new Vector3(0f, 0.92f, 0.72f), 0.16f, 0.16f, 0.22f, 6, Palette.Lock);
        return mesh;
    }

    /// <summary>The unlocked look: a small house in the building's colour with a roof.</summary>
    public static MeshData UnlockedBuilding(Color wall, Color roof)
    {
        var mesh = new MeshData();
        mesh.AddBox(new Vector3(0f, 0.06f, 0f), new Vector3(3f, 0.08f, 2.6f), Color.Hex("#E9DCC4"));
        mesh.AddBox(new Vector3(0f, 0.95f, 0f), new Vector3(2.4f, 1.7f, 2f), wall);
        // Gable roof.
        Vector3 a = new(-1.35f, 1.8f, -1.15f), b = new(1.35f, 1.8f, -1.15f), c = new(1.35f, 1.8f, 1.15f), d = new(-1.35f, 1.8f, 1.15f);
        Vector3 r0 = new(-1.35f, 2.6f, 0f), r1 = new(1.35f, 2.6f, 0f);
        mesh.AddQuad(a, r0, r1, b, roof);
        mesh.AddQuad(c, r1, r0, d, MeshData.Shade(roof, 0.9f));
        mesh.AddTriangle(a, d, r0, MeshData.Shade(roof, 0.8f));
        mesh.AddTriangle(b, r1, c, MeshData.Shade(roof, 0.8f));
        mesh.AddBox(new Vector3(0f, 0.65f, 1.01f), new Vector3(0.6f, 1.1f, 0.04f), Color.Hex("#6B4A2B"));
        return mesh;
    }

    private static bool InLadderGap(Vector2 q) => q.Y > HalfBeam - 0.6f && MathF.Abs(q.X) < LadderGapHalf;

    private static Vector3 Inset(Vector2 p, Vector2 centre, float inset, float y)
    {
        Vector2 d = p - centre;
        float len = d.Length();
        Vector2 q = len > 1e-4f ? p - d / len * inset : p;
        return new Vector3(q.X, y, q.Y);
    }
}
